using System.Numerics;
using Content.Building;
using Engine;
using Engine.Rendering;

namespace Content.Player;

/// <summary>
/// The fighter's four control handles (front hand, back hand, head slot, back slot), each dragged by a finger within
/// the fighter's reach, with an icon above it; the arms follow their hands.
/// </summary>
public static class FighterHandles
{
    static readonly Material HandleMat = new("Handle", Color.Hex("#FFD23F"));
    static readonly Material IconMat = new("HandleIcon", Color.Hex("#FFFFFF"));

    public static SceneObject[] Build(SceneObject root, Transform frontArm, Transform backArm, out SceneObject[] icons, out ArmReach[] reaches)
    {
        var handles = new[]
        {
            Handle(root, "FrontHand", new Vector3(0.5f, 0.8f, -0.3f), new Vector2(0.3f, 2.2f), new Vector2(-0.6f, 1.3f)),
            Handle(root, "BackHand", new Vector3(-0.5f, 1.0f, 0.6f), new Vector2(0.3f, 2.2f), new Vector2(-0.6f, 1.3f)),
            Handle(root, "HeadSlot", new Vector3(0f, 2.1f, 0f), new Vector2(2.0f, 2.3f), new Vector2(-0.2f, 0.2f)),
            Handle(root, "BackSlot", new Vector3(0f, 1.25f, -0.5f), new Vector2(1.0f, 1.5f), new Vector2(-0.6f, -0.4f)),
        };
        icons = new SceneObject[handles.Length];
        for (int i = 0; i < handles.Length; i++)
        {
            // A child of its handle, so it rides along; the handle's scale is undone to keep the icon small.
            var icon = Primitive.Create(PrimitiveType.Sphere, handles[i].Name + "Icon", IconMat, handles[i]);
            icon.Transform.Position = handles[i].Transform.Position + new Vector3(0f, 0.28f, 0f);
            icon.Transform.LocalScale = new Vector3(0.4f);
            icons[i] = icon;
        }
        reaches = new[]
        {
            root.AddComponent<ArmReach>(a => { a.Arm = frontArm; a.Handle = handles[0].Transform; }),
            root.AddComponent<ArmReach>(a => { a.Arm = backArm; a.Handle = handles[1].Transform; }),
        };
        return handles;
    }

    static SceneObject Handle(SceneObject root, string name, Vector3 at, Vector2 heightRange, Vector2 reachRange)
    {
        var h = Primitive.Create(PrimitiveType.Sphere, name, HandleMat, at, new Vector3(0.22f), root);
        h.AddComponent<FingerSelectable>(s => s.ScreenRadius = 40f);
        h.AddComponent<FingerDragTranslate>();
        h.AddComponent<AxisConstraint>(a => { a.Axis = Axis.X; a.Min = a.Max = at.X; });
        h.AddComponent<AxisConstraint>(a => { a.Axis = Axis.Y; a.Min = heightRange.X; a.Max = heightRange.Y; });
        h.AddComponent<AxisConstraint>(a => { a.Axis = Axis.Z; a.Min = reachRange.X; a.Max = reachRange.Y; });
        return h;
    }
}
