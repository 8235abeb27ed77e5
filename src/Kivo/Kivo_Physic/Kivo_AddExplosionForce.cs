using Engine;
using Engine.Physics;

namespace Kivo_Tools.Physic;

/// <summary>Blasts the rigid bodies around a centre (all of them, listed ones, or one tag), lifting them as well.</summary>
public class Kivo_AddExplosionForce : Behaviour
{
    const float UpwardsModifier = 3f;

    public float radius = 1f;
    public float power = 10f;
    public Collider[] colliders = Array.Empty<Collider>();
    public string TagSelection = "";

    public void AddExplosionForce(Transform Center) => Blast(Center, null);

    public void AddExplosionForceOnlyTheseColliders(Transform Center)
    {
        if (colliders == null) return;
        var at = Center.Position;
        foreach (var c in colliders)
        {
            if (!c.IsAlive()) continue;
            var rb = c.SceneObject.GetComponent<Rigidbody>();
            rb?.AddExplosionForce(power, at, radius, UpwardsModifier);
        }
    }

    public void AddExplosionForceOnlyTag(Transform Center) => Blast(Center, TagSelection);

    void Blast(Transform center, string? tag)
    {
        var at = center.Position;
        // A body found through several of its own colliders is pushed once per collider.
        foreach (var c in Physics.OverlapSphere(at, radius, Physics.AllLayers))
        {
            var o = c.SceneObject;
            var rb = o.GetComponent<Rigidbody>();
            if (rb == null) continue;
            if (tag != null && o.Tag != tag) continue;
            rb.AddExplosionForce(power, at, radius, UpwardsModifier);
        }
    }

    public void SetRadius(float Value) => radius = Value;
    public void SetPower(float Value) => power = Value;
}
