using System.Numerics;

namespace Engine;

/// <summary>The run's pseudo-random source. Seedable, so a test or a replay can repeat a run.</summary>
public static class Rand
{
    [ThreadStatic] static Random? random;
    [ThreadStatic] static int? seed;

    static Random Source => random ??= new Random(SeedUsed);

    /// <summary>Restarts the source: the same seed gives the same draws after it.</summary>
    public static void Seed(int value)
    {
        seed = value;
        random = new Random(value);
    }

    /// <summary>The seed of this thread's source; one is drawn (and kept) the first time it is asked for.</summary>
    public static int SeedUsed => seed ??= Random.Shared.Next();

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
