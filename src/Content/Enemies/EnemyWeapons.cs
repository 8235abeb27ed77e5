using System.Numerics;
using Content.Building;
using Content.Catalogue;
using Content.Scenes;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Kivo_Tools.Physic;
using Kivo_Tools.Tools;

namespace Content.Enemies;

/// <summary>
/// What enemies carry: the catalogue's own weapon parts, copied onto their hands by <see cref="SetEnemieParts"/>
/// and then fitted for an enemy (an enemy's strength, and on a crossbow the shooter), and the crossbow's arrow,
/// which the level's pool keeps.
/// </summary>
public static class EnemyWeapons
{
    /// <summary>Arrows the pool makes before the first frame: more than the level's crossbows can have in the air.</summary>
    public const int PooledArrows = 10;
    /// <summary>A missed arrow goes back to the pool after this long.</summary>
    public const float ArrowLife = 3f;
    /// <summary>The crossbow's shot: the force of one physics step on the arrow, and the seconds between shots.</summary>
    public const float ArrowForce = 1200f;
    public const float ArrowMass = 1f;
    public const float ShotInterval = 3f;

    /// <summary>The centre through which the crossbows reach the level's pool.</summary>
    public static Kivo_PoolerManagerCenter Pool => AssetRegistry.GetOrCreate("pool/center", () => new Kivo_PoolerManagerCenter { Name = "PoolerCenter" });

    /// <summary>The catalogue's part an enemy of the level table carries.</summary>
    public static SceneObject Template(EnemyWeapon kind) => GameCatalogue.PartTemplate(kind switch
    {
        EnemyWeapon.Sword => "sword",
        EnemyWeapon.Axe => "axe",
        EnemyWeapon.Hammer => "hammer",
        _ => "crossbow",
    });

    /// <summary>
    /// An enemy hits softer than the fighter does with the same weapon: the fighter has one life, the enemies several.
    /// A level may give one enemy a strength of its own (<paramref name="attack"/>; 0 for the usual).
    /// </summary>
    public static Kivo_Weapon Strength(EnemyWeapon kind, int attack = 0) => attack > 0
        ? Weapon(kind.ToString().ToLowerInvariant() + "-" + attack, "Enemy " + kind.ToString().ToLowerInvariant(), attack)
        : kind switch
    {
        EnemyWeapon.Sword => Weapon("sword", "Enemy sword", 8),
        EnemyWeapon.Axe => Weapon("axe", "Enemy axe", 11),
        EnemyWeapon.Hammer => Weapon("hammer", "Enemy hammer", 14),
        _ => Weapon("crossbow", "Enemy crossbow butt", 5),
    };

    public static Kivo_Weapon ArrowWeapon => Weapon("arrow", "Enemy arrow", 5);

    static Kivo_Weapon Weapon(string id, string name, int attack)
        => AssetRegistry.GetOrCreate("weapons/enemy-" + id, () => new Kivo_Weapon { Name = name, Attack = attack });

    static Material Steel => Mat("steel", "#D8DEE6");
    static Material Fletch => Mat("fletch", "#FFD23F");

    static Material Mat(string id, string hex) => AssetRegistry.GetOrCreate("materials/enemy-weapon-" + id, () =>
    {
        var m = new Material("EnemyWeapon" + id, Color.Hex(hex));
        m.SetFloat(Material.GlossProperty, 0.35f);
        return m;
    });

    /// <summary>The run's arrow template: it holds the run's weapon and pool centre.</summary>
    sealed class ArrowTemplate : DataAsset
    {
        public SceneObject? Template;
    }

    public static SceneObject Arrow
    {
        get
        {
            var made = AssetRegistry.GetOrCreate("templates/enemy-arrow", () => new ArrowTemplate { Name = "EnemyArrowTemplate" });
            return made.Template ??= MakeArrow();
        }
    }

    /// <summary>
    /// Fits the parts <see cref="SetEnemieParts"/> put in an enemy's hands. Stripping a catalogue part for an enemy
    /// switches off its one collider, which is both what a finger picks and the weapon's edge; so each part gets an
    /// edge of its own in that collider's shape, striking with an enemy's strength, switched off until the fight.
    /// A crossbow also gets its shooter. Returns the shooter, if any.
    /// </summary>
    public static ArbaletShooter? Fit(SceneObject hand, EnemyWeapon kind, int attack = 0)
    {
        var selects = hand.GetComponentsInChildren<Kivo_WeaponSelect>(includeInactive: true);
        foreach (var w in selects)
        {
            w.Weapon = Strength(kind, attack);
            w.CanGiveDamage = false;
            if (w.GetComponent<BoxCollider>() is not { Enabled: false } picked) continue;
            var edge = w.SceneObject.Child("Edge").Tagged(SetEnemieParts.EnemyWeaponTag);
            edge.Layer = EnemyBody.EnemyPartLayer;
            edge.AddComponent<BoxCollider>(b => { b.Size = picked.Size; b.Center = picked.Center; });
            edge.AddComponent<Kivo_WeaponSelect>(e => { e.Weapon = Strength(kind, attack); e.CanGiveDamage = false; });
        }
        return kind == EnemyWeapon.Crossbow ? Shooter(hand) : null;
    }

    /// <summary>
    /// On a crossbow in the hand (its stock, and its shot, along the part's +Y): a loaded arrow shown along the
    /// stock, a spawn point at its tip that its aim lays for the distance to the fighter, and the entry that puts its
    /// arrow in the level's pool.
    /// </summary>
    static ArbaletShooter Shooter(SceneObject hand)
    {
        var bow = hand.Transform.GetChild(0).SceneObject;
        var loaded = Primitive.Create(PrimitiveType.Box, "LoadedArrow", Steel, new Vector3(0f, 0.72f, 0.05f), new Vector3(0.03f, 0.55f, 0.03f), bow);
        Primitive.Create(PrimitiveType.Box, "Fletching", Fletch, new Vector3(0f, -0.4f, 0f), new Vector3(2.5f, 0.2f, 2.5f), loaded);
        var tip = bow.Child("ArrowSpawn", new Vector3(0f, 1.05f, 0f));
        // Forward (+Z) turned onto the stock, and 3 degrees towards the part's -Z, which is up when held level.
        tip.Transform.LocalRotation = MathX.Euler(-93f, 0f, 0f);
        bow.AddComponent<Kivo_AddItemToPooler>(p =>
        {
            p.PoolerManagerCenter = Pool;
            p.Items = new ObjectPoolItem { objectToPool = Arrow, amountToPool = PooledArrows, PoolExpand = true, Aciklama = "Enemy crossbow arrows" };
        });
        bow.AddComponent<CrossbowAim>(a => { a.SpawnPoint = tip.Transform; a.ShotForce = ArrowForce; a.ArrowMass = ArrowMass; });
        return bow.AddComponent<ArbaletShooter>(s =>
        {
            s.PoolerCenter = Pool;
            s.SpawnThisObject = Arrow;
            s.TempArrow = loaded;
            s.SpawnPoint = tip.Transform;
            s.Speed = ArrowForce;
            s.EnemyArrow = true;
        });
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
        // Back at the end of the frame, not at once: the step's other touches (the hit zone behind a bone) still land.
        var later = t.AddComponent<WaitForNextFrameEvent>(w => w.OnRaiseEvents.Bind(back, nameof(Kivo_DestroySelf.DestroyNow)));
        t.AddComponent<Kivo_Collision>(c => c.CollisionEnter.BindNoArgs(later, nameof(WaitForNextFrameEvent.WaitAndRaise)));
        return t;
    }
}
