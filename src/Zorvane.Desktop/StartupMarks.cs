using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Text;
using Zorvane.Engine;

namespace Zorvane.Desktop;

/// <summary>
/// Where a launch spends its time before the first picture: named moments, each with the milliseconds since the
/// previous one, and what the JIT compiled meanwhile. With <c>--verbose</c> the host logs them in one line once the
/// first frame is on screen (or has run, headless), so a slow start shows its culprit without a profiler.
/// </summary>
internal static class StartupMarks
{
    private const int Capacity = 16;
    private static readonly string[] names = new string[Capacity];
    private static readonly long[] stamps = new long[Capacity];
    private static int count;

    /// <summary>Notes that the moment <paramref name="name"/> has come (the first sixteen are kept).</summary>
    public static void Mark(string name)
    {
        if (count == Capacity) return;
        names[count] = name;
        stamps[count] = Stopwatch.GetTimestamp();
        count++;
    }

    /// <summary>Milliseconds from the process's start to the first mark (the runtime's own start-up and Main's first
    /// lines), then from mark to mark; with the count and compile time of the methods the JIT made.</summary>
    public static string Summary()
    {
        var sb = new StringBuilder("start-up:");
        if (count > 0)
        {
            double sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds
                                - Stopwatch.GetElapsedTime(stamps[0]).TotalMilliseconds;
            sb.Append(CultureInfo.InvariantCulture, $" {names[0]} {sinceStart:0} ms");
            for (int i = 1; i < count; i++)
                sb.Append(CultureInfo.InvariantCulture,
                    $", {names[i]} {Stopwatch.GetElapsedTime(stamps[i - 1], stamps[i]).TotalMilliseconds:0} ms");
        }
        sb.Append(CultureInfo.InvariantCulture,
            $"; {JitInfo.GetCompiledMethodCount()} methods jitted in {JitInfo.GetCompilationTime().TotalMilliseconds:0} ms");
        return sb.ToString();
    }

    /// <summary>Logs <see cref="Summary"/> when the log's verbose categories are on.</summary>
    public static void LogIfVerbose(string prefix)
    {
        if (Log.Verbose) Log.Info(prefix + Summary());
    }
}
