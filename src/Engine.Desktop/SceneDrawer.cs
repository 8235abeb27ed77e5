/*
 * Draw sorts the cameras by depth, paints the sky once, and runs DrawCamera for each. There, plain
 * opaque objects are gathered per mesh and drawn instanced, other opaque ones are drawn singly,
 * and see-through ones follow from far to near. Lines and labels come last, as 2D drawing through
 * the first camera only. The sorted cameras outlive the call because DrawDebugLines uses them, so
 * it belongs after Draw in a frame. Scratch arrays and batches are kept between frames to avoid
 * allocating.
 */
using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Draws the runtime's render world: a sky gradient, then every camera's visible renderers with soft shading,
/// then lines and world labels projected onto the screen.
/// </summary>
internal sealed unsafe class SceneDrawer : IDisposable
{
    readonly LitShader lit = new();
    readonly LitShader litInstanced = new(instanced: true);
    /// <summary>
    /// Keyed by mesh identity and kept from frame to frame, so the transform arrays are reused; an
    /// entry also keeps its mesh alive.
    /// </summary>
    readonly Dictionary<Engine.Rendering.Mesh, Batch> batches = new(ReferenceEqualityComparer.Instance);
    readonly List<Batch> activeBatches = new();

    /// <summary>The plain opaque objects of one mesh, drawn together.</summary>
    sealed class Batch
    {
        public Engine.Rendering.Mesh Mesh = null!;
        public Matrix4x4[] Transforms = new Matrix4x4[64];
        public int Count;
    }

    /// <summary>Objects with more than a plain opaque colour are drawn one by one.</summary>
    static bool Plain(Engine.Rendering.Material? m, out Color color)
    {
        if (m == null) { color = DefaultSurface; return true; }
        color = m.Color;
        // FlushBatches sets one gloss and one emission for a whole batch, and an instance carries
        // only its RGB, so anything shiny, glowing or see-through cannot join.
        return color.A >= 1f && m.GetFloat(Engine.Rendering.Material.GlossProperty) == 0f && m.GetColor(Engine.Rendering.Material.EmissionProperty).A <= 0f;
    }

    void AddInstance(Engine.Rendering.Mesh mesh, Matrix4x4 world, Color color)
    {
        if (!batches.TryGetValue(mesh, out var b)) { b = new Batch { Mesh = mesh }; batches[mesh] = b; }
        // A count of zero marks the first instance since the last flush, so a batch is listed once
        // however many objects it gathers.
        if (b.Count == 0) activeBatches.Add(b);
        if (b.Count == b.Transforms.Length) Array.Resize(ref b.Transforms, b.Count * 2);
        // The colour rides in the matrix's unused column; the instanced shader takes it out again.
        world.M14 = color.R; world.M24 = color.G; world.M34 = color.B; world.M44 = 1f;
        // The transpose gives raylib's matrix layout and moves the colour from the fourth column
        // to the bottom row, where the shader reads it as m[0][3], m[1][3] and m[2][3].
        b.Transforms[b.Count++] = Matrix4x4.Transpose(world);
    }

    void FlushBatches()
    {
        // White leaves the instance colours unchanged, since the fragment shader multiplies the
        // two.
        litInstanced.SetSurface(Color.White, 0f, Color.Clear);
        for (int i = 0; i < activeBatches.Count; i++)
        {
            var b = activeBatches[i];
            Raylib.DrawMeshInstanced(GpuMeshes.Get(b.Mesh), litInstanced.Material, b.Transforms, b.Count);
            // Resetting the count empties the batch but keeps its array; the next camera starts
            // again from zero.
            b.Count = 0;
        }
        activeBatches.Clear();
    }
    readonly TextDrawer text;
    Engine.Rendering.Camera[] sorted = new Engine.Rendering.Camera[4];
    /// <summary>
    /// order and depths are parallel: depths[i] is the sort key of order[i], so they must grow
    /// together.
    /// </summary>
    Renderer[] order = new Renderer[64];
    float[] depths = new float[64];
    internal static readonly Color DefaultSurface = Color.Hex("#C8C8C8");
    static readonly Color DefaultSkyTop = Color.Hex("#5AB4F0");
    static readonly Color DefaultSkyHorizon = Color.Hex("#D8F0FF");
    static readonly Color DefaultAmbientSky = Color.Hex("#B8C8E0");
    static readonly Color DefaultAmbientGround = Color.Hex("#6E6458");

    readonly UIBatch batch;

