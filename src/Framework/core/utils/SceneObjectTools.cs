// Operations on whole scene objects: the world-space box around everything an object and its children draw.
using System.Numerics;
using Ruvon.Engine;
using Ruvon.Engine.Rendering;

namespace Ruvon.Core.Utils;

public static class SceneObjectTools
{
    /// <summary>
    /// The union of the world bounds of the active renderers under <paramref name="gObject"/>, skipping flat-zero ones;
    /// an empty box (zero size) when nothing is drawn. The size comes back with non-negative components.
    /// </summary>
    public static Bounds GetSceneObjectBounds(SceneObject gObject)
    {
        var bounds = new Bounds();
        foreach (var renderer in gObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (renderer.sharedMesh is null) continue;
            var rendererBounds = renderer.bounds;
            if (rendererBounds.size == Vector3.Zero) continue;
            if (bounds.size == Vector3.Zero) bounds = rendererBounds;
            else bounds.Encapsulate(rendererBounds);
        }
        return new Bounds(bounds.center, Vector3.Abs(bounds.size));
    }
}
