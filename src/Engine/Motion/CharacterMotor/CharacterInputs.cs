using System.Numerics;

namespace Engine.Motion;

/// <summary>
/// One frame's movement input for a <see cref="CharacterController"/>. A camera rotation of all zeros means
/// world space: the forward axis along world +Z, the right axis along world +X.
/// </summary>
public struct CharacterInputs
{
    public float MoveAxisForward;
    public float MoveAxisRight;
    public Quaternion CameraRotation;
    public bool JumpDown;
    public bool CrouchDown;
    public bool CrouchUp;
}
