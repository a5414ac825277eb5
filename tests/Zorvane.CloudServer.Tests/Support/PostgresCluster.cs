using System.Diagnostics;
using Npgsql;

namespace Zorvane.CloudServer.Tests.Support;

/// <summary>
/// The PostgreSQL the cloud-save tests and the bench run against: the one named by ZORVANE_TEST_POSTGRES (a connection
/// string; `.ci/run` starts a cluster and sets it), otherwise a throwaway cluster this process starts with
/// `.ci/postgres` and stops at exit. Each server under test gets its own schema, dropped when it is disposed.
/// </summary>
public static class PostgresCluster
{
    public const string ENV = "ZORVANE_TEST_POSTGRES";

    private static readonly Lazy<(string? ConnectionString, string Why)> cluster = new(Find);

    /// <summary>A connection string, or none with <see cref="WhyMissing"/> saying why.</summary>
    public static string? ConnectionString => cluster.Value.ConnectionString;
    public static string WhyMissing => cluster.Value.Why;

    /// <summary>A new empty schema and a connection string whose search path is that schema.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Security", "CA2100", Justification = "The schema name is made here from a GUID.")]
    public static async Task<(string ConnectionString, string Schema)> NewSchemaAsync()
    {
        var root = ConnectionString ?? throw new InvalidOperationException("no PostgreSQL: " + WhyMissing);
        var schema = "t_" + Guid.NewGuid().ToString("N")[..16];
        await using (var c = new NpgsqlConnection(root))
        {
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand($"CREATE SCHEMA {schema}", c);
            await cmd.ExecuteNonQueryAsync();
        }
        return (new NpgsqlConnectionStringBuilder(root) { SearchPath = schema }.ToString(), schema);
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Security", "CA2100", Justification = "Only names made by NewSchemaAsync come here.")]
    public static async Task DropSchemaAsync(string schema)
    {
        var root = ConnectionString;
        if (root == null) return;
        await using var c = new NpgsqlConnection(root);
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {schema} CASCADE", c);
        await cmd.ExecuteNonQueryAsync();
    }

    private static (string?, string) Find()
    {
        var given = Environment.GetEnvironmentVariable(ENV);
        if (!string.IsNullOrWhiteSpace(given)) return (given, "");
        var script = FindScript();
        if (script == null) return (null, $"{ENV} is not set and .ci/postgres was not found above {AppContext.BaseDirectory}");
        var dir = Path.Combine(Path.GetTempPath(), "zorvane-pg-" + Guid.NewGuid().ToString("N")[..8]);
        var (code, output, error) = Run(script, "start", dir, Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (code != 0 || string.IsNullOrWhiteSpace(output))
        {
            TryDelete(dir);
            return (null, $"{ENV} is not set and '.ci/postgres start' could not start one: {error.Trim()}");
        }
        // Stopped when this process exits; the script's watchdog stops it should this process be killed instead.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Run(script, "stop", dir);
        return (output.Trim(), "");
    }

    private static string? FindScript()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, ".ci", "postgres");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private static (int, string, string) Run(string script, string verb, params string[] args)
    {
        var psi = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(script);
        psi.ArgumentList.Add(verb);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(entireProcessTree: true);
            return (-1, "", "timed out");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    private static void TryDelete(string dir)
    {
        try { if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
