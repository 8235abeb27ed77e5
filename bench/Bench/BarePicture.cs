/*
 * Replays one captured level frame through plain raylib calls, to give a cost to compare the
 * engine's own frame with. Capture reads the world and the UI once and turns them into flat lists
 * in window pixels and raylib types, along with the camera, light and sky values. Draw then walks
 * those lists: sky, meshes, images, then texts. A window must be open, and Capture must run before
 * the first Draw; it appends to the lists, so an instance is meant to hold one picture. Dispose
 * comes last, as the lists refer to textures it unloads.
 */
using System.Numerics;
using System.Text;
using Engine;
using Engine.Desktop;
using Engine.Rendering;
using Engine.UI;
using Raylib_cs;

namespace Bench;

/// <summary>
/// The bare Raylib-cs peer of a level frame: the picture a live level drew, taken once as flat lists (each mesh with
/// its matrix and surface, each UI image as a textured or nine-patch quad, each label's bytes and colours), then
/// drawn every frame with plain raylib calls and the same shaders and font atlases, with no scene, layout or logic.
/// </summary>
internal sealed unsafe class BarePicture : IDisposable
{
    /// <summary>
    /// Matrix is already transposed into raylib's layout, so Draw passes it on unchanged.
    /// </summary>
    readonly record struct MeshDraw(Raylib_cs.Mesh Mesh, Matrix4x4 Matrix, Engine.Color Color, float Gloss, Engine.Color Emission);
    /// <summary>
    /// When HasTexture is false, Texture, Source and Patch are left at their defaults and Target is
    /// filled with Tint alone.
    /// </summary>
    readonly record struct ImageDraw(Texture2D Texture, bool HasTexture, Rectangle Source, Rectangle Target, NPatchInfo Patch, bool Sliced, Raylib_cs.Color Tint);
    /// <summary>
    /// Utf8 ends in a zero byte, as raylib reads it as a C string. At, Size and ShadowOffset are in
    /// window pixels.
    /// </summary>
    readonly record struct TextDraw(byte[] Utf8, bool Bold, float Size, Vector2 At, Raylib_cs.Color Color, Raylib_cs.Color Outline, float Edge, Raylib_cs.Color Shadow, Vector2 ShadowOffset);

    readonly List<MeshDraw> meshes = new();
    readonly List<ImageDraw> images = new();
    readonly List<TextDraw> texts = new();
    readonly LitShader lit = new();
    readonly Fonts fonts = new();
    readonly TextShader textShader = new();
    Matrix4x4 projection, view;
    Engine.Color skyTop, skyHorizon;
    Vector3 sunDirection, eye;
    Engine.Color sun, ambientSky, ambientGround, fog;
    float far;
    Letterbox box;

    public int MeshCount => meshes.Count;
    public int ImageCount => images.Count;
    public int TextCount => texts.Count;

