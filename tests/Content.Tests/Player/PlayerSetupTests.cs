/*
 * Plays level 1's fighter headless through touches, direct kills and damage events, and checks
 * movement, dashes, pushes, the hand handles and death. The constructor loads the level with its
 * home screen up, where the controls are off, so nearly every test calls Fight before it touches
 * anything. Touches and events take effect as frames run, so the tests advance the runtime between
 * an action and its check, except where the effect must be immediate. Distances are measured from
 * a position noted beforehand.
 */
using System.Numerics;
using Content.Player;
using Engine;
using Engine.Motion;
using Engine.Storage;
using Engine.UI;
using Game;

namespace Content.Tests.Player;

/// <summary>The level's fighter driven through its real on-screen controls, headless.</summary>
public sealed class PlayerSetupTests : IDisposable
{
    readonly TempFolder folder = new("kivo-player");
    readonly SceneRuntime rt;

    /// <summary>
    /// Xunit builds a new instance for each test, so each one starts with its own folder, store and
    /// freshly loaded level.
    /// </summary>
    public PlayerSetupTests()
    {
        var store = new DataStore(folder.Path);
        store.MakeCurrent();
        rt = TestRuntime.New(GameContent.CreateBuildList());
        store.AttachTo(rt);
        rt.LoadSceneNow(1);
        rt.Frames(2);
    }

    /// <summary>
    /// Searched for in the scene at each use, so FighterAt gives the position at that moment; keep
    /// it in a variable to compare with later.
    /// </summary>
    static PlayerInputController Input => SceneObject.FindComponent<PlayerInputController>()!;
    static Vector3 FighterAt => Input.Transform.Position;

    /// <summary>
    /// Switches the two screens by hand instead of tapping the fight button, then runs two frames
    /// so the controls are on before a test uses them.
    /// </summary>
    void Fight()
    {
        var menu = SceneObject.FindComponent<MenuController>()!;
        menu.HomeStartScreen!.SetActive(false);
        menu.InGame!.SetActive(true);
        rt.Frames(2);
    }

    /// <summary>
    /// Holds one finger still for the given frames and lifts it at the same point; the extra frame
    /// lets the runtime take in the release.
    /// </summary>
    void Press(Vector2 at, int frames)
    {
        rt.Touch.SetPointer(0, true, at);
        rt.Frames(frames);
        rt.Touch.SetPointer(0, false, at);
        rt.Frames(1);
    }

    [Fact]
    public void Controls_stay_off_on_the_home_screen()
    {
        Assert.False(Input.ControllersActive);
        // The pattern is false for null too, so this holds whether the search finds no joystick or
        // one that is off.
        Assert.False(SceneObject.FindComponent<Joystick>() is { IsActiveAndEnabled: true });
        var start = FighterAt;
        Press(new Vector2(120, 800), 30);
        Assert.Equal(start, FighterAt);
    }

    /// <summary>
    /// The finger goes 100 forward and 120 sideways, so the stick points more across than ahead,
    /// yet the fighter's X must stay the same to three decimals.
    /// </summary>
    [Theory]
    [InlineData(-120f)]
    [InlineData(120f)]
    public void A_joystick_dragged_up_or_down_as_well_walks_forward_on_the_centre_line_where_the_enemies_come(float dy)
    {
        Fight();
        var stick = SceneObject.FindComponent<Joystick>()!;
        var start = FighterAt;
        // The finger first lands on the centre for a frame, so the next position counts as a drag
        // from there.
        rt.Touch.SetPointer(0, true, stick.Center);
        rt.Frames(1);
        rt.Touch.SetPointer(0, true, stick.Center + new Vector2(100, dy));
        rt.Frames(90);
        rt.Touch.SetPointer(0, false, stick.Center);
        rt.Frames(10);
        Assert.True(FighterAt.Z - start.Z > 1.5f, $"moved {FighterAt - start}");
        Assert.Equal(start.X, FighterAt.X, 3);
    }

