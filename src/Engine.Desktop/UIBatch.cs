using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Collects a pass's quads (pictures from the sprite atlas and plain rectangles, distance-field glyphs) element by
/// element, then sends them in as few batches as the picture allows (<see cref="BatchOrder"/>): nothing that
/// overlaps changes order, and the labels scattered between the pictures end up together. Pictures are drawn by raylib's own shader, glyphs by one
/// distance-field shader whose outline colour and edge come from a small table of text styles the pass has used,
/// picked per vertex by its z coordinate.
/// </summary>
internal sealed unsafe class UIBatch : IDisposable
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out int fragStyle;
        void main() {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragStyle = int(vertexPosition.z + 0.5);
            gl_Position = mvp * vec4(vertexPosition.xy, -0.5, 1.0);
        }
        """;

    // The outline out to outlineEdge, the fill inside the glyph's edge, anti-aliased by the distance's screen-space rate of change.
    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in int fragStyle;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 outlineColors[48];
        uniform float outlineEdges[48];
        out vec4 finalColor;
        void main() {
            float d = texture(texture0, fragTexCoord).a;
            float aa = max(fwidth(d) * 0.7, 0.004);
            vec4 inner = fragColor * colDiffuse;
            float fill = smoothstep(0.5 - aa, 0.5 + aa, d);
            float outlineEdge = outlineEdges[fragStyle];
            if (outlineEdge < 0.5) {
                vec4 outlineColor = outlineColors[fragStyle];
                float edge = smoothstep(outlineEdge - aa, outlineEdge + aa, d);
                finalColor = vec4(mix(outlineColor.rgb, inner.rgb, fill), mix(outlineColor.a * edge, inner.a, fill));
            } else {
                finalColor = vec4(inner.rgb, inner.a * fill);
            }
        }
        """;

    const int Styles = 48;
    // Below rlgl's own limits (8,192 quads, 256 draw calls per batch), so every flush is one this class counts.
    const int MaxVertices = 30000;
    const int MaxDraws = 200;
    const int Quads = 7, Triangles = 4;

    struct Vert { public float X, Y, U, V, Z; public Raylib_cs.Color Color; }

    struct Group
    {
        public bool Glyphs, AsTriangles;
        public uint Texture;
        public int First, Count;
    }

    readonly Shader shader;
    readonly int colorsLoc, edgesLoc;
    readonly Vector4[] colors = new Vector4[Styles];
    readonly float[] edges = new float[Styles];
    int styleCount = 1;
    Vert[] verts = new Vert[4096];
    int vertCount;
    Group[] groups = new Group[256];
    BatchOrder.Group[] boxes = new BatchOrder.Group[256];
    int groupCount;
    bool[] batchGlyphs = new bool[64];
    int batchCount;
    bool open, newElement = true;
    Raylib_cs.Color triangleTint;

    public UIBatch()
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        colorsLoc = Raylib.GetShaderLocation(shader, "outlineColors");
        edgesLoc = Raylib.GetShaderLocation(shader, "outlineEdges");
    }

    /// <summary>Whether the distance-field shader compiled; without it text is drawn as plain pictures.</summary>
    public bool IsReady => shader.Id != 0;

    /// <summary>Batches and draw calls since the tally was last reset.</summary>
    public DrawTally Tally { get; } = new();

    /// <summary>Starts collecting: what raylib had queued is drawn first.</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        open = true;
        Clear();
    }

    /// <summary>Sends what was collected, in order, and stops collecting.</summary>
    public void End()
    {
        Send();
        open = false;
    }

    /// <summary>What comes next belongs to another element: it is placed by what it overlaps, apart from the last one.</summary>
    public void NextElement() => newElement = true;

    /// <summary>The style index for glyphs outlined in <paramref name="outline"/> out to <paramref name="edge"/> (0.5 or more: none).</summary>
    public int TextStyle(Raylib_cs.Color outline, float edge)
    {
        var c = new Vector4(outline.R / 255f, outline.G / 255f, outline.B / 255f, outline.A / 255f);
        for (int i = 1; i < styleCount; i++)
            if (edges[i] == edge && colors[i] == c) return i;
        if (styleCount == Styles)
        {
            // The table is set once for everything collected: send that before starting a new table.
            Send();
            newElement = true;
        }
        colors[styleCount] = c;
        edges[styleCount] = edge;
        styleCount++;
        return styleCount - 1;
    }

    /// <summary>A quad of <paramref name="texels"/> of <paramref name="tex"/> over <paramref name="target"/>, as raylib's textured quad would draw it; <paramref name="style"/> above 0 draws distance-field glyphs.</summary>
    public void Quad(Texture2D tex, Rectangle texels, Rectangle target, Raylib_cs.Color tint, int style = 0)
    {
        Into(tex.Id, style > 0, false, 4);
        float w = tex.Width, h = tex.Height;
        float u0 = texels.X / w, v0 = texels.Y / h, u1 = (texels.X + texels.Width) / w, v1 = (texels.Y + texels.Height) / h;
        float x0 = target.X, y0 = target.Y, x1 = target.X + target.Width, y1 = target.Y + target.Height;
        Put(x0, y0, u0, v0, style, tint);
        Put(x0, y1, u0, v1, style, tint);
        Put(x1, y1, u1, v1, style, tint);
        Put(x1, y0, u1, v0, style, tint);
    }

    /// <summary>
    /// raylib's 1×1 white texture, which plain shapes are drawn from: a dim over the whole screen costs a nearest
    /// lookup per pixel there, where white texels in the mip-mapped atlas cost a filtered one.
    /// </summary>
    public static Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>A plain rectangle, as raylib draws one.</summary>
    public void Rect(Rectangle target, Raylib_cs.Color tint) => Quad(White, new Rectangle(0, 0, 1, 1), target, tint);

    /// <summary>Starts <paramref name="count"/> triangles of a picture from <paramref name="tex"/>, given by <see cref="TriangleVertex"/>.</summary>
    public void BeginTriangles(Texture2D tex, int count, Raylib_cs.Color tint)
    {
        Into(tex.Id, false, true, count * 3);
        triangleTint = tint;
    }

    public void TriangleVertex(float u, float v, float x, float y) => Put(x, y, u, v, 0, triangleTint);

    void Into(uint texture, bool glyphs, bool triangles, int vertices)
    {
        if (!open) throw new InvalidOperationException("the UI batch is not open");
        if (vertCount + vertices > verts.Length) Array.Resize(ref verts, Math.Max(verts.Length * 2, vertCount + vertices));
        if (!newElement && groupCount > 0)
        {
            ref var g = ref groups[groupCount - 1];
            if (g.Texture == texture && g.Glyphs == glyphs && g.AsTriangles == triangles) return;
        }
        newElement = false;
        if (groupCount == groups.Length)
        {
            Array.Resize(ref groups, groups.Length * 2);
            Array.Resize(ref boxes, groups.Length);
        }
        groups[groupCount] = new Group { Glyphs = glyphs, AsTriangles = triangles, Texture = texture, First = vertCount };
        boxes[groupCount++] = new BatchOrder.Group { Kind = glyphs, X0 = float.MaxValue, Y0 = float.MaxValue, X1 = float.MinValue, Y1 = float.MinValue };
    }

    void Put(float x, float y, float u, float v, float z, Raylib_cs.Color c)
    {
        verts[vertCount++] = new Vert { X = x, Y = y, U = u, V = v, Z = z, Color = c };
        groups[groupCount - 1].Count++;
        ref var g = ref boxes[groupCount - 1];
        if (x < g.X0) g.X0 = x;
        if (x > g.X1) g.X1 = x;
        if (y < g.Y0) g.Y0 = y;
        if (y > g.Y1) g.Y1 = y;
    }

    /// <summary>Orders the collected groups into batches and draws them.</summary>
    void Send()
    {
        batchCount = BatchOrder.Assign(boxes.AsSpan(0, groupCount), ref batchGlyphs);
        if (styleCount > 1)
        {
            fixed (Vector4* pc = colors) Raylib.SetShaderValueV(shader, colorsLoc, pc, ShaderUniformDataType.Vec4, styleCount);
            fixed (float* pe = edges) Raylib.SetShaderValueV(shader, edgesLoc, pe, ShaderUniformDataType.Float, styleCount);
        }
        for (int b = 0; b < batchCount; b++)
        {
            bool glyphs = batchGlyphs[b];
            if (glyphs) Raylib.BeginShaderMode(shader);
            int vertices = 0;
            for (int i = 0; i < groupCount; i++)
            {
                if (boxes[i].Batch != b) continue;
                ref var g = ref groups[i];
                if (vertices + g.Count > MaxVertices || Tally.DrawsInBatch >= MaxDraws)
                {
                    Rlgl.DrawRenderBatchActive();
                    Tally.Flushed();
                    vertices = 0;
                }
                Draw(in g, glyphs);
                vertices += g.Count;
            }
            Rlgl.DrawRenderBatchActive();
            Tally.Flushed();
            if (glyphs) Raylib.EndShaderMode();
        }
        Clear();
    }

    void Draw(in Group g, bool glyphs)
    {
        Tally.Queued(g.Texture, g.AsTriangles ? Triangles : Quads);
        if (g.AsTriangles)
        {
            // The texture is set after Begin: a change of draw mode resets the batch's texture.
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.SetTexture(g.Texture);
        }
        else
        {
            Rlgl.SetTexture(g.Texture);
            Rlgl.Begin(DrawMode.Quads);
        }
        for (int i = g.First, end = g.First + g.Count; i < end; i++)
        {
            ref var v = ref verts[i];
            Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
            Rlgl.TexCoord2f(v.U, v.V);
            // Pictures keep raylib's own depth, glyphs carry their style.
            if (glyphs) Rlgl.Vertex3f(v.X, v.Y, v.Z);
            else Rlgl.Vertex2f(v.X, v.Y);
        }
        Rlgl.End();
        if (g.AsTriangles) Rlgl.SetTexture(0);
    }

    void Clear()
    {
        vertCount = 0;
        groupCount = 0;
        batchCount = 0;
        styleCount = 1;
        newElement = true;
    }

    public void Dispose() { if (shader.Id != 0) Raylib.UnloadShader(shader); }
}
