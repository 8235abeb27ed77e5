namespace Engine.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its materials.</summary>
public sealed class MeshRenderer : Renderer
{
    MeshFilter? filter;

    public override Mesh? DrawMesh
    {
        get
        {
            if (filter == null || filter.IsDestroyed) filter = SceneObject.GetComponent<MeshFilter>();
            return filter?.Mesh;
        }
    }
}

/// <summary>A renderer of a character's body mesh; there is no skinning, so it draws its mesh rigidly.</summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    public Mesh? SharedMesh;

    public override Mesh? DrawMesh => SharedMesh;
}
