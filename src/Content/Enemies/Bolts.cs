using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Kivo_Tools.AI;
using Kivo_Tools.Tools;

namespace Content.Enemies;

/// <summary>The bolt the boss fires: a small weapon ball that flies straight at the fighter's chest.</summary>
public static class Bolts
{
    /// <summary>Long enough to cross the arena; a missed bolt must not fly on for the rest of the level.</summary>
    public const float LifeSeconds = 4f;

    public static Kivo_Weapon Weapon => AssetRegistry.GetOrCreate("ai/enemy-bolt", () => new Kivo_Weapon { Name = "EnemyBolt", Attack = 8 });

    /// <summary>The run's bolt: it holds the run's weapon, so each run makes its own.</summary>
    sealed class BoltTemplate : DataAsset
    {
        public SceneObject? Template;
    }

    public static SceneObject Template
    {
        get
        {
            var made = AssetRegistry.GetOrCreate("templates/enemy-bolt", () => new BoltTemplate { Name = "EnemyBoltTemplate" });
            return made.Template ??= Make();
        }
    }

    static SceneObject Make()
    {
        var t = SceneObject.CreateTemplate("Bolt");
        t.Tag = "EnemyPunch";
        t.Layer = EnemyBody.EnemyPartLayer;
        t.AddComponent<MeshFilter>(f => f.Mesh = Mesh.Of(PrimitiveType.Sphere));
        t.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material("Bolt", Color.Hex("#FF7A3D")));
        t.Transform.LocalScale = new Vector3(0.25f);
        t.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        t.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.Mass = 0.2f; });
        t.AddComponent<Kivo_WeaponSelect>(w => w.Weapon = Weapon);
        var gone = t.AddComponent<Kivo_DestroySelf>(d => { d.DestroyTime = LifeSeconds; d.DestroyTotaly = true; });
        // A bolt that meets anything is spent, at the end of the frame, so the step's other touches still land.
        var later = t.AddComponent<WaitForNextFrameEvent>(w => w.OnRaiseEvents.Bind(gone, nameof(Kivo_DestroySelf.DestroyNow)));
        t.AddComponent<Kivo_Collision>(c => c.CollisionEnter.BindNoArgs(later, nameof(WaitForNextFrameEvent.WaitAndRaise)));
        return t;
    }
}
