using Engine;
using Game;

namespace Content.Player;

/// <summary>Builds the player's fighter, its controls and its camera into the level, and wires them to the level flow.</summary>
public static class PlayerSetup
{
    public static PlayerRig Build(MenuController menu, SceneObject inGameScreen)
    {
        var fighter = FighterBody.Build(out var motor, out var character, out var force, out var anim);
        var controls = PlayerControls.Build(out var joystick, out var dashButtons, out var back, out var forward);
        var follow = PlayerCamera.Build(fighter.Transform.Position);

        var input = fighter.AddComponent<PlayerInputController>(p =>
        {
            p._MaxSpeed = 4f;
            p._Character = character;
            p._Motor = motor;
            p.Joystick = joystick;
            p._Anim = anim;
            p._DamageForce = force;
            p.CameraFollower = follow;
            p.SecondControllers = dashButtons;
        });
        var controller = fighter.AddComponent<PlayerController>();
        fighter.AddComponent<TallisABTest>(t => t._Controller = input);
        back.OnClick.Bind(input, nameof(PlayerInputController.BackDash));
        forward.OnClick.Bind(input, nameof(PlayerInputController.ForwardDash));

        // The controls live while the in-game screen is shown.
        var onShow = inGameScreen.AddComponent<OnEnableEvent>();
        onShow.OnEnableEvents.Bind(controls, nameof(SceneObject.SetActive), true);
        onShow.OnEnableEvents.Bind(input, nameof(PlayerInputController.ControllersDisable), true);
        var onHide = inGameScreen.AddComponent<OnDisableEvent>();
        onHide.OnDisableEvents.Bind(input, nameof(PlayerInputController.ControllersDisable), false);
        onHide.OnDisableEvents.Bind(controls, nameof(SceneObject.SetActive), false);
        controls.SetActive(false);

        return new PlayerRig(fighter, input, controller, force, motor, controls, joystick, dashButtons, follow);
    }
}
