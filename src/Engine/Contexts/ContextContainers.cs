// Finds the container that objects made at a place in the scene graph should be injected from.
using Ruvon.Engine.Injection;
using Ruvon.Engine.Scenes;

namespace Ruvon.Engine.Contexts;

public static class ContextContainers
{
    /// <summary>
    /// The container of the nearest object context above <paramref name="place"/>, else of the scene context of its
    /// scene (the active scene when no place is given), else the project's; null when there is no context at all.
    /// </summary>
    public static DiContainer? For(Transform? place)
    {
        for (var t = place; t is not null; t = t.parent)
            if (t.sceneObject.GetComponent<ObjectContext>() is { Container: { } objectContainer }) return objectContainer;
        var scene = place?.sceneObject.scene ?? (GameLoop.HasCurrent ? GameLoop.Current.Scenes.ActiveScene : null);
        if (scene is not null && SceneContextOf(scene) is { } sceneContainer) return sceneContainer;
        return ProjectContext.HasInstance ? ProjectContext.Instance!.Container : null;
    }

    private static DiContainer? SceneContextOf(Scene scene)
    {
        foreach (var root in scene.rootObjects)
            if (root.GetComponent<SceneContext>() is { } context && context.Container is not null) return context.Container;
        return null;
    }
}