    public SceneDrawer(TextDrawer text, UIBatch batch) { this.text = text; this.batch = batch; }

    /// <summary>
    /// Counted per camera, so an object drawn by two cameras in one Draw counts twice.
    /// </summary>
    public int DrawnRenderers { get; private set; }

    /// <summary>
    /// How many entries of sorted the last Draw filled; those beyond it may be left from earlier
    /// frames.
    /// </summary>
    int cameraCount;

    public void Draw(RenderWorld world, Letterbox box, int framebufferHeight)
    {
        int n = cameraCount = SortCameras(world);
        var first = n > 0 ? sorted[0] : null;
        var top = first?.SkyTop ?? DefaultSkyTop;
        var horizon = first?.SkyHorizon ?? DefaultSkyHorizon;
        // Rounding the size up keeps a fractional box from leaving an unpainted strip at its right
        // or bottom edge.
        Raylib.DrawRectangleGradientV((int)box.X, (int)box.Y, (int)MathF.Ceiling(box.Width), (int)MathF.Ceiling(box.Height), RayColor.From(top), RayColor.From(horizon));
        DrawnRenderers = 0;
        for (int i = 0; i < n; i++) DrawCamera(world, sorted[i], box, framebufferHeight);
        if (first != null)
        {
            DrawLines(world, first, box);
            DrawLabels(world, first, box);
        }
    }

    /// <summary>
    /// Insertion sort, lowest depth first; the strict comparison keeps cameras of equal depth in
    /// world order. Depths 2, 0, 1 become 0, 2 and then 0, 1, 2. Growing needs no copy because the
    /// array is refilled from the start.
    /// </summary>
    int SortCameras(RenderWorld world)
    {
        int n = world.Cameras.Count;
        if (sorted.Length < n) sorted = new Engine.Rendering.Camera[n * 2];
        for (int i = 0; i < n; i++)
        {
            var c = world.Cameras[i];
            int j = i - 1;
            while (j >= 0 && sorted[j].Depth > c.Depth) { sorted[j + 1] = sorted[j]; j--; }
            sorted[j + 1] = c;
        }
        return n;
    }

    /// <summary>
    /// Built for row vectors, with clip w equal to view depth in perspective. Depth maps to GL's -1
    /// to 1: with near 1 and far 3 the perspective terms are 2 and -3, so z = 1 gives -1 / 1 and z
    /// = 3 gives 3 / 3. OrthographicSize is half the view's height. Near and far must differ, as
    /// their difference is a divisor.
    /// </summary>
    internal static Matrix4x4 Projection(Engine.Rendering.Camera cam)
    {
        float aspect = Engine.Rendering.Screen.Aspect;
        float n = cam.NearClipPlane, f = cam.FarClipPlane;
        if (cam.Orthographic)
        {
            float h = cam.OrthographicSize;
            return new Matrix4x4(1f / (h * aspect), 0, 0, 0, 0, 1f / h, 0, 0, 0, 0, 2f / (f - n), 0, 0, 0, -(f + n) / (f - n), 1);
        }
        float t = 1f / MathF.Tan(cam.FieldOfView * 0.5f * MathX.Deg2Rad);
        return new Matrix4x4(t / aspect, 0, 0, 0, 0, t, 0, 0, 0, 0, (f + n) / (f - n), 1, 0, 0, -2f * f * n / (f - n), 0);
    }

    void DrawCamera(RenderWorld world, Engine.Rendering.Camera cam, Letterbox box, int fbHeight)
    {
        // raylib queues 2D shapes such as the sky, so they must be drawn before the viewport
        // changes under them.
        Rlgl.DrawRenderBatchActive();
        // GL measures the viewport from the bottom of the framebuffer while the box is measured
        // from the top, hence the subtraction.
        Rlgl.Viewport((int)box.X, (int)(fbHeight - box.Y - box.Height), (int)box.Width, (int)box.Height);
        var dummy = new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective);
        // Called for its depth test and matrix bookkeeping; the dummy camera's matrices are
        // replaced straight away.
        Raylib.BeginMode3D(dummy);
        // Our cameras look along +Z with +X to the right; the matrices go to GL transposed.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Projection(cam)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(cam.WorldToCameraMatrix));
        // That view is mirrored relative to GL's, which flips the winding: draw both faces.
        Rlgl.DisableBackfaceCulling();

