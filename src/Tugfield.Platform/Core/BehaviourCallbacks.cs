/*
 * Finds by reflection which of three per-frame methods a class overrides and keeps the answer per
 * type as a set of flags.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tugfield.Platform;

[Flags]
internal enum CallbackSet { None = 0, Update = 1, FixedUpdate = 2, LateUpdate = 4 }

/// <summary>Which per-frame callbacks a behaviour class overrides, so the loop only calls those that do something.</summary>
internal static class BehaviourCallbacks
{
    /// <summary>
    /// Racing threads may both compute a type's set, but the result depends only on the type.
    /// </summary>
    static readonly ConcurrentDictionary<Type, CallbackSet> cache = new();

    public static CallbackSet Of(Type type) => cache.GetOrAdd(type, static t =>
    {
        var set = CallbackSet.None;
        if (Overrides(t, nameof(Behaviour.Update))) set |= CallbackSet.Update;
        if (Overrides(t, nameof(Behaviour.FixedUpdate))) set |= CallbackSet.FixedUpdate;
        if (Overrides(t, nameof(Behaviour.LateUpdate))) set |= CallbackSet.LateUpdate;
        return set;
    });

    static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // GetMethod finds the most derived version, so an override inherited from an intermediate
        // base counts too.
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
