/*
 * Turns a tween's linear progress into eased progress, without keeping any state. Evaluate is the
 * single entry: it settles both ends first and then picks a formula, so the formulas only see t
 * strictly between 0 and 1. Power curves go through Pow, Out and InOutPower, the bounce curves
 * share OutBounce, and the flash curves call back into Evaluate once per value with a simpler
 * curve. TweenRecord replaces Unset with its system's default before calling, so Unset is linear
 * only for direct callers.
 */
namespace Engine.Tweening;

/// <summary>
/// The easing curves as functions of progress t in 0..1. Every curve maps 0 to 0 and 1 to 1;
/// Back and Elastic leave 0..1 on the way.
/// </summary>
public static class Easing
{
    const float HalfPi = MathF.PI / 2f;
    const float BackOvershoot = 1.70158f;
    /// <summary>
    /// About 2.595; InOutBack uses this larger constant because each of its halves is scaled to
    /// half the height.
    /// </summary>
    const float BackInOutOvershoot = BackOvershoot * 1.525f;
    /// <summary>
    /// The sine is fed 10t times this step, so one oscillation takes 0.3 of the progress; with
    /// ElasticInOutStep and 20t it takes 0.225.
    /// </summary>
    const float ElasticStep = 2f * MathF.PI / 3f;
    const float ElasticInOutStep = 2f * MathF.PI / 4.5f;

    /// <summary>Value of <paramref name="ease"/> at <paramref name="t"/>, clamped to 0..1; <see cref="Ease.Unset"/> reads as linear.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Written as a negated test because every comparison with NaN is false. The two exits also
        // pin the ends exactly: InExpo alone would give 2^-10, about 0.001, at t = 0, and OutExpo
        // about 0.999 at t = 1.
        if (!(t > 0f)) return 0f; // also NaN
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return (1f - MathF.Cos(MathF.PI * t)) * 0.5f;

            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return Out(t, 2);
            case Ease.InOutQuad: return InOutPower(t, 2);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return Out(t, 3);
            case Ease.InOutCubic: return InOutPower(t, 3);
            case Ease.InQuart: return Pow(t, 4);
            case Ease.OutQuart: return Out(t, 4);
            case Ease.InOutQuart: return InOutPower(t, 4);
            case Ease.InQuint: return Pow(t, 5);
            case Ease.OutQuint: return Out(t, 5);
            case Ease.InOutQuint: return InOutPower(t, 5);

            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) * 0.5f : (2f - MathF.Pow(2f, 10f - 20f * t)) * 0.5f;

            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: { float u = t - 1f; return MathF.Sqrt(1f - u * u); }
            case Ease.InOutCirc:
                {
                    float u = 2f * t;
                    if (t < 0.5f) return (1f - MathF.Sqrt(1f - u * u)) * 0.5f;
                    // Mirrors the second half: t = 0.75 gives u = 1.5, then 0.5, and a result of
                    // about 0.933.
                    u = 2f - u;
                    return (MathF.Sqrt(1f - u * u) + 1f) * 0.5f;
                }

            case Ease.InBack: return t * t * ((BackOvershoot + 1f) * t - BackOvershoot);
            case Ease.OutBack: { float u = t - 1f; return 1f + u * u * ((BackOvershoot + 1f) * u + BackOvershoot); }
            case Ease.InOutBack:
                {
                    const float s = BackInOutOvershoot;
                    float u = 2f * t;
                    if (t < 0.5f) return u * u * ((s + 1f) * u - s) * 0.5f;
                    // Moves u to -1..0, so both halves meet at 0.5 when t is 0.5 and the overshoot
                    // falls beyond 1.
                    u -= 2f;
                    return (u * u * ((s + 1f) * u + s) + 2f) * 0.5f;
                }

            case Ease.InElastic: return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticStep);
            case Ease.OutElastic: return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticStep) + 1f;
            case Ease.InOutElastic:
                {
                    float s = MathF.Sin((20f * t - 11.125f) * ElasticInOutStep);
                    return t < 0.5f
                        ? -MathF.Pow(2f, 20f * t - 10f) * s * 0.5f
                        : MathF.Pow(2f, 10f - 20f * t) * s * 0.5f + 1f;
                }

            // The in form is the out form turned round in both time and value; InOutBounce joins a
            // half-size copy of each.
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) * 0.5f : (1f + OutBounce(2f * t - 1f)) * 0.5f;

            case Ease.Flash: return FlashOf(Ease.Linear, t);
            case Ease.InFlash: return FlashOf(Ease.InQuad, t);
            case Ease.OutFlash: return FlashOf(Ease.OutQuad, t);
            case Ease.InOutFlash: return FlashOf(Ease.InOutQuad, t);

            default: return t; // Linear, Unset
        }
    }

    /// <summary>Half swings of the flash curves: odd, so the last one arrives at the end value.</summary>
    public const int FlashSwings = 5;

    /// <summary>Start to end, back, and so on, each swing shaped by <paramref name="swing"/>.</summary>
    static float FlashOf(Ease swing, float t)
    {
        // With five swings, t = 0.25 gives x = 1.25, so swing k = 1 is a quarter done; being odd
        // it runs backward, and a linear swing yields 0.75. k stays within 0..4, and the even last
        // swing rises to the end.
        float x = t * FlashSwings;
        int k = (int)x;
        float u = Evaluate(swing, x - k);
        return (k & 1) == 0 ? u : 1f - u;
    }

    /// <summary>
    /// Needs n of at least 1, since r starts as t itself; the callers here pass 2 to 5.
    /// </summary>
    static float Pow(float t, int n)
    {
        float r = t;
        for (int i = 1; i < n; i++) r *= t;
        return r;
    }

    /// <summary>
    /// Runs the power curve backward from the end: t = 0.25 with n = 2 gives 1 - 0.5625 = 0.4375.
    /// </summary>
    static float Out(float t, int n) => 1f - Pow(1f - t, n);

    /// <summary>
    /// Each half is a power curve at half size: with n = 2, t = 0.25 gives 0.125 and t = 0.75 gives
    /// 0.875.
    /// </summary>
    static float InOutPower(float t, int n)
        => t < 0.5f ? Pow(2f * t, n) * 0.5f : 1f - Pow(2f - 2f * t, n) * 0.5f;

    /// <summary>A ball dropped from 1 that bounces three times, each bounce a quarter as high.</summary>
    static float OutBounce(float t)
    {
        // k is d squared, so the first parabola reaches exactly 1 at t = 1/d. Each later piece
        // shifts t to its own lowest point and adds that height (0.75, 0.9375, 0.984375), which
        // makes neighbouring pieces meet at 1; changing one number alone breaks the joins.
        const float k = 7.5625f, d = 2.75f;
        if (t < 1f / d) return k * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return k * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return k * t * t + 0.9375f; }
        t -= 2.625f / d;
        return k * t * t + 0.984375f;
    }
}
