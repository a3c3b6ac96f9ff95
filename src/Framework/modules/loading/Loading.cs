// The older form of a module declaration, kept so that old declarations can still be read and converted to a
// LoadingModuleConfig (LoadingModuleConfigExt); nothing in the loading itself uses it.
using Ruvon.Core.Commands;
using Ruvon.Engine;
using Ruvon.Engine.Assets;

namespace Ruvon.Core.Modules.Loading;

public abstract class Loading : ConfigAsset
{
    public enum LoadingMode
    {
        Single = 0,
        Additive = 1,
    }

    [SerializeField] protected bool _loadOnStart = true;
    [SerializeField] protected string _name = "";
    [SerializeField] protected LoadingMode _loadingMode;
    [SerializeField] protected List<SceneLoadingSettings> _scenes = [];

    public string Name => _name;
    public bool LoadOnStart => _loadOnStart;
    public LoadingMode Mode => _loadingMode;
    public IReadOnlyList<SceneLoadingSettings> Scenes => _scenes;

    /// <summary>The declaration's loader; nothing at start for a declaration not marked to load then.</summary>
    public ICommand? GetLoader(bool onStart) => onStart && !_loadOnStart ? null : GetRunnable();

    public abstract ICommand GetRunnable();

    /// <summary>Writes the fields both forms share (the conversion's side; each scene copied).</summary>
    internal void Overwrite(string moduleName, bool loadOnStart, IEnumerable<SceneLoadingSettings> scenes)
    {
        _name = moduleName;
        _loadOnStart = loadOnStart;
        _scenes = [.. scenes.Select(s => new SceneLoadingSettings(s.m_name, s.m_mode))];
    }
}
