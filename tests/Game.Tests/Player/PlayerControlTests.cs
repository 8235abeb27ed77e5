/*
 * Checks how player input becomes movement in two control schemes: a joystick that walks the
 * fighter, and dash buttons that push it. Tests build a PlayerFighter in one scheme, deflect its
 * stick or call the dash methods, and read the controller's input vector, the animator's "Move"
 * value, the position and the count of attack events. SecondController selects the scheme and
 * ControllersActive switches the controls on or off. A last test covers the component that reports
 * the chosen scheme to listeners.
 */
using System.Numerics;
using Engine;
using Game;

namespace Game.Tests.Player;

public class PlayerControlTests
{
    // Joystick deflection in pixels (80 is a full axis; screen y down) → world move direction and "Move".
    [Theory]
    [InlineData(80f, 0f, 0f, 1f, 1f)]
    [InlineData(-40f, 0f, 0f, -0.5f, -0.5f)]
    [InlineData(0f, -80f, 1f, 0f, 0f)]
    [InlineData(80f, -80f, 0.7071f, 0.7071f, 0.7071f)]
    [InlineData(0f, 0f, 0f, 0f, 0f)]
    public void Joystick_horizontal_drives_world_forward_and_vertical_world_right(float dx, float dy, float worldX, float worldZ, float move)
    {
        using var f = new PlayerFighter();
        f.Hold(dx, dy);
        // For example, dx = -40 gives -40 / 80 = -0.5 on world Z and in "Move", while dy = -80
        // (up) gives +1 on world X and leaves "Move" at 0. The diagonal (80, -80) would be (1, 1)
        // with length 1.414, so it is scaled down to 0.7071 on each axis.
        var wanted = f.Character.MoveInputVector;
        Assert.Equal(worldX, wanted.X, 3);
        Assert.Equal(0f, wanted.Y, 3);
        Assert.Equal(worldZ, wanted.Z, 3);
        Assert.Equal(move, f.Move, 3);
    }

    [Fact]
    public void Joystick_pushed_fully_right_walks_forward_at_the_maximum_speed_and_the_follow_point_keeps_up()
    {
        using var f = new PlayerFighter();
        f.Input.SetCharacterSpeed(4f);
        // 200 pixels is past the 80 pixel range and must count as a full axis, so the speed
        // settles at 4 and no higher.
        f.Hold(200, 0);
        f.Seconds(1f);
        Assert.Equal(4f, f.Character.Motor!.Velocity.Length(), 2);
        Assert.True(f.At.Z > 3f);
        Assert.Equal(0f, f.At.X, 3);
        Assert.Equal(f.At, f.Follow.Transform.Position);
    }

    [Fact]
    public void The_maximum_speed_is_handed_to_the_controller_before_the_first_frame()
    {
        using var f = new PlayerFighter();
        Assert.Equal(10f, f.Character.MaxStableMoveSpeed);
        f.Input.SetCharacterSpeed(4f);
        // No frame runs after SetCharacterSpeed, so the new limit must reach both the controller
        // and the stored field within the call.
        Assert.Equal(4f, f.Character.MaxStableMoveSpeed);
        Assert.Equal(4f, f.Input._MaxSpeed);
    }

    [Theory]
    [InlineData(false, true, true, false)]
    [InlineData(true, true, false, true)]
    public void Active_controls_show_the_schemes_widgets(bool dash, bool active, bool joystickShown, bool buttonsShown)
    {
        using var f = new PlayerFighter(dash, active);
        f.Rt.Step();
        Assert.Equal(joystickShown, f.Stick.SceneObject.ActiveSelf);
        Assert.Equal(buttonsShown, f.Buttons.ActiveSelf);
    }

    [Fact]
    public void With_controls_off_nothing_is_shown_or_hidden_and_the_motor_keeps_its_last_input()
    {
        using var f = new PlayerFighter();
        f.Hold(80, 0);
        f.Input.ControllersDisable(false);
        // Both widgets are put in the opposite state to what the joystick scheme shows; with
        // controls off, half a second of frames must not put them back.
        f.Stick.SceneObject.SetActive(false);
        f.Buttons.SetActive(true);
        f.Seconds(0.5f);
        Assert.False(f.Stick.SceneObject.ActiveSelf);
        Assert.True(f.Buttons.ActiveSelf);
        Assert.Equal(1f, f.Character.MoveInputVector.Z, 3);
        Assert.Equal(1f, f.Move, 3);

        f.Input.Enabled = false;
        // Disabling the component itself clears "Move" at once, without a frame.
        Assert.Equal(0f, f.Move);
    }

    [Fact]
    public void Dash_scheme_never_walks_and_forward_dash_pushes_by_its_displacement_and_raises_the_attack_event()
    {
        using var f = new PlayerFighter(dash: true);
        f.Hold(80, 0);
        Assert.Equal(Vector3.Zero, f.Character.MoveInputVector);
        f.Input.ForwardDash();
        Assert.Equal(1, f.Attacks);
        f.Rt.Step();
        Assert.Equal(1f, f.Move);
        f.Seconds(0.5f);
        // The forward dash moves by the fighter's BackPose, 2.5 on Z. The back dash then moves by
        // pos, so it ends at 2.5 - 1.5 = 1.
        Assert.Equal(2.5f, f.At.Z, 2);
        Assert.Equal(0f, f.Move);

        f.Input.BackDash();
        f.Rt.Step();
        Assert.Equal(-1f, f.Move);
        f.Seconds(0.5f);
        Assert.Equal(1f, f.At.Z, 2);
        // Still 1, because a back dash does not raise the attack event.
        Assert.Equal(1, f.Attacks);
    }

    [Fact]
    public void Dashes_are_refused_in_the_joystick_scheme_and_while_a_push_runs_but_work_with_controls_off()
    {
        using var f = new PlayerFighter(dash: false);
        f.Input.ForwardDash();
        f.Input.BackDash();
        f.Seconds(0.5f);
        Assert.Equal(0, f.Attacks);
        Assert.Equal(0f, f.At.Z, 3);

        f.Input.SecondControllerChanger(true);
        f.Input.ControllersDisable(false);
        f.Input.ForwardDash();
        // This frame makes the push active. Without it, the next two dashes would not yet be
        // refused.
        f.Rt.Step();
        f.Input.ForwardDash();
        f.Input.BackDash();
        f.Seconds(0.5f);
        Assert.Equal(1, f.Attacks);
        Assert.Equal(2.5f, f.At.Z, 2);
    }

    /// <summary>
    /// Records the scheme events in order, so a wrong event and a repeated one both fail the
    /// comparison.
    /// </summary>
    public sealed class SchemeProbe : Behaviour
    {
        public List<string> Heard = new();
        public void Joystick() => Heard.Add("joystick");
        public void Dash() => Heard.Add("dash");
    }

    [Theory]
    [InlineData(false, "joystick")]
    [InlineData(true, "dash")]
    public void Scheme_check_reports_the_players_scheme_when_created(bool dash, string expected)
    {
        using var f = new PlayerFighter(dash);
        var probe = new SceneObject("probe").AddComponent<SchemeProbe>();
        // The check reports while it is being added, so its events must be bound inside the setup
        // callback. It is given no controller and has to find the fighter's by itself.
        var check = new SceneObject("check").AddComponent<SecondControllerCheck>(c =>
        {
            c.JoystickActive.Bind(probe, nameof(SchemeProbe.Joystick));
            c.DashControllerActive.Bind(probe, nameof(SchemeProbe.Dash));
        });
        Assert.Same(f.Input, check._Controller);
        Assert.Equal(new[] { expected }, probe.Heard);
    }
}
