namespace Engine.Rendering;

/// <summary>
/// Named float and colour properties read by the drawing back end; "_Color" is the main colour.
/// A material asset is shared by every renderer that uses it; a renderer's own instance is a copy.
/// </summary>
public sealed class Material : DataAsset
{
    public const string ColorProperty = "_Color";
    /// <summary>0 matte .. 1 shiny; the back end adds a highlight.</summary>
    public const string GlossProperty = "_Glossiness";
    /// <summary>Added light that does not depend on the sun.</summary>
    public const string EmissionProperty = "_EmissionColor";

    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    Color main = Color.White;

    public Material(string name = "Material") { Name = name; }

    public Material(string name, Color color) : this(name) { Color = color; }

    /// <summary>A copy with the same properties, owned by whoever made it.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
        main = source.main;
    }

    /// <summary>The main colour ("_Color"); white when never set.</summary>
    public Color Color
    {
        get => main;
        set => SetColor(ColorProperty, value);
    }

    public bool HasProperty(string name) => floats.ContainsKey(name) || colors.ContainsKey(name);

    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetColor(string name, Color value)
    {
        colors[name] = value;
        if (name == ColorProperty) main = value;
    }

    /// <summary>The colour property, or clear black when absent (white for "_Color").</summary>
    public Color GetColor(string name) => colors.TryGetValue(name, out var c) ? c : name == ColorProperty ? Color.White : Color.Clear;
}
