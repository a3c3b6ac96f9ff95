// Operations on transforms: clearing a holder's children and the uniform scale that fits one box into another.
using Ruvon.Engine;

namespace Ruvon.Core.Utils;

public static class TransformTools
{
    /// <summary>
    /// Removes every child, last first. While the game runs each child is deactivated at once (so it stops taking part
    /// in the frame) and destroyed at the end of the frame; outside play mode it is destroyed immediately.
    /// </summary>
    public static void RemoveAllChildren(Transform transform)
    {
        for (var i = transform.childCount - 1; i >= 0; i--)
        {
            var child = transform.GetChild(i).sceneObject;
            if (Application.isPlaying)
            {
                child.SetActive(false);
                EngineObject.Destroy(child);
            }
            else
            {
                EngineObject.DestroyImmediate(child);
            }
        }
    }

    /// <summary>The largest uniform scale at which a box of <paramref name="gObjectBounds"/> fits into <paramref name="borderBounds"/>.</summary>
    public static float Calculate3DObjectScale(Bounds gObjectBounds, Bounds borderBounds)
    {
        var o = gObjectBounds.size;
        var b = borderBounds.size;
        return MathF.Min(MathF.Abs(b.X / o.X), MathF.Min(MathF.Abs(b.Y / o.Y), MathF.Abs(b.Z / o.Z)));
    }
}
