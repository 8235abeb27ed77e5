using System.Numerics;

namespace Engine;

/// <summary>The run's pseudo-random source. Seedable, so a test or a replay can repeat a run.</summary>
public static class Rand
{
    [ThreadStatic] static Random? random;

    static Random Source => random ??= new Random();

    public static void Seed(int seed) => random = new Random(seed);

    /// <summary>Integer in [min, max); max itself is never returned (min when max &lt;= min).</summary>
    public static int Range(int min, int max) => max <= min ? min : Source.Next(min, max);

    /// <summary>Float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)Source.NextDouble() * (max - min);

    /// <summary>A value in 0..1.</summary>
    public static float Value => (float)Source.NextDouble();

    public static Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public static Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }
}
