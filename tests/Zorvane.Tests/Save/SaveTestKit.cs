/*
 * Gives save tests a throwaway folder, a log recorder and a hand-stepped runtime. Each takes
 * effect on construction and is undone by Dispose, so hold them in a using.
 */
using Zorvane.Engine;

namespace Zorvane.Tests.Save;

/// <summary>A real folder under the system temp directory, deleted afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    /// <summary>
    /// Path hides System.IO.Path inside this class, hence the full names.
    /// </summary>
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "zorvane-test-" + Guid.NewGuid().ToString("N"));

    public TempFolder() { Directory.CreateDirectory(Path); }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // An IOException, such as a file still open, leaves the folder behind instead of failing
        // the test.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Collects platform-log lines (and the logging facade's, which it switches on) while alive.</summary>
public sealed class LogCapture : IDisposable
{
    /// <summary>
    /// Read before the constructor body sets Verbose to true, so Dispose can restore it.
    /// Overlapping captures must therefore be disposed in reverse order.
    /// </summary>
    private readonly bool verboseBefore = LogManager.Verbose;
    private readonly object gate = new();
    private readonly List<(LogLevel Level, string Message)> lines = new();

    public LogCapture()
    {
        LogManager.Verbose = true;
        Log.MessageLogged += OnLine;
    }

    private void OnLine(LogLevel level, string message)
    {
        lock (gate) lines.Add((level, message));
    }

    public List<string> Messages
    {
        // ToList copies under the lock, so lines arriving later do not disturb a caller's loop.
        get { lock (gate) return lines.Select(l => l.Message).ToList(); }
    }

    public List<string> Of(LogLevel level)
    {
        lock (gate) return lines.Where(l => l.Level == level).Select(l => l.Message).ToList();
    }

    public void Dispose()
    {
        Log.MessageLogged -= OnLine;
        LogManager.Verbose = verboseBefore;
    }
}

/// <summary>A headless runtime on a temp data folder, stepped by hand.</summary>
public sealed class TestRuntime : IDisposable
{
    public TempFolder Data { get; } = new();
    public EngineRuntime Runtime { get; }

    public TestRuntime()
    {
        Runtime = new EngineRuntime(new RuntimeOptions { DataDirectory = Data.Path, Headless = true, Seed = 1 });
    }

    /// <summary>
    /// Time moves only here: Step(60) runs 60 frames, about one second in all.
    /// </summary>
    public void Step(int frames = 1, double dt = 1.0 / 60)
    {
        for (int i = 0; i < frames; i++) Runtime.RunFrame(dt);
    }

    public void Dispose()
    {
        // The runtime goes first, since its data directory is the folder deleted next.
        Runtime.Dispose();
        Data.Dispose();
    }
}
