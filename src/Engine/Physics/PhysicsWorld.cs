// The physics of one game loop: its colliders and bodies, the tick that moves bodies and reports pairs, and queries.
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Ruvon.Engine.Physics;

/// <summary>
/// Physics for one loop, created on first use and run at the start of every fixed tick. A tick: (1) the shapes of the
/// colliders that were added, moved (their transform or one above it), reshaped or enabled since they were last read
/// are read again from their transforms, the others kept as they were; (2) each dynamic body, in registration order, gains gravity and moves by
/// velocity × step, vertically first, then along X, then Z, and after each move is pushed back out of the solid
/// colliders the move ran it into (losing its velocity along that axis); what still overlaps afterwards is pushed
/// out along the axis of least penetration. Moving vertically first keeps a body running over a floor made of
/// several boxes from catching on their seams. Every solid collider that is not the body's own stops it; the body
/// moved later gives way, nothing is pushed. (3) Pairs are found and (4) their callbacks sent to the enabled
/// behaviours of both sides (each collider's object and, if it differs, its body's object): enter when a pair begins,
/// stay on every tick a solid pair touches (its first included), exit on the first tick it is not found again, which
/// is also how a collider that was disabled or destroyed meanwhile leaves its triggers. Triggers need a body on at least one side (a kinematic one counts) and fire on overlap. Contacts are between two
/// solid colliders, need a dynamic body on at least one side and last while they are within
/// <see cref="ContactOffset"/>. Pairs of layers switched off with <see cref="IgnoreLayerCollision"/> neither collide
/// nor trigger. Everything runs in registration order, so a given scene and step always give the same result.
/// The methods a tick runs through are compiled optimised from their first call: before the JIT's tiers have
/// recompiled them (the first seconds of a run, or a whole short headless run) the unoptimised code made a tick of
/// the test level cost about twice as much.
/// </summary>
public sealed class PhysicsWorld : ILoopService, ILoopSystem
{
    /// <summary>Two solid colliders closer than this count as touching.</summary>
    public const float ContactOffset = 0.01f;

    // Penetration below this is left alone, so float rounding after a push-out does not read as a new collision.
    private const float Skin = 1e-4f;

    private readonly SlotList<Collider, ColliderSlot> m_colliders = new(16);
    private readonly SlotList<Rigidbody, BodySlot> m_bodies = new(16);
    private readonly ContactTracker m_contacts = new();
    private readonly BroadPhase m_broadPhase = new();
    // Colliders added, moved or reshaped since their shape was last read, to be read again before the next query.
    private readonly List<Collider> m_stale = [];
    // Slots of colliders without a body whose shape was read again this tick, to be filed again where they are now.
    private int[] m_moved = new int[16];
    private int m_movedCount;
    private readonly uint[] m_layerCollisions = new uint[32];
    private ColliderState[] m_state = new ColliderState[64];
    private BodyState[] m_bodyState = new BodyState[16];
    private int[] m_bodyColliders = new int[64]; // colliders on bodies, grouped by body
    private int m_bodyColliderCount;
    private int m_filedCount = -1; // colliders when the broad phase was last built
    private bool m_bodiesChanged; // a body came or went: every collider's body is looked up again
    private bool m_regroup; // some collider's body changed: the groups and the broad phase are made again
    private int m_nextId;
    private long m_tick;
    private bool m_simulating;
    private GameLoop? m_loop;

    public PhysicsWorld() => Array.Fill(m_layerCollisions, ~0u);

    public Vector3 gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether queries report triggers when asked with <see cref="QueryTriggerInteraction.UseGlobal"/>.</summary>
    public bool queriesHitTriggers { get; set; } = true;

    public int colliderCount => m_colliders.Live;
    public int bodyCount => m_bodies.Live;

    /// <summary>Trigger and contact pairs that met on the last tick.</summary>
    public int pairCount => m_contacts.Count;

