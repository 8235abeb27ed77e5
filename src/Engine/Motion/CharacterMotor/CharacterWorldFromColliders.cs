using System.Numerics;
using Engine.Physics;

namespace Engine.Motion;

/// <summary>
/// Gives the scene's character motors the static, solid box, sphere and capsule colliders of the scene to walk on and
/// slide along. The scene's static geometry does not move, so the shapes are taken once, before the first frame.
/// </summary>
public sealed class CharacterWorldFromColliders : Component
{
    /// <summary>Also keep a ground plane at this height, under everything.</summary>
    public float? FloorHeight = null;

    public SimpleCharacterWorld World { get; } = new();

    protected internal override void OnStart()
    {
        Rebuild();
        var system = SceneRuntime.Current?.GetSystem<CharacterMotorSystem>();
        if (system != null) system.World = World;
    }

    protected internal override void OnDestroy()
    {
        var system = SceneObject.Runtime?.GetSystem<CharacterMotorSystem>();
        if (system != null && ReferenceEquals(system.World, World)) system.World = SimpleCharacterWorld.WithFloor(0f);
    }

    public void Rebuild()
    {
        World.Clear();
        if (FloorHeight is float h) World.AddPlane(Vector3.UnitY, h);
        foreach (var box in SceneObject.FindComponents<BoxCollider>())
        {
            if (!IsStaticSolid(box)) continue;
            var t = box.Transform;
            var half = Vector3.Abs(box.Size * t.LossyScale) * 0.5f;
            World.AddBox(t.TransformPoint(box.Center), half, t.Rotation, box.SceneObject.Layer, box);
        }
        foreach (var sphere in SceneObject.FindComponents<SphereCollider>())
        {
            if (!IsStaticSolid(sphere)) continue;
            var t = sphere.Transform;
            var s = Vector3.Abs(t.LossyScale);
            World.AddSphere(t.TransformPoint(sphere.Center), sphere.Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), sphere.SceneObject.Layer, sphere);
        }
        AddCapsules();
    }

    void AddCapsules()
    {
        foreach (var k in SceneObject.FindComponents<CapsuleCollider>())
        {
            if (!IsStaticSolid(k)) continue;
            var t = k.Transform;
            var s = Vector3.Abs(t.LossyScale);
            int axis = k.Direction;
            float along = axis == 0 ? s.X : axis == 2 ? s.Z : s.Y;
            float across = axis == 0 ? MathF.Max(s.Y, s.Z) : axis == 2 ? MathF.Max(s.X, s.Y) : MathF.Max(s.X, s.Z);
            float r = k.Radius * across;
            float half = MathF.Max(k.Height * along * 0.5f - r, 0f);
            var w = Vector3.Transform(axis == 0 ? Vector3.UnitX : axis == 2 ? Vector3.UnitZ : Vector3.UnitY, t.Rotation);
            var c = t.TransformPoint(k.Center);
            World.Add(new CapsuleShape(c - w * half, c + w * half, r) { Layer = k.SceneObject.Layer, Owner = k });
        }
    }

    static bool IsStaticSolid(Collider c) => c.IsActiveAndEnabled && !c.IsTrigger && c.AttachedRigidbody == null;
}
