using System.Numerics;
using Engine;
using Engine.Physics;

namespace Content.Enemies;

/// <summary>
/// Lays the crossbow's shot so the arrow's fall brings it onto the fighter's hips, wherever the crossbow stands:
/// under the arm and the resting sword, which stop an arrow that arrives at chest height, and above the legs.
/// </summary>
[ExecutionOrder(-50)]
public class CrossbowAim : Behaviour
{
    /// <summary>Where the arrow leaves; its forward is the shot.</summary>
    public Transform? SpawnPoint;
    /// <summary>The fighter's feet.</summary>
    public Transform? Target;
    /// <summary>Above the feet, the height the arrow should arrive at.</summary>
    public float AimHeight = 0.75f;
    /// <summary>The shot's push and the arrow's mass: one physics step of that force gives its speed.</summary>
    public float ShotForce = 1200f;
    public float ArrowMass = 1f;
    /// <summary>Never aimed steeper than this, up or down.</summary>
    public float MaxDegrees = 25f;

    protected override void OnUpdate()
    {
        if (SpawnPoint == null || Target == null || Target.SceneObject.IsDestroyed) return;
        var from = SpawnPoint.Position;
        var to = Target.Position + new Vector3(0f, AimHeight, 0f);
        var flat = new Vector3(to.X - from.X, 0f, to.Z - from.Z);
        float d = flat.Length();
        if (d < 0.5f) return;
        float pitch = Pitch(d, to.Y - from.Y);
        SpawnPoint.Rotation = MathX.LookRotation(flat / d * MathF.Cos(pitch) + Vector3.UnitY * MathF.Sin(pitch));
    }

    /// <summary>The lower of the two angles that carry the shot <paramref name="d"/> along and <paramref name="h"/> up.</summary>
    float Pitch(float d, float h)
    {
        float g = MathF.Max(0.01f, -Physics.Gravity.Y), v = ShotForce / ArrowMass * Time.FixedDeltaTime, v2 = v * v;
        float root = v2 * v2 - g * (g * d * d + 2f * h * v2);
        float max = MaxDegrees * MathF.PI / 180f;
        // Out of range: the flattest shot that goes farthest.
        float a = root < 0f ? MathF.PI / 4f : MathF.Atan((v2 - MathF.Sqrt(root)) / (g * d));
        return Math.Clamp(a, -max, max);
    }
}
