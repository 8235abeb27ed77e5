using System.Numerics;
using Content.Building;
using Engine;
using Engine.Rendering;

namespace Content.Fight;

/// <summary>A bar over a body, laid along world Z for the side-on camera: its fill shrinks towards -Z as the bound normalised health falls.</summary>
public class HealthBar : Behaviour
{
    public Transform? Fill;
    /// <summary>Full length of the fill along its local Z.</summary>
    public float Width = 1f;

    /// <summary>A bar <paramref name="height"/> over <paramref name="root"/> that follows <paramref name="health"/>.</summary>
    public static HealthBar Create(SceneObject root, Kivo_Health health, float height)
    {
        var barRoot = root.Child("HealthBar", new Vector3(0, height, 0));
        var bar = barRoot.AddComponent<HealthBar>(b => b.Width = 1f);
        // The camera looks from +X: a bar thin along X faces it, the fill just in front of its back.
        Primitive.Create(PrimitiveType.Box, "Back", FightAssets.BarBack, Vector3.Zero, new Vector3(0.04f, 0.16f, 1.08f), barRoot);
        var fill = Primitive.Create(PrimitiveType.Box, "Fill", FightAssets.BarFill, new Vector3(0.03f, 0, 0), new Vector3(0.04f, 0.1f, 1f), barRoot);
        bar.Fill = fill.Transform;
        health.GetCurrentHealthNormalized.Bind(bar, nameof(SetFill));
        return bar;
    }

    public void SetFill(float Value)
    {
        if (Fill == null) return;
        float v = float.IsFinite(Value) ? Math.Clamp(Value, 0f, 1f) : 0f;
        var s = Fill.LocalScale;
        Fill.LocalScale = new Vector3(s.X, s.Y, MathF.Max(v * Width, 1e-3f));
        var p = Fill.LocalPosition;
        Fill.LocalPosition = new Vector3(p.X, p.Y, -(1f - v) * Width / 2f);
    }

    /// <summary>Keeps the bar upright and facing the side-on camera whatever the body does.</summary>
    protected override void OnLateUpdate() => Transform.Rotation = Quaternion.Identity;
}
