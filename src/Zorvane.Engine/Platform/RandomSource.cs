namespace Zorvane.Engine;

/// <summary>The engine's seedable uniform random numbers (main loop only).</summary>
public static class RandomSource
{
    private static Random rng = new(0);

    public static int Seed { get; private set; }

    public static void InitState(int seed)
    {
        Seed = seed;
        rng = new Random(seed);
    }

    /// <summary>A float in [0, 1).</summary>
    public static float Value
    {
        get
        {
            // A double just below 1 rounds to 1f; keep the half-open range (and the sequence of a seed).
            float v = (float)rng.NextDouble();
            return v < 1f ? v : BelowOne;
        }
    }

    private const float BelowOne = 0.99999994f;

    /// <summary>An int in [min, max); returns min when max ≤ min.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : rng.Next(minInclusive, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float minInclusive, float maxInclusive) =>
        minInclusive + (float)rng.NextDouble() * (maxInclusive - minInclusive);

    public static System.Numerics.Vector2 InsideUnitCircle
    {
        get
        {
            float a = (float)(rng.NextDouble() * Math.PI * 2), r = MathF.Sqrt((float)rng.NextDouble());
            return new System.Numerics.Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }
}
