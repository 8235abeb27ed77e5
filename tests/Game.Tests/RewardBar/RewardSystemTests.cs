/*
 * Checks the reward bar from stored progress to granted weapon: how four wins fill it, when its
 * success is raised, and what outlives a scene change or a restart. Each test builds its own
 * RewardBarWorld, may seed the stored level and picture with Store, and then loads a scene so that
 * the bar reads them. It drives the bar with StartTransition or the world's Step and lets time
 * pass with Seconds. The outcome is read from the bar's display, the two stored numbers and the
 * world's record of successes and owned weapons.
 */
using Engine;
using Engine.Storage;

namespace Game.Tests.RewardBar;

public class RewardSystemTests
{
    /// <summary>
    /// Runs ahead of the display: the win that fills the bar already leaves level 0 and the next
    /// picture here while the bar still shows 100.
    /// </summary>
    static (int Level, int Picture) Stored() => (Prefs.GetInt("RewardLevel"), Prefs.GetInt("SpriteIndex"));

    /// <summary>
    /// Call it after the world is built, because that makes the world's data store the current one,
    /// and before Load, because the bar takes the values up when enabled.
    /// </summary>
    static void Store(int level, int picture)
    {
        Prefs.SetInt("RewardLevel", level);
        Prefs.SetInt("SpriteIndex", picture);
    }

    [Fact]
    public void From_a_fresh_install_four_wins_fill_the_bar_by_quarters_and_the_full_bar_succeeds_two_seconds_later()
    {
        using var w = new RewardBarWorld();
        w.Load(0);
        Assert.Equal((0f, 0, 0), (w.Fill, w.PictureShown, w.SilhouetteShown));

        w.Bar.StartTransition();
        w.Seconds(RewardBarWorld.LerpTime / 2);
        Assert.InRange(w.Fill, 0.01f, 0.24f);

        w.Seconds(RewardBarWorld.LerpTime);
        var seen = new List<(float, string, (int, int))> { (w.Fill, w.Bar.Text!.Text, Stored()) };
        float completedAt = 0;
        for (int i = 0; i < 3; i++)
        {
            // Taken before the fourth start because the two seconds run from StartTransition, not
            // from the end of the tween; the Step below already uses 0.6 s of them.
            if (i == 2) completedAt = Time.RealElapsed;
            w.Step();
            seen.Add((w.Fill, w.Bar.Text!.Text, Stored()));
        }
        Assert.Equal(new[] { (0.25f, "25", (1, 0)), (0.5f, "50", (2, 0)), (0.75f, "75", (3, 0)), (1f, "100", (0, 1)) }, seen);
        // The full bar keeps the picture of the reward just earned.
        Assert.Equal(0, w.PictureShown);
        Assert.Empty(w.Successes);
        Assert.Equal(0, w.OwnedCount);

        w.Seconds(3f);
        Assert.Single(w.Successes);
        // The slack is one and a half frames at 60 a second, 0.025 s, since the success can only
        // come on a frame.
        Assert.InRange(w.Successes[0] - completedAt, 2f, 2f + 1.5f / 60f);
        Assert.True(w.Catalogue[0]._IsTaken);
        Assert.Equal(1, w.OwnedCount);

        w.Step();
        Assert.Equal((0.25f, 1, (1, 1)), (w.Fill, w.PictureShown, Stored()));
    }

    /// <summary>
    /// Level 3 is one win short of full, so one step completes the bar. A stored picture outside
    /// the list wraps in both directions: with 3 pictures, 5 and -1 both show 2, and completing
    /// from 2 stores 0.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 0, 1)]
    [InlineData(3, 2, 2, 0)]
    [InlineData(1, 0, 0, 0)]
    [InlineData(3, 5, 2, 0)]
    [InlineData(3, -1, 2, 0)]
    public void A_completed_bar_moves_to_the_next_picture_in_a_cycle(int pictures, int storedPicture, int shown, int storedAfter)
    {
        using var w = new RewardBarWorld(pictures);
        Store(3, storedPicture);
        w.Load(0);
        Assert.Equal((shown, shown), (w.PictureShown, w.SilhouetteShown));

        w.Step();

        Assert.Equal((0, storedAfter), Stored());
        Assert.Equal(shown, w.PictureShown);
    }

