/*
 * Turns the canvases' elements into window-space quads, triangles and text once per UI pass. Draw
 * collects the elements, readies their sprites in the atlas, then opens the scissor and the batch
 * and passes each element to DrawImage or DrawText. Image shapes are worked out here in window
 * pixels and queued in the batch, which throws if it is not open. Nothing queued there is certain
 * to reach the screen before the batch ends, so the drawing state set by Draw has to last until
 * then.
 */
using System.Numerics;
using Engine.UI;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Draws the canvases: images (plain, sliced, filled straight or as a pie) from the sprite atlas and text labels,
/// clipped to the game area, collected element by element in the UI batch, which sends them in as few batches as
/// their overlaps allow.
/// </summary>
internal sealed unsafe class UIDrawer
{
    readonly TextDrawer text;
    readonly UIBatch batch;
    readonly List<UIElement> drawList = new(128);

    public UIDrawer(TextDrawer text, UIBatch batch) { this.text = text; this.batch = batch; }

    public int DrawnElements { get; private set; }

    /// <summary>
    /// Scratch list for PackScene, emptied after use so it does not keep a scene's images alive.
    /// </summary>
    readonly List<Engine.UI.Image> sceneImages = new();

    /// <summary>Packs the sprite of every image of the scene, shown or hidden, so a screen opened later needs no atlas work.</summary>
    public void PackScene(SceneRuntime runtime)
    {
        foreach (var root in runtime.AllRoots())
        {
            sceneImages.Clear();
            root.GetComponentsInChildren(sceneImages, includeInactive: true);
            for (int i = 0; i < sceneImages.Count; i++)
                if (sceneImages[i].Sprite is { } s) SpriteAtlas.Get(s);
        }
        sceneImages.Clear();
        SpriteAtlas.Commit();
    }

    /// <summary>Batches and draw calls of the last UI pass.</summary>
    public DrawTally Tally => batch.Tally;

