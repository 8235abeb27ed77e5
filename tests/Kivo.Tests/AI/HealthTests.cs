/*
 * Pins down how a Kivo_Health component scales damage, limits its value and reports changes. The
 * Health helper builds the component on a new object and hooks its events to a text log, so a test
 * can compare both the values and the order in which they were announced. A TestRuntime is created
 * first, and the first Frames call runs the start-up that fills the health to Max. Tests that look
 * at one later step clear the log just before it.
 */
using Engine;

namespace Kivo.Tests.AI;

public class HealthTests
{
    /// <summary>A health on a live object, started, with every event written to <paramref name="log"/>.</summary>
    internal static Kivo_Health Health(List<string> log, int level = 2, int max = 100, bool withDifficulty = true)
    {
        var d = new Kivo_Diffuculty { GameDifficulty = level };
        // Max and the difficulty go in through the callback, ahead of the first frame, because the
        // start-up fill depends on Max.
        var h = new SceneObject("body").AddComponent<Kivo_Health>(x => { x.Max = max; x.Diffuculty = withDifficulty ? d : null; });
        h.HealthDecreaseValue.AddRuntimeCallback(v => log.Add("decrease " + v));
        h.TakeDamage.AddRuntimeCallback(() => log.Add("take"));
        h.TakeDamageWithValue.AddRuntimeCallback(v => log.Add("health " + v));
        h.GetCurrentHealth.AddRuntimeCallback(v => log.Add("current " + v));
        // The invariant culture keeps the decimal point the same on every machine, so the text can
        // be compared exactly.
        h.GetCurrentHealthNormalized.AddRuntimeCallback(v => log.Add("normalized " + v.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)));
        h.HealthAdded.AddRuntimeCallback(v => log.Add("added " + v));
        // isDead is read while the event is being raised, so the entry shows whether the flag was
        // set before or after the announcement.
        h.Dead.AddRuntimeCallback(() => log.Add("dead (isDead " + h.isDead + ")"));
        return h;
    }

    /// <summary>
    /// Rows are level, max, damage and health left. At level 1 a hit of 15 costs 22: a factor of
    /// 1.5 gives 22.5 and the fraction is dropped. At level 3 a hit of 1 is halved and cut to 0,
    /// yet the events still come. Levels 0 and 4 reduce any damage to nothing.
    /// </summary>
    [Theory]
    [InlineData(2, 100, 30, 70)]
    [InlineData(1, 100, 15, 78)]
    [InlineData(3, 100, 1, 100)]
    [InlineData(0, 100, 50, 100)]
    [InlineData(4, 100, 50, 100)]
    [InlineData(3, 1000, 1000, 500)]
    public void Damage_is_scaled_by_the_level_truncated_and_always_raises_the_five_events_in_order(int level, int max, int damage, int expected)
    {
        using var rt = new TestRuntime();
        var log = new List<string>();
        var h = Health(log, level, max);
        rt.Frames(1);
        Assert.Equal(max, h._Health);
        // The value 1000 selects Kill, which goes through the same scaling: at level 3 it takes
        // only 500 of 1000 and the body survives.
        if (damage == 1000) h.Kill(); else h.HealthDecrease(damage);
        Assert.Equal(expected, h._Health);
        // The cast comes before the division; dividing the two integers would give 0 for 78 / 100.
        string norm = ((float)expected / max).ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(new[] { "decrease " + damage, "take", "health " + expected, "current " + expected, "normalized " + norm }, log);
        Assert.False(h.isDead);
    }

    [Fact]
    public void Death_is_announced_once_after_the_value_events_while_isDead_still_reads_false()
    {
        using var rt = new TestRuntime();
        var log = new List<string>();
        var h = Health(log);
        rt.Frames(1);
        // Writing HealthAi raises no event, which is why the exact list below starts with the hit.
        h.HealthAi = 30;
        h.HealthDecrease(30);
        Assert.Equal(new[] { "decrease 30", "take", "health 0", "current 0", "normalized 0", "dead (isDead False)" }, log);
        Assert.True(h.isDead);
        log.Clear();
        // A hit on a body that is already dead repeats the value events but not the death.
        h.Decrease10Health();
        Assert.Equal(new[] { "decrease 10", "take", "health 0", "current 0", "normalized 0" }, log);
    }

    [Fact]
    public void Healing_revives_silently_and_the_next_death_is_announced_again()
    {
        using var rt = new TestRuntime();
        var log = new List<string>();
        var h = Health(log);
        rt.Frames(1);
        h.Kill();
        log.Clear();
        h.Increase10Health();
        // Healing has its own, shorter event list: no "take" or "health" entry, and nothing that
        // tells of the revival.
        Assert.Equal(new[] { "added 10", "current 10", "normalized 0.1" }, log);
        Assert.False(h.isDead);
        h.HealthDecrease(10);
        Assert.Equal("dead (isDead False)", log[^1]);
    }

    [Fact]
    public void Re_enabling_clears_death_but_keeps_health_so_the_next_hit_announces_it_again()
    {
        using var rt = new TestRuntime();
        var log = new List<string>();
        var h = Health(log);
        rt.Frames(1);
        h.Kill();
        // Disabling and enabling the component clears isDead while the health stays 0, so the next
        // hit finds a body not marked dead and announces it.
        h.Enabled = false;
        h.Enabled = true;
        Assert.False(h.isDead);
        Assert.Equal(0, h._Health);
        log.Clear();
        h.HealthDecrease(5);
        Assert.Equal("dead (isDead False)", log[^1]);

        // With this switch on, reactivating the object refills the health as well.
        h.ResetOnEnable = true;
        h.SceneObject.SetActive(false);
        h.SceneObject.SetActive(true);
        Assert.Equal(100, h._Health);
    }

    [Fact]
    public void Without_a_difficulty_damage_is_refused_with_one_log_line_and_healing_still_works()
    {
        using var rt = new TestRuntime();
        var log = new List<string>();
        var h = Health(log, withDifficulty: false);
        rt.Frames(1);
        h.HealthAi = 60;
        using var cap = Debug.Capture();
        h.HealthDecrease(50);
        Assert.Equal(60, h._Health);
        Assert.Empty(log);
        Assert.Contains(cap.Lines, l => l.Contains(Kivo_Health.MissingDifficultyMessage));
        // 60 + 50 stops at the maximum of 100, but "added" reports the 50 asked for, not the 40
        // gained.
        h.HealthIncrease(50);
        Assert.Equal(100, h._Health);
        Assert.Equal(new[] { "added 50", "current 100", "normalized 1" }, log);
    }

    [Fact]
    public void The_range_rule_limits_writes_and_an_empty_range_is_always_dead()
    {
        using var rt = new TestRuntime();
        var log = new List<string>();
        var h = Health(log, max: 220);
        // The upper limit is this body's own Max, here 220, and the lower limit is 0.
        h.HealthAi = 500;
        Assert.Equal(220, h.HealthAi);
        h.HealthAi = -5;
        Assert.Equal(0, h.HealthAi);

        // With a maximum of 0 the heal is limited back to 0, so even healing ends in a death,
        // announced the first time only.
        var flat = Health(log, max: 0);
        rt.Frames(1);
        log.Clear();
        float normalized = 0;
        flat.GetCurrentHealthNormalized.AddRuntimeCallback(v => normalized = v);
        flat.HealthIncrease(5);
        Assert.Contains("dead (isDead False)", log);
        // Float division by a zero maximum does not throw; it gives NaN or infinity, and listeners
        // receive that value.
        Assert.True(float.IsNaN(normalized) || float.IsInfinity(normalized));
        log.Clear();
        flat.HealthIncrease(5);
        Assert.DoesNotContain("dead (isDead False)", log);
    }

    [Fact]
    public void Resets_happen_on_start_and_on_enable_only_when_asked_and_a_zero_health_body_dies_at_the_first_hit()
    {
        using var rt = new TestRuntime();
        var log = new List<string>();
        var h = Health(log);
        // Set before the first frame, since that is when the start-up fill would overwrite the 0.
        h.ResetOnStart = false;
        h._Health = 0;
        rt.Frames(1);
        Assert.Equal(0, h._Health);
        h.HealthDecrease(1);
        Assert.Equal("dead (isDead False)", log[^1]);

        // A new difficulty leaves damage unchanged, while a level outside the known ones gives
        // factor 0, as in the rows for 0 and 4 above.
        var d = new Kivo_Diffuculty();
        Assert.Equal(1f, d.DifficultyResult());
        d.SetDifficulty(7);
        Assert.Equal(0f, d.DifficultyResult());
    }

    [Fact]
    public void Print_operations_write_the_log()
    {
        using var rt = new TestRuntime();
        var h = Health(new List<string>());
        using var cap = Debug.Capture();
        h.OnPrint("merhaba");
        h.OnPrintFloat(0.5f);
        Assert.Contains(cap.Lines, l => l.Contains("merhaba"));
        Assert.Contains(cap.Lines, l => l.Contains("Float Değeri : 0.5"));
    }
}
