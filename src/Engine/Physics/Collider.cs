// Base of the shapes that take part in physics: solid or trigger, on a body or static.
namespace Ruvon.Engine.Physics;

/// <summary>
/// A shape that takes part in physics while it is enabled on an active object. A solid collider stops bodies and
/// reports contacts; a trigger (<see cref="isTrigger"/>) lets them pass and reports entering and leaving. A collider
/// belongs to the nearest enabled <see cref="Rigidbody"/> on its object or an ancestor and moves with it; without one
/// it is static, though its transform may still be moved (its shape is read again after every change of its
/// transform, of one above it, or of its size or centre). Disabling or destroying it ends
/// its pairs: the other side hears exit on the next physics tick.
/// </summary>
public abstract class Collider : Behaviour
{
    internal int m_worldSlot = -1;
    internal int m_id;
    internal bool m_shapeStale;
    internal Rigidbody? m_body; // the attached body when the world last looked
    internal int m_parentChangesSeen = -1; // Transform.ParentChanges then
    private bool m_watching; // counted in its transform's colliders, which tell it when they move
    private PhysicsWorld? m_world;

    // The world knows every kind of shape; other assemblies cannot add one.
    internal Collider() { }

    public bool isTrigger;

    /// <summary>The enabled body on this object or the nearest ancestor that has one.</summary>
    public Rigidbody? attachedRigidbody => FindAttachedBody();

    /// <summary>World-space bounding box, from the transform as it is now.</summary>
    public Bounds bounds
    {
        get
        {
            GetShape(out var shape);
            return Bounds.FromMinMax(shape.Min, shape.Max);
        }
    }

    internal abstract void GetShape(out ColliderShape shape);

    internal Rigidbody? FindAttachedBody()
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var components = t.sceneObject.components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody body && body.m_worldSlot >= 0) return body;
        }
        return null;
    }

    /// <summary>Tells the world that the shape may have changed, so that queries read it again.</summary>
    private protected void ShapeChanged()
    {
        if (m_worldSlot >= 0) m_world?.ShapeChanged(this);
    }

    /// <summary>Called when the transform of this collider's object, or of one above it, changed.</summary>
    internal void TransformChanged() => ShapeChanged();

    protected override void OnEnable()
    {
        m_world = GameLoop.Current.GetService<PhysicsWorld>();
        m_world.Add(this);
        if (!m_watching) transform.m_colliders++;
        m_watching = true;
    }

    protected override void OnDisable()
    {
        m_world?.Remove(this);
        if (m_watching) transform.m_colliders--;
        m_watching = false;
    }
}
