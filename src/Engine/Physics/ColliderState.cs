// What the physics world reads from one collider at the start of a tick.
namespace Ruvon.Engine.Physics;

/// <summary>A collider's shape (moved along with its body during the tick), body slot, layer and trigger flag.</summary>
internal struct ColliderState
{
    public ColliderShape Shape;
    public int Body; // slot of the attached body, or -1 for a static collider
    public int Layer;
    public bool Trigger;
}
