// Key of a tracked trigger or contact pair.
namespace Ruvon.Engine.Physics;

/// <summary>Two colliders by their world ids (lower first) and whether they meet as a trigger pair.</summary>
internal readonly record struct ColliderPair(int Low, int High, bool Trigger)
{
    public static ColliderPair Of(int a, int b, bool trigger) => a < b ? new(a, b, trigger) : new(b, a, trigger);
}
