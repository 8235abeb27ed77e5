/*
 * Holds one target body and forwards each request to it, so a caller picks the body first and then
 * changes its settings, constraints or velocities. While no body is held, requests are silently
 * dropped. The freeze methods share one helper that assigns the constraints, and the two reset
 * methods reuse the velocity setters with a zero vector.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Kivo_Tools.Physic;

/// <summary>Switches the settings of a chosen rigid body from bound events. Every freeze replaces the whole constraint set.</summary>
public class Kivo_RigidbodyControl : Behaviour
{
    public Rigidbody? CurrentRigidbody;

    /// <summary>
    /// Replaces the held body even when the search result is null, after which the other methods do
    /// nothing.
    /// </summary>
    public void SetCurrentRigidbody(SceneObject Value) => CurrentRigidbody = Value.GetComponentInChildren<Rigidbody>();

    public void SetKinematic(bool Value) { if (CurrentRigidbody != null) CurrentRigidbody.IsKinematic = Value; }
    public void SetGravity(bool Value) { if (CurrentRigidbody != null) CurrentRigidbody.UseGravity = Value; }
    public void SetDrag(float Value) { if (CurrentRigidbody != null) CurrentRigidbody.Drag = Value; }
    public void SetAngularDrag(float Value) { if (CurrentRigidbody != null) CurrentRigidbody.AngularDrag = Value; }
    public void AddForce(Vector3 Value) => CurrentRigidbody?.AddForce(Value);

    public void FreezeAllOrNone(bool Value) => Freeze(Value ? RigidbodyConstraints.FreezeAll : RigidbodyConstraints.None);
    public void FreezeRotate() => Freeze(RigidbodyConstraints.FreezeRotation);
    public void FreezePosition() => Freeze(RigidbodyConstraints.FreezePosition);

    /// <summary>
    /// Indexes 0, 1 and 2 mean X, Y and Z; any other changes nothing. Calls do not add up: 0 then 1
    /// leaves only Y frozen.
    /// </summary>
    public void FreezePositionCoordinate(int i)
    {
        switch (i)
        {
            case 0: Freeze(RigidbodyConstraints.FreezePositionX); break;
            case 1: Freeze(RigidbodyConstraints.FreezePositionY); break;
            case 2: Freeze(RigidbodyConstraints.FreezePositionZ); break;
        }
    }

    /// <summary>
    /// Drops position freezes too: after FreezePositionCoordinate(0), index 2 here leaves only Z
    /// rotation frozen.
    /// </summary>
    public void FreezeRotationCoordinate(int i)
    {
        switch (i)
        {
            case 0: Freeze(RigidbodyConstraints.FreezeRotationX); break;
            case 1: Freeze(RigidbodyConstraints.FreezeRotationY); break;
            case 2: Freeze(RigidbodyConstraints.FreezeRotationZ); break;
        }
    }

    void Freeze(RigidbodyConstraints c) { if (CurrentRigidbody != null) CurrentRigidbody.Constraints = c; }

    public void VelocityZero() => VelocitySet(Vector3.Zero);
    public void VelocitySet(Vector3 Value) { if (CurrentRigidbody != null) CurrentRigidbody.Velocity = Value; }
    public void AngularSpeedReset() => AngularSpeedSet(Vector3.Zero);
    public void AngularSpeedSet(Vector3 Value) { if (CurrentRigidbody != null) CurrentRigidbody.AngularVelocity = Value; }
}
