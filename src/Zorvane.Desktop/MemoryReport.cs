using System.Globalization;
using Zorvane.Engine;

namespace Zorvane.Desktop;

/// <summary>
/// With <c>--verbose</c>, a line about the process's memory once a minute: resident size, the managed heap, the
/// collections run so far and, in a window, the pictures it holds in video memory (which software GL keeps in the
/// process). A long run that grows shows where in these lines.
/// </summary>
internal sealed class MemoryReport(RaylibRenderBackend? backend)
{
    public const double IntervalSeconds = 60;
    private double next = IntervalSeconds;

    public void Tick(double seconds)
    {
        if (!Log.Verbose || seconds < next) return;
        next = seconds + IntervalSeconds;
        Log.Info("[Memory]: " + Line(backend));
    }

    public static string Line(RaylibRenderBackend? backend)
    {
        var gc = GC.GetGCMemoryInfo();
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        var line = string.Create(CultureInfo.InvariantCulture,
            $"resident {self.WorkingSet64 / 1048576.0:0.0} MB; managed heap {gc.HeapSizeBytes / 1048576.0:0.0} MB " +
            $"({gc.TotalCommittedBytes / 1048576.0:0.0} MB committed), collections {GC.CollectionCount(0)}/" +
            $"{GC.CollectionCount(1)}/{GC.CollectionCount(2)}");
        return backend == null ? line : string.Create(CultureInfo.InvariantCulture,
            $"{line}; video memory {backend.LiveTextures} pictures, {backend.LiveTextureBytes / 1048576.0:0.0} MB");
    }
}
