using System.Diagnostics;
using System.Globalization;

namespace Zorvane.Bench;

/// <summary>
/// Runs the built executables as a player starts them — the game (<c>dotnet Zorvane.Desktop.dll</c>) and the bare
/// Raylib-cs program — and reads what the process costs from outside: when its log or output says a moment came,
/// its processor time and resident memory from /proc.
/// </summary>
public static class DesktopRuns
{
    /// <summary>The game as <c>dotnet run --project src/Zorvane.Desktop</c> starts it: from the executable's own
    /// build folder, where (in Release) its libraries are compiled ahead of time; the copy next to the bench is not.</summary>
    public static string GameDll { get; } = Path.Combine(DesktopOutput(), "Zorvane.Desktop.dll");
    public static string BareDll => Path.Combine(AppContext.BaseDirectory, "Zorvane.Bench.Bare.dll");

    private static string DesktopOutput()
    {
        foreach (var m in typeof(DesktopRuns).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false))
            if (m is System.Reflection.AssemblyMetadataAttribute { Key: "DesktopOutput", Value: { } dir } && File.Exists(Path.Combine(dir, "Zorvane.Desktop.dll")))
                return Path.GetFullPath(dir);
        return AppContext.BaseDirectory;
    }

    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Starts <c>dotnet DLL args</c> with its output read in the background.</summary>
    public static Process Start(string dll, IEnumerable<string> args, Action<string>? onOutputLine = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) => { if (e.Data != null) onOutputLine?.Invoke(e.Data); };
        p.ErrorDataReceived += (_, _) => { };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    public static void Stop(Process p)
    {
        try
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException) { }
        p.WaitForExit();
        p.Dispose();
    }

    /// <summary>Waits until <paramref name="done"/> holds, polling every few milliseconds; false on time-out.</summary>
    public static bool WaitFor(Func<bool> done, TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < end)
        {
            if (done()) return true;
            Thread.Sleep(5);
        }
        return done();
    }

    /// <summary>The UTC time stamp of the first log line of <paramref name="logPath"/> containing
    /// <paramref name="text"/>, or null.</summary>
    public static DateTime? LogTime(string logPath, string text)
    {
        if (ReadLog(logPath) is not { } content) return null;
        foreach (var line in content.Split('\n'))
        {
            if (!line.Contains(text, StringComparison.Ordinal) || line.Length < 24) continue;
            if (DateTime.TryParse(line.AsSpan(0, 24), CultureInfo.InvariantCulture,
                    DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var t))
                return t;
        }
        return null;
    }

    /// <summary>The log as the running game has written it so far; null while there is none.</summary>
    public static string? ReadLog(string logPath)
    {
        try
        {
            using var stream = new FileStream(logPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
        catch (IOException) { return null; }
    }

    /// <summary>Processor time (user + system) the process used so far, from /proc/PID/stat.</summary>
    public static TimeSpan CpuTime(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        // Fields after the command name (which may hold spaces) start after the last ')'.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        long ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return TimeSpan.FromSeconds(ticks / (double)ClockTicksPerSecond);
    }

    /// <summary>Resident memory of the process in bytes, from /proc/PID/status.</summary>
    public static long ResidentBytes(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) * 1024;
        return 0;
    }

    /// <summary>The kernel's clock tick for /proc times (USER_HZ): 100 on every Linux the game runs on.</summary>
    private const int ClockTicksPerSecond = 100;
}
