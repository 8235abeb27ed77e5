/*
 * Converts object graphs to JSON elements and applies such JSON back onto objects by reflection.
 * FieldsOf picks and caches the fields of a type, and both directions go by its answer, so names
 * and selection agree. Encode walks the value through ToNode and throws when something cannot be
 * saved. Decode walks the JSON beside the declared type and hands objects to DecodeRecord, which
 * calls Decode again for each field. A value that does not fit adds a line with its path to the
 * caller's problem list and leaves the old value in place, so the rest still loads.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;

namespace Engine.Storage;

/// <summary>
/// Turns records into JSON objects and back: the saved fields under their names, in declaration order.
/// A <see cref="DataAsset"/> also carries its id, so loading it yields the registered asset itself.
/// </summary>
internal static class RecordCodec
{
    public const string AssetIdProperty = "$asset";

    sealed record SavedField(string Name, FieldInfo Field);

    /// <summary>
    /// Filled on first use of a type. When the factory throws, nothing is stored, so a type with an
    /// unsupported marked field throws again on the next use.
    /// </summary>
    static readonly ConcurrentDictionary<Type, SavedField[]> fieldsByType = new();

    static SavedField[] FieldsOf(Type type) => fieldsByType.GetOrAdd(type, static t =>
    {
        // Base class fields first, each class's fields in declaration order.
        var chain = new List<Type>();
        for (var c = t; c != null && c != typeof(object); c = c.BaseType) chain.Insert(0, c);
        var all = new List<FieldInfo>();
        foreach (var c in chain)
        {
            // DeclaredOnly makes each class report its own fields once; asking only the derived
            // type would miss private fields of its bases.
            var own = c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // Reflection promises no order, so the metadata token supplies the declaration order.
            Array.Sort(own, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            all.AddRange(own);
        }
        var marked = all.FindAll(f => f.IsDefined(typeof(SavedAttribute), true));
        // One marked field anywhere in the chain switches the whole type to marked fields only,
        // private and readonly ones included. Marking a first field therefore stops unmarked
        // public fields from being saved.
        var chosen = marked.Count > 0 ? marked : all.FindAll(f => f.IsPublic && !f.IsInitOnly);
        var result = new List<SavedField>();
        foreach (var f in chosen)
        {
            if (!IsSupported(f.FieldType))
            {
                if (marked.Count > 0) throw new InvalidOperationException($"{t.Name}.{f.Name} is marked saved but a {f.FieldType.Name} cannot be saved");
                continue;
            }
            result.Add(new SavedField(f.GetCustomAttribute<SavedAttribute>()?.Name ?? f.Name, f));
        }
        return result.ToArray();
    });

    static bool IsSupported(Type t)
    {
        if (t.IsPrimitive || t == typeof(string) || t.IsEnum) return true;
        if (t.IsArray) return t.GetArrayRank() == 1 && IsSupported(t.GetElementType()!);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return IsSupported(t.GetGenericArguments()[0]);
        if (typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || typeof(Delegate).IsAssignableFrom(t)) return false;
        // The public parameterless constructor is needed because DecodeRecord creates missing
        // records with Activator; assets are exempt as they come from the registry. Structs other
        // than primitives and enums are refused here.
        return t.IsClass && (typeof(DataAsset).IsAssignableFrom(t) || t.GetConstructor(Type.EmptyTypes) != null);
    }

    public static JsonElement Encode(object? value) => JsonSerializer.SerializeToElement(ToNode(value));

    static object? ToNode(object? value)
    {
        switch (value)
        {
            case null: return null;
            case string or bool or int or long or float or double or short or byte or uint or ulong or char: return value;
            // Enums are stored by number, so renaming a member keeps old saves readable but
            // renumbering changes their meaning.
            case Enum e: return Convert.ToInt64(e);
            case IList list when value.GetType().IsArray || value.GetType().IsGenericType:
                var items = new List<object?>(list.Count);
                foreach (var item in list) items.Add(ToNode(item));
                return items;
        }
        var record = new Dictionary<string, object?>();
        if (value is DataAsset asset)
        {
            if (asset.Id.Length == 0) throw new InvalidOperationException($"{asset} is not registered, so a save file cannot name it");
            record[AssetIdProperty] = asset.Id;
        }
        foreach (var f in FieldsOf(value.GetType())) record[f.Name] = ToNode(f.Field.GetValue(value));
        return record;
    }

    /// <summary>Reads <paramref name="json"/> as a <paramref name="type"/>; problems go to <paramref name="problems"/>.</summary>
    public static object? Decode(JsonElement json, Type type, object? into, List<string> problems, string where)
    {
        // Null clears a reference but leaves a value type at its current value, which is null for
        // an array element.
        if (json.ValueKind == JsonValueKind.Null) return type.IsValueType ? into : null;
        try
        {
            if (type == typeof(string)) return json.ValueKind == JsonValueKind.String ? json.GetString() : Fail(problems, where, json, "a string", into);
            if (type == typeof(bool)) return json.ValueKind is JsonValueKind.True or JsonValueKind.False ? json.GetBoolean() : Fail(problems, where, json, "a bool", into);
            if (type.IsEnum) return json.ValueKind == JsonValueKind.Number ? Enum.ToObject(type, json.GetInt64()) : Fail(problems, where, json, "a number", into);
            if (type.IsPrimitive)
            {
                if (json.ValueKind != JsonValueKind.Number) return Fail(problems, where, json, "a number", into);
                if (type == typeof(float)) return json.GetSingle();
                if (type == typeof(double)) return json.GetDouble();
                if (type == typeof(int)) return json.GetInt32();
                if (type == typeof(long)) return json.GetInt64();
                // The remaining numeric types go through double: 2.6 read as a byte becomes 3,
                // while 300 overflows and is reported by the catch below.
                return Convert.ChangeType(json.GetDouble(), type);
            }
            if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
            {
                if (json.ValueKind != JsonValueKind.Array) return Fail(problems, where, json, "an array", into);
                var elementType = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
                // Elements go into a fresh list even for arrays, because dropped ones make the
                // final length unknown until the end. The old collection is replaced, not merged.
                var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(elementType))!;
                int i = 0;
                foreach (var item in json.EnumerateArray())
                {
                    var decoded = Decode(item, elementType, null, problems, $"{where}[{i++}]");
                    // An unreadable value-type element is dropped, while a reference element stays
                    // as null: [1, null, 3] gives an int[] of length 2, but ["a", null, "b"] gives
                    // a string[] of length 3. The index in the path still counts the dropped ones.
                    if (decoded != null || !elementType.IsValueType) list.Add(decoded);
                }
                if (!type.IsArray) return list;
                var array = Array.CreateInstance(elementType, list.Count);
                list.CopyTo(array, 0);
                return array;
            }
            if (json.ValueKind != JsonValueKind.Object) return Fail(problems, where, json, "a record", into);
            return DecodeRecord(json, type, into, problems, where);
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or OverflowException)
        {
            // Nested values pass through their own call and catch, so a number such as 2.5 for an
            // int costs just that field or element.
            problems.Add($"{where}: {e.Message}");
            return into;
        }
    }

    static object? DecodeRecord(JsonElement json, Type type, object? into, List<string> problems, string where)
    {
        object? target;
        if (typeof(DataAsset).IsAssignableFrom(type))
        {
            if (!json.TryGetProperty(AssetIdProperty, out var idJson) || idJson.ValueKind != JsonValueKind.String)
            {
                problems.Add($"{where}: the record names no asset");
                return into;
            }
            string id = idJson.GetString()!;
            // The registered instance itself becomes the target, so the loaded fields are written
            // into the object that its other holders see.
            target = AssetRegistry.Find(id);
            if (target == null || !type.IsInstanceOfType(target))
            {
                problems.Add($"{where}: no {type.Name} asset \"{id}\" in this build");
                return into;
            }
        }
        else target = into ?? Activator.CreateInstance(type);

        foreach (var f in FieldsOf(type))
        {
            // A field absent from the JSON keeps what the target already has, such as a
            // constructor default when the save predates the field.
            if (!json.TryGetProperty(f.Name, out var v)) continue;
            // Passing the current value down lets nested records be filled in place and gives a
            // failed read something to return: a field holding 5 stays 5 when the JSON has "abc".
            var current = f.Field.GetValue(target);
            var decoded = Decode(v, f.Field.FieldType, current, problems, $"{where}.{f.Name}");
            if (decoded != null || !f.Field.FieldType.IsValueType) f.Field.SetValue(target, decoded);
        }
        return target;
    }

    static object? Fail(List<string> problems, string where, JsonElement json, string wanted, object? keep)
    {
        problems.Add($"{where} holds {AtomicFile.Describe(json)}, not {wanted}");
        return keep;
    }
}
