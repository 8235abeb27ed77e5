using System.Numerics;
using Content.Building;
using Content.Scenes;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Kivo_Tools.Physic;
using Kivo_Tools.Tools;

namespace Content.Enemies;

/// <summary>
/// The weapon part templates enemies carry, copied onto their hands by <see cref="SetEnemieParts"/>, and the
/// crossbow's arrow, which the level's pool keeps. A part's blade points along its +Y, away from the hand.
/// </summary>
public static class EnemyWeapons
{
    /// <summary>Arrows the pool makes before the first frame: more than the level's crossbows can have in the air.</summary>
    public const int PooledArrows = 10;
    /// <summary>A missed arrow goes back to the pool after this long.</summary>
    public const float ArrowLife = 3f;
    /// <summary>The crossbow's shot: the force of one physics step on the arrow, and the seconds between shots.</summary>
    public const float ArrowForce = 900f;
    public const float ArrowMass = 1f;
    public const float ShotInterval = 2.2f;

    /// <summary>The centre through which the crossbows reach the level's pool.</summary>
    public static Kivo_PoolerManagerCenter Pool => AssetRegistry.GetOrCreate("pool/center", () => new Kivo_PoolerManagerCenter { Name = "PoolerCenter" });

    public static Kivo_Weapon SwordWeapon => Weapon("sword", "Enemy sword", 8);
    public static Kivo_Weapon AxeWeapon => Weapon("axe", "Enemy axe", 11);
    public static Kivo_Weapon HammerWeapon => Weapon("hammer", "Enemy hammer", 14);
    public static Kivo_Weapon ArrowWeapon => Weapon("arrow", "Enemy arrow", 7);

    static Kivo_Weapon Weapon(string id, string name, int attack)
        => AssetRegistry.GetOrCreate("weapons/enemy-" + id, () => new Kivo_Weapon { Name = name, Attack = attack });

    static Material Steel => Mat("steel", "#D8DEE6");
    static Material Wood => Mat("wood", "#8A5A33");
    static Material Iron => Mat("iron", "#5B6470");
    static Material Fletch => Mat("fletch", "#FFD23F");

    static Material Mat(string id, string hex) => AssetRegistry.GetOrCreate("materials/enemy-weapon-" + id, () =>
    {
        var m = new Material("EnemyWeapon" + id, Color.Hex(hex));
        m.SetFloat(Material.GlossProperty, 0.35f);
        return m;
    });

    /// <summary>The run's templates: they hold the run's weapons and pool centre, so each run makes its own.</summary>
    sealed class Templates : DataAsset
    {
        public readonly Dictionary<EnemyWeapon, SceneObject> Parts = new();
        public SceneObject? Arrow;
    }

    static Templates Made => AssetRegistry.GetOrCreate("templates/enemy-weapons", () => new Templates { Name = "EnemyWeaponTemplates" });

    public static SceneObject Template(EnemyWeapon kind)
    {
        var made = Made.Parts;
        if (!made.TryGetValue(kind, out var t)) made[kind] = t = kind switch
        {
            EnemyWeapon.Sword => Blade("EnemySword", SwordWeapon, Steel, new Vector3(0.07f, 0.95f, 0.16f), guard: true),
            EnemyWeapon.Axe => Axe(),
            EnemyWeapon.Hammer => Hammer(),
            _ => Crossbow(),
        };
        return t;
    }

    public static SceneObject Arrow => Made.Arrow ??= MakeArrow();

    static SceneObject Blade(string name, Kivo_Weapon weapon, Material mat, Vector3 size, bool guard)
    {
        var t = SceneObject.CreateTemplate(name);
        Primitive.Create(PrimitiveType.Cylinder, "Grip", Wood, new Vector3(0f, 0.05f, 0f), new Vector3(0.07f, 0.12f, 0.07f), t);
        if (guard) Primitive.Create(PrimitiveType.Box, "Guard", Iron, new Vector3(0f, 0.18f, 0f), new Vector3(0.1f, 0.06f, 0.36f), t);
        Hurts(Primitive.Create(PrimitiveType.Box, "Blade", mat, new Vector3(0f, 0.2f + size.Y / 2f, 0f), size, t), weapon);
        return t;
    }

    static SceneObject Axe()
    {
        var t = SceneObject.CreateTemplate("EnemyAxe");
        Primitive.Create(PrimitiveType.Cylinder, "Haft", Wood, new Vector3(0f, 0.45f, 0f), new Vector3(0.07f, 0.5f, 0.07f), t);
        Hurts(Primitive.Create(PrimitiveType.Box, "Head", Steel, new Vector3(0f, 0.85f, 0.12f), new Vector3(0.08f, 0.34f, 0.38f), t), AxeWeapon);
        return t;
    }

