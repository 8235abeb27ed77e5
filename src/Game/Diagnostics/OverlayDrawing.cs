/*
 * Turns the switched-on overlay layers into wire shapes for one frame. Draw checks each flag and
 * passes the work to one method per layer: colliders and navigation are read from the runtime's
 * systems, snap zones and framing from the OverlayModel. The model must have been refreshed for
 * the current scene first. Shapes are only added to the given DebugLines, so the caller clears the
 * previous frame's lines beforehand.
 */
using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Diagnostics;

/// <summary>What the overlay can draw over the scene; each is switched by its key.</summary>
[Flags]
public enum OverlayLayers
{
    /// <summary>
    /// Each layer is a separate bit so that layers combine and toggle by XOR: Colliders with
    /// Navigation is 5, and toggling Colliders again leaves 4. A new layer needs the next free
    /// power of two.
    /// </summary>
    None = 0,
    Colliders = 1,
    Triggers = 2,
    Navigation = 4,
    SnapZones = 8,
    CameraFraming = 16,
}

/// <summary>Fills the frame's debug lines with the switched-on layers: wire shapes read from the live world.</summary>
public static class OverlayDrawing
{
    static readonly Color ColliderColor = Color.Hex("#5CFF8A");
    static readonly Color TriggerColor = Color.Hex("#FFD23F");
    static readonly Color NavColor = Color.Hex("#3FD0FF");
    static readonly Color PathColor = Color.Hex("#FF5CF0");
    static readonly Color FramingColor = Color.Hex("#FFFFFF");

    public static void Draw(SceneRuntime rt, OverlayLayers layers, OverlayModel model, DebugLines lines)
    {
        // A layer whose system is absent from the runtime is skipped without stopping the other
        // layers.
        if ((layers & (OverlayLayers.Colliders | OverlayLayers.Triggers)) != 0 && rt.FindSystem<PhysicsWorld>() is { } physics)
            DrawColliders(physics, layers, lines);
        if ((layers & OverlayLayers.Navigation) != 0 && rt.FindSystem<NavigationSystem>() is { } nav)
            DrawNavigation(nav, lines);
        if ((layers & OverlayLayers.SnapZones) != 0)
            DrawSnapZones(model, lines);
        if ((layers & OverlayLayers.CameraFraming) != 0)
            DrawFraming(model, lines);
    }

