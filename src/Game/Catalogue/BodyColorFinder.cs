using Engine;
using Engine.Rendering;

namespace Game;

/// <summary>On a body mesh of the fighter: takes the skin material.</summary>
public class BodyColorFinder : Behaviour
{
    public SkinnedMeshRenderer? _SkinMesh;
    public MeshRenderer? _Mesh;

    /// <summary>
    /// The skin is handed over as shared: a later change to one renderer's own material then copies it first
    /// instead of recolouring the catalogue's skin for every body and record.
    /// </summary>
    public void ChangeColor(Material Mat)
    {
        if (_SkinMesh != null) _SkinMesh.SharedMaterial = Mat;
        if (_Mesh != null) _Mesh.SharedMaterial = Mat;
    }
}
