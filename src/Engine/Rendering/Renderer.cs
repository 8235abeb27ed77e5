namespace Engine.Rendering;

/// <summary>
/// Base of the things drawn with materials. <see cref="SharedMaterials"/> are the assets as authored;
/// reading <see cref="Material"/> or <see cref="Materials"/> gives this renderer its own copies first (once),
/// so changes through them reach no other renderer and not the asset.
/// </summary>
public abstract class Renderer : Component, IRenderListMember
{
    public Material?[] SharedMaterials = [];
    public bool CastShadows = true;

    bool instanced;
    int slot = -1;
    int IRenderListMember.ListSlot { get => slot; set => slot = value; }

    protected internal override void OnEnable() => RenderWorld.Of(SceneObject.Runtime)?.Renderers.Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(SceneObject.Runtime)?.Renderers.Remove(this);

    /// <summary>The first shared material.</summary>
    public Material? SharedMaterial
    {
        get => SharedMaterials.Length > 0 ? SharedMaterials[0] : null;
        set
        {
            if (SharedMaterials.Length == 0) SharedMaterials = new Material?[1];
            SharedMaterials[0] = value;
            instanced = false;
        }
    }

    /// <summary>This renderer's own copy of the first material.</summary>
    public Material? Material
    {
        get { var m = Materials; return m.Length > 0 ? m[0] : null; }
        set
        {
            if (SharedMaterials.Length == 0) SharedMaterials = new Material?[1];
            SharedMaterials[0] = value;
            // A material handed over is used as this renderer's own, not copied again.
            if (SharedMaterials.Length == 1) instanced = true;
        }
    }

    /// <summary>This renderer's own copies of all its materials.</summary>
    public Material?[] Materials
    {
        get
        {
            if (!instanced)
            {
                instanced = true;
                var copies = new Material?[SharedMaterials.Length];
                for (int i = 0; i < copies.Length; i++)
                    copies[i] = SharedMaterials[i] is Material m ? new Material(m) { Name = m.Name + " (Instance)" } : null;
                SharedMaterials = copies;
            }
            return SharedMaterials;
        }
        set { SharedMaterials = value; instanced = true; }
    }

    /// <summary>The mesh to draw, or none.</summary>
    public abstract Mesh? DrawMesh { get; }
}
