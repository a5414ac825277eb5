using System.Diagnostics;

namespace Zorvane.Tests.Support;

/// <summary>Runs the desktop executable (the built Zorvane.Desktop.dll next to the tests) as a real process.</summary>
public static class DesktopProcess
{
    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public const string NoDisplayReason = "no display (DISPLAY/WAYLAND_DISPLAY unset); run under xvfb-run -a, as .ci/run does";

    /// <summary>Starts the game with its output read in the background; the caller waits for or kills it.</summary>
    public static Process Start(params string[] args) => Start(null, args);

    /// <summary>As <see cref="Start(string[])"/>, with environment variables set (a null value removes one).</summary>
    public static Process Start(IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Zorvane.Desktop.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (k, v) in environment) psi.Environment[k] = v;
        return Process.Start(psi)!;
    }

    /// <summary>Runs a program to its end and returns its exit code and standard output (null when it is missing).</summary>
    public static (int exitCode, string stdout)? Tool(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            var output = p.StandardOutput.ReadToEndAsync();
            p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(TimeSpan.FromSeconds(30))) { p.Kill(true); return (-1, ""); }
            return (p.ExitCode, output.Result);
        }
        catch (System.ComponentModel.Win32Exception) { return null; }
    }

    public static (int exitCode, string stdout, string stderr) Run(TimeSpan timeout, params string[] args) =>
        Run(timeout, null, args);

    public static (int exitCode, string stdout, string stderr) Run(TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment,
        params string[] args)
    {
        using var p = Start(environment, args);
        var outTask = p.StandardOutput.ReadToEndAsync();
        var errTask = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {timeout}: {string.Join(' ', args)}");
        }
        return (p.ExitCode, outTask.Result, errTask.Result);
    }
}
