// Remembers which pairs touch from tick to tick and turns that into enter, stay and exit callbacks.
using System.Numerics;

namespace Ruvon.Engine.Physics;

/// <summary>
/// The pairs that overlapped (triggers) or touched (solids) on the last tick, in the order they began. Each tick the
/// world notes what it finds; <see cref="Dispatch"/> then sends enter for new pairs, stay for every touching solid
/// pair (enter ticks included) and exit for pairs not found again, whatever the reason: they parted, a collider was
/// disabled or destroyed, a body went away, or their layers stopped colliding. Pair records are pooled.
/// </summary>
internal sealed class ContactTracker
{
    private readonly Dictionary<ColliderPair, Pair> m_byKey = [];
    private readonly List<Pair> m_pairs = [];
    private readonly Stack<Pair> m_pool = new();

    public int Count => m_pairs.Count;

    /// <summary>Records that the pair meets this tick; the normal points from <paramref name="b"/> towards <paramref name="a"/>.</summary>
    public void Note(long tick, bool trigger, Collider a, Rigidbody? bodyA, Collider b, Rigidbody? bodyB, Vector3 normal, Vector3 point)
    {
        if (a.m_id > b.m_id)
        {
            (a, b) = (b, a);
            (bodyA, bodyB) = (bodyB, bodyA);
            normal = -normal;
        }
        var key = new ColliderPair(a.m_id, b.m_id, trigger);
        if (!m_byKey.TryGetValue(key, out var pair))
        {
            pair = m_pool.Count > 0 ? m_pool.Pop() : new Pair();
            pair.Key = key;
            pair.A = a;
            pair.B = b;
            pair.IsNew = true;
            m_byKey.Add(key, pair);
            m_pairs.Add(pair);
        }
        pair.Seen = tick;
        pair.BodyA = bodyA;
        pair.BodyB = bodyB;
        if (!trigger)
        {
            pair.ForA.Set(b, bodyB, normal, point);
            pair.ForB.Set(a, bodyA, -normal, point);
        }
    }

    /// <summary>Sends the callbacks of this tick in pair order, then forgets the pairs that ended.</summary>
    public void Dispatch(long tick)
    {
        var count = m_pairs.Count;
        for (var i = 0; i < count; i++)
        {
            var pair = m_pairs[i];
            if (pair.Seen == tick)
            {
                if (pair.IsNew)
                {
                    pair.IsNew = false;
                    Send(pair, pair.Key.Trigger ? PhysicsCallbacks.Kind.TriggerEnter : PhysicsCallbacks.Kind.CollisionEnter);
                }
                if (!pair.Key.Trigger) Send(pair, PhysicsCallbacks.Kind.CollisionStay);
            }
            else
            {
                Send(pair, pair.Key.Trigger ? PhysicsCallbacks.Kind.TriggerExit : PhysicsCallbacks.Kind.CollisionExit);
            }
        }

        var write = 0;
        for (var read = 0; read < count; read++)
        {
            var pair = m_pairs[read];
            if (pair.Seen == tick) { m_pairs[write++] = pair; continue; }
            m_byKey.Remove(pair.Key);
            pair.Clear();
            m_pool.Push(pair);
        }
        m_pairs.RemoveRange(write, count - write);
    }

    private static void Send(Pair pair, PhysicsCallbacks.Kind kind)
    {
        SendToSide(pair.A, pair.BodyA, kind, pair.B, pair.ForA);
        SendToSide(pair.B, pair.BodyB, kind, pair.A, pair.ForB);
    }

    // A side is the collider's object and, when the body sits on another object, the body's object too.
    private static void SendToSide(Collider self, Rigidbody? body, PhysicsCallbacks.Kind kind, Collider other, Collision collision)
    {
        PhysicsCallbacks.Send(self.sceneObject, kind, other, collision);
        if (body is not null && !ReferenceEquals(body.sceneObject, self.sceneObject))
            PhysicsCallbacks.Send(body.sceneObject, kind, other, collision);
    }

    private sealed class Pair
    {
        public ColliderPair Key;
        public Collider A = null!;
        public Collider B = null!;
        public Rigidbody? BodyA;
        public Rigidbody? BodyB;
        public long Seen;
        public bool IsNew;
        public readonly Collision ForA = new();
        public readonly Collision ForB = new();

        public void Clear()
        {
            A = null!;
            B = null!;
            BodyA = null;
            BodyB = null;
            ForA.Reset();
            ForB.Reset();
        }
    }
}
