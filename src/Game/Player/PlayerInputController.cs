/*
 * Feeds player input to the fighter and keeps the matching controls on screen. Each update picks
 * the scheme by SecondController, acts on it only while ControllersActive is set, then moves the
 * camera follower and has AnimController write the Move parameter. In the dash scheme movement
 * comes from ForwardDash and BackDash, which pass the push to DamageForce.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Motion;

namespace Game;

/// <summary>
/// Steers the fighter: in the joystick scheme the joystick feeds the character controller every frame; in the dash
/// scheme (<see cref="SecondController"/>) the joystick is hidden and the dash buttons push the fighter.
/// </summary>
public class PlayerInputController : Behaviour
{
    public const string MoveParameter = "Move";

    public float _MaxSpeed = 10f;
    public CharacterController? _Character;
    public CharacterMotor? _Motor;
    public Joystick? Joystick;
    public bool ControllersActive;
    public Transform? CameraFollower;
    public Animator? _Anim;
    public DamageForce? _DamageForce;
    public bool SecondController;
    public SceneObject? SecondControllers;
    public Kivo_GameEvent? AttackEventForSecondController;

    protected override void OnStart()
    {
        if (_Character != null) _Character.MaxStableMoveSpeed = _MaxSpeed;
    }

    protected override void OnEnable() => _Anim?.SetFloat(MoveParameter, 0f);

    protected override void OnDisable() => _Anim?.SetFloat(MoveParameter, 0f);

    protected override void OnUpdate()
    {
        // Visibility is set again on each update, so a change made through SecondControllerChanger
        // shows at the next one. While ControllersActive is false neither set of controls is
        // touched, and both stay as they were.
        if (SecondController)
        {
            if (ControllersActive)
            {
                Joystick?.SceneObject.SetActive(false);
                SecondControllers?.SetActive(true);
            }
        }
        else if (ControllersActive)
        {
            // The joystick's axes are crossed on purpose of the world-space motion: a horizontal
            // of 1 with a vertical of 0 gives forward 1 and right 0, a walk along +Z.
            if (_Character != null && Joystick != null)
            {
                // A zero camera rotation makes the motor take the axes in world space: forward +Z, right +X.
                var inputs = new CharacterInputs
                {
                    MoveAxisForward = Joystick.Horizontal,
                    MoveAxisRight = Joystick.Vertical,
                    CameraRotation = new Quaternion(0f, 0f, 0f, 0f),
                };
                _Character.SetInputs(inputs);
            }
            SecondControllers?.SetActive(false);
            Joystick?.SceneObject.SetActive(true);
        }

        // Outside the scheme branches, so the camera keeps following while player input is off.
        if (CameraFollower != null) CameraFollower.Position = Transform.Position;
        AnimController();
    }

    /// <summary>
    /// The joystick value is written only while input is active. In the dash scheme MoveForAnim is
    /// written regardless: 1 for a forward dash, -1 for a back dash or a hit, and 0 once the push
    /// completes.
    /// </summary>
    public void AnimController()
    {
        if (_Anim != null && ControllersActive && !SecondController && Joystick != null)
            _Anim.SetFloat(MoveParameter, Joystick.Horizontal);
        if (SecondController && _Anim != null && _DamageForce != null)
            _Anim.SetFloat(MoveParameter, _DamageForce.MoveForAnim);
    }

    public void SecondControllerChanger(bool Value) => SecondController = Value;

    public void SetCharacterSpeed(float Value)
    {
        // Kept in the field too, because OnStart applies _MaxSpeed and would otherwise override a
        // speed set before it ran.
        _MaxSpeed = Value;
        if (_Character != null) _Character.MaxStableMoveSpeed = Value;
    }

    /// <summary>True switches player input on, despite the name.</summary>
    public void ControllersDisable(bool value) => ControllersActive = value;

    /// <summary>
    /// Refused outside the dash scheme and while a push is active, so the attack event is not
    /// raised for such a press. BackDash has the same conditions but raises no event.
    /// </summary>
    public void ForwardDash()
    {
        if (!SecondController || _DamageForce == null || _DamageForce.Active) return;
        _DamageForce.ForwardDash();
        AttackEventForSecondController?.Raise();
    }

    public void BackDash()
    {
        if (!SecondController || _DamageForce == null || _DamageForce.Active) return;
        _DamageForce.DamageGet();
    }
}
