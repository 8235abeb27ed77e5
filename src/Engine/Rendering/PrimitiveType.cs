/*
 * Names the primitive shapes that Mesh.Of maps to shared meshes.
 */
namespace Engine.Rendering;

public enum PrimitiveType { Box, Sphere, Capsule, Cylinder, Plane }
