using Zorvane.Engine;

namespace Zorvane.Tests.Support;

/// <summary>
/// Collects platform-log lines while alive, and switches the game's logging facade on for the running runtime so its
/// lines arrive too (the runtime forgets the switch when it is disposed).
/// </summary>
public sealed class LogCapture : IDisposable
{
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
        get { lock (gate) return lines.Select(l => l.Message).ToList(); }
    }

    public List<string> Of(LogLevel level)
    {
        lock (gate) return lines.Where(l => l.Level == level).Select(l => l.Message).ToList();
    }

    public void Dispose() => Log.MessageLogged -= OnLine;
}
