/*
 * Reads by reflection a component type's execution order and whether it has its own per-frame
 * methods; Of builds this record on first request and then serves it from a cache that threads can
 * share.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>What the runtime needs to know of a component type, worked out once per type.</summary>
internal sealed class BehaviourTypeInfo
{
    static readonly ConcurrentDictionary<Type, BehaviourTypeInfo> cache = new();

    public readonly int Order;
    public readonly bool HasUpdate;
    public readonly bool HasLateUpdate;

    BehaviourTypeInfo(Type t)
    {
        Order = t.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        HasUpdate = Overrides(t, nameof(Component.OnUpdate));
        HasLateUpdate = Overrides(t, nameof(Component.OnLateUpdate));
    }

    static bool Overrides(Type t, string name)
    {
        // These methods are protected internal in Component, so NonPublic is needed to find them.
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // A version declared anywhere below Component counts, even if t only inherits it.
        return m != null && m.DeclaringType != typeof(Component);
    }

    public static BehaviourTypeInfo Of(Type t) => cache.GetOrAdd(t, static x => new BehaviourTypeInfo(x));
}