    public void Draw(UIWorld ui, Letterbox box)
    {
        ui.CollectDrawList(drawList);
        // Counts what was collected, including elements skipped below for an empty size or a fully
        // transparent colour.
        DrawnElements = drawList.Count;
        // New sprites go into the atlas before anything is queued, so its mip levels are made once.
        for (int i = 0; i < drawList.Count; i++)
            if (drawList[i] is Engine.UI.Image { Sprite: { } s }) SpriteAtlas.Get(s);
        SpriteAtlas.Commit();
        // The position is cut to whole pixels and the size rounded up: 10.6 and 300.2 become 10
        // and 301.
        Raylib.BeginScissorMode((int)box.X, (int)box.Y, (int)MathF.Ceiling(box.Width), (int)MathF.Ceiling(box.Height));
        // Reset here and not at the end, so the last pass's numbers stay readable until the next
        // Draw.
        Tally.Reset();
        batch.Begin();
        // The winding of a pie's triangles follows the sign of its sweep, so culling would drop
        // those turning one way.
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < drawList.Count; i++)
        {
            var e = drawList[i];
            var r = e.Rect.ScreenRect;
            var min = box.LogicalToWindow(r.Min);
            var size = r.Size * box.Scale;
            // Besides saving work, this keeps the divisions by the rectangle's width and height
            // further down away from zero.
            if (size.X <= 0f || size.Y <= 0f) continue;
            float scale = e.Rect.ScreenScale * box.Scale;
            // Without this, neighbours sharing a texture would join one group with one bounding
            // box, and overlaps could no longer be judged element by element.
            batch.NextElement();
            switch (e)
            {
                case Engine.UI.Image img: DrawImage(img, new UIRect(min.X, min.Y, size.X, size.Y), scale); break;
                case UIText t: DrawText(t, min, size, scale); break;
            }
        }
        // Sends the queued quads, so it must come before culling and the scissor are put back.
        batch.End();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndScissorMode();
        drawList.Clear();
    }

    static Rectangle R(UIRect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// The order of the cases matters: a radial fill and a plain rectangle work without a sprite,
    /// so both are settled before the atlas is asked. The rectangle is in window pixels, and scale
    /// turns canvas units into them.
    /// </summary>
    void DrawImage(Engine.UI.Image img, UIRect rect, float scale)
    {
        var color = img.DrawColor;
        if (color.A <= 0f) return;
        var tint = RayColor.From(color);
        var sprite = img.Sprite;
        if (img.Type == ImageType.Filled && img.FillMethod == FillMethod.Radial360)
        {
            if (img.FillAmount > 0f) DrawRadial(img, rect, sprite, tint);
            return;
        }
        if (sprite == null)
        {
            batch.Rect(R(img.FilledRect(rect)), tint);
            return;
        }
        var at = SpriteAtlas.Get(sprite);
        var tex = at.Page.Texture;
        // A sliced image without a border falls through and is stretched whole; one with a border
        // returns here, so PreserveAspect has no effect on it.
        if (img.Type == ImageType.Sliced && sprite.Border != Vector4.Zero)
        {
            DrawSliced(at, sprite, rect, scale, tint);
            return;
        }
        if (img.PreserveAspect)
        {
            // The smaller ratio fits both ways and the rest is split evenly: a 100×50 sprite in a
            // 200×200 rectangle gets k = 2, becomes 200×100 and moves down 50.
            float k = MathF.Min(rect.Width / sprite.Width, rect.Height / sprite.Height);
            float w = sprite.Width * k, h = sprite.Height * k;
            rect = new UIRect(rect.X + (rect.Width - w) * 0.5f, rect.Y + (rect.Height - h) * 0.5f, w, h);
        }
        if (img.Type == ImageType.Filled)
        {
            var f = img.FilledRect(rect);
            // The filled part is taken as a fraction of the rectangle and applied to the sprite,
            // so the picture is cropped, not squeezed: the left half of a 200-pixel bar reads
            // texels 0 to 32 of a 64-wide sprite.
            var src = at.Texels((f.X - rect.X) / rect.Width * sprite.Width, (f.Y - rect.Y) / rect.Height * sprite.Height,
                f.Width / rect.Width * sprite.Width, f.Height / rect.Height * sprite.Height);
            if (f.Width > 0f && f.Height > 0f) batch.Quad(tex, src, R(f), tint);
            return;
        }
        batch.Quad(tex, at.Texels(0, 0, sprite.Width, sprite.Height), R(rect), tint);
    }

    /// <summary>Nine pieces: corners keep their size (in canvas units), edges stretch one way, the middle both.</summary>
    void DrawSliced(SpriteAtlas.Place at, Sprite s, UIRect rect, float scale, Raylib_cs.Color tint)
    {
        var b = s.Border;
        float l = b.X * scale, t = b.Y * scale, r = b.Z * scale, bo = b.W * scale;
        // Borders too large for the rectangle shrink by one factor on both axes, so corners keep
        // their proportions. Borders of 40 and 40 in a width of 60 give 0.75, so each becomes 30
        // and the middle column vanishes. The small minimum avoids dividing by zero where an axis
        // has no border.
        float kx = MathF.Min(1f, rect.Width / MathF.Max(1e-3f, l + r)), ky = MathF.Min(1f, rect.Height / MathF.Max(1e-3f, t + bo));
        float k = MathF.Min(kx, ky);
        l *= k; r *= k; t *= k; bo *= k;
        Span<float> dx = [rect.X, rect.X + l, rect.X + rect.Width - r, rect.X + rect.Width];
        Span<float> dy = [rect.Y, rect.Y + t, rect.Y + rect.Height - bo, rect.Y + rect.Height];
        // Source cuts stay in unscaled sprite pixels, so a shrunken corner still shows its whole
        // picture.
        Span<float> sx = [0, b.X, s.Width - b.Z, s.Width];
        Span<float> sy = [0, b.Y, s.Height - b.W, s.Height];
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                float w = dx[i + 1] - dx[i], h = dy[j + 1] - dy[j];
                if (w <= 0.01f || h <= 0.01f) continue;
                batch.Quad(at.Page.Texture, at.Texels(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]), new Rectangle(dx[i], dy[j], w, h), tint);
            }
    }

    /// <summary>A pie of the picture from the rectangle's centre out to its edge.</summary>
    void DrawRadial(Engine.UI.Image img, UIRect rect, Sprite? sprite, Raylib_cs.Color tint)
    {
        var (start, sweep) = img.RadialSweep();
        // One triangle per 3 degrees or less, and at least two: a full turn takes 120.
        int steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(sweep) / 3f));
        var c = rect.Center;
        float hw = rect.Width * 0.5f, hh = rect.Height * 0.5f;
        // Without a sprite the pie is drawn from raylib's white texture, as a plain shape.
        var at = sprite != null ? SpriteAtlas.Get(sprite) : null;
        var tex = at != null ? at.Page.Texture : UIBatch.White;
        float u0 = at != null ? at.X / (float)tex.Width : 0f, v0 = at != null ? at.Y / (float)tex.Height : 0f;
        float du = sprite != null ? sprite.Width / (float)tex.Width : 1f, dv = sprite != null ? sprite.Height / (float)tex.Height : 1f;
        // Room is reserved for exactly three vertices per step, which the loop below must match,
        // as adding a vertex does not grow the array.
        batch.BeginTriangles(tex, steps, tint);
        var prev = Edge(c, hw, hh, start);
        for (int i = 1; i <= steps; i++)
        {
            // Each angle is computed from the start, not added up, so rounding errors do not build
            // up along the sweep.
            var next = Edge(c, hw, hh, start + sweep * i / steps);
            Vertex(c, rect, u0, v0, du, dv);
            Vertex(prev, rect, u0, v0, du, dv);
            Vertex(next, rect, u0, v0, du, dv);
            prev = next;
        }
    }

    /// <summary>
    /// Follows a ray from the centre to the nearer of the vertical and horizontal sides. With half
    /// sizes 100 and 50, 0 degrees gives the offset (100, 0) and 45 degrees gives (50, 50). A
    /// direction almost parallel to a side gets a huge distance, so the other side decides.
    /// </summary>
    static Vector2 Edge(Vector2 c, float hw, float hh, float degrees)
    {
        float a = degrees * MathX.Deg2Rad;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        float tx = MathF.Abs(d.X) > 1e-5f ? hw / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-5f ? hh / MathF.Abs(d.Y) : float.MaxValue;
        return c + d * MathF.Min(tx, ty);
    }

    /// <summary>
    /// Texture coordinates follow the position within the rectangle, so the pie uncovers the
    /// picture without bending it.
    /// </summary>
    void Vertex(Vector2 p, UIRect rect, float u0, float v0, float du, float dv)
        => batch.TriangleVertex(u0 + (p.X - rect.X) / rect.Width * du, v0 + (p.Y - rect.Y) / rect.Height * dv, p.X, p.Y);

    void DrawText(UIText t, Vector2 min, Vector2 size, float scale)
    {
        // A buffer takes precedence over Text, even when it is empty.
        if (t.Buffer is { } source ? source.Length == 0 : string.IsNullOrEmpty(t.Text)) return;
        var color = t.DrawColor;
        if (color.A <= 0f) return;
        float fontSize = t.FontSize * scale;
        var buf = t.Buffer is { } changing ? TextDrawer.Prepare(ref t.BackendData, changing) : TextDrawer.Prepare(ref t.BackendData, t.Text);
        var measured = text.Measure(buf, t.Bold, fontSize);
        // Only the width is fitted: text 300 wide in a box of 200 goes from size 30 to 20. It is
        // measured again because the placement needs the final size.
        if (t.ShrinkToFit && measured.X > size.X && measured.X > 0f)
        {
            fontSize *= size.X / measured.X;
            measured = text.Measure(buf, t.Bold, fontSize);
        }
        var pos = TextDrawer.Place(t.Alignment, min, size, measured);
        // Outline and shadow are passed with the canvas scale only, without the shrink factor.
        text.Draw(buf, t.Bold, fontSize, pos, color, t.OutlineColor, t.OutlineWidth * scale, t.ShadowColor, t.ShadowOffset * scale);
    }
}
