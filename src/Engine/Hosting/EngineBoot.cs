using System.Reflection;
using Ruvon.Engine.Contexts;
using Ruvon.Engine.Reactive;

namespace Ruvon.Engine.Hosting;

/// <summary>
/// Starts a run on a loop, the same way in the window and headless: R3 runs on the loop's frames and time, the
/// start-up methods of the given assemblies register their hooks, and the project context installs.
/// </summary>
public static class EngineBoot
{
    public static ProjectContext Boot(GameLoop loop, IReadOnlyList<Assembly> assemblies, Action<ProjectContext>? configure = null)
    {
        loop.MakeCurrent();
        ReactiveLoop.InstallDefaults();
        loop.GetService<ReactiveLoop>();
        loop.GetService<ContextState>();
        // State behaviours of animators are injected from the context their animator lives in; while that context
        // is still installing, once its bindings exist.
        loop.GetService<Animation.AnimatorSystem>().BehaviourCreated += (animator, behaviour) =>
        {
            if (ContextContainers.For(animator.transform) is not { } container) return;
            if (container.IsInstalling) container.QueueForInject(behaviour);
            else container.Inject(behaviour);
        };
        RuntimeInitializer.Run(assemblies);
        return ProjectContext.Create(configure);
    }
}
