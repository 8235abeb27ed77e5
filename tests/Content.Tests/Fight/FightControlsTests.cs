using System.Numerics;
using System.Text.Json;
using Content.Player;
using Engine;
using Engine.Publisher;
using Engine.Rendering;
using Engine.Storage;
using Game;

namespace Content.Tests.Fight;

/// <summary>Level 1 as a newcomer meets it, headless through the real wiring: starting the fight, the handles, the swing and the reports.</summary>
public sealed class FightControlsTests : IDisposable
{
    readonly TempFolder folder = new("kivo-controls");
    readonly SceneRuntime rt;
    readonly PublisherSdk sdk;

    public FightControlsTests()
    {
        var store = new DataStore(folder.Path);
        store.MakeCurrent();
        sdk = new PublisherSdk(store.Prefs, folder.Path, "Joystick");
        sdk.MakeCurrent();
        rt = TestRuntime.New(GameContent.CreateBuildList());
        store.AttachTo(rt);
        rt.LoadSceneNow(1);
        rt.Frames(3);
    }

    public void Dispose()
    {
        rt.Dispose();
        sdk.Dispose();
        folder.Dispose();
    }

    static MenuController Menu => SceneObject.FindComponent<MenuController>()!;
    static SceneObject Fighter => SceneObject.FindWithTag("Player")!;
    static SceneObject HandleNamed(string name) => Fighter.FindChild(name)!;

    void Tap(Vector2 at)
    {
        rt.Touch.SetPointer(0, true, at);
        rt.Frames(3);
        rt.Touch.SetPointer(0, false, at);
        rt.Frames(2);
    }

    /// <summary>Presses at <paramref name="from"/>, moves by <paramref name="by"/> in ten steps, and holds there.</summary>
    void DragAndHold(Vector2 from, Vector2 by)
    {
        rt.Touch.SetPointer(0, true, from);
        rt.Frames(1);
        for (int i = 1; i <= 10; i++) { rt.Touch.SetPointer(0, true, from + by * (i / 10f)); rt.Frames(1); }
    }

    void Release()
    {
        rt.Touch.SetPointer(0, false, Vector2.Zero);
        rt.Frames(1);
    }

    static Vector2 OnScreen(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    List<JsonElement> Reports()
    {
        Assert.True(sdk.Flush());
        var path = Path.Combine(folder.Path, PublisherSdk.AnalyticsFileName);
        if (!File.Exists(path)) return new();
        return File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement).ToList();
    }

    [Theory]
    [InlineData(270f, 420f, true)]   // the sky over the arena
    [InlineData(440f, 540f, true)]   // the enemy
    [InlineData(58f, 58f, false)]    // the settings button opens its panel instead
    public void A_tap_on_the_homes_free_area_starts_the_fight_as_its_text_says(float x, float y, bool starts)
    {
        Tap(new Vector2(x, y));
        Assert.Equal(starts, Menu.InGame!.ActiveSelf);
        Assert.Equal(!starts, Menu.HomeStartScreen!.ActiveSelf);
        // With the settings open, a tap beside them does not start the fight either.
        if (!starts)
        {
            Tap(new Vector2(270f, 600f));
            Assert.False(Menu.InGame.ActiveSelf);
        }
    }

    [Fact]
    public void The_levels_start_and_win_reach_the_analytics_file_with_its_name_and_score()
    {
        Content.Assets.GameAssets.LevelScore.Value = 30;
        Tap(new Vector2(270f, 420f));
        Menu.WinGameFunc();
        var lines = Reports();
        Assert.Equal(2, lines.Count);
        Assert.Equal("level_started", lines[0].GetProperty("event").GetString());
        Assert.Equal("LEVEL 1", lines[0].GetProperty("level").GetString());
        Assert.Equal("level_finished", lines[1].GetProperty("event").GetString());
        Assert.True(lines[1].GetProperty("completed").GetBoolean());
        Assert.Equal(30f, lines[1].GetProperty("score").GetSingle());
        Assert.Equal("Joystick", lines[1].GetProperty("cohort").GetString());
    }

    [Fact]
    public void A_lost_level_reports_its_start_only()
    {
        Tap(new Vector2(270f, 420f));
        Fighter.GetComponent<Kivo_Health>()!.Kill();
        rt.Frames(200);
        Assert.True(Menu.StartAgainScreen!.ActiveSelf);
        Assert.Single(Reports());
    }

    [Fact]
    public void Only_the_armed_hand_is_drawn_and_an_empty_handle_appears_once_a_part_sits_on_it()
    {
        rt.Frames(1);
        bool Drawn(string name) => HandleNamed(name).GetComponent<MeshRenderer>()!.Enabled && HandleNamed(name).FindChild(name + "Icon")!.ActiveInHierarchy;
        Assert.True(Drawn(FighterHandles.WeaponHand));
        Assert.False(Drawn(FighterHandles.OffHand));
        Assert.False(Drawn("HeadSlot"));
        Assert.False(Drawn("BackSlot"));
        // The weapon hand faces the enemies: in front of the fighter, the sword's tip further on.
        var hand = HandleNamed(FighterHandles.WeaponHand).Transform;
        // The weapon is the default one from the loadout; its blade is where its collider is.
        var sword = Fighter.FindChild("Ragdoll/ArmFront")!.GetComponentInChildren<Kivo_WeaponSelect>()!.GetComponent<Engine.Physics.BoxCollider>()!;
        Assert.True(hand.Position.Z > Fighter.Transform.Position.Z + 0.5f);
        Assert.True(sword.WorldCenter.Z > hand.Position.Z);

        var shield = new SceneObject("Shield", HandleNamed(FighterHandles.OffHand));
        shield.AddComponent<Kivo_WeaponSelect>();
        rt.Frames(1);
        Assert.True(Drawn(FighterHandles.OffHand));
        HandleNamed("HeadSlot").GetComponent<HandleDisplay>()!.SetOffered(true);
        Assert.True(Drawn("HeadSlot"));
        SceneObject.Destroy(shield);
        rt.Frames(2);
        Assert.False(Drawn(FighterHandles.OffHand));

        // A part picked up from a card shows the free handles that take its kind, and only while it is held.
        new SceneObject("OffHandZone", HandleNamed(FighterHandles.OffHand)).AddComponent<DragSnapZone>(z => z.SnapPolicy = new[] { "LeftHand" });
        var part = new SceneObject("Dagger");
        var held = part.AddComponent<FingerSelectable>();
        var picked = part.AddComponent<DragPicked>(d => { d.SnapPolicy = "RightHand"; d.Picked = true; });
        rt.Frames(1);
        held.Select(null);
        rt.Frames(1);
        Assert.False(Drawn(FighterHandles.OffHand));
        picked.SnapPolicy = "LeftHand";
        rt.Frames(1);
        Assert.True(Drawn(FighterHandles.OffHand));
        held.Deselect();
        rt.Frames(1);
        Assert.False(Drawn(FighterHandles.OffHand));
    }

