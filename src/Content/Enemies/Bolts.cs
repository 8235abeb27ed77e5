using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Kivo_Tools.AI;
using Kivo_Tools.Tools;

namespace Content.Enemies;

/// <summary>The bolt that ranged enemies fire: a small weapon ball that flies straight at the fighter.</summary>
public static class Bolts
{
    /// <summary>Long enough to cross the arena; a missed bolt must not fly on for the rest of the level.</summary>
    public const float LifeSeconds = 4f;

    static SceneObject? template;

    public static Kivo_Weapon Weapon => AssetRegistry.GetOrCreate("ai/enemy-bolt", () => new Kivo_Weapon { Name = "EnemyBolt", Attack = 8 });

    public static SceneObject Template => template ??= Make();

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
        t.AddComponent<Kivo_DestroySelf>(d => { d.DestroyTime = LifeSeconds; d.DestroyTotaly = true; });
        return t;
    }
}
