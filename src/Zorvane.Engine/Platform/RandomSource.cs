namespace Zorvane.Engine;

/// <summary>
/// The engine's seedable uniform random numbers (main loop only). Each runtime has its own generator, seeded when the
/// runtime starts (<see cref="RuntimeOptions.Seed"/>); without a runtime every draw comes from a fresh seed-0 generator.
/// </summary>
public static class RandomSource
{
    private sealed class State
    {
        public Random rng = new(0);
        public int seed;
    }

    private static readonly RuntimeState<State> state = new();
    private static Random Rng => state.Value.rng;

    public static int Seed => state.Value.seed;

    public static void InitState(int seed)
    {
        var s = state.Value;
        s.seed = seed;
        s.rng = new Random(seed);
    }

    /// <summary>A float in [0, 1).</summary>
    public static float Value
    {
        get
        {
            // A double just below 1 rounds to 1f; keep the half-open range (and the sequence of a seed).
            float v = (float)Rng.NextDouble();
            return v < 1f ? v : BelowOne;
        }
    }

    private const float BelowOne = 0.99999994f;

    /// <summary>An int in [min, max); returns min when max ≤ min.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : Rng.Next(minInclusive, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float minInclusive, float maxInclusive) =>
        minInclusive + (float)Rng.NextDouble() * (maxInclusive - minInclusive);

    public static System.Numerics.Vector2 InsideUnitCircle
    {
        get
        {
            float a = (float)(Rng.NextDouble() * Math.PI * 2), r = MathF.Sqrt((float)Rng.NextDouble());
            return new System.Numerics.Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }
}