    /// <summary>
    /// A level outside 0 to 3 is taken as the nearest end, with a warning. A stored 7 shows as 75,
    /// so the next win fills the bar and stores 0; a stored -2 shows as 0 and the next win stores
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, "0", 0.25f, 1, false)]
    [InlineData(1, 0.25f, "25", 0.5f, 2, false)]
    [InlineData(2, 0.5f, "50", 0.75f, 3, false)]
    [InlineData(3, 0.75f, "75", 1f, 0, false)]
    [InlineData(7, 0.75f, "75", 1f, 0, true)]
    [InlineData(-2, 0f, "0", 0.25f, 1, true)]
    public void Enabling_shows_the_stored_progress_at_once_and_the_next_win_goes_on_from_it(int stored, float shown, string percent, float fillAfterWin, int storedAfterWin, bool warns)
    {
        using var w = new RewardBarWorld();
        Store(stored, 0);
        using (var log = Debug.Capture())
        {
            w.Load(0);
            Assert.Equal(warns, log.Contains("stored reward progress"));
        }
        Assert.Equal((shown, percent), (w.Fill, w.Bar.Text!.Text));

        w.Step();

        Assert.Equal((fillAfterWin, storedAfterWin), (w.Fill, Stored().Level));
    }

    /// <summary>
    /// At scale 0 game time stands still, so a delay counted in game time would never end.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.25f)]
    [InlineData(0f)]
    public void Success_waits_two_seconds_of_real_time_whatever_the_time_scale(float timeScale)
    {
        using var w = new RewardBarWorld();
        Store(3, 0);
        w.Load(0);
        Time.TimeScale = timeScale;
        float completedAt = Time.RealElapsed;
        w.Bar.StartTransition();

        w.Seconds(1.9f);
        Assert.Empty(w.Successes);
        w.Seconds(0.2f);

        Assert.Single(w.Successes);
        Assert.InRange(w.Successes[0] - completedAt, 2f, 2f + 1.5f / 60f);
    }

    public enum Cut { None, Deactivate, DisableBehaviour, Destroy, SceneLoad, Quit }

    [Theory]
    [InlineData(Cut.None)]
    [InlineData(Cut.Deactivate)]
    [InlineData(Cut.DisableBehaviour)]
    [InlineData(Cut.Destroy)]
    [InlineData(Cut.SceneLoad)]
    [InlineData(Cut.Quit)]
    public void A_full_bar_grants_its_reward_exactly_once_even_when_left_before_the_delay_ends(Cut cut)
    {
        using var w = new RewardBarWorld();
        Store(3, 0);
        w.Load(0);
        w.Bar.StartTransition();
        w.Seconds(0.5f);
        Assert.Empty(w.Successes);

        var bar = w.Bar;
        switch (cut)
        {
            case Cut.Deactivate: bar.SceneObject.SetActive(false); break;
            case Cut.DisableBehaviour: bar.Enabled = false; break;
            case Cut.Destroy: SceneObject.Destroy(bar.SceneObject); break;
            case Cut.SceneLoad: w.Load(1); break;
            case Cut.Quit: w.Runtime.Shutdown(); break;
        }
        // Three more seconds outlast the original delay, so a reward given at the cut and again by
        // a leftover timer would count twice. No frames run after Shutdown, so on a quit the
        // success must come from the shutdown itself.
        if (cut != Cut.Quit) w.Seconds(3f);

        // One entry means one success, and its value 0 means the completed level was stored before
        // the success was raised, so a save made in a success handler holds the finished state.
        Assert.Equal(new[] { 0 }, w.StoredAtSuccess);
        Assert.Equal(1, w.OwnedCount);
        Assert.Equal((0, 1), Stored());
        if (cut == Cut.SceneLoad) Assert.Equal((0f, 1, 1), (w.Fill, w.PictureShown, w.SilhouetteShown));
    }

    /// <summary>
    /// The reward still owed has to travel with the stored data, since the restart makes a new
    /// runtime and a new bar. The delay then starts over: nothing at load, one success within 2.5
    /// s.
    /// </summary>
    [Fact]
    public void A_bar_completed_just_before_the_run_dies_grants_its_reward_at_the_next_start_and_only_once()
    {
        using var w = new RewardBarWorld();
        Store(3, 0);
        w.Load(0);
        w.Bar.StartTransition();
        w.Seconds(0.5f);
        // The process dies between frames, with no quit and no disable.
        w.Restart(quit: false);
        w.Load(0);
        Assert.Empty(w.Successes);
        w.Seconds(2.5f);
        Assert.Single(w.Successes);
        Assert.Equal(1, w.OwnedCount);

        // The catalogue and the success list belong to the world and outlive Restart, so a
        // repeated grant would raise these counts to 2.
        w.Restart();
        w.Load(0);
        w.Seconds(3f);
        Assert.Single(w.Successes);
        Assert.Equal(1, w.OwnedCount);
    }

    [Fact]
    public void Two_bars_completed_within_the_delay_each_grant_one_reward()
    {
        using var w = new RewardBarWorld();
        w.Load(0);
        // Eight starts with no frame between them make four wins for each bar. They add up because
        // each start moves the stored level at once, without waiting for the tween.
        for (int i = 0; i < 8; i++) w.Bar.StartTransition();
        w.Seconds(1f);
        Assert.Empty(w.Successes);

        w.Seconds(1.5f);

        Assert.Equal(2, w.Successes.Count);
        Assert.Equal(new[] { true, true, false, false }, w.Catalogue.Select(c => c._IsTaken));
        Assert.Equal((0, 2), Stored());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Progress_survives_scene_changes_and_restarts(bool quitCleanly)
    {
        using var w = new RewardBarWorld();
        w.Load(0);
        w.Step();
        w.Step();
        w.Load(1);
        Assert.Equal(0.5f, w.Fill);

        w.Restart(quitCleanly);
        w.Load(0);
        Assert.Equal((0.5f, (2, 0)), (w.Fill, Stored()));

        w.Step();
        w.Step();
        w.Seconds(2.1f);
        Assert.Single(w.Successes);

        w.Restart(quitCleanly);
        w.Load(1);
        Assert.Equal((0f, 1, 1, (0, 1)), (w.Fill, w.PictureShown, w.SilhouetteShown, Stored()));
    }

    /// <summary>
    /// The bar's parent is inactive, so no delay can run on it and a completing win raises success
    /// inside the StartTransition call. From level 2 the win stores 3 with no success; from 3 it
    /// stores 0 with one.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    public void A_bar_stepped_while_its_screen_is_hidden_goes_on_from_the_stored_progress(int stored, int successes)
    {
        using var w = new RewardBarWorld(hiddenBar: true);
        Store(stored, 0);
        w.Load(0);

        w.Bar.StartTransition();

        Assert.Equal(((stored + 1) % 4, successes), (Stored().Level, w.Successes.Count));
        Assert.All(w.StoredAtSuccess, level => Assert.Equal(0, level));
        Assert.Equal(successes, w.OwnedCount);
        w.Seconds(3f);
        Assert.Equal(successes, w.Successes.Count);
    }

    /// <summary>
    /// Each row holds the owned flags (null for an empty slot), whether the bar has an unlock
    /// image, and the index to be unlocked, or -1 for none. In { null, true, false, false } slot 0
    /// is skipped and 1 is owned, so 2 is unlocked.
    /// </summary>
    public static TheoryData<bool?[], bool, int> Catalogues => new()
    {
        { new bool?[] { true, true, false, false }, true, 2 },
        { new bool?[] { false, false, false, false }, true, 0 },
        { new bool?[] { null, true, false, false }, true, 2 },
        { new bool?[] { true, false, true, false }, false, 1 },
        { new bool?[] { true, true, true, true }, true, -1 },
        { new bool?[] { true, null, true, true }, true, -1 },
    };

    [Theory]
    [MemberData(nameof(Catalogues))]
    public void UnlockWeapon_gives_the_first_weapon_not_yet_owned_and_shows_it(bool?[] owned, bool withImage, int unlocked)
    {
        using var w = new RewardBarWorld();
        w.Load(0);
        var entries = new Weapons?[owned.Length];
        for (int i = 0; i < owned.Length; i++)
            if (owned[i] is bool taken) { entries[i] = w.Catalogue[i]; entries[i]!._IsTaken = taken; }
        var bar = w.Bar;
        bar._Weapons = entries;
        // Kept before the bar's reference is cleared, so that the image can still be checked to
        // have stayed inactive and without a sprite.
        var image = bar._UnlockImage!;
        if (!withImage) bar._UnlockImage = null;

        bar.UnlockWeapon();

        for (int i = 0; i < owned.Length; i++)
            if (entries[i] is { } e) Assert.Equal(owned[i] == true || i == unlocked, e._IsTaken);
        bool shown = withImage && unlocked >= 0;
        Assert.Equal(shown, image.SceneObject.ActiveSelf);
        Assert.Same(shown ? w.Catalogue[unlocked]._WeaponSprite : null, image.Sprite);
    }

    /// <summary>
    /// The text is cut to a whole percent, not rounded, so 0.999 reads 99. Only the fill is held
    /// within 0 to 1: 1.2 gives a full bar with the text 120. NaN gives 0 in both.
    /// </summary>
    [Theory]
    [InlineData(0.999f, 0.999f, "99")]
    [InlineData(0.257f, 0.257f, "25")]
    [InlineData(0f, 0f, "0")]
    [InlineData(1f, 1f, "100")]
    [InlineData(1.2f, 1f, "120")]
    [InlineData(-0.05f, 0f, "-5")]
    [InlineData(float.NaN, 0f, "0")]
    public void ChangeForTransition_shows_the_fill_and_its_whole_percent(float value, float fill, string text)
    {
        using var w = new RewardBarWorld();
        w.Load(0);
        w.Bar.ChangeForTransition(value);
        Assert.Equal((fill, text), (w.Fill, w.Bar.Text!.Text));

        w.Bar.Text = null;
        w.Bar.ChangeForTransition(0.5f);
        Assert.Equal(0.5f, w.Fill);
    }

    [Fact]
    public void Showing_a_tween_step_allocates_nothing()
    {
        using var w = new RewardBarWorld();
        w.Load(0);
        // Fetched once outside the measured loop, because the world's Bar property runs a LINQ
        // query that allocates by itself.
        var bar = w.Bar;
        for (int i = 0; i <= 100; i++) bar.ChangeForTransition(i / 100f);
        long least = SteadyState.LeastAllocated(4, _ => { for (int i = 0; i <= 1000; i++) bar.ChangeForTransition(i / 1000f); });
        Assert.Equal(0, least);
    }

    /// <summary>
    /// The world runs setup last in the bar's initialiser, so each row undoes one finished
    /// reference. The test picks its expectations by the label, so the two must change together.
    /// </summary>
    public static TheoryData<string, Action<RewardSystem>> Missing => new()
    {
        { "_Lerp", r => r._Lerp = null },
        { "_Image", r => r._Image = null },
        { "ChildImageForSiluet", r => r.ChildImageForSiluet = null },
        { "Text", r => r.Text = null },
        { "_UnlockImage", r => r._UnlockImage = null },
        { "_Weapons", r => r._Weapons = null },
        { "_Sprites", r => r._Sprites = null },
        { "empty _Sprites", r => r._Sprites = Array.Empty<Engine.UI.Sprite>() },
    };

    [Theory]
    [MemberData(nameof(Missing))]
    public void A_bar_missing_a_reference_still_keeps_and_completes_its_progress(string missing, Action<RewardSystem> remove)
    {
        using var w = new RewardBarWorld(setup: remove);
        Store(2, 0);
        w.Load(0);

        w.Step();
        w.Step();
        w.Seconds(2f);

        Assert.Equal(0, Stored().Level);
        // Contains matches both the absent and the empty picture list; with nothing to cycle
        // through, the index stays 0.
        Assert.Equal(missing.Contains("_Sprites") ? 0 : 1, Stored().Picture);
        Assert.Single(w.Successes);
        Assert.Equal(missing == "_Weapons" ? 0 : 1, w.OwnedCount);
        // This covers the missing _Lerp as well: without a tween the bar must still arrive at its
        // final fill.
        if (w.Bar._Image != null) Assert.Equal(1f, w.Fill);
    }
}
