using Ruvon.Engine.Scenes;

namespace Ruvon.Core.Modules.Loading;

/// <summary>One scene of a module: its name and how it is loaded (additively by default).</summary>
[Serializable]
public class SceneLoadingSettings
{
    [Ruvon.Engine.SerializeField] public string m_name = "";
    [Ruvon.Engine.SerializeField] public LoadSceneMode m_mode = LoadSceneMode.Additive;

    public SceneLoadingSettings() { }

    public SceneLoadingSettings(string name, LoadSceneMode mode = LoadSceneMode.Additive)
    {
        m_name = name;
        m_mode = mode;
    }

    public override string ToString() => $"{m_name} ({m_mode})";
}
