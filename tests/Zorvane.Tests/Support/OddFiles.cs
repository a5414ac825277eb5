namespace Zorvane.Tests.Support;

/// <summary>
/// What a damaged or tampered data folder can hold where a file should be: a folder, a named pipe (opening it for
/// reading waits for a writer), a sparse file of gigabytes. And a guard that fails a step that hangs instead of
/// hanging the test run.
/// </summary>
internal static class OddFiles
{
    public const string Folder = "folder", Fifo = "fifo", Sparse = "sparse 3 GB";

    public static void Make(string kind, string path)
    {
        switch (kind)
        {
            case Folder: Directory.CreateDirectory(path); break;
            case Fifo:
                if (DesktopProcess.Tool("mkfifo", path)?.exitCode != 0) throw new IOException($"mkfifo '{path}' failed");
                break;
            case Sparse:
                using (var fs = new FileStream(path, FileMode.Create)) fs.SetLength(3L << 30);
                break;
            default: throw new ArgumentException(kind);
        }
    }

    /// <summary>Runs <paramref name="work"/> on a thread of its own and fails when it is not done within
    /// <paramref name="seconds"/>; a reader stuck on a pipe under <paramref name="fifo"/> is released first.</summary>
    public static T Within<T>(double seconds, Func<T> work, string? fifo = null)
    {
        var task = Task.Factory.StartNew(work, TaskCreationOptions.LongRunning);
        if (task.Wait(TimeSpan.FromSeconds(seconds))) return task.Result;
        if (fifo != null && File.Exists(fifo))
        {
            // Opening the writing end waits for a reader: only the stuck one can be it, so this may wait too.
            Task.Factory.StartNew(() => { using var writer = new FileStream(fifo, FileMode.Open, FileAccess.Write); },
                TaskCreationOptions.LongRunning);
        }
        task.Wait(TimeSpan.FromSeconds(5));
        Assert.Fail($"still running after {seconds} s: it hangs");
        return default!;
    }
}
