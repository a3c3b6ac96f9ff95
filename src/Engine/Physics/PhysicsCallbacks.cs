// Sends trigger and contact callbacks to the behaviours that override them.
using System.Collections.Concurrent;
using System.Reflection;
using Ruvon.Engine.Logging;

namespace Ruvon.Engine.Physics;

/// <summary>
/// Which physics callbacks a behaviour class overrides, found once per class, and the guarded calls to them: only
/// enabled behaviours on active objects are called, and an exception is logged without stopping the tick.
/// </summary>
internal static class PhysicsCallbacks
{
    [Flags]
    public enum Kind { None = 0, TriggerEnter = 1, TriggerExit = 2, CollisionEnter = 4, CollisionStay = 8, CollisionExit = 16, Known = 32 }

    private static readonly ConcurrentDictionary<Type, Kind> s_cache = new();

    public static Kind Of(Type type) => s_cache.GetOrAdd(type, Find);

    /// <summary>The callbacks the behaviour overrides, looked up by its class once and then kept on it.</summary>
    private static Kind Of(Behaviour b)
    {
        var kinds = b.m_physicsCallbacks;
        if (kinds == Kind.None) b.m_physicsCallbacks = kinds = Of(b.GetType()) | Kind.Known;
        return kinds;
    }

    /// <summary>Calls <paramref name="kind"/> on every behaviour of <paramref name="target"/> that overrides it.</summary>
    public static void Send(SceneObject target, Kind kind, Collider other, Collision? collision)
    {
        var components = target.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.isActiveAndEnabled) continue;
            if ((Of(b) & kind) == 0) continue;
            try
            {
                switch (kind)
                {
                    case Kind.TriggerEnter: b.InvokeOnTriggerEnter(other); break;
                    case Kind.TriggerExit: b.InvokeOnTriggerExit(other); break;
                    case Kind.CollisionEnter: b.InvokeOnCollisionEnter(collision!); break;
                    case Kind.CollisionStay: b.InvokeOnCollisionStay(collision!); break;
                    case Kind.CollisionExit: b.InvokeOnCollisionExit(collision!); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Exception in {b.GetType().Name}.On{kind} on '{b.name}'");
            }
        }
    }

    private static Kind Find(Type type)
    {
        var kind = Kind.None;
        if (Overrides(type, "OnTriggerEnter", typeof(Collider))) kind |= Kind.TriggerEnter;
        if (Overrides(type, "OnTriggerExit", typeof(Collider))) kind |= Kind.TriggerExit;
        if (Overrides(type, "OnCollisionEnter", typeof(Collision))) kind |= Kind.CollisionEnter;
        if (Overrides(type, "OnCollisionStay", typeof(Collision))) kind |= Kind.CollisionStay;
        if (Overrides(type, "OnCollisionExit", typeof(Collision))) kind |= Kind.CollisionExit;
        return kind;
    }

    private static bool Overrides(Type type, string method, Type argument)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [argument]);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
