/*
 * Stores a set of layers as the bits of one int and keeps the table naming them. LayerMask.Named
 * resolves names through Layers at the moment of the call, so later renames leave existing masks
 * unchanged.
 */
namespace Engine;

/// <summary>A set of the 32 layers, one bit each.</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public int Value;

    public LayerMask(int value) { Value = value; }

    /// <summary>
    /// In two's complement, -1 has all 32 bits set.
    /// </summary>
    public static readonly LayerMask Everything = new(-1);
    public static readonly LayerMask Nothing = new(0);

    /// <summary>
    /// The range test is needed because C# uses only the low five bits of a shift count: 1 &lt;&lt;
    /// 32 is 1, so layer 32 would read as layer 0.
    /// </summary>
    public readonly bool Contains(int layer) => layer >= 0 && layer < 32 && (Value & (1 << layer)) != 0;

    public static LayerMask Of(params int[] layers)
    {
        int v = 0;
        foreach (var l in layers) v |= 1 << l;
        return new LayerMask(v);
    }

    public static LayerMask Named(params string[] names)
    {
        int v = 0;
        foreach (var n in names)
        {
            int l = Layers.NameToLayer(n);
            // Unknown names give -1 and add nothing.
            if (l >= 0) v |= 1 << l;
        }
        return new LayerMask(v);
    }

    public static implicit operator int(LayerMask m) => m.Value;
    /// <summary>
    /// The int is taken as bits, not a layer number: 5 means layers 0 and 2.
    /// </summary>
    public static implicit operator LayerMask(int v) => new(v);
    public readonly bool Equals(LayerMask o) => Value == o.Value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && m.Value == Value;
    public override readonly int GetHashCode() => Value;
    public override readonly string ToString() => $"LayerMask(0x{Value:X8})";
}

/// <summary>Layer numbers and their names, shared by the whole run.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int UI = 5;

    static readonly string[] names = new string[32];

    static Layers()
    {
        names[Default] = "Default";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[UI] = "UI";
    }

    public static void SetName(int layer, string name)
    {
        if (layer < 0 || layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), "layers run from 0 to 31");
        lock (names) names[layer] = name;
    }

    /// <summary>
    /// Unnamed slots hold null, returned as "" like out-of-range numbers.
    /// </summary>
    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? names[layer] ?? "" : "";

    /// <summary>
    /// Exact, case-sensitive match; the lowest layer wins when names repeat.
    /// </summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++) if (names[i] == name) return i;
        return -1;
    }
}
