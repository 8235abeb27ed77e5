/*
 * Loads each level of the real build headless, kills its enemies through their health, and checks
 * when the win or lose card appears. Load must run first, because the static helpers search the
 * scene it brings up. Time is counted in frames, 60 to the second.
 */
using Content.Scenes;
using Engine;
using Engine.Storage;
using Game;
using Kivo_Tools.Gameplay;

namespace Content.Tests.Scenes;

/// <summary>Each level of the real build: its enemies' deaths count on the level's mission, which wins after a real-time pause.</summary>
public sealed class LevelMissionTests : IDisposable
{
    readonly TempFolder folder = new("kivo-mission");
    SceneRuntime rt = null!;

    void Load(int level)
    {
        var store = new DataStore(folder.Path);
        store.MakeCurrent();
        rt = TestRuntime.New(GameContent.CreateBuildList());
        store.AttachTo(rt);
        rt.LoadSceneNow(level);
        rt.Frames(3);
    }

    public void Dispose()
    {
        rt?.Dispose();
        folder.Dispose();
    }

    static Kivo_Health Fighter => SceneObject.Find("Fighter")!.GetComponent<Kivo_Health>()!;

    /// <summary>
    /// Everything with health except the fighter, in a new list, so the tests can index it while
    /// enemies die.
    /// </summary>
    static List<Kivo_Health> Enemies()
    {
        var list = new List<Kivo_Health>(SceneObject.FindComponents<Kivo_Health>());
        list.Remove(Fighter);
        return list;
    }

    static void Kill(Kivo_Health h) => h.HealthDecrease(100_000);

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(4, 1)]
    [InlineData(5, 1)]
    [InlineData(6, 4)]
    public void The_level_is_won_only_a_real_time_pause_after_its_last_enemy_dies(int level, int enemies)
    {
        Load(level);
        var menu = SceneObject.FindComponent<MenuController>()!;
        var mission = SceneObject.FindComponent<Kivo_Mission>()!;
        var all = Enemies();
        Assert.Equal(enemies, all.Count);
        Assert.Equal(enemies, mission.MissionNumber);

        // Leaves the last enemy alive. With a single enemy the loop kills nobody, and the wait
        // only shows that no win comes by itself.
        for (int i = 0; i < all.Count - 1; i++) Kill(all[i]);
        rt.Frames(180);
        Assert.False(menu.WinScreen!.ActiveSelf);

        // The pause is real time: a stopped game clock still shows the card.
        rt.Clock.TimeScale = 0f;
        Kill(all[^1]);
        Assert.True(mission.MissionCompletedOk);
        // Stops two frames short of the delay; the four frames after the check carry it two past,
        // so the card must appear within that narrow window.
        rt.Frames((int)(LevelMission.WinDelay * 60) - 2);
        Assert.False(menu.WinScreen.ActiveSelf);
        rt.Frames(4);
        Assert.True(menu.WinScreen.ActiveSelf);
        Assert.False(menu.InGame!.ActiveSelf);
    }

    [Fact]
    public void A_fighter_that_dies_during_the_pause_loses_and_the_win_card_never_comes()
    {
        Load(1);
        var menu = SceneObject.FindComponent<MenuController>()!;
        Kill(Enemies()[0]);
        // Half a second, so the fighter dies while the win is still pending.
        rt.Frames(30);
        Kill(Fighter);
        rt.Frames(180);
        Assert.True(menu.StartAgainScreen!.ActiveSelf);
        Assert.False(menu.WinScreen!.ActiveSelf);
    }
}
