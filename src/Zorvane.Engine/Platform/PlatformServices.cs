namespace Zorvane.Engine;

/// <summary>
/// The data folder (owned by this runtime alone while it runs: see <see cref="DataFolderLock"/>), the key-value
/// store, content location and the platform shell of a runtime.
/// </summary>
public sealed class PlatformServices : IDisposable
{
    private readonly DataFolderLock folderLock;

    internal PlatformServices(RuntimeOptions options)
    {
        DataDirectory = Path.GetFullPath(options.DataDirectory ?? DefaultDataDirectory());
        Directory.CreateDirectory(DataDirectory);
        // Before anything in the folder is read or written: a second copy of the game stops here.
        folderLock = DataFolderLock.Acquire(DataDirectory);
        ContentDirectory = Path.GetFullPath(options.ContentDirectory ?? Path.Combine(AppContext.BaseDirectory, "content"));
        Shell = options.Shell ?? (options.Headless ? new RecordingShell() : new DesktopShell());
        try { Prefs = new KeyValueStore(Path.Combine(DataDirectory, KeyValueStore.FileName)); }
        catch
        {
            folderLock.Dispose();
            throw;
        }
        Clock = options.Clock ?? SystemClock.Instance;
    }

    /// <summary>Gives the data folder up (after the last write of the run).</summary>
    public void Dispose() => folderLock.Dispose();

    /// <summary>The persistent data folder: $XDG_DATA_HOME/zorvane, else ~/.local/share/zorvane.</summary>
    public string DataDirectory { get; }
    public string ContentDirectory { get; }
    public IPlatformShell Shell { get; }
    public KeyValueStore Prefs { get; }
    public IWallClock Clock { get; }

    public static string DefaultDataDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(xdg) || !Path.IsPathRooted(xdg))
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            xdg = Path.Combine(home, ".local", "share");
        }
        return Path.Combine(xdg, "zorvane");
    }

    /// <summary>Reads a content file (content/NAME) as text, or null with a logged error when it is missing.</summary>
    public string? ReadContentText(string relativePath) => ReadContent(relativePath, File.ReadAllText);

    /// <summary>The bytes of content/<paramref name="relativePath"/> as stored (UTF-8 for text), or none (logged) when
    /// it cannot be read. Readers that parse UTF-8 themselves skip making a string of a large file.</summary>
    public byte[]? ReadContentBytes(string relativePath) => ReadContent(relativePath, File.ReadAllBytes);

    private T? ReadContent<T>(string relativePath, Func<string, T> read) where T : class
    {
        var path = Path.Combine(ContentDirectory, relativePath);
        try { return read(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Content]: cannot read '{path}': {e.Message}");
            return null;
        }
    }
}

public static class MainThread
{
    /// <summary>Queues work to run on the main loop at the start of the next frame (safe from any thread).</summary>
    public static void Post(Action work) => EngineRuntime.Require().Dispatcher.Post(work);
}

/// <summary>Runs work posted from other threads on the main loop, at the start of each frame.</summary>
public sealed class MainThreadDispatcher
{
    private readonly System.Collections.Concurrent.ConcurrentQueue<Action> queue = new();

    public int Pending => queue.Count;

    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        queue.Enqueue(work);
    }

    internal void Drain()
    {
        // Only what was queued before this frame began: work that posts more waits a frame.
        int n = queue.Count;
        for (int i = 0; i < n && queue.TryDequeue(out var w); i++)
        {
            try { w(); } catch (Exception e) { Log.Exception(e); }
        }
    }
}
