using System.Diagnostics;

namespace Zorvane.Bench;

/// <summary>
/// Small measuring kit: warm up, repeat, report the median. Figures are printed as `name: value unit` lines.
/// </summary>
public static class Measure
{
    /// <summary>Median nanoseconds per call of <paramref name="body"/>, over <paramref name="runs"/> runs of <paramref name="iterations"/> calls.</summary>
    public static double MedianNanoseconds(Action body, int iterations, int runs = 15, int warmupRuns = 3)
    {
        for (int w = 0; w < warmupRuns; w++)
            for (int i = 0; i < iterations; i++) body();
        var samples = new double[runs];
        for (int r = 0; r < runs; r++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < iterations; i++) body();
            long t1 = Stopwatch.GetTimestamp();
            samples[r] = (t1 - t0) * 1e9 / Stopwatch.Frequency / iterations;
        }
        return Median(samples);
    }

    /// <summary>Calls <paramref name="body"/> over and over for <paramref name="time"/> of real time (a warm-up).</summary>
    public static void RunFor(Action body, TimeSpan time)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < time) body();
    }

    /// <summary>Median bytes allocated on this thread per call, over repeated runs after warm-up.</summary>
    public static double MedianBytes(Action body, int iterations, int runs = 9, int warmupRuns = 2)
    {
        for (int w = 0; w < warmupRuns; w++)
            for (int i = 0; i < iterations; i++) body();
        var samples = new double[runs];
        for (int r = 0; r < runs; r++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < iterations; i++) body();
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            samples[r] = (double)(b1 - b0) / iterations;
        }
        return Median(samples);
    }

    public static double Median(double[] samples)
    {
        var s = (double[])samples.Clone();
        Array.Sort(s);
        int n = s.Length;
        return n == 0 ? 0 : n % 2 == 1 ? s[n / 2] : (s[n / 2 - 1] + s[n / 2]) / 2;
    }

    public static void Report(string name, double value, string unit) =>
        Console.WriteLine(FormattableString.Invariant($"{name}: {value:0.###} {unit}"));
}
