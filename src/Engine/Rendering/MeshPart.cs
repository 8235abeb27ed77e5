using System.Numerics;

namespace Engine.Rendering;

/// <summary>One placed, tinted part of a composed mesh.</summary>
public readonly record struct MeshPart(Mesh Mesh, Vector3 Position, Quaternion Rotation, Vector3 Scale, Color Tint)
{
    public MeshPart(Mesh mesh, Vector3 position, Vector3 scale, Color tint) : this(mesh, position, Quaternion.Identity, scale, tint) { }
}
