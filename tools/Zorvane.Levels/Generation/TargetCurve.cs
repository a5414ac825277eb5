namespace Zorvane.Levels;

/// <summary>
/// The difficulty the level set aims for, level by level: a rise that is quick at first and flattens later, climbing
/// within each run of <see cref="CYCLE"/> levels to a peak; each run opens with a breather, a clearly easier level to
/// catch one's breath after the last peak.
/// </summary>
public static class TargetCurve
{
    public const int CYCLE = 5;
    /// <summary>The figure the curve starts from and the one it reaches at <see cref="FULL_AT"/>.</summary>
    public const double START = 6, FULL = 75;
    public const int FULL_AT = 200;
    /// <summary>How the levels of one run compare with the run's base: the breather, then a climb to a peak.</summary>
    private static readonly double[] Shape = [0.62, 0.88, 0.98, 1.08, 1.18];

    /// <summary>The underlying rise without the runs (level numbers from 1).</summary>
    public static double Base(int level)
    {
        double k = 60.0;
        double full = 1 - Math.Exp(-FULL_AT / k);
        return START + (FULL - START) * (1 - Math.Exp(-level / k)) / full;
    }

    /// <summary>The target figure of level <paramref name="level"/> (from 1).</summary>
    public static double Target(int level) => Math.Round(Base(level) * Shape[(level - 1) % CYCLE], 1);

    /// <summary>True for the easier level that opens each run (levels 1, 6, 11, …).</summary>
    public static bool IsBreather(int level) => (level - 1) % CYCLE == 0;
}
