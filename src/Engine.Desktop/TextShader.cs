using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Draws distance-field glyphs sharp at any size, with their outline in the same pass: the fill inside the edge,
/// the outline colour out to <c>outlineEdge</c>, anti-aliased by the screen-space rate of change of the distance.
/// </summary>
internal sealed unsafe class TextShader : IDisposable
{
    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 outlineColor;
        uniform float outlineEdge;
        out vec4 finalColor;
        void main() {
            float d = texture(texture0, fragTexCoord).a;
            float aa = max(fwidth(d) * 0.7, 0.004);
            vec4 inner = fragColor * colDiffuse;
            float fill = smoothstep(0.5 - aa, 0.5 + aa, d);
            if (outlineEdge < 0.5) {
                float edge = smoothstep(outlineEdge - aa, outlineEdge + aa, d);
                finalColor = vec4(mix(outlineColor.rgb, inner.rgb, fill), mix(outlineColor.a * edge, inner.a, fill));
            } else {
                finalColor = vec4(inner.rgb, inner.a * fill);
            }
        }
        """;

    readonly Shader shader;
    readonly int outlineColor, outlineEdge;

    public TextShader()
    {
        shader = Raylib.LoadShaderFromMemory(null, Fragment);
        outlineColor = Raylib.GetShaderLocation(shader, "outlineColor");
        outlineEdge = Raylib.GetShaderLocation(shader, "outlineEdge");
    }

    public bool IsReady => shader.Id != 0;

    /// <summary>Starts drawing glyphs with this outline; <paramref name="edge"/> 0.5 or more draws none.</summary>
    public void Begin(Raylib_cs.Color outline, float edge)
    {
        Raylib.BeginShaderMode(shader);
        var c = new System.Numerics.Vector4(outline.R / 255f, outline.G / 255f, outline.B / 255f, outline.A / 255f);
        Raylib.SetShaderValue(shader, outlineColor, &c, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, outlineEdge, &edge, ShaderUniformDataType.Float);
    }

    public void End() => Raylib.EndShaderMode();

    public void Dispose() { if (shader.Id != 0) Raylib.UnloadShader(shader); }
}