    [Fact]
    public void Dragging_the_joystick_right_walks_the_fighter_forward_and_the_camera_follows()
    {
        Fight();
        var stick = SceneObject.FindComponent<Joystick>()!;
        Assert.True(stick.IsActiveAndEnabled);
        var cam = SceneObject.FindWithTag("MainCamera")!.Transform;
        var start = FighterAt;
        var camStart = cam.Position;

        rt.Touch.SetPointer(0, true, stick.Center);
        rt.Frames(1);
        rt.Touch.SetPointer(0, true, stick.Center + new Vector2(300, 0));
        rt.Frames(60);
        rt.Touch.SetPointer(0, false, stick.Center + new Vector2(300, 0));
        // These frames let the camera finish easing after the stick is released; it should then
        // rest about 2.7 ahead of the fighter.
        rt.Frames(60);

        Assert.True(FighterAt.Z - start.Z > 3f, $"moved {FighterAt - start}");
        Assert.Equal(start.X, FighterAt.X, 3);
        Assert.True(cam.Position.Z - camStart.Z > 3f);
        Assert.Equal(FighterAt.Z + 2.7f, cam.Position.Z, 1);
    }

    [Fact]
    public void In_the_dash_scheme_the_forward_button_dashes_by_the_designed_displacement()
    {
        // Chosen before Fight, so that the dash buttons rather than the joystick come on with the
        // game screen.
        Input.SecondController = true;
        Fight();
        var buttons = SceneObject.FindComponents<Button>();
        var forward = Array.Find(buttons, b => b.Name == "ForwardDash")!;
        var back = Array.Find(buttons, b => b.Name == "BackDash")!;
        Assert.True(forward.IsActiveAndEnabled && back.IsActiveAndEnabled);
        Assert.False(Input.Joystick!.SceneObject.ActiveSelf);
        var start = FighterAt;

        Press(forward.GetComponent<RectTransform>()!.ScreenRect.Center, 3);
        rt.Frames(30);
        Assert.Equal(start.Z + FighterBody.ForwardDash.Z, FighterAt.Z, 2);

        Press(back.GetComponent<RectTransform>()!.ScreenRect.Center, 3);
        rt.Frames(30);
        // The back dash carries its own sign, so it is added; the sum starts from the first
        // position and covers both dashes.
        Assert.Equal(start.Z + FighterBody.ForwardDash.Z + FighterBody.BackDash.Z, FighterAt.Z, 2);
    }

    [Fact]
    public void Death_stops_the_controls_drops_the_ragdoll_onto_the_ground_and_shows_the_lose_screen()
    {
        var ground = new SceneObject("TestGround");
        // The box is 1 high and centred at -0.5, which puts its top at height 0, the level the
        // head is checked against below.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<Engine.Physics.BoxCollider>(b => b.Size = new Vector3(10, 1, 40));
        Fight();
        var health = Input.GetComponent<Kivo_Health>()!;
        var torso = Input.SceneObject.FindChild("Ragdoll/Torso")!;
        var head = Input.SceneObject.FindChild("Ragdoll/Head")!;
        float headStart = head.Transform.Position.Y;

        health.Kill();
        // No frame has run since Kill: the controls must go off and the ragdoll must be released
        // within the call itself.
        Assert.False(Input.ControllersActive);
        Assert.False(torso.GetComponent<Engine.Physics.Rigidbody>()!.IsKinematic);
        var menu = SceneObject.FindComponent<MenuController>()!;
        // The lose card waits until the fall has been seen.
        rt.Frames(60);
        Assert.False(menu.StartAgainScreen!.ActiveSelf);
        rt.Frames(120);
        Assert.True(menu.StartAgainScreen.ActiveSelf);
        // The two height checks bracket the fall: the head must drop by more than 0.6, but stay
        // above the ground's top, give or take 0.1.
        Assert.True(head.Transform.Position.Y < headStart - 0.6f, $"head at {head.Transform.Position}");
        Assert.True(head.Transform.Position.Y > -0.1f, $"head fell through the ground to {head.Transform.Position}");
        var brain = SceneObject.FindWithTag("MainCamera")!.GetComponent<CameraBlender>()!;
        Assert.Equal("DeathView", brain.Live!.Name);
        Assert.Equal(PlayerCamera.DeathBlend, brain.DefaultBlend);
        // Exact equality holds only once the blend has ended, so the camera must have reached the
        // death view within the 180 frames.
        Assert.Equal(brain.Live.Transform.Position, brain.Transform.Position);
    }