    void ILoopService.Attach(GameLoop loop)
    {
        m_loop = loop;
        loop.AddSystem(LoopPhase.FixedTick, this);
    }

    void ILoopSystem.Run() => Simulate(m_loop!.Time.fixedDeltaTime);

    /// <summary>Runs one physics tick of <paramref name="step"/> seconds; the loop calls it on every fixed tick.</summary>
    public void Simulate(float step)
    {
        if (m_simulating) throw new InvalidOperationException("A physics tick cannot start inside another one.");
        m_simulating = true;
        try
        {
            m_tick++;
            ReadColliders();
            for (var b = 0; b < m_bodies.Count; b++) StepBody(b, step);
            FindPairs();
            m_contacts.Dispatch(m_tick);
        }
        finally
        {
            m_simulating = false;
        }
    }

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        if (ignore)
        {
            m_layerCollisions[layer1] &= ~(1u << layer2);
            m_layerCollisions[layer2] &= ~(1u << layer1);
        }
        else
        {
            m_layerCollisions[layer1] |= 1u << layer2;
            m_layerCollisions[layer2] |= 1u << layer1;
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        return !Collides(layer1, layer2);
    }

    /// <summary>
    /// Puts the enabled colliders that overlap or touch the sphere into <paramref name="results"/>, in registration
    /// order, and returns how many; it stops when the buffer is full and allocates nothing. Shapes are read from the
    /// transforms as they are now.
    /// </summary>
    public int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length == 0 || !(radius >= 0f)) return 0;
        var hitTriggers = HitsTriggers(queryTriggerInteraction);
        GatherSphere(position, radius);
        var count = 0;
        for (var n = 0; n < m_broadPhase.FoundCount; n++)
        {
            var i = m_broadPhase.Found(n);
            var c = m_colliders[i];
            if (c is null || !Passes(c, layerMask, hitTriggers)) continue;
            if (!Geometry.SphereTouches(position, radius, m_state[i].Shape)) continue;
            results[count++] = c;
            if (count == results.Length) break;
        }
        return count;
    }

    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var found = new List<Collider>();
        if (!(radius >= 0f)) return [];
        var hitTriggers = HitsTriggers(queryTriggerInteraction);
        GatherSphere(position, radius);
        for (var n = 0; n < m_broadPhase.FoundCount; n++)
        {
            var i = m_broadPhase.Found(n);
            var c = m_colliders[i];
            if (c is null || !Passes(c, layerMask, hitTriggers)) continue;
            if (Geometry.SphereTouches(position, radius, m_state[i].Shape)) found.Add(c);
        }
        return [.. found];
    }

    /// <summary>
    /// Gathers the colliders whose boxes meet the sphere's, after reading again the shapes that changed since they
    /// were last read, so that a query sees the transforms as they are now.
    /// </summary>
    private void GatherSphere(Vector3 position, float radius)
    {
        for (var n = 0; n < m_stale.Count; n++)
        {
            var slot = Refresh(m_stale[n]);
            if (slot >= 0) m_broadPhase.File(m_state, slot);
        }
        m_stale.Clear();
        // The margin keeps shapes that only touch the sphere among the candidates; the exact test follows.
        var reach = new Vector3(radius + ContactOffset);
        m_broadPhase.Gather(m_state, position - reach, position + reach, -1, 0, solidOnly: false);
    }

    /// <summary>Notes that the collider's shape may have changed (it moved, was reshaped, or was just added).</summary>
    internal void ShapeChanged(Collider collider)
    {
        if (collider.m_shapeStale || collider.m_worldSlot < 0) return;
        collider.m_shapeStale = true;
        m_stale.Add(collider);
    }

    /// <summary>
    /// The nearest collider along the ray within <paramref name="maxDistance"/>; colliders the ray starts inside are
    /// not hit. On equal distances the earlier registered collider wins.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        var length = direction.Length();
        if (!(length > 0f) || !(maxDistance >= 0f)) return false;
        var unit = direction / length;
        var hitTriggers = HitsTriggers(queryTriggerInteraction);
        var best = maxDistance;
        Collider? bestCollider = null;
        var bestNormal = Vector3.Zero;
        for (var i = 0; i < m_colliders.Count; i++)
        {
            var c = m_colliders[i];
            if (c is null || !Passes(c, layerMask, hitTriggers)) continue;
            c.GetShape(out var shape);
            if (!Geometry.Raycast(shape, origin, unit, best, out var distance, out var normal)) continue;
            if (bestCollider is not null && distance >= best) continue;
            best = distance;
            bestCollider = c;
            bestNormal = normal;
        }
        if (bestCollider is null) return false;
        hitInfo = new RaycastHit(bestCollider, origin + unit * best, bestNormal, best);
        return true;
    }

    internal void Add(Collider collider)
    {
        if (collider.m_id == 0) collider.m_id = ++m_nextId;
        if (m_colliders.Contains(collider)) return;
        m_colliders.Add(collider);
        EnsureCapacity(ref m_state, m_colliders.Count);
        m_state[collider.m_worldSlot] = new ColliderState { Body = -1 };
        ShapeChanged(collider);
    }

    internal void Remove(Collider collider) => m_colliders.Remove(collider);

    internal void Add(Rigidbody body)
    {
        m_bodies.Add(body);
        m_bodiesChanged = true;
    }

    internal void Remove(Rigidbody body)
    {
        m_bodies.Remove(body);
        m_bodiesChanged = true;
    }

    /// <summary>
    /// Brings every collider's state up to this tick: the shapes and bodies of the colliders noted as changed are read
    /// again, layers and trigger flags are read for all (they are plain fields), and the broad phase files again what
    /// moved. The level's colliders that stand still cost only that reading.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ReadColliders()
    {
        CloseHoles();
        var count = m_colliders.Count;
        var bodies = m_bodies.Count;
        EnsureCapacity(ref m_bodyState, bodies);
        for (var b = 0; b < bodies; b++)
        {
            ref var bs = ref m_bodyState[b];
            bs.Dynamic = !m_bodies[b]!.isKinematic;
            bs.Shifted = false;
        }

        m_movedCount = 0;
        for (var n = 0; n < m_stale.Count; n++)
        {
            var slot = Refresh(m_stale[n]);
            if (slot < 0 || m_state[slot].Body >= 0) continue;
            EnsureCapacity(ref m_moved, m_movedCount + 1);
            m_moved[m_movedCount++] = slot;
        }
        m_stale.Clear();
        if (m_bodiesChanged)
        {
            m_bodiesChanged = false;
            m_regroup = true;
            for (var i = 0; i < count; i++) m_colliders[i]!.m_body = m_colliders[i]!.FindAttachedBody();
        }

        for (var i = 0; i < count; i++)
        {
            var c = m_colliders[i]!;
            ref var s = ref m_state[i];
            s.Layer = c.sceneObject.layer & 31;
            s.Trigger = c.isTrigger;
        }

        if (m_regroup || count != m_filedCount)
        {
            m_regroup = false;
            Group(count, bodies);
            m_broadPhase.Build(m_state, count);
            m_filedCount = count;
            return;
        }
        for (var n = 0; n < m_movedCount; n++) m_broadPhase.File(m_state, m_moved[n]);
        m_broadPhase.RefileMoving(m_state, m_bodyColliders, m_bodyColliderCount);
    }

    /// <summary>Closes the slots of colliders and bodies that went away; the states of the colliders move with them.</summary>
    private void CloseHoles()
    {
        if (m_colliders.Live != m_colliders.Count)
        {
            var write = 0;
            for (var read = 0; read < m_colliders.Count; read++)
                if (m_colliders[read] is not null) m_state[write++] = m_state[read];
            m_colliders.Compact();
            m_filedCount = -1;
        }
        if (m_bodies.Live != m_bodies.Count)
        {
            m_bodies.Compact();
            m_regroup = true; // the bodies' slots moved
        }
    }

    /// <summary>
    /// Reads again the shape of a collider noted as changed, and the body it belongs to now; returns its slot, or -1
    /// when it has left the world meanwhile.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int Refresh(Collider c)
    {
        c.m_shapeStale = false;
        var slot = c.m_worldSlot;
        if (slot < 0) return -1;
        c.GetShape(out m_state[slot].Shape);
        // Only a new parent somewhere changes the body a collider belongs to; bodies that come and go are seen apart.
        var parentChanges = Transform.ParentChanges;
        if (c.m_parentChangesSeen != parentChanges)
        {
            c.m_parentChangesSeen = parentChanges;
            var body = c.FindAttachedBody();
            if (!ReferenceEquals(body, c.m_body))
            {
                c.m_body = body;
                m_regroup = true;
            }
        }
        return slot;
    }

    /// <summary>Groups each body's colliders, keeping registration order within a body.</summary>
    private void Group(int count, int bodies)
    {
        EnsureCapacity(ref m_bodyColliders, count);
        for (var b = 0; b < bodies; b++) m_bodyState[b].Count = 0;
        for (var i = 0; i < count; i++)
        {
            ref var s = ref m_state[i];
            s.Body = m_colliders[i]!.m_body?.m_worldSlot ?? -1;
            if (s.Body >= 0) m_bodyState[s.Body].Count++;
        }
        var start = 0;
        for (var b = 0; b < bodies; b++)
        {
            m_bodyState[b].Start = start;
            start += m_bodyState[b].Count;
            m_bodyState[b].Count = 0;
        }
        m_bodyColliderCount = start;
        for (var i = 0; i < count; i++)
        {
            var b = m_state[i].Body;
            if (b < 0) continue;
            ref var bs = ref m_bodyState[b];
            m_bodyColliders[bs.Start + bs.Count++] = i;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void StepBody(int b, float step)
    {
        var body = m_bodies[b]!;
        var start = body.transform.position;
        var position = start;
        if (body.m_hasMoveTarget)
        {
            body.m_hasMoveTarget = false;
            Shift(b, body.m_moveTarget - position, ref position);
        }
        if (!body.isKinematic)
        {
            var velocity = body.velocity;
            if (body.useGravity) velocity += gravity * step;
            var move = velocity * step;
            if (CollectObstacles(b, move))
            {
                MoveAlong(b, 1, move.Y, ref velocity, ref position);
                MoveAlong(b, 0, move.X, ref velocity, ref position);
                MoveAlong(b, 2, move.Z, ref velocity, ref position);
                Depenetrate(b, ref velocity, ref position);
            }
            else Shift(b, move, ref position);
            body.velocity = velocity;
        }
        if (m_bodyState[b].Shifted) Refile(b, reread: position == start);
        if (position != start) body.transform.position = position;
    }

    /// <summary>
    /// Files the body's colliders again where they are now, for the bodies that move after it. Moves that add up to
    /// nothing leave the transform alone, so the shapes are read again next tick, free of the moves' rounding.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Refile(int b, bool reread)
    {
        ref var bs = ref m_bodyState[b];
        for (var k = bs.Start; k < bs.Start + bs.Count; k++)
        {
            m_broadPhase.File(m_state, m_bodyColliders[k]);
            if (reread) ShapeChanged(m_colliders[m_bodyColliders[k]]!);
        }
    }

    /// <summary>Gathers the solid colliders the body's solid colliders may meet on this move; false when there are none.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool CollectObstacles(int b, Vector3 move)
    {
        ref var bs = ref m_bodyState[b];
        var any = false;
        Vector3 lo = default, hi = default;
        for (var k = bs.Start; k < bs.Start + bs.Count; k++)
        {
            ref var s = ref m_state[m_bodyColliders[k]];
            if (s.Trigger) continue;
            lo = any ? Vector3.Min(lo, s.Shape.Min) : s.Shape.Min;
            hi = any ? Vector3.Max(hi, s.Shape.Max) : s.Shape.Max;
            any = true;
        }
        if (!any) return false;
        var margin = new Vector3(ContactOffset);
        m_broadPhase.Gather(m_state, Vector3.Min(lo, lo + move) - margin, Vector3.Max(hi, hi + move) + margin, b, 0, solidOnly: true);
        return m_broadPhase.FoundCount > 0;
    }

    /// <summary>Moves the body along one axis and stops it at the first solid collider that move ran it into.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void MoveAlong(int b, int axis, float distance, ref Vector3 velocity, ref Vector3 position)
    {
        if (distance == 0f) return;
        Shift(b, Geometry.Along(axis, distance), ref position);
        var applied = distance;
        for (var pair = new SolidPair(b); NextOverlap(ref pair);)
        {
            ref var s = ref m_state[pair.Self];
            ref var o = ref m_state[pair.Other];
            var oMin = Geometry.Get(o.Shape.Min, axis);
            var oMax = Geometry.Get(o.Shape.Max, axis);
            var sMin = Geometry.Get(s.Shape.Min, axis);
            var sMax = Geometry.Get(s.Shape.Max, axis);
            var before = MathF.Min(sMax - applied, oMax) - MathF.Max(sMin - applied, oMin);
            if (before > Skin) continue; // it was inside already: depenetration's job
            var push = distance > 0f ? oMin - sMax : oMax - sMin;
            Shift(b, Geometry.Along(axis, push), ref position);
            applied += push;
            velocity = WithAxis(velocity, axis, 0f);
        }
    }

    /// <summary>Pushes the body out of what it still overlaps, along the axis of least penetration.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Depenetrate(int b, ref Vector3 velocity, ref Vector3 position)
    {
        for (var pair = new SolidPair(b); NextOverlap(ref pair);)
        {
            var axis = Geometry.LeastOverlap(m_state[pair.Self].Shape, m_state[pair.Other].Shape, out var depth, out var sign);
            Shift(b, Geometry.Along(axis, sign * depth), ref position);
            if (Geometry.Get(velocity, axis) * sign < 0f) velocity = WithAxis(velocity, axis, 0f);
        }
    }

    /// <summary>
    /// Steps <paramref name="pair"/> to the next solid collider of its body that overlaps a gathered obstacle it
    /// collides with, obstacle by obstacle. Each pair is tested when it is reached, so a step that moves the body
    /// between two pairs is seen by the next one.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool NextOverlap(ref SolidPair pair)
    {
        ref var bs = ref m_bodyState[pair.Body];
        for (; pair.Found < m_broadPhase.FoundCount; pair.Found++, pair.Own = 0)
        {
            pair.Other = m_broadPhase.Found(pair.Found);
            ref var o = ref m_state[pair.Other];
            while (pair.Own < bs.Count)
            {
                pair.Self = m_bodyColliders[bs.Start + pair.Own++];
                ref var s = ref m_state[pair.Self];
                if (s.Trigger || !Collides(s.Layer, o.Layer)) continue;
                if (Geometry.BoxesOverlap(s.Shape.Min, s.Shape.Max, o.Shape.Min, o.Shape.Max, Skin)) return true;
            }
        }
        return false;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Shift(int b, Vector3 delta, ref Vector3 position)
    {
        position += delta;
        ref var bs = ref m_bodyState[b];
        bs.Shifted = true;
        for (var k = bs.Start; k < bs.Start + bs.Count; k++) m_state[m_bodyColliders[k]].Shape.Translate(delta);
    }

    /// <summary>Notes every trigger overlap and solid contact of the bodies' colliders, each pair once.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FindPairs()
    {
        var margin = new Vector3(ContactOffset);
        for (var b = 0; b < m_bodies.Count; b++)
        {
            ref var bs = ref m_bodyState[b];
            if (bs.Count == 0) continue;
            var body = m_bodies[b]!;
            var lo = m_state[m_bodyColliders[bs.Start]].Shape.Min;
            var hi = m_state[m_bodyColliders[bs.Start]].Shape.Max;
            for (var k = bs.Start + 1; k < bs.Start + bs.Count; k++)
            {
                lo = Vector3.Min(lo, m_state[m_bodyColliders[k]].Shape.Min);
                hi = Vector3.Max(hi, m_state[m_bodyColliders[k]].Shape.Max);
            }
            // Pairs with lower bodies were found from their side.
            m_broadPhase.Gather(m_state, lo - margin, hi + margin, b, b + 1, solidOnly: false);

            for (var n = 0; n < m_broadPhase.FoundCount; n++)
            {
                var j = m_broadPhase.Found(n);
                ref var o = ref m_state[j];
                var ob = o.Body;
                var otherBody = ob >= 0 ? m_bodies[ob] : null;
                var dynamic = bs.Dynamic || (ob >= 0 && m_bodyState[ob].Dynamic);
                for (var k = bs.Start; k < bs.Start + bs.Count; k++)
                {
                    var i = m_bodyColliders[k];
                    ref var s = ref m_state[i];
                    if (!Collides(s.Layer, o.Layer)) continue;
                    if (s.Trigger || o.Trigger)
                    {
                        if (Geometry.Touch(s.Shape, o.Shape, 0f))
                            m_contacts.Note(m_tick, true, m_colliders[i]!, body, m_colliders[j]!, otherBody, default, default);
                    }
                    else if (dynamic && Geometry.Touch(s.Shape, o.Shape, ContactOffset))
                    {
                        Geometry.Contact(s.Shape, o.Shape, out var normal, out var point);
                        m_contacts.Note(m_tick, false, m_colliders[i]!, body, m_colliders[j]!, otherBody, normal, point);
                    }
                }
            }
        }
    }

    private bool Collides(int layer1, int layer2) => (m_layerCollisions[layer1] & (1u << layer2)) != 0;

    private bool HitsTriggers(QueryTriggerInteraction q) =>
        q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);

    private static bool Passes(Collider c, int layerMask, bool hitTriggers) =>
        (layerMask & (1 << (c.sceneObject.layer & 31))) != 0 && (hitTriggers || !c.isTrigger);

    private static Vector3 WithAxis(Vector3 v, int axis, float value) => axis switch
    {
        0 => new Vector3(value, v.Y, v.Z),
        1 => new Vector3(v.X, value, v.Z),
        _ => new Vector3(v.X, v.Y, value),
    };

    private static void CheckLayer(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(name, "Layers are 0 to 31.");
    }

    private static void EnsureCapacity<T>(ref T[] array, int count)
    {
        if (array.Length < count) Array.Resize(ref array, Math.Max(count, array.Length * 2));
    }

    private struct BodyState
    {
        public int Start; // first entry in m_bodyColliders
        public int Count;
        public bool Dynamic;
        public bool Shifted; // moved during this tick, so its colliders are filed again
    }

    private struct ColliderSlot : ISlotOf<Collider>
    {
        public static ref int Slot(Collider c) => ref c.m_worldSlot;
    }

    private struct BodySlot : ISlotOf<Rigidbody>
    {
        public static ref int Slot(Rigidbody b) => ref b.m_worldSlot;
    }

    /// <summary>Where <see cref="NextOverlap"/> stands: a body's own collider against one gathered obstacle.</summary>
    private struct SolidPair(int body)
    {
        public readonly int Body = body;
        public int Found;
        public int Own;
        public int Self;
        public int Other;
    }
}
