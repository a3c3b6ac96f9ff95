using Ruvon.Engine.Assets;
using Ruvon.Engine.Injection;

namespace Ruvon.Core.Installers;

/// <summary>Binds a set of configuration assets, each under all its interfaces and its own class, and injects them.</summary>
public class ConfigsInstaller : InstallerAsset
{
    public const string ResourcePath = "ConfigsInstaller";

    [Ruvon.Engine.SerializeField] private ConfigAsset[] m_configs = [];

    public IReadOnlyList<ConfigAsset> Configs => m_configs;

    public ConfigsInstaller() { }

    public ConfigsInstaller(params ConfigAsset[] configs) => m_configs = configs;

    public override void InstallBindings() => InstallBindings(Container, m_configs);

    /// <summary>For each asset in order: bind its interfaces and its class to it, and queue it for injection.</summary>
    public static void InstallBindings(DiContainer container, IEnumerable<object> configs)
    {
        foreach (var config in configs)
        {
            container.BindInterfacesAndSelfTo(config.GetType()).FromInstance(config);
            container.QueueForInject(config);
        }
    }

    /// <summary>The asset from the built-in resources, or null when there is none.</summary>
    public static ConfigsInstaller? Load() => Resources.Load<ConfigsInstaller>(ResourcePath);
}
