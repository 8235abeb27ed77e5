/*
 * Works out by reflection which contact and trigger methods a component type overrides, as a bit
 * mask cached per type. OfObject merges the masks of an object's components.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Physics;

/// <summary>Which contact and trigger moments a component type overrides, worked out once per type.</summary>
internal static class ContactListeners
{
    /// <summary>
    /// Distinct powers of two, so masks combine with OR: a type overriding OnContactBegin and
    /// OnTriggerEnd gets 1 | 32 = 33.
    /// </summary>
    public const int ContactBegin = 1, ContactStay = 2, ContactEnd = 4, TriggerBegin = 8, TriggerStay = 16, TriggerEnd = 32;

    static readonly ConcurrentDictionary<Type, int> cache = new();

    public static int Of(Type t) => cache.GetOrAdd(t, static x => Compute(x));

    static int Compute(Type t)
    {
        int m = 0;
        if (Overrides(t, nameof(Component.OnContactBegin), typeof(Collision))) m |= ContactBegin;
        if (Overrides(t, nameof(Component.OnContactStay), typeof(Collision))) m |= ContactStay;
        if (Overrides(t, nameof(Component.OnContactEnd), typeof(Collision))) m |= ContactEnd;
        if (Overrides(t, nameof(Component.OnTriggerBegin), typeof(Collider))) m |= TriggerBegin;
        if (Overrides(t, nameof(Component.OnTriggerStay), typeof(Collider))) m |= TriggerStay;
        if (Overrides(t, nameof(Component.OnTriggerEnd), typeof(Collider))) m |= TriggerEnd;
        return m;
    }

    static bool Overrides(Type t, string name, Type arg)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, new[] { arg });
        // The lookup finds Component's own method when nothing overrides it, so the declaring type
        // decides; an override inherited from an intermediate base class counts too.
        return m != null && m.DeclaringType != typeof(Component);
    }

    /// <summary>The moments heard by the components of one object.</summary>
    public static int OfObject(SceneObject o)
    {
        // Merged afresh on each call, so a component added later shows only in a later call; no
        // components gives 0.
        int m = 0;
        var list = o.components;
        for (int i = 0; i < list.Count; i++) m |= Of(list[i].GetType());
        return m;
    }
}
