/*
 * Pushes a body by direction times speed, once per call; the body, the gate object and the speed
 * must be set beforehand.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Kivo_Tools.Physic;

/// <summary>Pushes one rigid body in a set direction, while <see cref="ForcedObject"/> is set.</summary>
public class Kivo_AddForce : Behaviour
{
    public float Speed;
    /// <summary>
    /// Only gates the push: the force goes to rb, which may belong to another object.
    /// </summary>
    public SceneObject? ForcedObject;
    public Rigidbody? rb;
    public Vector3 _Direction;

    public void AddForceThis()
    {
        if (ForcedObject.IsAlive()) rb?.AddForce(_Direction * Speed);
    }

    public void AddForceWithDirection(Vector3 Value)
    {
        if (ForcedObject.IsAlive()) rb?.AddForce(Value * Speed);
    }

    public void SetDirection(Vector3 Value) => _Direction = Value;
    public void SetSpeed(float Value) => Speed = Value;
    public void SetObject(SceneObject Value) => ForcedObject = Value;
    public void SetRigidbody(Rigidbody Value) => rb = Value;
}
