using Engine;
using Engine.Rendering;

/// <summary>
/// Writes a float or a colour into a named property of one material of each chosen renderer, on the renderer's
/// own copies, so the shared asset and other renderers are untouched.
/// </summary>
public class Kivo_MaterialControl : Behaviour
{
    /// <summary>Materialların belirli isimde olanlarını değiştirmek için kullanılır.</summary>
    public string materialName = "";
    /// <summary>Materialların belirli isimde olanlarını color için değiştirmek için kullanılır.</summary>
    public string materialColorName = "";
    /// <summary>Material'ın index numarasına göre değiştirmek içindir.Tek material varsa index 0 olmalıdır.</summary>
    public int MaterialIndex;
    /// <summary>Eğer Karakter skinmesh ise buna atamalısın yada boş bırakmalısın</summary>
    public SkinnedMeshRenderer?[] matSkin = [];
    /// <summary>Eğer Karakter RenderMesh ise buna atamalısın yada boş bırakmalısın</summary>
    public MeshRenderer?[] matMesh = [];
    public Color Color;

    bool indexReported;

    public void ChangeMaterial(float NewValue)
    {
        for (int i = 0; i < RendererCount; i++)
            if (MaterialOf(RendererAt(i)) is Material m) m.SetFloat(materialName, NewValue);
    }

    public void ChangeColor() => WriteColor(materialName);

    public void ChangeColorByName() => WriteColor(materialColorName);

    public void SetColor(Color NewColor) => Color = NewColor;

    void WriteColor(string property)
    {
        for (int i = 0; i < RendererCount; i++)
            if (MaterialOf(RendererAt(i)) is Material m) m.SetColor(property, Color);
    }

    // The skinned renderers first, then the mesh renderers.
    int RendererCount => (matSkin?.Length ?? 0) + (matMesh?.Length ?? 0);

    Renderer? RendererAt(int i)
    {
        int skins = matSkin?.Length ?? 0;
        return i < skins ? matSkin![i] : matMesh![i - skins];
    }

    /// <summary>The renderer's own copy at <see cref="MaterialIndex"/>; none for an absent renderer or a missing slot.</summary>
    Material? MaterialOf(Renderer? r)
    {
        if (!r.IsAlive()) return null;
        var materials = r!.Materials;
        if ((uint)MaterialIndex < (uint)materials.Length && materials[MaterialIndex] is Material m) return m;
        ReportIndex(r, materials.Length);
        return null;
    }

    // Once per behaviour: the writers may run every frame.
    void ReportIndex(Renderer r, int count)
    {
        if (indexReported) return;
        indexReported = true;
        Debug.LogWarning($"{this}: {r} has no material at index {MaterialIndex} (it has {count})");
    }
}
