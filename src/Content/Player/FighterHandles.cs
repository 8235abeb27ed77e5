using System.Numerics;
using Content.Building;
using Engine;
using Engine.Rendering;

namespace Content.Player;

/// <summary>
/// The fighter's four control handles: the weapon hand in front of the fighter, facing the enemies, the off hand,
/// the head slot and the back slot. Each is dragged by a finger within the fighter's reach; the arms follow their
/// hands. A handle is drawn, with a ring behind it, only while it has a part to move (see <see cref="HandleDisplay"/>).
/// </summary>
public static class FighterHandles
{
    public const string WeaponHand = "FrontHand";
    public const string OffHand = "BackHand";

    /// <summary>Where the weapon hand rests: in front of the shoulder, a little above it, so the weapon points at the enemies.</summary>
    public static readonly Vector3 WeaponHandRest = new(0.5f, 1.35f, 0.75f);
    /// <summary>Where the off hand rests: low and in front of the body, so what it holds (a shield) stands clear of the
    /// body for the side camera, and below the weapon hand, so the two are dropped onto apart.</summary>
    public static readonly Vector3 OffHandRest = new(-0.5f, 0.4f, 0.8f);
    /// <summary>How high the weapon hand can be dragged (fighter's local Y) and how far back and forward (local Z).</summary>
    public static readonly Vector2 WeaponHandHeight = new(0.3f, 2.6f);
    public static readonly Vector2 WeaponHandReach = new(-0.2f, 1.3f);

    static Material? handleMat, ringMat;
    // Lit by its own glow, so it reads as something to touch in any light.
    static Material HandleMat => handleMat ??= Glowing("Handle", "#FFD23F", "#7A5A00");
    static Material RingMat => ringMat ??= Glowing("HandleRing", "#FFFFFF", "#555555");

    static Material Glowing(string name, string color, string glow)
    {
        var m = new Material(name, Color.Hex(color));
        m.SetColor(Material.EmissionProperty, Color.Hex(glow));
        return m;
    }

    public static SceneObject[] Build(SceneObject root, Transform frontArm, Transform backArm, out SceneObject[] icons, out ArmReach[] reaches)
    {
        var handles = new[]
        {
            Handle(root, WeaponHand, WeaponHandRest, WeaponHandHeight, WeaponHandReach, 0.3f, frontArm),
            Handle(root, OffHand, OffHandRest, new Vector2(0.3f, 2.2f), new Vector2(-0.6f, 1.3f), 0.26f, backArm),
            Handle(root, "HeadSlot", new Vector3(0f, 2.1f, 0f), new Vector2(2.0f, 2.3f), new Vector2(-0.2f, 0.2f), 0.26f, null),
            Handle(root, "BackSlot", new Vector3(0f, 1.25f, -0.5f), new Vector2(1.0f, 1.5f), new Vector2(-0.6f, -0.4f), 0.26f, null),
        };
        icons = new SceneObject[handles.Length];
        for (int i = 0; i < handles.Length; i++)
        {
            // The icon is the ring the handle sits in: a disc facing the side-on camera, a child so it rides along.
            var ring = Primitive.Create(PrimitiveType.Cylinder, handles[i].Name + "Icon", RingMat, handles[i]);
            ring.Transform.LocalPosition = new Vector3(-0.3f, 0f, 0f);
            ring.Transform.LocalRotation = MathX.Euler(0f, 0f, 90f);
            ring.Transform.LocalScale = new Vector3(1.45f, 0.05f, 1.45f);
            icons[i] = ring;
            var display = handles[i].GetComponent<HandleDisplay>()!;
            display.Icon = ring;
        }
        var weaponHand = handles[0];
        weaponHand.AddComponent<HandleReturn>(r => { r.Selectable = weaponHand.GetComponent<FingerSelectable>(); r.Rest = WeaponHandRest; });
        reaches = new[]
        {
            root.AddComponent<ArmReach>(a => { a.Arm = frontArm; a.Handle = handles[0].Transform; }),
            root.AddComponent<ArmReach>(a => { a.Arm = backArm; a.Handle = handles[1].Transform; }),
        };
        foreach (var reach in reaches) reach.AimNow();
        return handles;
    }

    static SceneObject Handle(SceneObject root, string name, Vector3 at, Vector2 heightRange, Vector2 reachRange, float size, Transform? arm)
    {
        var h = Primitive.Create(PrimitiveType.Sphere, name, HandleMat, at, new Vector3(size), root);
        var selectable = h.AddComponent<FingerSelectable>(s => s.ScreenRadius = 56f);
        var drag = h.AddComponent<FingerDragTranslate>();
        h.AddComponent<AxisConstraint>(a => { a.Axis = Axis.X; a.Min = a.Max = at.X; });
        h.AddComponent<AxisConstraint>(a => { a.Axis = Axis.Y; a.Min = heightRange.X; a.Max = heightRange.Y; });
        h.AddComponent<AxisConstraint>(a => { a.Axis = Axis.Z; a.Min = reachRange.X; a.Max = reachRange.Y; });
        var ball = h.GetComponent<MeshRenderer>();
        h.AddComponent<HandleDisplay>(d => { d.Ball = ball; d.Selectable = selectable; d.Drag = drag; d.Arm = arm; });
        return h;
    }
}
