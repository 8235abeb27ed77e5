/*
 * Taps level 1's buttons at fixed screen positions and checks the screens, settings and scene
 * changes that follow. Menu is looked up at each use, because a reload replaces the menu object
 * and a kept reference would point at the old one.
 */
using System.Numerics;
using Content;
using Content.Assets;
using Engine;
using Engine.Storage;
using Game;

namespace Content.Tests.Screens;

/// <summary>Level 1's screens driven by fingers at the buttons' places, headless, through the real wiring.</summary>
public sealed class LevelScreensTests : IDisposable
{
    readonly TempFolder folder = new("kivo-screens");
    readonly SceneRuntime rt;

    public LevelScreensTests()
    {
        var store = new DataStore(folder.Path);
        store.MakeCurrent();
        rt = TestRuntime.New(GameContent.CreateBuildList());
        store.AttachTo(rt);
        // Scene 0 leads on to level 1 by itself within these frames, which is why the tests expect
        // index 1 as active.
        rt.LoadSceneNow(0);
        rt.Frames(3);
    }

    static MenuController Menu => SceneObject.FindComponent<MenuController>()!;

    /// <summary>
    /// The finger stays down for three frames, and two more after the release let the button's
    /// action run.
    /// </summary>
    void Tap(float x, float y)
    {
        rt.Touch.SetPointer(0, true, new Vector2(x, y));
        rt.Frames(3);
        rt.Touch.SetPointer(0, false, new Vector2(x, y));
        rt.Frames(2);
    }

    [Fact]
    public void Fight_swaps_home_for_the_game_and_starts_the_level_without_loading_a_scene()
    {
        int starts = 0;
        var listener = new SceneObject("listener").AddComponent<Kivo_GameEventListener>(l => l.Event = GameAssets.LevelStart);
        listener.Response.AddRuntimeCallback(() => starts++);
        rt.Frames(1);
        Tap(150, 850);
        Assert.False(Menu.HomeStartScreen!.ActiveSelf);
        Assert.True(Menu.InGame!.ActiveSelf);
        Assert.Equal(1, starts);
        Assert.Equal(1, Engine.Scenes.ActiveIndex);
        // The same place again: the home screen is hidden now, so the count must stay at 1.
        Tap(150, 850);
        Assert.Equal(1, starts);
    }

    [Fact]
    public void Settings_button_opens_the_switches_that_flip_haptic_and_sound()
    {
        Assert.False(Menu.SettingsChilds!.ActiveSelf);
        Tap(58, 58);
        Assert.True(Menu.SettingsChilds.ActiveSelf);
        Tap(362, 299);
        Assert.True(Menu._Haptic);
        Tap(362, 365);
        Assert.True(Menu._MuteAudio);
        Tap(362, 365);
        Assert.False(Menu._MuteAudio);
        Tap(58, 58);
        Assert.False(Menu.SettingsChilds.ActiveSelf);
        // The switch's place is tapped with the panel closed, so haptic must keep its value.
        Tap(362, 299);
        Assert.True(Menu._Haptic);
    }

    [Fact]
    public void Retry_reloads_the_level_and_next_goes_on_to_level_2()
    {
        Tap(150, 850);
        Menu.DeadGameFunc();
        rt.Frames(1);
        // The scene index is 1 before and after a retry, so only a different menu object proves
        // the reload.
        var before = Menu;
        Tap(270, 785);
        Assert.NotSame(before, Menu);
        Assert.Equal(1, Engine.Scenes.ActiveIndex);

        Tap(150, 850);
        Menu.WinGameFunc();
        // NEXT comes last in the win's sequence.
        rt.Seconds(Content.Scenes.WinSequence.NextAt + 0.05f);
        Tap(270, 785);
        Assert.Equal(2, Engine.Scenes.ActiveIndex);
        Assert.All(Menu.LevelName, l => Assert.Equal("LEVEL 2", l.Text));
    }

    public void Dispose()
    {
        rt.Dispose();
        folder.Dispose();
    }
}
