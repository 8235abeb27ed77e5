/*
 * Turns engine meshes into raylib meshes and frees them again. Get copies the arrays into native
 * memory, uploads them and stores the result in the mesh's BackendData, where later calls find it.
 * The same record goes into a static list that UnloadAll walks. Edits to a mesh's arrays after its
 * first Get do not reach the GPU copy.
 */
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Uploads each engine mesh once, on first draw, and keeps the GPU copy on the mesh.</summary>
internal static unsafe class GpuMeshes
{
    sealed class Uploaded { public Raylib_cs.Mesh Mesh; public Engine.Rendering.Mesh Source = null!; }

    static readonly List<Uploaded> all = new();

    public static Raylib_cs.Mesh Get(Engine.Rendering.Mesh m)
    {
        if (m.BackendData is Uploaded u) return u.Mesh;
        int n = m.Positions.Length;
        var mesh = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = m.Indices.Length / 3 };
        // raylib's UnloadMesh frees these buffers with its own allocator, so they have to come
        // from MemAlloc.
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(m.Indices.Length * sizeof(ushort)));
        for (int i = 0; i < n; i++)
        {
            var p = m.Positions[i];
            var q = m.Normals[i];
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = q.X; mesh.Normals[i * 3 + 1] = q.Y; mesh.Normals[i * 3 + 2] = q.Z;
        }
        if (m.Colors != null)
        {
            mesh.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
            for (int i = 0; i < n; i++)
            {
                var c = RayColor.From(m.Colors[i]);
                mesh.Colors[i * 4] = c.R; mesh.Colors[i * 4 + 1] = c.G; mesh.Colors[i * 4 + 2] = c.B; mesh.Colors[i * 4 + 3] = c.A;
            }
        }
        for (int i = 0; i < m.Indices.Length; i++) mesh.Indices[i] = m.Indices[i];
        // The upload writes GL buffer ids into the struct, so it must precede the copy into the
        // record.
        Raylib.UploadMesh(ref mesh, false);
        var up = new Uploaded { Mesh = mesh, Source = m };
        m.BackendData = up;
        all.Add(up);
        return mesh;
    }

    public static void UnloadAll()
    {
        // With BackendData left set, a later Get would return freed buffers.
        foreach (var u in all) { Raylib.UnloadMesh(u.Mesh); u.Source.BackendData = null; }
        all.Clear();
    }
}
