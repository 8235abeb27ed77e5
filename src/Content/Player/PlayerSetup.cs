/*
 * Assembles the playable fighter and connects its events to the menu, the camera and the in-game
 * screen. Body, controls and camera are built first, because the input component takes references
 * from all three; the handles and the components that steer by them follow. Showing or hiding the
 * in-game screen switches the controls. Death runs in two stages: the health's event shuts down
 * input, arms and handles and tells the controller, and the controller's own event starts the
 * tumble, the death view and the delayed lose card.
 */
using System.Numerics;
using Content.Building;
using Engine;
using Game;
using Kivo_Tools.Physic;

namespace Content.Player;

/// <summary>Builds the player's fighter, its controls and its camera into the level, and wires them to the level flow.</summary>
public static class PlayerSetup
{
    /// <summary>
    /// Longer than the 1.2 of PlayerCamera.DeathBlend, so at normal speed the camera settles on the
    /// fall about 0.3 seconds before the lose card.
    /// </summary>
    public const float LoseDelay = 1.5f;
    public static readonly Vector3 TumbleVelocity = new(0f, 3f, -3f);
    /// <summary>
    /// Negative spin about X carries the top of the torso towards -Z, the same way TumbleVelocity
    /// throws it, so the fighter goes over backwards.
    /// </summary>
    public static readonly Vector3 TumbleSpin = new(-7f, 0f, 0f);

    public static PlayerRig Build(MenuController menu, SceneObject inGameScreen)
    {
        var body = FighterBody.Build();
        var fighter = body.Root;
        var controls = PlayerControls.Build(out var joystick, out var dashButtons, out var back, out var forward);
        var follow = PlayerCamera.Build(fighter.Transform.Position, out var deathView, out var cameraControl);

        var input = fighter.AddComponent<PlayerInputController>(p =>
        {
            p._MaxSpeed = 4f;
            p._Character = body.Character;
            p._Motor = body.Motor;
            p.Joystick = joystick;
            p._Anim = body.Anim;
            // This is the dash mover, with steps of -1.5 and 2.5 along Z; hits use the separate
            // HitForce below, so the two distances can be tuned apart.
            p._DamageForce = body.Force;
            p.CameraFollower = follow;
            p.SecondControllers = dashButtons;
        });
        fighter.AddComponent<WalkAlongTheLine>(w => { w.Stick = joystick; w.LineX = FighterBody.Start.X; });
        var handles = FighterHandles.Build(fighter, body.FrontArm, body.BackArm, out var icons, out var reaches);
        var controller = fighter.AddComponent<PlayerController>(c => { c._Controllers = handles; c._ControllerIcons = icons; });
        // Relies on FighterHandles.Build returning the weapon hand first; with another handle at
        // index 0, SwingPad would give arena swipes to the wrong hand.
        var weaponHandle = handles[0].GetComponent<FingerSelectable>();
        fighter.AddComponent<SwingPad>(s => { s.Handle = weaponHandle; s.Input = input; s.Joystick = joystick; });
        fighter.AddComponent<BladeRetouch>(b => { b.Arm = body.FrontArm; b.Input = input; });
        fighter.AddComponent<TallisABTest>(t => t._Controller = input);
        fighter.AddComponent<FighterReport>();
        back.OnClick.Bind(input, nameof(PlayerInputController.BackDash));
        forward.OnClick.Bind(input, nameof(PlayerInputController.ForwardDash));

        // The controls live while the in-game screen is shown.
        var onShow = inGameScreen.AddComponent<OnEnableEvent>();
        onShow.OnEnableEvents.Bind(controls, nameof(SceneObject.SetActive), true);
        // Despite the method's name, true goes with the controls coming up and false with hiding
        // or death. Hiding binds the two calls in the reverse order, input first and then the
        // canvas.
        onShow.OnEnableEvents.Bind(input, nameof(PlayerInputController.ControllersDisable), true);
        var onHide = inGameScreen.AddComponent<OnDisableEvent>();
        onHide.OnDisableEvents.Bind(input, nameof(PlayerInputController.ControllersDisable), false);
        onHide.OnDisableEvents.Bind(controls, nameof(SceneObject.SetActive), false);
        controls.SetActive(false);

        // A hit pushes the fighter back and marks where it landed; death stops the controls and drops the ragdoll.
        var lastHit = fighter.AddComponent<LastDamagePoint>(l => l.DamagePointForCamera = body.DamagePoint);
        body.Damageble.DamageEvent.Bind(body.HitForce, nameof(DamageForce.DamageGet));
        body.Damageble.GetDamagePointNormal.Bind(lastHit, nameof(LastDamagePoint.LastDamagePointMover));
        // The built-in knock-back is declined because HitForce, bound to the same damage event
        // above, already supplies the push.
        Fight.HitFeedback.Add(fighter, fighter.FindChild("Ragdoll")!, body.Health, body.Damageble, knockBack: false);
        body.Health.Dead.Bind(input, nameof(PlayerInputController.ControllersDisable), false);
        // The arms are aimed at their handles while alive; reaching is switched off so they are
        // left to the ragdoll.
        foreach (var reach in reaches) body.Health.Dead.Bind(reach, nameof(ArmReach.SetReaching), false);
        body.Health.Dead.Bind(controller, nameof(PlayerController.DisableControllers), false);
        body.Health.Dead.Bind(controller, nameof(PlayerController.DeadSetter));
        // The lose card waits a moment of real time, so the player sees the fighter fall.
        var loseDelay = fighter.Child("LoseDelay").AddComponent<WaitAndRaiseEvent>(w => w.WaitTime = LoseDelay);
        loseDelay.OnRaiseEvents.Bind(menu, nameof(MenuController.DeadGameFunc));
        controller.Dead.Bind(loseDelay, nameof(WaitAndRaiseEvent.WaitAndRaise));
        // Bound ahead of the death view, whose priority of 20 beats the follow view's 10: the
        // longer blend time has to be in place when that view takes over.
        controller.Dead.Bind(cameraControl, nameof(CameraController.ChangeCameraBlendTime), PlayerCamera.DeathBlend);
        controller.Dead.Bind(deathView, nameof(SceneObject.SetActive), true);
        // Thrown up and back, spinning, so the ragdoll tumbles away from the blow instead of folding where it stood.
        var tumble = fighter.AddComponent<Kivo_RigidbodyControl>(c => c.CurrentRigidbody = body.Torso);
        // The torso is built kinematic, so a velocity counts only once physics owns it; hence the
        // controller's event here and not the health's.
        controller.Dead.Bind(tumble, nameof(Kivo_RigidbodyControl.VelocitySet), TumbleVelocity);
        controller.Dead.Bind(tumble, nameof(Kivo_RigidbodyControl.AngularSpeedSet), TumbleSpin);

        return new PlayerRig(body, input, controller, controls, joystick, dashButtons, follow);
    }
}
