// Loads one scene of a module and binds the module's components into the new scene's container.
using Ruvon.Engine.Contexts;
using Ruvon.Engine.Injection;

namespace Ruvon.Core.Modules.Loading;

public class LoadModuleSceneCommand : LoadSceneCommand
{
    public LoadModuleSceneCommand(SceneLoadingSettings sceneSettings) : base(sceneSettings) { }

    public override Action<DiContainer>? ExtraBindingsFunc => ExtraBindings;

    /// <summary>Runs while the new scene's context installs: the module binding step over the scene's root objects.</summary>
    public static void ExtraBindings(DiContainer container)
    {
        var context = container.Resolve<SceneContext>();
        ModuleBindings.ExtraBindingsFromSceneObjects(container, context.sceneObject.scene!.rootObjects);
    }

    public new class Factory : PlaceholderFactory<SceneLoadingSettings, LoadModuleSceneCommand>;
}
