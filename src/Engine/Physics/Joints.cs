using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Engine.Physics;

/// <summary>
/// Joins this object's rigid body to <see cref="ConnectedBody"/> (or to the world when none). When the force it
/// carries exceeds <see cref="BreakForce"/> it breaks: the joint is removed and every behaviour on the object
/// hears <c>OnJointBreak(force)</c>.
/// </summary>
public abstract class Joint : Component
{
    public Rigidbody? ConnectedBody;
    /// <summary>Anchor in this object's local space.</summary>
    public Vector3 Anchor;
    public float BreakForce = float.PositiveInfinity;
    public float BreakTorque = float.PositiveInfinity;

    internal PhysicsWorld? world;
    internal BallSocket? ballSocket;
    internal Constraint? angular;
    internal bool built;
    internal bool broken;

    /// <summary>The force the joint carried over the last step, in newtons.</summary>
    public float CurrentForce { get; internal set; }
    public float CurrentTorque { get; internal set; }
    public bool IsBroken => broken;

    internal abstract Constraint? CreateAngular(Jitter2.World w, Jitter2.Dynamics.RigidBody a, Jitter2.Dynamics.RigidBody b, Vector3 worldAnchor);

    protected internal override void OnEnable()
    {
        var rt = SceneObject.Runtime;
        if (rt != null && !SceneObject.IsTemplate && !broken) rt.GetSystem<PhysicsWorld>().Register(this);
    }

    protected internal override void OnDisable() => world?.Unregister(this);
}

/// <summary>Holds two bodies together in place and orientation.</summary>
public sealed class FixedJoint : Joint
{
    internal override Constraint CreateAngular(Jitter2.World w, Jitter2.Dynamics.RigidBody a, Jitter2.Dynamics.RigidBody b, Vector3 worldAnchor)
    {
        var c = w.CreateConstraint<FixedAngle>(a, b);
        c.Initialize();
        return c;
    }
}

/// <summary>Lets two bodies turn about one axis (<see cref="Axis"/>, in this object's local space) through the anchor.</summary>
public sealed class HingeJoint : Joint
{
    public Vector3 Axis = Vector3.UnitX;

    internal override Constraint CreateAngular(Jitter2.World w, Jitter2.Dynamics.RigidBody a, Jitter2.Dynamics.RigidBody b, Vector3 worldAnchor)
    {
        var c = w.CreateConstraint<HingeAngle>(a, b);
        var axis = MathX.SafeNormalize(Transform.TransformDirection(Axis));
        if (axis == Vector3.Zero) axis = Vector3.UnitX;
        c.Initialize(PhysicsWorld.ToJ(axis), AngularLimit.Full);
        return c;
    }
}