    static void DrawColliders(PhysicsWorld physics, OverlayLayers layers, DebugLines lines)
    {
        var all = physics.Colliders;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.Enabled || !c.SceneObject.ActiveInHierarchy) continue;
            bool trigger = c.IsTrigger;
            // Triggers and solid colliders share one list but have separate switches, so each
            // collider is tested against the flag of its own kind.
            if (trigger ? (layers & OverlayLayers.Triggers) == 0 : (layers & OverlayLayers.Colliders) == 0) continue;
            var color = trigger ? TriggerColor : ColliderColor;
            var t = c.Transform;
            // A mirrored object has a negative scale, which would turn sizes and radii negative.
            var scale = Vector3.Abs(t.LossyScale);
            switch (c)
            {
                case BoxCollider box:
                    lines.Box(c.WorldCenter, box.Size * scale, t.Rotation, color);
                    break;
                case SphereCollider sphere:
                    // A sphere stays round under uneven scale by taking the largest axis: radius
                    // 0.5 at scale (1, 2, 1) is drawn with radius 1.
                    lines.Sphere(c.WorldCenter, sphere.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), color);
                    break;
                case CapsuleCollider capsule:
                    DrawCapsule(c.WorldCenter, capsule, t, scale, color, lines);
                    break;
            }
        }
    }

    /// <summary>
    /// Draws a capsule as a sphere at each end joined by four straight lines along its sides. Any
    /// Direction other than 0 or 2 is taken as the Y axis.
    /// </summary>
    static void DrawCapsule(Vector3 center, CapsuleCollider capsule, Transform t, Vector3 scale, Color color, DebugLines lines)
    {
        var axis = capsule.Direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };
        float along = capsule.Direction switch { 0 => scale.X, 2 => scale.Z, _ => scale.Y };
        float r = capsule.Radius * MathF.Max(scale.X, scale.Z);
        // Distance from the centre to each end sphere's centre: height 2 and radius 0.5 at scale 1
        // give 1 - 0.5 = 0.5. A capsule shorter than its two radii clamps to 0, and both spheres
        // fall together.
        float half = MathF.Max(0f, capsule.Height * along * 0.5f - r);
        var up = Vector3.Transform(axis, t.Rotation) * half;
        lines.Sphere(center + up, r, color);
        lines.Sphere(center - up, r, color);
        // The two side directions must be perpendicular to the axis and to each other, hence the
        // swaps: an X capsule uses Y and Z, a Y capsule X and Z, a Z capsule Y and X.
        var side = Vector3.Transform(axis.Y != 0 ? Vector3.UnitX : Vector3.UnitY, t.Rotation) * r;
        var side2 = Vector3.Transform(axis.Z != 0 ? Vector3.UnitX : Vector3.UnitZ, t.Rotation) * r;
        lines.Line(center + up + side, center - up + side, color);
        lines.Line(center + up - side, center - up - side, color);
        lines.Line(center + up + side2, center - up + side2, color);
        lines.Line(center + up - side2, center - up - side2, color);
    }

    static void DrawNavigation(NavigationSystem nav, DebugLines lines)
    {
        if (nav.Mesh is { } mesh)
        {
            // The walkable area's outline: edges between a walkable cell and one that is not.
            float s = mesh.CellSize, y = mesh.Height + 0.03f;
            for (int z = 0; z < mesh.Depth; z++)
                for (int x = 0; x < mesh.Width; x++)
                {
                    if (!mesh.IsWalkableCell(x, z)) continue;
                    var c = mesh.CellCenter(x, z);
                    float x0 = c.X - s * 0.5f, x1 = c.X + s * 0.5f, z0 = c.Z - s * 0.5f, z1 = c.Z + s * 0.5f;
                    // Each side is tested on its own, so a lone walkable cell gets four lines and
                    // one surrounded by walkable cells gets none. At the border this asks for
                    // cells such as -1 or Width, so IsWalkableCell has to answer for indices
                    // outside the grid.
                    if (!mesh.IsWalkableCell(x - 1, z)) lines.Line(new(x0, y, z0), new(x0, y, z1), NavColor);
                    if (!mesh.IsWalkableCell(x + 1, z)) lines.Line(new(x1, y, z0), new(x1, y, z1), NavColor);
                    if (!mesh.IsWalkableCell(x, z - 1)) lines.Line(new(x0, y, z0), new(x1, y, z0), NavColor);
                    if (!mesh.IsWalkableCell(x, z + 1)) lines.Line(new(x0, y, z1), new(x1, y, z1), NavColor);
                }
        }
        for (int i = 0; i < nav.AgentCount; i++)
        {
            var agent = nav.Agent(i);
            if (!agent.Enabled || !agent.SceneObject.ActiveInHierarchy) continue;
            var corners = agent.CurrentPath.Corners;
            var from = agent.Transform.Position;
            // The first line runs from the agent itself to the first corner and the rest from
            // corner to corner, so three corners give three lines and an empty path gives none.
            for (int k = 0; k < corners.Length; k++)
            {
                lines.Line(from + Vector3.UnitY * 0.05f, corners[k] + Vector3.UnitY * 0.05f, PathColor);
                from = corners[k];
            }
        }
    }

    static void DrawSnapZones(OverlayModel model, DebugLines lines)
    {
        var zones = model.SnapZones;
        for (int i = 0; i < zones.Count; i++)
        {
            var zone = zones[i];
            // The model lists inactive zones too, so they are filtered here each frame.
            if (!zone.SceneObject.ActiveInHierarchy) continue;
            // A zone without a snap point is marked at its own position, and the line below then
            // has no length.
            var at = zone._SnapZonePoint != null ? zone._SnapZonePoint.Position : zone.Transform.Position;
            var color = zone._ZoneFull ? zone.DeniedColor : zone.AcceptColor;
            lines.Sphere(at, 0.18f, color);
            lines.Line(zone.Transform.Position, at, color);
        }
    }

    static void DrawFraming(OverlayModel model, DebugLines lines)
    {
        // The box the camera has to keep in view: the fighter and every living enemy.
        bool any = false;
        Vector3 min = default, max = default;
        void Add(Vector3 p, ref bool any, ref Vector3 min, ref Vector3 max)
        {
            // The first point sets both corners; starting from the zero defaults would stretch the
            // box to the world origin.
            if (!any) { min = max = p; any = true; return; }
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        if (model.Fighter is { } f && f.SceneObject.ActiveInHierarchy) Add(f.Transform.Position, ref any, ref min, ref max);
        var rows = model.Enemies;
        for (int i = 0; i < rows.Count; i++)
        {
            var h = rows[i].Health;
            if (!h.isDead && h.SceneObject.ActiveInHierarchy) Add(h.Transform.Position, ref any, ref min, ref max);
        }
        // With nobody to frame, min and max are still zero and would draw a meaningless box at the
        // origin.
        if (!any) return;
        // Positions are single points, so the box is padded to enclose bodies; only the top is
        // raised, the bottom stays at the lowest position. One fighter at the origin gives a box
        // 1.2 wide, 2.2 high and 1.2 deep.
        min -= new Vector3(0.6f, 0f, 0.6f);
        max += new Vector3(0.6f, 2.2f, 0.6f);
        lines.Box((min + max) * 0.5f, max - min, Quaternion.Identity, FramingColor);
    }
}
