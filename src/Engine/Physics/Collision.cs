// What a behaviour learns about a contact between two solid colliders.
using System.Numerics;

namespace Ruvon.Engine.Physics;

/// <summary>
/// One side's view of a contact: the other collider, its body and object, and the contact normal. The same instance
/// is passed to every enter, stay and exit call of a contact and updated each tick; copy what must outlive the call.
/// </summary>
public sealed class Collision
{
    internal Collision() { }

    /// <summary>The other collider.</summary>
    public Collider collider { get; private set; } = null!;

    /// <summary>The other collider's body, if it has one.</summary>
    public Rigidbody? rigidbody { get; private set; }

    /// <summary>The object of the other's body, or of the other collider when it has no body.</summary>
    public SceneObject sceneObject { get; private set; } = null!;

    public Transform transform => sceneObject.transform;

    /// <summary>Unit normal of the contact, pointing from the other collider towards this side.</summary>
    public Vector3 normal { get; private set; }

    /// <summary>Centre of the region where the two bounding boxes meet.</summary>
    public Vector3 point { get; private set; }

    internal void Set(Collider other, Rigidbody? otherBody, Vector3 normal, Vector3 point)
    {
        collider = other;
        rigidbody = otherBody;
        sceneObject = otherBody?.sceneObject ?? other.sceneObject;
        this.normal = normal;
        this.point = point;
    }

    internal void Reset()
    {
        collider = null!;
        rigidbody = null;
        sceneObject = null!;
    }

    public override string ToString() => $"Collision with '{sceneObject.name}' (normal {normal})";
}
