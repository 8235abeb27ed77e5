using System.Numerics;
using Engine;
using Engine.Physics;

namespace Content.Fight;

/// <summary>Walks its body towards a target along the arena strip until it is within reach; a push back is walked off.</summary>
public class FightApproach : Behaviour
{
    public Rigidbody? Body;
    public Transform? Target;
    public float Reach = 1.7f;
    public float Speed = 1.2f;
    public bool Walking;

    public void SetWalking(bool Value) => Walking = Value;

    protected override void OnUpdate()
    {
        if (!Walking || Body == null || Target == null) return;
        float dz = Target.Position.Z - Body.Transform.Position.Z;
        var v = Body.Velocity;
        float want = MathF.Abs(dz) > Reach ? MathF.Sign(dz) * Speed : 0f;
        // Steer the velocity towards the wanted walk, leaving falls and knock-backs to physics.
        float dv = Math.Clamp(want - v.Z, -Speed, Speed) * 0.2f;
        if (want != 0f) Body.AddForce(new Vector3(0, 0, dv), ForceMode.VelocityChange);
    }
}
