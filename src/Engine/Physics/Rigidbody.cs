// A body the physics world moves: velocity, gravity, kinematic flag.
using System.Numerics;

namespace Ruvon.Engine.Physics;

/// <summary>
/// Makes its object a moving body. Each physics tick a dynamic body gains gravity, moves by its velocity and is
/// pushed out of the solid colliders it runs into, losing the velocity towards them; the colliders on its object and
/// its descendants move with it. A kinematic body ignores velocity and gravity and moves only where it is put
/// (<see cref="position"/>, <see cref="MovePosition"/>, its transform), but still takes part in triggers.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    internal int m_worldSlot = -1;
    internal Vector3 m_moveTarget;
    internal bool m_hasMoveTarget;
    private PhysicsWorld? m_world;

    public Vector3 velocity;
    public bool useGravity = true;
    public bool isKinematic;

    /// <summary>Kept for the data of the scenes; the world does not weigh bodies against each other.</summary>
    public float mass = 1f;

    /// <summary>World position of the body's object; setting it moves the body there at once.</summary>
    public Vector3 position
    {
        get => transform.position;
        set => transform.position = value;
    }

    /// <summary>Moves the body to <paramref name="target"/> at the start of its next physics tick.</summary>
    public void MovePosition(Vector3 target)
    {
        m_moveTarget = target;
        m_hasMoveTarget = true;
    }

    protected override void OnEnable()
    {
        m_world = GameLoop.Current.GetService<PhysicsWorld>();
        m_world.Add(this);
    }

    protected override void OnDisable()
    {
        m_hasMoveTarget = false;
        m_world?.Remove(this);
    }
}
