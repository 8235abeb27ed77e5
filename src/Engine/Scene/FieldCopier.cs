/*
 * Builds per-type copy delegates from expression trees for the duplication of object hierarchies.
 * For compiles a delegate for a given set of fields and leaves caching to its caller, while
 * CopyRecord and CopyList keep their results in the static dictionaries here. Copying is mutually
 * recursive: compiled code hands references to Instantiator.CopyValue, which comes back here for
 * lists and records. The same map travels down the whole way, so a reference deep inside a record
 * still resolves to its copy. Lists and records are not entered in that map, so two fields sharing
 * one list end up with a list each.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Engine;

/// <summary>
/// Copies chosen fields of one object onto another of the same type through code made once per type: values are
/// assigned as they are (no boxing), references go through <see cref="Instantiator.CopyValue"/>.
/// </summary>
internal static class FieldCopier
{
    public delegate void Copy(object from, object to, Dictionary<object, object> map);

    static readonly ConcurrentDictionary<Type, Copy> recordCopiers = new();
    static readonly ConcurrentDictionary<Type, Func<object, Dictionary<object, object>, object>> listCopiers = new();
    static readonly ConcurrentDictionary<Type, Func<object>?> recordMakers = new();
    /// <summary>
    /// CopyValue is internal, hence NonPublic. It is found by name alone, so adding an overload
    /// would make this lookup ambiguous and throw.
    /// </summary>
    static readonly MethodInfo copyValue = typeof(Instantiator).GetMethod(nameof(Instantiator.CopyValue), BindingFlags.Static | BindingFlags.NonPublic)!;

    /// <summary>
    /// Both objects must be of the given type, or the casts at the start of the delegate throw.
    /// Callers filter out readonly and const fields first, because Expression.Assign rejects them.
    /// </summary>
    public static Copy For(Type type, FieldInfo[] fields)
    {
        var from = Expression.Parameter(typeof(object), "from");
        var to = Expression.Parameter(typeof(object), "to");
        var map = Expression.Parameter(typeof(Dictionary<object, object>), "map");
        var a = Expression.Variable(type, "a");
        var b = Expression.Variable(type, "b");
        var body = new List<Expression> { Expression.Assign(a, Expression.Convert(from, type)), Expression.Assign(b, Expression.Convert(to, type)) };
        foreach (var f in fields)
        {
            Expression value = Expression.Field(a, f);
            // A float field compiles to b.f = a.f; a List<int> field compiles to b.f =
            // (List<int>)CopyValue(a.f, map, typeof(List<int>)). A struct field takes the first
            // path, so references inside it stay shared with the source.
            if (!f.FieldType.IsValueType)
                value = Expression.Convert(Expression.Call(copyValue, Expression.Convert(value, typeof(object)), map, Expression.Constant(f.FieldType, typeof(Type))), f.FieldType);
            body.Add(Expression.Assign(Expression.Field(b, f), value));
        }
        return Expression.Lambda<Copy>(Expression.Block(new[] { a, b }, body), from, to, map).Compile();
    }

    /// <summary>A [Serializable] plain record copied field by field; null when the type has no constructor without arguments.</summary>
    public static object? CopyRecord(object value, Type type, Dictionary<object, object> map)
    {
        // A null maker is cached too, so a type without a suitable constructor is looked up once
        // and CopyValue then keeps the original reference.
        var make = recordMakers.GetOrAdd(type, static t =>
        {
            var ctor = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            return ctor == null ? null : Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(ctor), typeof(object))).Compile();
        });
        if (make == null) return null;
        var copy = recordCopiers.GetOrAdd(type, static t => For(t, t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(f => !f.IsInitOnly && !f.IsLiteral).ToArray()));
        // The constructor runs first and the copied fields overwrite its results; readonly fields
        // keep what the constructor gave them.
        var rec = make();
        copy(value, rec, map);
        return rec;
    }

    /// <summary>A List&lt;T&gt; copied element by element; plain values are copied whole.</summary>
    public static object CopyList(object list, Type type, Dictionary<object, object> map) =>
        listCopiers.GetOrAdd(type, static t =>
        {
            var et = t.GetGenericArguments()[0];
            var src = Expression.Parameter(typeof(object), "src");
            var map = Expression.Parameter(typeof(Dictionary<object, object>), "map");
            if (et.IsValueType)
            {
                // The List constructor taking a sequence copies the elements in one go, without
                // boxing, and the map goes unused.
                var whole = Expression.New(t.GetConstructor(new[] { typeof(IEnumerable<>).MakeGenericType(et) })!, Expression.Convert(src, t));
                return Expression.Lambda<Func<object, Dictionary<object, object>, object>>(Expression.Convert(whole, typeof(object)), src, map).Compile();
            }
            var n = Expression.Parameter(typeof(int), "n");
            // The list is made with the source's count as its capacity, so the loop below never
            // regrows it. Elements are references here, so going through IList boxes nothing, and
            // null elements stay null.
            var make = Expression.Lambda<Func<int, IList>>(Expression.Convert(Expression.New(t.GetConstructor(new[] { typeof(int) })!, n), typeof(IList)), n).Compile();
            return (object s, Dictionary<object, object> m) =>
            {
                var from = (IList)s;
                var to = make(from.Count);
                for (int i = 0; i < from.Count; i++) to.Add(Instantiator.CopyValue(from[i], m, et));
                return to;
            };
        })(list, map);
}
