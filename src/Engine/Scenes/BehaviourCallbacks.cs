/*
 * Finds which loop methods a class overrides by reflection and keeps the answer per type, so later
 * registrations skip the search. Lifecycle reads the flags to pick which of its three update lists
 * a behaviour joins.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Ruvon.Engine;

/// <summary>Which per-frame methods a behaviour class overrides, found once per class, so the loop calls only those.</summary>
internal static class BehaviourCallbacks
{
    [Flags]
    public enum Kind { None = 0, Update = 1, FixedUpdate = 2, LateUpdate = 4 }

    private static readonly ConcurrentDictionary<Type, Kind> s_cache = new();

    public static Kind Of(Type type) => s_cache.GetOrAdd(type, Find);

    private static Kind Find(Type type)
    {
        var kind = Kind.None;
        if (Overrides(type, "Update")) kind |= Kind.Update;
        if (Overrides(type, "FixedUpdate")) kind |= Kind.FixedUpdate;
        if (Overrides(type, "LateUpdate")) kind |= Kind.LateUpdate;
        return kind;
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // A method that merely hides the base one with "new" is its own base definition and does
        // not count; an override inherited from an intermediate class does.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
