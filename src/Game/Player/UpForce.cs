using Engine;
using Engine.Motion;

namespace Game;

/// <summary>Holds the fighter's motor; its operation is a placeholder that designers may bind.</summary>
public class UpForce : Behaviour
{
    public CharacterMotor? _Motor;

    public void ForceUp() { }
}
