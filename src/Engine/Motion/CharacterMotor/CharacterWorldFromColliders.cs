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
            ColliderPlacement.Box(box, out var center, out var half, out var rotation);
            World.AddBox(center, half, rotation, box.SceneObject.Layer, box);
        }
        foreach (var sphere in SceneObject.FindComponents<SphereCollider>())
        {
            if (!IsStaticSolid(sphere)) continue;
            ColliderPlacement.Sphere(sphere, out var center, out float radius);
            World.AddSphere(center, radius, sphere.SceneObject.Layer, sphere);
        }
        AddCapsules();
    }

    void AddCapsules()
    {
        foreach (var k in SceneObject.FindComponents<CapsuleCollider>())
        {
            if (!IsStaticSolid(k)) continue;
            ColliderPlacement.Capsule(k, out var a, out var b, out float r);
            World.Add(new CapsuleShape(a, b, r) { Layer = k.SceneObject.Layer, Owner = k });
        }
    }

    static bool IsStaticSolid(Collider c) => c.IsActiveAndEnabled && !c.IsTrigger && c.AttachedRigidbody == null;
}
