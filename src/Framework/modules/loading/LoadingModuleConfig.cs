// One module's declaration in the loading configuration.
using Ruvon.Core.Installers;
using Ruvon.Engine;
using Ruvon.Engine.Assets;
using Ruvon.Engine.Injection;

namespace Ruvon.Core.Modules.Loading;

/// <summary>
/// A module's name (the short class name of its module component), how it is made (its object template, which
/// when valid replaces the scenes, or its scenes), when it is loaded and unloaded, its show validator, its
/// configuration assets and its installer.
/// </summary>
public class LoadingModuleConfig : ConfigAsset
{
    [Flags]
    public enum Mode
    {
        LoadOnStart = 2,
        UnloadOnHide = 4,
        All = 6,
    }

    [SerializeField] protected ModuleShowValidator? m_validator;
    [SerializeField] protected ScriptableModuleInstaller? m_installer;
    [SerializeField] protected ConfigAsset[] m_configs = [];
    [SerializeField] protected string m_name = "ModuleName";
    [SerializeField] protected Mode m_loadMode = Mode.UnloadOnHide;
    [SerializeField] protected List<SceneLoadingSettings> m_scenes = [];
    [SerializeField] protected ModuleAssetReference? m_moduleRef;

    public string Name => m_name;
    public Mode LoadMode => m_loadMode;
    public List<SceneLoadingSettings> Scenes => m_scenes;
    public ModuleAssetReference? ModuleRef => m_moduleRef;
    public ModuleShowValidator? Validator => m_validator;
    public ScriptableModuleInstaller? Installer => m_installer;
    public bool LoadOnStart => (m_loadMode & Mode.LoadOnStart) != 0;
    public bool IsAssetRefValid => m_moduleRef is not null && m_moduleRef.RuntimeKeyIsValid();

    [Inject]
    public void Init(DiContainer container)
    {
        if (m_validator is not null) container.QueueForInject(m_validator);
    }

    public bool IsCanShow(BaseModule.AbstractArgs? args) => m_validator is null || m_validator.CanShow(args);

    public void InstallConfigs(DiContainer container) => ConfigsInstaller.InstallBindings(container, m_configs);

    public void InstallBindings(DiContainer container) => m_installer?.InstallBindings(container);

    /// <summary>Writes the fields the older declaration form shares (the conversion's side; each scene copied, other flags kept).</summary>
    internal void Overwrite(string moduleName, bool loadOnStart, IEnumerable<SceneLoadingSettings> scenes)
    {
        m_name = moduleName;
        m_loadMode = loadOnStart ? m_loadMode | Mode.LoadOnStart : m_loadMode & ~Mode.LoadOnStart;
        m_scenes = [.. scenes.Select(s => new SceneLoadingSettings(s.m_name, s.m_mode))];
    }

    /// <summary>Builds a declaration in code (tests and code-built content).</summary>
    public static LoadingModuleConfig Create(string name, Mode mode, ModuleAssetReference? moduleRef = null,
        IEnumerable<SceneLoadingSettings>? scenes = null, ModuleShowValidator? validator = null,
        ScriptableModuleInstaller? installer = null, params ConfigAsset[] configs) => new()
    {
        name = name,
        m_name = name,
        m_loadMode = mode,
        m_moduleRef = moduleRef,
        m_scenes = scenes?.ToList() ?? [],
        m_validator = validator,
        m_installer = installer,
        m_configs = configs,
    };
}