        var light = world.MainLight;
        var sunDir = light != null ? light.Transform.Forward : Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));
        var sun = light != null ? Scale(light.Color, light.Intensity) : Color.White;
        var sky = light?.AmbientSky ?? DefaultAmbientSky;
        var ground = light?.AmbientGround ?? DefaultAmbientGround;
        float far = cam.FarClipPlane;
        // Fog fades towards the horizon colour within the far plane: far 100 gives 50 to 100, far
        // 1000 gives 60 to 160. Each shader is a separate GL program with its own uniforms, so
        // both need the call.
        lit.SetFrame(sunDir, sun, sky, ground, cam.Transform.Position, cam.SkyHorizon, MathF.Min(60f, far * 0.5f), MathF.Min(160f, far));
        litInstanced.SetFrame(sunDir, sun, sky, ground, cam.Transform.Position, cam.SkyHorizon, MathF.Min(60f, far * 0.5f), MathF.Min(160f, far));

        // Near things first, so the depth test spares the pixels of what they hide.
        int count = 0;
        if (order.Length < world.Renderers.Count) { order = new Renderer[world.Renderers.Count * 2]; depths = new float[order.Length]; }
        var eye = cam.Transform.Position;
        var forward = cam.Transform.Forward;
        for (int i = 0; i < world.Renderers.Count; i++)
        {
            var r = world.Renderers[i];
            if (!cam.Sees(r.SceneObject.Layer)) continue;
            order[count] = r;
            // Depth is that of the object's origin along the view direction, not of its nearest
            // point; objects behind the camera stay in with a negative depth.
            depths[count++] = Vector3.Dot(r.Transform.Position - eye, forward);
        }
        Array.Sort(depths, order, 0, count);
        for (int i = 0; i < count; i++)
        {
            var r = order[i];
            var mesh = r.DrawMesh;
            if (mesh == null || mesh.Indices.Length == 0) continue;
            var m = FirstMaterial(r);
            // See-through objects wait for the second loop, whose test is the reverse of this one,
            // so nothing is drawn in both.
            if (m != null && m.Color.A < 1f) continue;
            DrawnRenderers++;
            if (Plain(m, out var plain)) { AddInstance(mesh, r.Transform.LocalToWorld, plain); continue; }
            DrawOne(r, mesh, m);
        }
        // Blending needs the opaque scene already in place, so the batches have to be drawn before
        // the see-through loop.
        FlushBatches();
        // See-through things last, far to near, over what is behind them.
        for (int i = count - 1; i >= 0; i--)
        {
            var r = order[i];
            var m = FirstMaterial(r);
            var mesh = r.DrawMesh;
            if (m == null || m.Color.A >= 1f || mesh == null || mesh.Indices.Length == 0) continue;
            DrawnRenderers++;
            DrawOne(r, mesh, m);
        }
        Raylib.EndMode3D();
        Rlgl.EnableBackfaceCulling();
        // Lines and labels are placed in window pixels, so the viewport goes back to the full
        // render size.
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    static Engine.Rendering.Material? FirstMaterial(Renderer r)
    {
        var mats = r.SharedMaterials;
        return mats.Length > 0 ? mats[0] : null;
    }

    void DrawOne(Renderer r, Engine.Rendering.Mesh mesh, Engine.Rendering.Material? m)
    {
        if (m != null) lit.SetSurface(m.Color, m.GetFloat(Engine.Rendering.Material.GlossProperty), m.GetColor(Engine.Rendering.Material.EmissionProperty));
        else lit.SetSurface(DefaultSurface, 0f, Color.Clear);
        // DrawMesh draws at once with the uniforms as they stand, so the surface has to be set
        // first.
        Raylib.DrawMesh(GpuMeshes.Get(mesh), lit.Material, Matrix4x4.Transpose(r.Transform.LocalToWorld));
    }

    /// <summary>
    /// Channels may exceed 1 here; they reach the shader as floats, so a high intensity does
    /// brighten the scene.
    /// </summary>
    static Color Scale(Color c, float k) => new(c.R * k, c.G * k, c.B * k, 1f);

    /// <summary>
    /// Logical pixels covered by one world unit at a depth; callers multiply by the box scale for
    /// window pixels. With a screen height of 720, a 90 degree view at depth 10 gives 360 / 10 =
    /// 36, and an orthographic size of 5 gives 72 at any depth. Perspective depth must not be zero,
    /// which callers ensure by skipping points not beyond the near plane.
    /// </summary>
    static float PixelsPerUnit(Engine.Rendering.Camera cam, float depth)
    {
        if (cam.Orthographic) return Engine.Rendering.Screen.Height * 0.5f / cam.OrthographicSize;
        return Engine.Rendering.Screen.Height * 0.5f / (depth * MathF.Tan(cam.FieldOfView * 0.5f * MathX.Deg2Rad));
    }

    void DrawLines(RenderWorld world, Engine.Rendering.Camera cam, Letterbox box)
    {
        for (int i = 0; i < world.Lines.Count; i++)
        {
            var line = world.Lines[i];
            if (!cam.Sees(line.SceneObject.Layer) || line.PositionCount < 2) continue;
            int count = line.PositionCount;
            for (int k = 0; k + 1 < count; k++)
            {
                var a = cam.WorldToScreenPoint(line.WorldPoint(k));
                var b = cam.WorldToScreenPoint(line.WorldPoint(k + 1));
                // A segment with either end at or before the near plane is dropped whole, not
                // clipped.
                if (a.Z <= cam.NearClipPlane || b.Z <= cam.NearClipPlane) continue;
                // Width and colour are taken at the segment's middle and stay constant along it:
                // three points give t = 0.25 and 0.75.
                float t = (k + 0.5f) / (count - 1);
                float w = (line.StartWidth + (line.EndWidth - line.StartWidth) * t) * PixelsPerUnit(cam, (a.Z + b.Z) * 0.5f) * box.Scale;
                var c = Color.Lerp(line.StartColor, line.EndColor, t);
                Raylib.DrawLineEx(box.LogicalToWindow(new Vector2(a.X, a.Y)), box.LogicalToWindow(new Vector2(b.X, b.Y)), MathF.Max(1f, w), RayColor.From(c));
            }
        }
    }

    /// <summary>The frame's debug lines, over the scene, seen through the first camera drawn.</summary>
    public void DrawDebugLines(DebugLines lines, Letterbox box)
    {
        // cameraCount and sorted come from the last Draw; with no camera there is no view to
        // project through.
        if (cameraCount == 0 || lines.Count == 0) return;
        var cam = sorted[0];
        var segments = lines.Segments;
        for (int i = 0; i < segments.Length; i++)
        {
            ref readonly var seg = ref segments[i];
            var a = cam.WorldToScreenPoint(seg.From);
            var b = cam.WorldToScreenPoint(seg.To);
            if (a.Z <= cam.NearClipPlane || b.Z <= cam.NearClipPlane) continue;
            Raylib.DrawLineEx(box.LogicalToWindow(new Vector2(a.X, a.Y)), box.LogicalToWindow(new Vector2(b.X, b.Y)), MathF.Max(1f, 1.5f * box.Scale), RayColor.From(seg.Color));
        }
    }

    void DrawLabels(RenderWorld world, Engine.Rendering.Camera cam, Letterbox box)
    {
        bool open = false;
        for (int i = 0; i < world.Labels.Count; i++)
        {
            var label = world.Labels[i];
            if (string.IsNullOrEmpty(label.Text) || !cam.Sees(label.SceneObject.Layer)) continue;
            var s = cam.WorldToScreenPoint(label.Transform.Position);
            if (s.Z <= cam.NearClipPlane) continue;
            // CharacterSize is in world units, so labels shrink with distance; below 4 window
            // pixels they are skipped.
            float size = label.CharacterSize * PixelsPerUnit(cam, s.Z) * box.Scale;
            if (size < 4f) continue;
            // The batch is opened at the first label that passes the tests, so a frame without any
            // does not touch it.
            if (!open) { batch.Begin(); open = true; }
            batch.NextElement();
            // The encoded text is cached in the label's BackendData and encoded again only when
            // the string object changes.
            var buf = TextDrawer.Prepare(ref label.BackendData, label.Text);
            var measured = text.Measure(buf, true, size);
            // With a zero-sized rectangle, Place shifts the text by none, half or all of its
            // measured size from this point.
            var at = box.LogicalToWindow(new Vector2(s.X, s.Y));
            // The anchor names the corner or edge of the text that sits on the point.
            var pos = TextDrawer.Place(label.Anchor, at, Vector2.Zero, measured);
            text.Draw(buf, true, size, pos, label.Color, label.OutlineColor, MathF.Max(1f, size * 0.06f), Color.Clear, Vector2.Zero);
        }
        if (open) batch.End();
    }

    public void Dispose()
    {
        // The mesh cache is static, so this frees the GPU copy of every mesh uploaded through
        // GpuMeshes, whoever asked for it.
        GpuMeshes.UnloadAll();
        lit.Dispose();
        litInstanced.Dispose();
    }
}
