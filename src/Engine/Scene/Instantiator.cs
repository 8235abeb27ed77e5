/*
 * Duplicates a hierarchy in two passes that share one identity map from originals to copies.
 * CloneTree first creates every object and component and records the pairs; CopyFields then fills
 * in the components. The split is needed because a field may point at something that comes later
 * in the tree, whose copy must exist before the reference can be remapped. CopyValue decides how
 * each reference is treated and recurses through FieldCopier for lists and records. The per-type
 * caches are shared between threads, while spare maps belong to one thread.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// Deep copies of object hierarchies. Authored fields (public ones, and private ones marked [Authored]) are copied;
/// references into the copied hierarchy are remapped to the copies, references outside it and assets are kept,
/// [Serializable] plain records and collections are copied element by element, and bound events are cloned and retargeted.
/// </summary>
internal static class Instantiator
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();
    static readonly ConcurrentDictionary<Type, FieldCopier.Copy> copiers = new();
    static readonly ConcurrentDictionary<Type, bool> plainValues = new();
    enum Kind { Kept, List, Record }
    static readonly ConcurrentDictionary<Type, Kind> kinds = new();
    // Maps of finished copies, kept for the next; a copy made while another is under way takes its own.
    [ThreadStatic] static Stack<Dictionary<object, object>>? spareMaps;

    public static SceneObject Copy(SceneObject original)
    {
        var spare = spareMaps ??= new Stack<Dictionary<object, object>>();
        // Keys compare by identity, so a component type that overrides Equals cannot make two
        // originals share one copy.
        var map = spare.Count > 0 ? spare.Pop() : new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        try
        {
            var copy = CloneTree(original, null, map);
            // The map is being enumerated here, so nothing in the field pass may add to it;
            // CopyValue only looks things up.
            foreach (var (from, to) in map)
                if (from is Component fc) CopyFields(fc, (Component)to, map);
            return copy;
        }
        finally
        {
            // Runs after a failure as well, so a pooled map is empty when next popped and keeps no
            // copied objects alive.
            map.Clear();
            spare.Push(map);
        }
    }

    static SceneObject CloneTree(SceneObject src, SceneObject? parent, Dictionary<object, object> map)
    {
        var dst = SceneObject.CreateTemplate(src.Name);
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        if (!src.ActiveSelf) dst.SetActive(false);
        dst.Transform.CopyLocalFrom(src.Transform);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        if (parent != null) parent.Transform.AttachChildRaw(dst.Transform);
        foreach (var c in src.components)
        {
            // A destroyed component gets no map entry, so a field that refers to it keeps the
            // original reference.
            if (c.IsDestroyed) continue;
            // Private parameterless constructors are accepted; a component type with none at all
            // makes the copy throw. Fields that are not authored keep what this constructor sets.
            var cc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            cc.SceneObject = dst;
            cc.Enabled = c.Enabled;
            dst.AddComponentRaw(cc);
            map[c] = cc;
        }
        foreach (var child in src.Transform.children) CloneTree(child.SceneObject, dst, map);
        return dst;
    }

    /// <summary>
    /// Attached runs once this component's own fields are set, but other components of the copy may
    /// still be waiting for theirs.
    /// </summary>
    static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        copiers.GetOrAdd(from.GetType(), static t => FieldCopier.For(t, AuthoredFields(t)))(from, to, map);
        to.Attached();
    }

    /// <summary>
    /// Walks from the concrete type up to the engine base classes, which are left out. Taking
    /// declared fields level by level is what finds private authored fields of base classes, and
    /// lists none twice.
    /// </summary>
    internal static FieldInfo[] AuthoredFields(Type t) => fieldCache.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        for (var x = type; x != null && x != typeof(Component) && x != typeof(Behaviour) && x != typeof(object); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                // This mark wins over both public visibility and [Authored].
                if (f.IsDefined(typeof(RuntimeStateAttribute))) continue;
                if (f.IsPublic || f.IsDefined(typeof(AuthoredAttribute))) list.Add(f);
            }
        }
        return list.ToArray();
    });

    internal static object? CopyValue(object? value, Dictionary<object, object> map, Type declared)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case SceneObject or Transform or Component:
                // A field pointing at a child inside the copied tree yields that child's copy; one
                // pointing elsewhere misses the map and keeps its target.
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case DataAsset: return value;
            case BoundEventBase ev: return ev.CloneRetargeted(map);
            case Delegate: return value;
            case Array arr:
            {
                // The element type comes from the array itself, not the field, so a string[] held
                // in an object[] field stays a string[].
                var et = arr.GetType().GetElementType()!;
                if (et.IsValueType && plainValues.GetOrAdd(et, static e => !HasReferences(e))) return arr.Clone();
                var copy = Array.CreateInstance(et, arr.Length);
                for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), map, et), i);
                return copy;
            }
        }
        var t = value.GetType();
        if (t.IsValueType) return value;
        // Only List<T> itself counts, not classes derived from it, and [Serializable] must stand
        // on the class itself. Anything else is shared with the original.
        return kinds.GetOrAdd(t, static k => k.IsGenericType && k.GetGenericTypeDefinition() == typeof(List<>) ? Kind.List
                : k.IsDefined(typeof(SerializableAttribute), inherit: false) ? Kind.Record : Kind.Kept) switch
        {
            Kind.List => FieldCopier.CopyList(value, t, map),
            Kind.Record => FieldCopier.CopyRecord(value, t, map) ?? value,
            _ => value,
        };
    }

    /// <summary>
    /// The test against t ends the recursion for primitives, whose only instance field is of their
    /// own type: int gives false. A struct of an int and a string gives true because of the string.
    /// </summary>
    static bool HasReferences(Type t) => t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
        .Any(f => !f.FieldType.IsValueType || (f.FieldType != t && HasReferences(f.FieldType)));
}