    /// <summary>Takes the picture of <paramref name="world"/> and <paramref name="ui"/> as the first camera sees it now.</summary>
    public void Capture(RenderWorld world, UIWorld ui)
    {
        // UI rectangles are stored in window pixels worked out from this box, so the picture fits
        // the window size at the time of capture.
        box = Letterbox.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), Engine.Rendering.Screen.Width, Engine.Rendering.Screen.Height);
        Engine.Rendering.Camera? cam = null;
        // The camera with the lowest Depth wins, and the strict comparison keeps the earlier one
        // on a tie: depths 1, 0, 0 pick the second.
        for (int i = 0; i < world.Cameras.Count; i++) { var c = world.Cameras[i]; if (cam == null || c.Depth < cam.Depth) cam = c; }
        if (cam == null) throw new InvalidOperationException("no camera to take the picture with");
        projection = SceneDrawer.Projection(cam);
        view = cam.WorldToCameraMatrix;
        skyTop = cam.SkyTop;
        skyHorizon = cam.SkyHorizon;
        var light = world.MainLight;
        sunDirection = light != null ? light.Transform.Forward : Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));
        // Intensity is folded into the colour here, so a channel of 0.5 at intensity 2 is stored
        // as 1.
        sun = light != null ? new Engine.Color(light.Color.R * light.Intensity, light.Color.G * light.Intensity, light.Color.B * light.Intensity, 1f) : Engine.Color.White;
        ambientSky = light?.AmbientSky ?? Engine.Color.Hex("#B8C8E0");
        ambientGround = light?.AmbientGround ?? Engine.Color.Hex("#6E6458");
        eye = cam.Transform.Position;
        fog = cam.SkyHorizon;
        far = cam.FarClipPlane;
        for (int i = 0; i < world.Renderers.Count; i++)
        {
            var r = world.Renderers[i];
            // Meshes are filtered by layer and by having indices, not by position, so ones outside
            // the view are also captured and drawn.
            if (!cam.Sees(r.SceneObject.Layer) || r.DrawMesh is not { } mesh || mesh.Indices.Length == 0) continue;
            // One surface is kept per mesh, taken from the first material; without a material the
            // defaults below apply.
            var m = r.SharedMaterials.Length > 0 ? r.SharedMaterials[0] : null;
            // System.Numerics keeps the translation in the last row, while raylib's matrix layout
            // has it in the last column, hence the transpose.
            meshes.Add(new MeshDraw(GpuMeshes.Get(mesh), Matrix4x4.Transpose(r.Transform.LocalToWorld), m?.Color ?? SceneDrawer.DefaultSurface,
                m?.GetFloat(Engine.Rendering.Material.GlossProperty) ?? 0f, m?.GetColor(Engine.Rendering.Material.EmissionProperty) ?? Engine.Color.Clear));
        }
        var list = new List<UIElement>();
        // The draw list is split into images and texts, and Draw paints the images first, so the
        // UI's order is kept within each kind.
        ui.CollectDrawList(list);
        foreach (var e in list)
        {
            var rect = e.Rect.ScreenRect;
            var min = box.LogicalToWindow(rect.Min);
            var size = rect.Size * box.Scale;
            if (size.X <= 0f || size.Y <= 0f) continue;
            float scale = e.Rect.ScreenScale * box.Scale;
            var target = new Rectangle(min.X, min.Y, size.X, size.Y);
            if (e is Engine.UI.Image img && img.DrawColor.A > 0f)
            {
                var tint = Tint(img.DrawColor);
                if (img.Sprite is not { } s) { images.Add(new ImageDraw(default, false, default, target, default, false, tint)); continue; }
                var tex = SpriteTextures.Get(s);
                var b = s.Border;
                // Nine-patch drawing needs a border; a sliced image with a zero border is
                // stretched as a plain quad.
                bool sliced = img.Type == ImageType.Sliced && b != Vector4.Zero;
                var patch = new NPatchInfo { Source = new Rectangle(0, 0, s.Width, s.Height), Left = (int)b.X, Top = (int)b.Y, Right = (int)b.Z, Bottom = (int)b.W, Layout = NPatchLayout.NinePatch };
                images.Add(new ImageDraw(tex, true, new Rectangle(0, 0, s.Width, s.Height), target, patch, sliced, tint));
            }
            else if (e is UIText t && t.DrawColor.A > 0f)
            {
                string text = t.Buffer?.ToString() ?? t.Text;
                if (text.Length == 0) continue;
                // The extra byte stays zero and ends the string for raylib: "Hi" takes 3 bytes.
                var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
                Encoding.UTF8.GetBytes(text, bytes);
                float fontSize = t.FontSize * scale;
                var font = t.Bold ? fonts.Bold : fonts.Regular;
                Vector2 measured;
                // The letter spacing of 2% of the font size must equal the one in Draw, or the
                // measured width would not match the drawn text.
                fixed (byte* p = bytes) measured = Raylib.MeasureTextEx(font, (sbyte*)p, fontSize, fontSize * 0.02f);
                if (t.ShrinkToFit && measured.X > size.X && measured.X > 0f)
                {
                    // The font shrinks by the ratio of room to width: text 200 wide in a 150
                    // rectangle goes from size 40 to 30. It is measured again because Place needs
                    // the new size.
                    fontSize *= size.X / measured.X;
                    fixed (byte* p = bytes) measured = Raylib.MeasureTextEx(font, (sbyte*)p, fontSize, fontSize * 0.02f);
                }
                var at = TextDrawer.Place(t.Alignment, min, size, measured);
                float outline = t.OutlineWidth * scale;
                // The outline width is turned from window pixels into atlas pixels and then into a
                // lower edge threshold. Without an outline the threshold is 0.5; an outline of
                // half the Spread in atlas pixels gives 0.25, and one of the full Spread would
                // give 0 but is held at 0.02.
                float edge = t.OutlineColor.A > 0f && outline > 0f ? MathF.Max(0.02f, 0.5f - outline * Fonts.BaseSize / MathF.Max(1f, fontSize) / (2f * Fonts.Spread)) : 0.5f;
                texts.Add(new TextDraw(bytes, t.Bold, fontSize, at, Tint(t.DrawColor), Tint(t.OutlineColor), edge, Tint(t.ShadowColor), t.ShadowOffset * scale));
            }
        }
    }

    /// <summary>
    /// Adding 0.5 rounds to the nearest byte, so 0.5 becomes 128, and the clamp stops values above
    /// 1 from wrapping round in the cast.
    /// </summary>
    static Raylib_cs.Color Tint(Engine.Color c) => new((byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));

    static void Set(Shader s, string name, Vector3 v) => Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, name), &v, ShaderUniformDataType.Vec3);

    /// <summary>One frame of the picture.</summary>
    public void Draw() => Draw(false);

    /// <summary>Milliseconds of the last <see cref="Draw(bool)"/> with waits: the scene, the UI, presenting.</summary>
    public (double Scene, double UI, double Present) LastSplit { get; private set; }

    /// <summary>One frame; with <paramref name="wait"/>, GL is waited for after the scene and after the UI, so each is timed with its rasterising.</summary>
    public void Draw(bool wait)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(14, 18, 28, 255));
        Raylib.DrawRectangleGradientV((int)box.X, (int)box.Y, (int)MathF.Ceiling(box.Width), (int)MathF.Ceiling(box.Height), Tint(skyTop), Tint(skyHorizon));
        // raylib batches shapes, so the gradient must be flushed before the viewport changes or it
        // would be drawn into the wrong area.
        Rlgl.DrawRenderBatchActive();
        // GL counts the viewport from the bottom, the box from the top: in a window 1,000 high, a
        // box at 100 with height 700 starts at 200.
        Rlgl.Viewport((int)box.X, (int)(Raylib.GetRenderHeight() - box.Y - box.Height), (int)box.Width, (int)box.Height);
        // BeginMode3D is called for its 3D state, such as depth testing. Its camera does not shape
        // the picture, since the next two lines replace both matrices.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.DisableBackfaceCulling();
        // The last two distances shrink with the far plane: far 1,000 gives 60 and 160, far 100
        // gives 50 and 100.
        lit.SetFrame(sunDirection, sun, ambientSky, ambientGround, eye, fog, MathF.Min(60f, far * 0.5f), MathF.Min(160f, far));
        foreach (var m in meshes)
        {
            // The meshes share one material, so the surface must be set before each DrawMesh.
            lit.SetSurface(m.Color, m.Gloss, m.Emission);
            Raylib.DrawMesh(m.Mesh, lit.Material, m.Matrix);
        }
        Raylib.EndMode3D();
        // Culling is global GL state, turned off for the meshes above, so it is put back before
        // the UI.
        Rlgl.EnableBackfaceCulling();
        // UI targets are in pixels of the whole window, not of the letterbox, so the full viewport
        // must be back first.
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        long t1 = Wait(wait);
        foreach (var i in images)
        {
            if (!i.HasTexture) Raylib.DrawRectangleRec(i.Target, i.Tint);
            else if (i.Sliced) Raylib.DrawTextureNPatch(i.Texture, i.Patch, i.Target, Vector2.Zero, 0f, i.Tint);
            else Raylib.DrawTexturePro(i.Texture, i.Source, i.Target, Vector2.Zero, 0f, i.Tint);
        }
        foreach (var t in texts)
        {
            var font = t.Bold ? fonts.Bold : fonts.Regular;
            fixed (byte* p = t.Utf8)
            {
                // The shadow goes first to lie beneath the label. It uses its own colour for
                // outline and fill and the same edge, so it is as wide as the outlined text.
                if (t.Shadow.A > 0)
                {
                    textShader.Begin(t.Shadow, t.Edge);
                    Raylib.DrawTextEx(font, (sbyte*)p, t.At + t.ShadowOffset, t.Size, t.Size * 0.02f, t.Shadow);
                    textShader.End();
                }
                textShader.Begin(t.Outline, t.Edge);
                Raylib.DrawTextEx(font, (sbyte*)p, t.At, t.Size, t.Size * 0.02f, t.Color);
                textShader.End();
            }
        }
        long t2 = Wait(wait);
        Raylib.EndDrawing();
        long t3 = System.Diagnostics.Stopwatch.GetTimestamp();
        static double Ms(long ticks) => ticks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        // Without waiting, the times would not include the GPU's work, so LastSplit then keeps its
        // earlier value.
        if (wait) LastSplit = (Ms(t1 - t0), Ms(t2 - t1), Ms(t3 - t2));
    }

    /// <summary>
    /// The batch is flushed before finishing, since GL cannot wait for quads that raylib still
    /// holds back. If no finish function is found, the time is taken after the flush alone.
    /// </summary>
    static long Wait(bool wait)
    {
        if (wait)
        {
            Rlgl.DrawRenderBatchActive();
            var finish = GlExports.Finish();
            if (finish != null) finish();
        }
        return System.Diagnostics.Stopwatch.GetTimestamp();
    }

    public void Dispose()
    {
        lit.Dispose();
        textShader.Dispose();
        fonts.Dispose();
        // This empties the static sprite cache, so it also affects sprites loaded by other users
        // of SpriteTextures.
        SpriteTextures.UnloadAll();
    }
}
