using System.Numerics;
using Engine;

namespace Content.Arena;

/// <summary>
/// Keeps the fight on one line along the strip: every living enemy stays ahead of the fighter (towards +Z) by at
/// least <see cref="Gap"/>, and enemies keep that far from one another, whatever walks, dashes or shoves them. The
/// fighter walking or dashing into an enemy stops at it; an enemy walking into the fighter stops at it; so neither
/// passes through the other, no enemy ends up behind the fighter, and the nearest one is always within reach.
/// Runs after the motors, agents and pushes of the frame, before the camera is placed.
/// </summary>
[ExecutionOrder(900)]
public class FrontLine : Behaviour
{
    public Transform? Fighter;
    public Kivo_Health? FighterHealth;
    public List<Transform> Enemies = new();
    public List<Kivo_Health> EnemyHealths = new();
    /// <summary>Least distance along the strip between the fighter and an enemy, and between two enemies.</summary>
    public float Gap = 1f;
    /// <summary>How far the fighter may fall back from the nearest living enemy: walking or being knocked farther off
    /// would only spread the fight wider than the camera can show.</summary>
    public float Leash = 9f;
    /// <summary>How far across the strip (world X) the fighter may stray from the centre line, where the enemies come.</summary>
    public float HalfWidth = 1.2f;
    public float MinZ = -ArenaSetup.BoundZ + 0.6f;
    public float MaxZ = ArenaSetup.BoundZ - 0.6f;

    /// <summary>Kept on the nearest living enemy's chest: the object tagged "EnemyTarget" that the fighter looks at.</summary>
    public Transform? Target;

    float lastFighterZ = float.NaN;

    /// <summary>The living enemy nearest the fighter along the strip, or null when none is left.</summary>
    public Transform? Nearest { get; private set; }

    /// <summary>Whether enemy <paramref name="i"/> is still in the fight.</summary>
    public bool IsAlive(int i) => i < EnemyHealths.Count && EnemyHealths[i] != null && !EnemyHealths[i].isDead && Enemies[i] != null && Enemies[i].SceneObject.ActiveInHierarchy;

    protected override void OnLateUpdate()
    {
        if (Fighter == null) return;
        var f = Fighter.Position;
        bool fighterAlive = FighterHealth == null || !FighterHealth.isDead;
        // A ragdoll goes where physics sends it.
        if (!fighterAlive) { Nearest = NearestAlive(f.Z); return; }

        float nearest = float.PositiveInfinity;
        for (int i = 0; i < Enemies.Count; i++)
            if (IsAlive(i)) nearest = MathF.Min(nearest, Enemies[i].Position.Z);

        // The fighter stops at the nearest enemy when it was the one moving in.
        float moved = float.IsNaN(lastFighterZ) ? 0f : f.Z - lastFighterZ;
        float z = f.Z;
        if (moved > 0f && z > nearest - Gap) z = MathF.Max(nearest - Gap, lastFighterZ);
        // Falling back is held at the leash; an enemy that walks off does not pull the fighter along.
        if (moved < 0f && float.IsFinite(nearest) && z < nearest - Leash) z = MathF.Max(z, MathF.Min(lastFighterZ, nearest - Leash));
        z = Math.Clamp(z, MinZ, MaxZ - Gap);
        float x = Math.Clamp(f.X, -HalfWidth, HalfWidth);
        if (z != f.Z || x != f.X) Fighter.Position = new Vector3(x, f.Y, z);
        lastFighterZ = z;

        // Then every enemy stands at least a gap ahead of the fighter and of the enemy before it.
        for (int i = 0; i < Enemies.Count; i++)
        {
            if (!IsAlive(i)) continue;
            var p = Enemies[i].Position;
            float least = z + Gap;
            if (p.Z < least) Enemies[i].Position = new Vector3(p.X, p.Y, MathF.Min(least, MaxZ));
        }
        SpreadEnemies();
        Nearest = NearestAlive(z);
        if (Target != null && Nearest != null) Target.Position = Nearest.Position + new Vector3(0f, 1.2f, 0f);
    }

    // Bodies close across the strip must not stand in one another either; the one farther back gives way.
    void SpreadEnemies()
    {
        for (int i = 0; i < Enemies.Count; i++)
        {
            if (!IsAlive(i)) continue;
            for (int k = 0; k < Enemies.Count; k++)
            {
                if (k == i || !IsAlive(k)) continue;
                var a = Enemies[i].Position;
                var b = Enemies[k].Position;
                if (MathF.Abs(a.X - b.X) >= Gap || b.Z < a.Z || (b.Z == a.Z && k < i)) continue;
                if (b.Z - a.Z < Gap) Enemies[k].Position = new Vector3(b.X, b.Y, MathF.Min(a.Z + Gap, MaxZ));
            }
        }
    }

    Transform? NearestAlive(float z)
    {
        Transform? best = null;
        float bestD = float.PositiveInfinity;
        for (int i = 0; i < Enemies.Count; i++)
        {
            if (!IsAlive(i)) continue;
            float d = MathF.Abs(Enemies[i].Position.Z - z);
            if (d < bestD) { bestD = d; best = Enemies[i]; }
        }
        return best;
    }
}
