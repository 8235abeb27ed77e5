namespace Engine.Physics;

/// <summary>How a force or torque changes a body's motion.</summary>
public enum ForceMode
{
    /// <summary>Continuous force, scaled by the step time and the mass.</summary>
    Force = 0,
    /// <summary>Continuous acceleration, scaled by the step time only.</summary>
    Acceleration = 5,
    /// <summary>Instant change of momentum, scaled by the mass.</summary>
    Impulse = 1,
    /// <summary>Instant change of velocity.</summary>
    VelocityChange = 2,
}

/// <summary>Axes on which a rigid body may not move or turn; bit values are part of the content contract.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = 14,
    FreezeRotation = 112,
    FreezeAll = 126,
}

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="Physics.QueriesHitTriggers"/>.</summary>
    UseGlobal = 0,
    Ignore = 1,
    Collide = 2,
}
