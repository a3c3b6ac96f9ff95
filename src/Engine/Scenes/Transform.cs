using System.Numerics;
using System.Runtime.CompilerServices;

namespace Ruvon.Engine;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent, and the ordered list of its children.
/// The world matrix is cached and rebuilt only after something on the path to the root changed (a value set again
/// as it was changes nothing). The space is left-handed with +Y up and +Z forward, so that "forward" is the
/// direction a camera at negative Z looks.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 m_localPosition;
    private Quaternion m_localRotation = Quaternion.Identity;
    private Vector3 m_localScale = Vector3.One;
    private Transform? m_parent;
    private readonly List<Transform> m_children = [];
    private Matrix4x4 m_world = Matrix4x4.Identity;
    private Quaternion m_worldRotation = Quaternion.Identity;
    private bool m_dirty = true;

    /// <summary>Set once the object has a UI rectangle: its scale then places UI elements.</summary>
    internal bool HasRect;
    internal int m_colliders; // enabled colliders on this object, told when the world matrix changes
    private static int s_parentChanges;

    /// <summary>Counts the transforms given a new parent so far, in any scene: the physics world looks again for the bodies colliders belong to after a change.</summary>
    internal static int ParentChanges => Volatile.Read(ref s_parentChanges);

    public Transform? parent => m_parent;

    public Transform root
    {
        get
        {
            var t = this;
            while (t.m_parent is not null) t = t.m_parent;
            return t;
        }
    }

    public int childCount => m_children.Count;

    public Transform GetChild(int index) => m_children[index];

    public IReadOnlyList<Transform> children => m_children;

    public Vector3 localPosition
    {
        get => m_localPosition;
        set
        {
            if (value == m_localPosition) return;
            m_localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion localRotation
    {
        get => m_localRotation;
        set
        {
            var normalized = Quaternion.Normalize(value);
            if (normalized == m_localRotation) return;
            m_localRotation = normalized;
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => m_localScale;
        set
        {
            if (value == m_localScale) return;
            m_localScale = value;
            MarkDirty();
            if (HasRect) UI.UiChanges.Note();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (X, then Y, then Z applied as Z, X, Y).</summary>
    public Vector3 localEulerAngles
    {
        get => MathUtil.ToEulerDegrees(m_localRotation);
        set => localRotation = MathUtil.FromEulerDegrees(value);
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (m_dirty) Rebuild();
            return m_world;
        }
    }

    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 position
    {
        get => localToWorldMatrix.Translation;
        set => localPosition = m_parent is null ? value : Vector3.Transform(value, m_parent.worldToLocalMatrix);
    }

    public Quaternion rotation
    {
        get
        {
            if (m_dirty) Rebuild();
            return m_worldRotation;
        }
        set => localRotation = m_parent is null ? value : Quaternion.Inverse(m_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => MathUtil.ToEulerDegrees(rotation);
        set => rotation = MathUtil.FromEulerDegrees(value);
    }

    /// <summary>Scale in world space, ignoring skew.</summary>
    public Vector3 lossyScale => m_parent is null ? m_localScale : m_parent.lossyScale * m_localScale;

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, rotation);
    public Vector3 InverseTransformDirection(Vector3 worldDirection) => Vector3.Transform(worldDirection, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 localVector) => Vector3.TransformNormal(localVector, localToWorldMatrix);

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        position = worldPosition;
        rotation = worldRotation;
    }

    public void Translate(Vector3 delta) => position += delta;

    public void Rotate(Vector3 eulerDegrees) => localRotation = m_localRotation * MathUtil.FromEulerDegrees(eulerDegrees);

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (or to the scene root). With
    /// <paramref name="worldPositionStays"/> the object keeps its world position, rotation and scale.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        ThrowIfDestroyed();
        if (ReferenceEquals(newParent, m_parent)) return;
        for (var t = newParent; t is not null; t = t.m_parent)
            if (ReferenceEquals(t, this)) throw new InvalidOperationException($"Cannot parent '{name}' under its own descendant.");

        var worldPosition = position;
        var worldRotation = rotation;
        var worldScale = lossyScale;

        var scenes = GameLoop.Current.Scenes;
        if (m_parent is null) scenes.RemoveRoot(sceneObject);
        else m_parent.m_children.Remove(this);

        m_parent = newParent;
        Interlocked.Increment(ref s_parentChanges);
        if (newParent is null) scenes.AddRoot(sceneObject, sceneObject.scene ?? scenes.ActiveScene);
        else
        {
            newParent.m_children.Add(this);
            sceneObject.SetSceneRecursive(newParent.sceneObject.scene);
        }

        if (worldPositionStays)
        {
            if (newParent is null)
            {
                m_localPosition = worldPosition;
                m_localRotation = worldRotation;
                m_localScale = worldScale;
            }
            else
            {
                m_localPosition = Vector3.Transform(worldPosition, newParent.worldToLocalMatrix);
                m_localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRotation);
                var ps = newParent.lossyScale;
                m_localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
        }
        MarkDirty();
        sceneObject.OnHierarchyActivationMayHaveChanged();
    }

    public int GetSiblingIndex() => m_parent is null
        ? sceneObject.scene?.IndexOfRoot(sceneObject) ?? 0
        : m_parent.m_children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (m_parent is null) sceneObject.scene?.MoveRoot(sceneObject, index);
        else
        {
            var list = m_parent.m_children;
            list.Remove(this);
            list.Insert(Math.Clamp(index, 0, list.Count), this);
        }
        UI.UiChanges.Note();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a slash-separated path of child names, such as "Body/Arm/Straw".</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in current.m_children)
                if (child.sceneObject.name == part) { next = child; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.m_parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    internal void SetParentOnCreate(Transform parent)
    {
        m_parent = parent;
        parent.m_children.Add(this);
        m_dirty = true;
        UI.UiChanges.Note();
    }

    internal void DetachForDestroy()
    {
        m_parent?.m_children.Remove(this);
        m_parent = null;
        UI.UiChanges.Note();
    }

    // Only a clean matrix can change (a dirty one has not been read since it last changed), and everything below a
    // dirty transform is dirty too, so a collider hears of every change after its shape was read.
    private void MarkDirty()
    {
        if (m_dirty) return;
        m_dirty = true;
        if (m_colliders > 0) TellColliders();
        foreach (var child in m_children) child.MarkDirty();
    }

    private void TellColliders()
    {
        var components = sceneObject.components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Physics.Collider collider) collider.TransformChanged();
    }

    // Compiled optimised from its first call: every read of a moved object's world values comes here, and before the
    // JIT's tiers have recompiled it (the first second of a run, or a whole short headless run) the unoptimised
    // matrix code cost about 1 µs a rebuild.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Rebuild()
    {
        var local = Matrix4x4.CreateScale(m_localScale) * Matrix4x4.CreateFromQuaternion(m_localRotation) * Matrix4x4.CreateTranslation(m_localPosition);
        if (m_parent is null)
        {
            m_world = local;
            m_worldRotation = m_localRotation;
        }
        else
        {
            m_world = local * m_parent.localToWorldMatrix;
            m_worldRotation = Quaternion.Normalize(m_parent.rotation * m_localRotation);
        }
        m_dirty = false;
    }

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;
}
