using System.Numerics;
using Content.Building;
using Engine;
using Engine.Rendering;

namespace Content.Fight;

/// <summary>
/// A bar over a body, laid along world Z for the side-on camera: as the bound normalised health falls, the fill
/// runs down to it quickly and a pale trail behind it follows a moment later, so each hit's loss stays visible.
/// </summary>
public class HealthBar : Behaviour
{
    public Transform? Fill;
    /// <summary>The pale trail that shows what the last hits took.</summary>
    public Transform? Trail;
    /// <summary>Full length of the fill along its local Z.</summary>
    public float Width = 1f;
    /// <summary>Bar lengths per second.</summary>
    public float FillSpeed = 3f;
    public float TrailSpeed = 0.8f;
    /// <summary>Seconds the trail waits after a hit before it drains.</summary>
    public float TrailDelay = 0.35f;

    [RuntimeState] public float Target = 1f;
    [RuntimeState] public float Shown = 1f;
    [RuntimeState] public float TrailShown = 1f;
    float trailWait;

    static Material? trailMat;
    static Material TrailMat => trailMat ??= new Material("Health bar trail", Color.Hex("#FFF1C2"));

    /// <summary>A bar <paramref name="height"/> over <paramref name="root"/> that follows <paramref name="health"/>.</summary>
    public static HealthBar Create(SceneObject root, Kivo_Health health, float height)
    {
        var barRoot = root.Child("HealthBar", new Vector3(0, height, 0));
        var bar = barRoot.AddComponent<HealthBar>(b => b.Width = 1f);
        // The camera looks from +X: a bar thin along X faces it, the trail and the fill just in front of its back.
        Primitive.Create(PrimitiveType.Box, "Back", FightAssets.BarBack, Vector3.Zero, new Vector3(0.04f, 0.16f, 1.08f), barRoot);
        var trail = Primitive.Create(PrimitiveType.Box, "Trail", TrailMat, new Vector3(0.02f, 0, 0), new Vector3(0.04f, 0.1f, 1f), barRoot);
        var fill = Primitive.Create(PrimitiveType.Box, "Fill", FightAssets.BarFill, new Vector3(0.03f, 0, 0), new Vector3(0.04f, 0.1f, 1f), barRoot);
        bar.Fill = fill.Transform;
        bar.Trail = trail.Transform;
        health.GetCurrentHealthNormalized.Bind(bar, nameof(SetFill));
        return bar;
    }

    public void SetFill(float Value)
    {
        float v = float.IsFinite(Value) ? Math.Clamp(Value, 0f, 1f) : 0f;
        if (v < Target) trailWait = TrailDelay;
        Target = v;
        // Healing shows at once; only losses drain.
        if (Shown < v) Shown = v;
        if (TrailShown < v) TrailShown = v;
    }

    protected override void OnLateUpdate()
    {
        // Keeps the bar upright and facing the side-on camera whatever the body does.
        Transform.Rotation = Quaternion.Identity;
        float dt = Time.RealDeltaTime;
        Shown = Toward(Shown, Target, FillSpeed * dt);
        if (trailWait > 0f) trailWait -= dt;
        else TrailShown = Toward(TrailShown, Shown, TrailSpeed * dt);
        Lay(Fill, Shown);
        Lay(Trail, TrailShown);
    }

    static float Toward(float from, float to, float step) => from > to ? MathF.Max(to, from - step) : to;

    void Lay(Transform? part, float v)
    {
        if (part == null) return;
        var s = part.LocalScale;
        part.LocalScale = new Vector3(s.X, s.Y, MathF.Max(v * Width, 1e-3f));
        var p = part.LocalPosition;
        part.LocalPosition = new Vector3(p.X, p.Y, -(1f - v) * Width / 2f);
    }
}
