using System.Numerics;

namespace Engine.Rendering;

/// <summary>Makes objects that show a primitive mesh.</summary>
public static class Primitive
{
    /// <summary>A new object with a <see cref="MeshFilter"/> of the primitive and a <see cref="MeshRenderer"/> using <paramref name="material"/>.</summary>
    public static SceneObject Create(PrimitiveType type, string name, Material material, SceneObject? parent = null)
        => Create(Mesh.Of(type), name, material, parent);

    public static SceneObject Create(Mesh mesh, string name, Material material, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<MeshFilter>(f => f.Mesh = mesh);
        o.AddComponent<MeshRenderer>(r => r.SharedMaterial = material);
        return o;
    }

    public static SceneObject Create(PrimitiveType type, string name, Material material, Vector3 localPosition, Vector3 localScale, SceneObject? parent = null)
    {
        var o = Create(type, name, material, parent);
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalScale = localScale;
        return o;
    }
}
