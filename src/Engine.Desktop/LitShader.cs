/*
 * Compiles one of two vertex shaders with a shared fragment shader and feeds its uniforms. The
 * constructor looks up the uniform locations once; SetFrame then sends light, fog and eye for a
 * camera, and SetSurface the colour, gloss and emission for what is drawn next. Uniforms keep
 * their values until they are set again, so both calls have to come before the draws that rely on
 * them. The plain variant takes one model matrix per draw, the instanced one a matrix per object.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Soft shading for flat-coloured shapes: wrapped sun light, sky and ground ambient, a rim and a small highlight, fog to the horizon.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// raylib looks up the attributes and mvp, matModel and matNormal by these spellings, so
    /// renaming one here cuts its data off. matNormal, the inverse transpose of the model matrix,
    /// keeps normals square to their surface under uneven scale.
    /// </summary>
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main() {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // One draw for many objects of one mesh: each instance's matrix carries its colour in the unused bottom row.
    const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main() {
            mat4 m = instanceTransform;
            vec3 tint = vec3(m[0][3], m[1][3], m[2][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0;
            mat3 a = mat3(m);
            mat3 cof = mat3(cross(a[1], a[2]), cross(a[2], a[0]), cross(a[0], a[1]));
            vec4 world = m * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = normalize(cof * vertexNormal);
            fragColor = vertexColor * vec4(tint, 1.0);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// The sun term is wrapped: it reaches zero at a dot product of -0.35, and at 0 it is still
    /// 0.35 / 1.35, about 0.26. Ambient runs from the ground colour for a normal facing down to the
    /// sky colour for one facing up. Gloss 0 takes the cheap eighth power at strength 0.08; gloss
    /// 0.5 gives exponent 36 and strength 0.33. Fog covers at most 85 percent, and alpha passes
    /// through unfogged.
    /// </summary>
    const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogStart;
        uniform float fogEnd;
        uniform float gloss;
        uniform vec3 emission;
        out vec4 finalColor;
        void main() {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = n;
            vec4 base = colDiffuse * fragColor;
            vec3 l = normalize(-lightDir);
            float wrap = clamp((dot(n, l) + 0.35) / 1.35, 0.0, 1.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 v = normalize(viewPos - fragPosition);
            float r = 1.0 - clamp(dot(n, v), 0.0, 1.0);
            float rim = r * r * r * 0.18;
            vec3 h = normalize(l + v);
            float nh = clamp(dot(n, h), 0.0, 1.0);
            float nh2 = nh * nh;
            float nh8 = nh2 * nh2 * nh2 * nh2;
            // Powers by multiplication for matte surfaces: a software GL driver pays dearly for pow().
            float specular = gloss > 0.0 ? pow(nh, 8.0 + gloss * 56.0) * (0.08 + gloss * 0.5) : nh8 * 0.08;
            vec3 lit = base.rgb * (ambient * 0.62 + lightColor * wrap * 0.62) + vec3(rim + specular) + emission;
            float d = length(viewPos - fragPosition);
            float f = clamp((d - fogStart) / max(0.001, fogEnd - fogStart), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, f * 0.85), base.a);
        }
        """;

    public readonly Shader Shader;
    public Raylib_cs.Material Material;
    readonly int lightDir, lightColor, ambientSky, ambientGround, viewPos, fogColor, fogStart, fogEnd, gloss, emission;

    public LitShader(bool instanced = false)
    {
        Shader = Raylib.LoadShaderFromMemory(instanced ? InstancedVertex : Vertex, Fragment);
        // DrawMeshInstanced takes the model matrix slot as the attribute that receives the
        // instance matrices, so it has to point at instanceTransform.
        if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        Material = Raylib.LoadMaterialDefault();
        // The material holds a copy of the shader struct, whose Locs pointer leads to the same
        // table.
        Material.Shader = Shader;
        lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        ambientSky = Raylib.GetShaderLocation(Shader, "ambientSky");
        ambientGround = Raylib.GetShaderLocation(Shader, "ambientGround");
        viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        fogStart = Raylib.GetShaderLocation(Shader, "fogStart");
        fogEnd = Raylib.GetShaderLocation(Shader, "fogEnd");
        gloss = Raylib.GetShaderLocation(Shader, "gloss");
        emission = Raylib.GetShaderLocation(Shader, "emission");
    }

    static void Set(Shader s, int loc, Vector3 v) => Raylib.SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec3);
    static void Set(Shader s, int loc, float v) => Raylib.SetShaderValue(s, loc, &v, ShaderUniformDataType.Float);
    /// <summary>
    /// Alpha is dropped and the channels stay unclamped floats, so light stronger than 1 gets
    /// through.
    /// </summary>
    static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    /// <summary>
    /// sunDirection is the way the light travels; the shader negates it to point towards the sun.
    /// </summary>
    public void SetFrame(Vector3 sunDirection, Color sun, Color sky, Color ground, Vector3 eye, Color fog, float fogFrom, float fogTo)
    {
        Set(Shader, lightDir, sunDirection);
        Set(Shader, lightColor, Rgb(sun));
        Set(Shader, ambientSky, Rgb(sky));
        Set(Shader, ambientGround, Rgb(ground));
        Set(Shader, viewPos, eye);
        Set(Shader, fogColor, Rgb(fog));
        Set(Shader, fogStart, fogFrom);
        Set(Shader, fogEnd, fogTo);
    }

    public void SetSurface(Color color, float glossiness, Color emissive)
    {
        // raylib sends the colour of map 0 as colDiffuse at draw time; held in bytes, it is
        // limited to 0 to 1, unlike emission.
        Material.Maps[0].Color = RayColor.From(color);
        Set(Shader, gloss, glossiness);
        Set(Shader, emission, Rgb(emissive));
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
