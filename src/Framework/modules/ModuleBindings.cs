// Binds a module's components into the container of the context that was made for it.
using Ruvon.Engine;
using Ruvon.Engine.Animation;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Logging;

namespace Ruvon.Core.Modules;

public static class ModuleBindings
{
    private const int UnknownKindOrder = int.MaxValue;

    /// <summary>
    /// For the objects of a new module scene or template (inactive ones too): binds the state behaviours of every
    /// animator so they get injected, installs every module component in kind order (module, view, UI), and binds
    /// the <see cref="Registrator"/> that registers the module when the context starts.
    /// </summary>
    public static void ExtraBindingsFromSceneObjects(DiContainer container, IEnumerable<SceneObject> rootObjs)
    {
        var roots = rootObjs.ToList();
        foreach (var root in roots)
        foreach (var animator in root.GetComponentsInChildren<Animator>(includeInactive: true))
        foreach (var behaviour in animator.GetBehaviours<StateMachineBehaviour>())
            container.BindInterfacesAndSelfTo(behaviour.GetType()).FromInstance(behaviour);

        var modules = roots.SelectMany(r => r.GetComponentsInChildren<BaseModule>(includeInactive: true))
            .Select(m => (module: m, order: KindOrder(m)))
            .OrderBy(p => p.order) // stable: equal kinds keep their order in the tree
            .ToList();
        foreach (var (module, _) in modules) module.InstallBindings(container);

        container.BindInterfacesTo<Registrator>().AsSingle();
        container.BindExecutionOrder<Registrator>(-1);
    }

    private static int KindOrder(BaseModule component)
    {
        var type = component.GetType();
        if (type != typeof(Module) && typeof(Module).IsAssignableFrom(type)) return 1;
        if (type != typeof(ModuleViewBase) && typeof(ModuleViewBase).IsAssignableFrom(type)) return 2;
        if (typeof(DependedUiBase).IsAssignableFrom(type)) return 3;
        Log.Error("Unknown base type for " + type.FullName);
        return UnknownKindOrder;
    }
}