    [Fact]
    public void In_the_fight_a_drag_anywhere_on_the_arena_swings_the_weapon_hand_but_a_drag_on_the_joystick_walks()
    {
        var hand = HandleNamed(FighterHandles.WeaponHand).Transform;
        // On the home screen a drag in the arena moves nothing: that is where parts are dragged onto the fighter.
        DragAndHold(new Vector2(300f, 420f), new Vector2(0f, -120f));
        Release();
        Assert.Equal(FighterHandles.WeaponHandRest, hand.LocalPosition);

        Tap(new Vector2(270f, 420f));
        DragAndHold(new Vector2(300f, 420f), new Vector2(0f, -120f));
        Assert.True(hand.LocalPosition.Y > FighterHandles.WeaponHandRest.Y + 0.8f, $"hand at {hand.LocalPosition}");
        Release();
        DragAndHold(new Vector2(300f, 420f), new Vector2(0f, 400f));
        Assert.Equal(FighterHandles.WeaponHandHeight.X, hand.LocalPosition.Y, 3);
        Release();

        // Let go, the hand comes back to where it rests, the sword pointing at the enemies again.
        rt.Frames(60);
        Assert.Equal(FighterHandles.WeaponHandRest, hand.LocalPosition);

        var stick = SceneObject.FindComponent<Joystick>()!;
        var before = hand.LocalPosition;
        DragAndHold(stick.Center, new Vector2(0f, -60f));
        Assert.Equal(before, hand.LocalPosition);
        Assert.True(stick.Vertical > 0.5f);
        Release();
    }

    [Fact]
    public void The_swing_lesson_shows_with_the_fight_and_goes_for_good_once_a_blow_lands_on_an_enemy()
    {
        var hint = Fighter.Runtime!.AllRoots().Select(r => r.GetComponentInChildren<Content.Fight.SwingHint>(includeInactive: true)).First(h => h != null)!;
        Assert.False(hint.SceneObject.ActiveInHierarchy);
        Tap(new Vector2(270f, 420f));
        Assert.True(hint.SceneObject.ActiveInHierarchy);
        var finger = hint.Finger!.Offset;
        rt.Frames(20);
        Assert.NotEqual(finger, hint.Finger.Offset);

        var sword = new SceneObject("TestSword");
        sword.AddComponent<Kivo_WeaponSelect>(w => w.Weapon = new Kivo_Weapon { Attack = 1 });
        // A blow on the fighter teaches nothing.
        Fighter.GetComponent<Kivo_Tools.AI.Kivo_Damageble>()!.Damage(sword, Vector3.Zero, Vector3.UnitZ);
        Assert.True(hint.SceneObject.ActiveInHierarchy);
        foreach (var d in SceneObject.FindComponents<Kivo_Tools.AI.Kivo_Damageble>())
            if (!d.Transform.IsChildOf(Fighter.Transform)) { d.Damage(sword, d.Transform.Position, Vector3.UnitZ); break; }
        rt.Frames(1);
        Assert.False(hint.SceneObject.ActiveInHierarchy);
        Menu.InGame!.SetActive(false);
        Menu.InGame.SetActive(true);
        rt.Frames(1);
        Assert.False(hint.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Fight_frames_with_the_lesson_the_handles_and_a_hit_playing_out_allocate_nothing()
    {
        Tap(new Vector2(270f, 420f));
        var fighter = Fighter.GetComponent<Kivo_Tools.AI.Kivo_Damageble>()!;
        var at = Fighter.Transform.Position;
        var sword = new SceneObject("TestSword");
        sword.AddComponent<Kivo_WeaponSelect>(w => w.Weapon = new Kivo_Weapon { Attack = 1 });
        rt.Frames(30);
        // The enemies' own work is theirs to measure: they stand aside.
        foreach (var d in SceneObject.FindComponents<Kivo_Tools.AI.Kivo_Damageble>())
            if (!d.Transform.IsChildOf(Fighter.Transform)) d.SceneObject.SetActive(false);
        rt.Frames(10);
        Assert.Equal(0, SteadyState.LeastAllocated(4, _ => rt.Frames(20)));
        // The blow itself may allocate (its events, the flash's timer); the frames of the flash, flinch, marker and
        // draining bar that follow may not.
        long least = long.MaxValue;
        for (int i = 0; i < 4; i++)
        {
            fighter.Damage(sword, at, Vector3.UnitZ);
            least = Math.Min(least, SteadyState.LeastAllocated(1, _ => rt.Frames(15)));
        }
        Assert.Equal(0, least);
    }
}
