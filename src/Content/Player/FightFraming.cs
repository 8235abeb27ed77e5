using System.Numerics;
using Content.Arena;
using Engine;
using Engine.Rendering;

namespace Content.Player;

/// <summary>
/// Places the fighter's side-on virtual camera so that the fighter and every living enemy are in the picture: the
/// view slides along the strip to their middle and draws back as far as their spread needs, never closer than its
/// resting distance nor farther than <see cref="MaxDistance"/>, easing there on real time. Runs after the front
/// line has placed everybody and before the blender places the main camera.
/// </summary>
[ExecutionOrder(950)]
public class FightFraming : Behaviour
{
    /// <summary>Whom to frame: the fighter and the living enemies of the level.</summary>
    public FrontLine? Line;
    /// <summary>The resting placement from the fighter, as the view was authored: across the strip, up and ahead.</summary>
    public Vector3 Offset = new(13f, 4.2f, 2.7f);
    public float FieldOfView = 55f;
    public float MaxDistance = 30f;
    /// <summary>Room kept in the picture behind the fighter and beyond the farthest enemy.</summary>
    public float BackMargin = 1.1f, FrontMargin = 1.6f;
    /// <summary>How quickly the view catches up, per real second.</summary>
    public float Catch = 5f;

    /// <summary>Off, the view keeps its resting placement (the home screen dresses the fighter close up).</summary>
    public bool Framing;

    bool placed;

    public void SetFraming(bool Value) => Framing = Value;

    /// <summary>Along the strip, what the view must show: from just behind the fighter to just beyond the farthest living enemy.</summary>
    public (float Near, float Far) Span()
    {
        var f = Line!.Fighter!.Position.Z;
        float near = f - BackMargin;
        float far = f + Offset.Z + (Offset.Z + BackMargin);
        var enemies = Line.Enemies;
        for (int i = 0; i < enemies.Count; i++)
            if (Line.IsAlive(i)) far = MathF.Max(far, enemies[i].Position.Z + FrontMargin);
        return (near, far);
    }

    protected override void OnLateUpdate()
    {
        if (!Framing || Line?.Fighter == null) return;
        var fighter = Line.Fighter.Position;
        var (near, far) = Span();
        float aspect = Screen.Width > 0 && Screen.Height > 0 ? Screen.Aspect : 540f / 960f;
        float halfWidth = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f) * aspect;
        float distance = Math.Clamp((far - near) * 0.5f / halfWidth, Offset.X, MaxDistance);
        float scale = distance / Offset.X;
        var want = new Vector3(fighter.X + distance, fighter.Y + Offset.Y * scale, (near + far) * 0.5f);

        float k = placed ? 1f - MathF.Exp(-Catch * Time.RealDeltaTime) : 1f;
        placed = true;
        Transform.Position = Vector3.Lerp(Transform.Position, want, k);
    }
}
