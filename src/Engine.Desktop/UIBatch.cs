using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Queues the UI's quads (pictures from the sprite atlas, plain rectangles, distance-field glyphs) through one
/// shader, so that a whole UI pass goes to GL in as few batches as its textures allow: a label no longer needs a
/// shader of its own, nor a flush before and after it. A glyph's outline colour and edge come from a small table of
/// text styles the frame has used, picked per vertex by its z coordinate (0: a plain picture).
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
            vec4 texel = texture(texture0, fragTexCoord);
            if (fragStyle == 0) {
                finalColor = texel * colDiffuse * fragColor;
                return;
            }
            // Glyphs: the font atlases have no mip levels (averaged distances would thin out small strokes).
            float d = texel.a;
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
    const int MaxQuads = 8000;
    const int MaxDraws = 200;

    readonly Shader shader;
    readonly int colorsLoc, edgesLoc;
    readonly Vector4[] colors = new Vector4[Styles];
    readonly float[] edges = new float[Styles];
    int styleCount = 1;
    int quads;
    bool open;

    public UIBatch()
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        colorsLoc = Raylib.GetShaderLocation(shader, "outlineColors");
        edgesLoc = Raylib.GetShaderLocation(shader, "outlineEdges");
    }

    public bool IsReady => shader.Id != 0;

    /// <summary>Batches and draw calls since the tally was last reset.</summary>
    public DrawTally Tally { get; } = new();

    /// <summary>Starts queuing: what was queued before is drawn first.</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        if (IsReady) Raylib.BeginShaderMode(shader);
        styleCount = 1;
        quads = 0;
        open = true;
    }

    /// <summary>Draws what was queued and goes back to raylib's own shader.</summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Tally.Flushed();
        if (IsReady) Raylib.EndShaderMode();
        open = false;
    }

    /// <summary>The style index for distance-field glyphs outlined in <paramref name="outline"/> out to <paramref name="edge"/> (0.5 or more: none).</summary>
    public int TextStyle(Raylib_cs.Color outline, float edge)
    {
        var c = new Vector4(outline.R / 255f, outline.G / 255f, outline.B / 255f, outline.A / 255f);
        for (int i = 1; i < styleCount; i++)
            if (edges[i] == edge && colors[i] == c) return i;
        if (styleCount == Styles)
        {
            // Every style queued so far must be drawn while the table still holds it.
            Flush();
            styleCount = 1;
        }
        colors[styleCount] = c;
        edges[styleCount] = edge;
        styleCount++;
        fixed (Vector4* pc = colors) Raylib.SetShaderValueV(shader, colorsLoc, pc, ShaderUniformDataType.Vec4, styleCount);
        fixed (float* pe = edges) Raylib.SetShaderValueV(shader, edgesLoc, pe, ShaderUniformDataType.Float, styleCount);
        return styleCount - 1;
    }

    void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        Tally.Flushed();
        quads = 0;
    }

    void Use(uint textureId, bool asTriangles, int count)
    {
        if (!open) throw new InvalidOperationException("the UI batch is not open");
        if (quads + count > MaxQuads || Tally.DrawsInBatch >= MaxDraws) Flush();
        Tally.Queued(textureId, asTriangles ? 4 : 7);
        quads += count;
    }

    /// <summary>A quad of <paramref name="texels"/> of <paramref name="tex"/> over <paramref name="target"/>, as raylib's textured quad would draw it.</summary>
    public void Quad(Texture2D tex, Rectangle texels, Rectangle target, Raylib_cs.Color tint, int style = 0)
    {
        Use(tex.Id, false, 1);
        // Without our shader, z is depth again.
        float z = IsReady ? style : 0f;
        float w = tex.Width, h = tex.Height;
        float u0 = texels.X / w, v0 = texels.Y / h, u1 = (texels.X + texels.Width) / w, v1 = (texels.Y + texels.Height) / h;
        float x0 = target.X, y0 = target.Y, x1 = target.X + target.Width, y1 = target.Y + target.Height;
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(x0, y0, z);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(x0, y1, z);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(x1, y1, z);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(x1, y0, z);
        Rlgl.End();
    }

    /// <summary>A plain rectangle, drawn from the atlas's white texels.</summary>
    public void Rect(Rectangle target, Raylib_cs.Color tint)
    {
        var white = SpriteAtlas.White;
        Quad(white.Page.Texture, white.Texels(SpriteAtlas.WhiteMiddle, SpriteAtlas.WhiteMiddle, 0, 0), target, tint);
    }

    /// <summary>Starts a fan of <paramref name="count"/> triangles from <paramref name="tex"/>; end with <see cref="EndTriangles"/>.</summary>
    public void BeginTriangles(Texture2D tex, int count, Raylib_cs.Color tint)
    {
        Use(tex.Id, true, (count * 3 + 3) / 4 + 1);
        // The texture is set after Begin: a change of draw mode resets the batch's texture.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
    }

    public static void TriangleVertex(float u, float v, float x, float y)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(x, y, 0f);
    }

    public static void EndTriangles() => Rlgl.End();

    public void Dispose() { if (shader.Id != 0) Raylib.UnloadShader(shader); }
}