    [Fact]
    public void A_hit_pushes_the_fighter_back()
    {
        Fight();
        var start = FighterAt;
        var damageble = Input.GetComponent<Kivo_Tools.AI.Kivo_Damageble>()!;
        // Raises the damage event directly, with no fist or collision, so only the push that
        // answers it is tested.
        damageble.DamageEvent.Invoke();
        rt.Frames(30);
        Assert.Equal(start.Z + FighterBody.HitPush.Z, FighterAt.Z, 2);
    }

    [Fact]
    public void Blow_after_blow_cannot_push_the_fighter_off_the_end_of_the_arena()
    {
        Fight();
        var damageble = Input.GetComponent<Kivo_Tools.AI.Kivo_Damageble>()!;
        for (int i = 0; i < 30; i++)
        {
            damageble.DamageEvent.Invoke();
            rt.Frames(20);
        }
        // The lower limit is the arena's back end, since pushes go towards negative Z; the height
        // check after it shows the fighter has not dropped off an edge.
        Assert.InRange(FighterAt.Z, -Content.Arena.ArenaSetup.BoundZ, 0f);
        Assert.Equal(0f, FighterAt.Y, 1);
    }

    [Fact]
    public void An_enemy_fist_swung_into_the_fighter_hurts_it_and_pushes_it_back()
    {
        Fight();
        var health = Input.GetComponent<Kivo_Health>()!;
        var start = FighterAt;
        var fist = new SceneObject("fist") { Tag = "EnemyPunch" };
        fist.Transform.Position = start + new Vector3(0, 1f, 3f);
        fist.AddComponent<Engine.Physics.SphereCollider>(c => c.Radius = 0.3f);
        fist.AddComponent<Kivo_WeaponSelect>(w => w.Weapon = new Kivo_Weapon { Attack = 10 });
        rt.Frames(2);
        // Twenty steps of 0.15 cover the 3 units to the fighter. A frame after each step lets
        // physics see the fist at every place; one jump could skip the contact.
        for (int i = 0; i < 20; i++) { fist.Transform.Position -= new Vector3(0, 0, 0.15f); rt.Frames(1); }
        Assert.True(health.HealthAi < FighterBody.Health, $"health still {health.HealthAi}");
        rt.Frames(30);
        // The push is negative, so the fighter must end more than half of it behind the start.
        Assert.True(FighterAt.Z < start.Z + FighterBody.HitPush.Z * 0.5f, $"fighter at {FighterAt}");
    }

    [Fact]
    public void Dragging_the_front_hand_moves_it_within_reach_until_death_hides_the_handles()
    {
        Fight();
        var hand = Input.SceneObject.FindChild("FrontHand")!;
        var cam = Engine.Rendering.Camera.Main!;
        // Projects the hand into the picture to find where a finger must land to grab it.
        var p = cam.WorldToScreenPoint(hand.Transform.Position);
        var from = new Vector2(p.X, p.Y);
        rt.Touch.SetPointer(0, true, from);
        rt.Frames(1);
        for (int i = 1; i <= 10; i++) { rt.Touch.SetPointer(0, true, from + new Vector2(0, -30 * i)); rt.Frames(1); }
        var local = hand.Transform.LocalPosition;
        // The drag is purely vertical, so X keeps its rest value, while 300 pixels go beyond the
        // reach and Y stops at its limit.
        Assert.Equal(FighterHandles.WeaponHandRest.X, local.X, 3);
        Assert.Equal(FighterHandles.WeaponHandHeight.Y, local.Y, 3);
        rt.Touch.SetPointer(0, false, from);
        rt.Frames(1);

        // Again no frame follows, so the handles must be switched off as part of the death.
        Input.GetComponent<Kivo_Health>()!.Kill();
        Assert.False(hand.GetComponent<FingerDragTranslate>()!.Enabled);
        Assert.False(hand.GetComponent<Engine.Rendering.MeshRenderer>()!.Enabled);
        Assert.False(hand.FindChild("FrontHandIcon")!.ActiveSelf);
    }

    public void Dispose()
    {
        rt.Dispose();
        folder.Dispose();
    }
}