    static SceneObject Hammer()
    {
        var t = SceneObject.CreateTemplate("EnemyHammer");
        Primitive.Create(PrimitiveType.Cylinder, "Haft", Wood, new Vector3(0f, 0.5f, 0f), new Vector3(0.08f, 0.55f, 0.08f), t);
        Hurts(Primitive.Create(PrimitiveType.Box, "Head", Iron, new Vector3(0f, 1.05f, 0f), new Vector3(0.34f, 0.3f, 0.5f), t), HammerWeapon);
        return t;
    }

    /// <summary>The part's collider hurts whoever it touches while its switch is on; the body is kinematic, moved by the arm.</summary>
    static void Hurts(SceneObject part, Kivo_Weapon weapon)
    {
        part.AddComponent<BoxCollider>();
        part.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        part.AddComponent<Kivo_WeaponSelect>(w => { w.Weapon = weapon; w.CanGiveDamage = false; });
    }

    /// <summary>
    /// A crossbow held level, pointing along the hand's forward: a loaded arrow shown on it, a spawn point at its
    /// tip, and the entry that puts its arrow in the level's pool.
    /// </summary>
    static SceneObject Crossbow()
    {
        var t = SceneObject.CreateTemplate("EnemyCrossbow");
        Primitive.Create(PrimitiveType.Box, "Stock", Wood, new Vector3(0f, 0.05f, 0.25f), new Vector3(0.1f, 0.1f, 0.7f), t);
        Primitive.Create(PrimitiveType.Box, "Bow", Iron, new Vector3(0f, 0.08f, 0.55f), new Vector3(0.7f, 0.06f, 0.08f), t);
        var loaded = Primitive.Create(PrimitiveType.Box, "LoadedArrow", Steel, new Vector3(0f, 0.13f, 0.35f), new Vector3(0.03f, 0.03f, 0.6f), t);
        var tip = t.Child("ArrowSpawn", new Vector3(0f, 0.13f, 0.8f));
        // Aimed a little up, so the arrow's fall brings it onto the fighter's body across the arena.
        tip.Transform.LocalRotation = MathX.Euler(-8f, 0f, 0f);
        t.AddComponent<Kivo_AddItemToPooler>(p =>
        {
            p.PoolerManagerCenter = Pool;
            p.Items = new ObjectPoolItem { objectToPool = Arrow, amountToPool = PooledArrows, PoolExpand = true, Aciklama = "Enemy crossbow arrows" };
        });
        t.AddComponent<ArbaletShooter>(s =>
        {
            s.PoolerCenter = Pool;
            s.SpawnThisObject = Arrow;
            s.TempArrow = loaded;
            s.SpawnPoint = tip.Transform;
            s.Speed = ArrowForce;
            s.EnemyArrow = true;
        });
        return t;
    }

    /// <summary>
    /// A dynamic arrow that falls as it flies, hurts the fighter on contact, and goes back to the pool (is
    /// deactivated) when it touches anything or when its life runs out.
    /// </summary>
    static SceneObject MakeArrow()
    {
        var t = SceneObject.CreateTemplate("EnemyArrow").Tagged("EnemyPunch");
        t.Layer = EnemyBody.EnemyPartLayer;
        t.AddComponent<MeshFilter>(f => f.Mesh = Mesh.Of(PrimitiveType.Box));
        t.AddComponent<MeshRenderer>(r => r.SharedMaterial = Steel);
        t.Transform.LocalScale = new Vector3(0.05f, 0.05f, 0.7f);
        var tail = Primitive.Create(PrimitiveType.Box, "Fletching", Fletch, new Vector3(0f, 0f, -0.42f), new Vector3(3f, 3f, 0.18f), t);
        tail.Layer = EnemyBody.EnemyPartLayer;
        t.AddComponent<BoxCollider>();
        var body = t.AddComponent<Rigidbody>(r => { r.Mass = ArrowMass; r.AngularDrag = 2f; });
        t.AddComponent<Kivo_WeaponSelect>(w => w.Weapon = ArrowWeapon);
        var control = t.AddComponent<Kivo_RigidbodyControl>(c => c.CurrentRigidbody = body);
        var back = t.AddComponent<Kivo_DestroySelf>(d => { d.DestroyTime = ArrowLife; d.DestroyTotaly = false; });
        // A pooled arrow must leave nothing of its last flight behind for the next shot.
        back.BeforeDestroyed.Bind(control, nameof(Kivo_RigidbodyControl.VelocityZero));
        back.BeforeDestroyed.Bind(control, nameof(Kivo_RigidbodyControl.AngularSpeedReset));
        t.AddComponent<Kivo_Collision>(c => c.CollisionEnter.BindNoArgs(back, nameof(Kivo_DestroySelf.DestroyNow)));
        return t;
    }
}
