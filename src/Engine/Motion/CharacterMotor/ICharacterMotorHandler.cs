using System.Numerics;

namespace Engine.Motion;

/// <summary>What a <see cref="CharacterMotor"/> asks of the behaviour that steers it, once per simulation step.</summary>
public interface ICharacterMotorHandler
{
    /// <summary>Turns the motor's current velocity into this step's velocity (input, gravity, jumps).</summary>
    void UpdateVelocity(CharacterMotor motor, ref Vector3 velocity, float dt);

    /// <summary>After the step's move: the motor's position, ground and velocity are final for this step.</summary>
    void AfterStep(CharacterMotor motor, float dt);
}
