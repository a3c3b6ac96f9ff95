/*
 * Holds two serialized lists that feed start-up: waiters and installer templates. CoreInstaller
 * loads the asset before the project context installs, adds it to the context's installer assets
 * and copies its templates into the context's own list. InstallBindings later binds the asset and
 * its waiters, so additions must come before those steps to be installed.
 */
using Ruvon.Core.Waiters;
using Ruvon.Engine.Assets;

namespace Ruvon.Core.Installers;

/// <summary>The core loader configuration: the start-up waiters and the installer templates every run installs.</summary>
public class CoreLoaderConfigs : InstallerAsset, IOrder
{
    public const string ResourcePath = "CoreLoaderConfigs";

    [Ruvon.Engine.SerializeField] private List<Waiting> m_waiters = [];
    [Ruvon.Engine.SerializeField] private List<IObjectTemplate> m_templateInstallers = [];

    public int Order => -100;

    public IReadOnlyList<Waiting> Waiters => m_waiters;

    public IReadOnlyList<IObjectTemplate> TemplateInstallers => m_templateInstallers;

    public void AddWaiter(Waiting waiting)
    {
        // A waiter added twice keeps one entry, so it is bound and queued once.
        if (!m_waiters.Contains(waiting)) m_waiters.Add(waiting);
    }

    public void RemoveWaiter(Waiting waiting) => m_waiters.Remove(waiting);

    public void AddTemplateInstaller(IObjectTemplate template) => m_templateInstallers.Add(template);

    public override void InstallBindings()
    {
        Container.Bind<CoreLoaderConfigs>().FromInstance(this);
        foreach (var waiting in m_waiters)
        {
            // Waiters share the IWaiter contract, one binding each.
            Container.Bind<IWaiter>().FromInstance(waiting).AsCached();
            Container.QueueForInject(waiting);
        }
    }

    /// <summary>Reads the asset from the built-in resources; start-up cannot go on without it.</summary>
    public static CoreLoaderConfigs Load() =>
        Resources.Load<CoreLoaderConfigs>(ResourcePath)
        ?? throw new InvalidOperationException($"The built-in resource \"{ResourcePath}\" is missing; the game cannot start without it.");
}
