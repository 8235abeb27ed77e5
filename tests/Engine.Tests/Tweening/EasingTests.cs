/*
 * Easing.Evaluate is checked in two ways: against a table of single points, and against rules that
 * must hold along a whole curve, such as fixed ends, no jumps, mirroring and overshoot. The rules
 * use evenly spaced samples and compare curves with each other, so they catch errors between the
 * points of the table. Back, elastic and flash curves do not fit every rule, and the lists of
 * cases leave them out where they do not.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class EasingTests
{
    // Known values of each curve, worked out by hand from its formula.
    public static TheoryData<Ease, float, float> Known => new()
    {
        { Ease.Linear, 0.25f, 0.25f },
        { Ease.InSine, 0.5f, 0.2928932f }, { Ease.OutSine, 0.5f, 0.7071068f }, { Ease.InOutSine, 0.25f, 0.1464466f },
        { Ease.InQuad, 0.5f, 0.25f }, { Ease.OutQuad, 0.5f, 0.75f }, { Ease.InOutQuad, 0.25f, 0.125f }, { Ease.InOutQuad, 0.75f, 0.875f },
        { Ease.InCubic, 0.5f, 0.125f }, { Ease.OutCubic, 0.5f, 0.875f }, { Ease.InOutCubic, 0.25f, 0.0625f },
        { Ease.InQuart, 0.5f, 0.0625f }, { Ease.OutQuart, 0.5f, 0.9375f }, { Ease.InOutQuart, 0.25f, 0.03125f },
        { Ease.InQuint, 0.5f, 0.03125f }, { Ease.OutQuint, 0.5f, 0.96875f }, { Ease.InOutQuint, 0.75f, 0.984375f },
        { Ease.InExpo, 0.5f, 0.03125f }, { Ease.OutExpo, 0.5f, 0.96875f }, { Ease.InOutExpo, 0.25f, 0.015625f },
        { Ease.InCirc, 0.5f, 0.1339746f }, { Ease.OutCirc, 0.5f, 0.8660254f }, { Ease.InOutCirc, 0.25f, 0.0669873f },
        { Ease.InBack, 0.5f, -0.0876975f }, { Ease.OutBack, 0.5f, 1.0876975f }, { Ease.InOutBack, 0.25f, -0.0996818f },
        { Ease.InElastic, 0.5f, -0.015625f }, { Ease.OutElastic, 0.5f, 1.015625f }, { Ease.InOutElastic, 0.75f, 0.9880306f },
        { Ease.InBounce, 0.5f, 0.234375f }, { Ease.OutBounce, 0.5f, 0.765625f }, { Ease.OutBounce, 0.2f, 0.3025f },
        { Ease.InOutBounce, 0.25f, 0.1171875f },
        { Ease.Flash, 0.1f, 0.5f }, { Ease.Flash, 0.3f, 0.5f }, { Ease.Flash, 0.4f, 0f },
        { Ease.InFlash, 0.1f, 0.25f }, { Ease.OutFlash, 0.1f, 0.75f }, { Ease.OutFlash, 0.3f, 0.25f },
        { Ease.InOutFlash, 0.05f, 0.125f },
        { Ease.Unset, 0.3f, 0.3f },
    };

    /// <summary>
    /// Compared to five decimal places. InOutQuad at 0.25 is half of InQuad at 0.5, so 0.25 / 2 =
    /// 0.125. The flash rows fit five legs of 0.2 each, up and down in turn: 0.1 is half way up
    /// (0.5), 0.3 half way down (0.5) and 0.4 back at 0. Unset gives the same value as Linear.
    /// </summary>
    [Theory, MemberData(nameof(Known))]
    public void Curves_hit_their_known_values(Ease ease, float t, float expected)
        => Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    /// <summary>
    /// Reads the enum itself, so a newly added Ease is put through the end and jump checks with no
    /// change here.
    /// </summary>
    public static TheoryData<Ease> All()
    {
        var d = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) d.Add(e);
        return d;
    }

    [Theory, MemberData(nameof(All))]
    public void Every_curve_starts_at_0_ends_at_1_and_clamps_outside(Ease ease)
    {
        // The ends are compared without a tolerance, so a curve whose formula only comes near 0 or
        // 1 there needs its ends handled exactly.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -3f));
        Assert.Equal(1f, Easing.Evaluate(ease, 7f));
        // NaN fails every ordered comparison, so a clamp written with < and > alone would let it
        // through; the rule is that it counts as the start.
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
        // No jump at the seams: neighbouring samples stay close (elastic swings the most).
        float prev = 0f;
        for (int i = 1; i <= 1000; i++)
        {
            float v = Easing.Evaluate(ease, i / 1000f);
            // The limit has little room to spare. In its last step InCirc climbs from 1 - sqrt(1 -
            // 0.999²), about 0.9553, to 1, a change of about 0.0447.
            Assert.True(MathF.Abs(v - prev) < 0.05f, $"{ease} jumps from {prev} to {v} at {i / 1000f}");
            prev = v;
        }
    }

    /// <summary>
    /// Back and elastic are missing because their in-out forms are not built from the halves. By
    /// the table, half of InBack at 0.5 is about -0.044, yet InOutBack at 0.25 is about -0.0997.
    /// </summary>
    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine, Ease.InOutSine)]
    [InlineData(Ease.InQuad, Ease.OutQuad, Ease.InOutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic, Ease.InOutCubic)]
    [InlineData(Ease.InQuart, Ease.OutQuart, Ease.InOutQuart)]
    [InlineData(Ease.InQuint, Ease.OutQuint, Ease.InOutQuint)]
    [InlineData(Ease.InExpo, Ease.OutExpo, Ease.InOutExpo)]
    [InlineData(Ease.InCirc, Ease.OutCirc, Ease.InOutCirc)]
    [InlineData(Ease.InBounce, Ease.OutBounce, Ease.InOutBounce)]
    public void Out_mirrors_in_and_in_out_is_in_then_out_at_double_speed(Ease @in, Ease @out, Ease inOut)
    {
        for (int i = 0; i <= 20; i++)
        {
            float t = i / 20f;
            Assert.Equal(1f - Easing.Evaluate(@in, 1f - t), Easing.Evaluate(@out, t), 4);
            // Each half runs its curve over the full 0 to 1 and scales the result by half. For
            // quad, t = 0.25 gives 0.25 / 2 = 0.125, and t = 0.75 gives 0.5 + 0.75 / 2 = 0.875.
            float expected = t < 0.5f ? Easing.Evaluate(@in, 2f * t) / 2f : 0.5f + Easing.Evaluate(@out, 2f * t - 1f) / 2f;
            Assert.Equal(expected, Easing.Evaluate(inOut, t), 4);
        }
    }

    [Fact]
    public void Back_and_elastic_overshoot_the_way_their_names_say()
    {
        // Each starts at the limit of a curve that stays within 0 to 1, so it moves only if the
        // curve really overshoots.
        float minIn = 0f, maxOut = 1f, elasticMax = 1f;
        for (int i = 1; i < 100; i++)
        {
            float t = i / 100f;
            minIn = MathF.Min(minIn, Easing.Evaluate(Ease.InBack, t));
            maxOut = MathF.Max(maxOut, Easing.Evaluate(Ease.OutBack, t));
            elasticMax = MathF.Max(elasticMax, Easing.Evaluate(Ease.OutElastic, t));
        }
        Assert.InRange(minIn, -0.11f, -0.09f); // the classic back dips about 10 %
        Assert.InRange(maxOut, 1.09f, 1.11f);
        Assert.True(elasticMax > 1.3f);
    }

    /// <summary>
    /// Symmetry means f(t) = 1 - f(1 - t), which also forces the value 0.5 at t = 0.5. This is the
    /// rule that back and elastic in-out curves do keep, although they fail the halves rule above.
    /// </summary>
    [Theory]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.InOutElastic)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InOutExpo)]
    public void In_out_curves_are_symmetric_about_their_middle(Ease ease)
    {
        for (int i = 0; i <= 40; i++)
        {
            float t = i / 40f;
            Assert.Equal(1f - Easing.Evaluate(ease, 1f - t), Easing.Evaluate(ease, t), 4);
        }
    }
}
