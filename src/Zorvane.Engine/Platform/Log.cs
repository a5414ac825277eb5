namespace Zorvane.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The platform log: warnings and errors go to stderr and to the log file in the data folder; info lines go to the
/// log file, and to stderr as well when verbose. Safe to call from any thread, and it never throws: the file is
/// written unbuffered, so a line the disk refuses (a full disk) is dropped from the file (stderr says so once) rather
/// than kept to fail again when the file is closed.
/// </summary>
public static class Log
{
    private static readonly object gate = new();
    private static StreamWriter? file;
    private static string? filePath;
    private static bool fileFailing;

    /// <summary>Also echo info lines to stderr.</summary>
    public static bool Verbose { get; set; }

    /// <summary>Lines below this level are dropped.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Receives every line that passes the level filter (tests listen here).</summary>
    public static event Action<LogLevel, string>? MessageLogged;

    public static string? FilePath => filePath;

    /// <summary>Opens (appending) the log file. Failures leave logging on stderr only.</summary>
    public static void OpenFile(string path)
    {
        lock (gate)
        {
            CloseFile();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 1);
                file = new StreamWriter(stream) { AutoFlush = true };
                filePath = path;
                fileFailing = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[Log]: cannot open log file '{path}': {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (gate)
        {
            try { file?.Dispose(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[Log]: closing the log file '{filePath}' failed: {e.Message}");
            }
            file = null;
            filePath = null;
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, object? context = null) =>
        Write(LogLevel.Error, context == null ? e.ToString() : $"{e} (in {context})");

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        lock (gate)
        {
            var line = $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {LevelWord(level)} {message}";
            if (level >= LogLevel.Warning || Verbose) Console.Error.WriteLine(line);
            if (file != null) WriteToFile(line);
        }
        MessageLogged?.Invoke(level, message);
    }

    private static void WriteToFile(string line)
    {
        try
        {
            file!.WriteLine(line);
            if (fileFailing) Console.Error.WriteLine($"[Log]: the log file '{filePath}' is written again.");
            fileFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            if (!fileFailing) Console.Error.WriteLine($"[Log]: cannot write to the log file '{filePath}' ({e.Message}); lines are left out of it until it can be written again.");
            fileFailing = true;
        }
    }

    private static string LevelWord(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN ",
        LogLevel.Error => "ERROR",
        _ => "INFO ",
    };
}
