/*
 * Turns the command line into one of three commands and returns its exit code. SplitArgs runs
 * first and separates the positional words from the switches, which it rewrites as configuration
 * keys; the host builder reads these, and CloudServerOptions is made from the result. The operator
 * commands go through the same builder as the server, so they resolve the database from the same
 * settings. Main then hands over to ServeAsync, which runs until the host stops, or to
 * VersionsAsync or RestoreAsync, which open the store, do one operation and close it.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;

namespace Zorvane.CloudServer;

/// <summary>
/// `Zorvane.CloudServer [serve] [--urls URL] [--data-dir DIR] [--postgres CONNECTION] [--allow-remote-http]` serves
/// the saves; `versions USER FILE` lists a file's kept copies and `restore USER FILE VERSION` puts one back (operator
/// commands, run against the same database; there is no HTTP route for them).
/// </summary>
public static class Program
{
    private const string USAGE = """
        usage: Zorvane.CloudServer [serve] [options]          serve the saves (default http://127.0.0.1:5080)
               Zorvane.CloudServer versions USER FILE [options] list the kept copies of a file
               Zorvane.CloudServer restore USER FILE VERSION [options]
                                                            make a kept copy current again
        options:
          --urls URL[;URL]        where to listen (plain HTTP only on loopback unless --allow-remote-http)
          --data-dir DIR          folder of the SQLite file saves.db
          --postgres CONNECTION   keep the saves in PostgreSQL instead (Npgsql connection string)
          --allow-remote-http     allow plain HTTP on a non-loopback address (behind a TLS proxy)
          --CloudServer:NAME=VALUE  any other setting (MaxBodyBytes, MaxFilesPerUser, UserRequestsPerMinute,
                                  UserBurst, AddressRequestsPerMinute, AddressBurst, KeptVersions, TrustedProxies)
        """;

    /// <summary>
    /// The exit code is 0 on success, 1 when the storage, the listening address or the requested
    /// copy is not available, and 2 when the command line or a setting is wrong.
    /// </summary>
    public static async Task<int> Main(string[] args)
    {
        List<string> positional;
        string[] hostArgs;
        try
        {
            (positional, hostArgs) = SplitArgs(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("Zorvane.CloudServer: " + e.Message);
            Console.Error.Write(USAGE);
            return 2;
        }
        // Answered before any configuration is read, so a bad setting cannot keep the usage text
        // from showing.
        if (positional.Count > 0 && positional[0] is "help")
        {
            Console.Out.Write(USAGE);
            return 0;
        }
        var command = positional.Count == 0 ? "serve" : positional[0];
        var builder = WebApplication.CreateBuilder(hostArgs);
        CloudServerOptions options;
        try
        {
            options = CloudServerOptions.From(builder.Configuration);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Console.Error.WriteLine("Zorvane.CloudServer: " + e.Message);
            return 2;
        }
        // The counts include the command word itself: "restore USER FILE 7" has four words. A
        // wrong number of words, or a version that is not a whole number, fails its guard and
        // falls through to the usage message.
        return command switch
        {
            "serve" when positional.Count == 1 || positional.Count == 0 => await ServeAsync(builder, options),
            "versions" when positional.Count == 3 => await VersionsAsync(options, positional[1], positional[2]),
            "restore" when positional.Count == 4 && long.TryParse(positional[3], out var version) =>
                await RestoreAsync(options, positional[1], positional[2], version),
            _ => Usage($"unknown or incomplete command '{string.Join(' ', positional)}'"),
        };
    }

    private static int Usage(string message)
    {
        Console.Error.WriteLine("Zorvane.CloudServer: " + message);
        Console.Error.Write(USAGE);
        return 2;
    }

    /// <summary>Turns the server's own switches into configuration keys and checks every other option has the
    /// "--key value" or "--key=value" form the host reads.</summary>
    internal static (List<string> Positional, string[] HostArgs) SplitArgs(string[] args)
    {
        var positional = new List<string>();
        var host = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            // Takes the next argument as this switch's value and moves i past it, so the loop does
            // not read it again as a positional word. A following "--" word is not taken:
            // "--data-dir --postgres X" throws here, and Main prints the message with the usage
            // text.
            string Value() => i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)
                ? args[++i]
                : throw new ArgumentException($"{a} needs a value");
            switch (a)
            {
                case "-h" or "--help":
                    // Put in front of the words already collected, so "versions USER --help" also
                    // shows the help.
                    positional.Insert(0, "help");
                    break;
                case "--data-dir":
                    // Key and value are joined into a single argument, and nameof ties the key to
                    // the option's property: "--data-dir /srv/saves" sets DataDir to "/srv/saves"
                    // in the options' section.
                    host.Add($"--{CloudServerOptions.SECTION}:{nameof(CloudServerOptions.DataDir)}={Value()}");
                    break;
                case "--postgres":
                    host.Add($"--{CloudServerOptions.SECTION}:{nameof(CloudServerOptions.Postgres)}={Value()}");
                    break;
                case "--allow-remote-http":
                    host.Add($"--{CloudServerOptions.SECTION}:{nameof(CloudServerOptions.AllowRemoteHttp)}=true");
                    break;
                case "--urls" or "--environment" or "--contentRoot":
                    // Passed on as two arguments, a form the host's command-line configuration
                    // reads as a key and its value.
                    host.Add(a);
                    host.Add(Value());
                    break;
                default:
                    // Only the form is checked: "--CloudServer:KeptVersions=3" has both ':' and
                    // '=' and goes to the host, while "--verbose" has neither and is refused.
                    // Without the refusal a mistyped switch would be taken for a file name or
                    // silently dropped.
                    if (a.StartsWith("--", StringComparison.Ordinal) && a.Contains('=') && a.Contains(':')) host.Add(a);
                    else if (a.StartsWith("--urls=", StringComparison.Ordinal)) host.Add(a);
                    else if (a.StartsWith('-')) throw new ArgumentException($"unknown option '{a}'");
                    else positional.Add(a);
                    break;
            }
        }
        return (positional, host.ToArray());
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2000", Justification = "Once built, the application owns the store and disposes it when it stops.")]
    private static async Task<int> ServeAsync(WebApplicationBuilder builder, CloudServerOptions options)
    {
        ISaveStore store;
        try
        {
            // Opened before the application is built, so a database that cannot be opened ends the
            // start with code 1 before anything listens.
            store = await CloudServerApp.OpenStoreAsync(options);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Zorvane.CloudServer: cannot open the save storage: {e.GetType().Name}: {e.Message}");
            return 1;
        }
        WebApplication app;
        try
        {
            app = CloudServerApp.Build(builder, options, store);
        }
        catch (ArgumentException e)
        {
            // Build failed, so no application exists to dispose the store; it has to be closed
            // here.
            await store.DisposeAsync();
            Console.Error.WriteLine("Zorvane.CloudServer: " + e.Message);
            return 2;
        }
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(SaveEndpoints.LOG_CATEGORY);
        // The path is added only for a SQLite store; for another store the line names the kind
        // alone, without its connection string.
        log.LogInformation("[Cloud Server]: saves in {Kind}{Where}; the game's address is http(s)://HOST:PORT/saves",
            store.Kind, store is SqliteSaveStore s ? " at " + s.FilePath : "");
        try
        {
            // Returns only after the host has shut down, so the 0 below means a normal stop. An
            // address already in use surfaces here as an IOException.
            await app.RunAsync();
        }
        catch (IOException e)
        {
            Console.Error.WriteLine("Zorvane.CloudServer: cannot listen: " + e.Message);
            return 1;
        }
        return 0;
    }

    private static async Task<int> VersionsAsync(CloudServerOptions options, string user, string file)
    {
        await using var store = await CloudServerApp.OpenStoreAsync(options);
        // Reads the table of replaced copies, not the current one, so a file that was deleted can
        // still be listed and restored.
        var versions = await store.ListVersionsAsync(user, file, CancellationToken.None);
        if (versions.Count == 0)
        {
            Console.WriteLine($"no kept copies of '{file}' for that user");
            return 1;
        }
        Console.WriteLine("version  replaced at (UTC)     count  saved at (UTC)        bytes");
        foreach (var v in versions)
            Console.WriteLine($"{v.VersionId,7}  {Utc(v.ReplacedAtUnix)}  {v.Metadata.SaveCount,5}  {Utc(v.Metadata.TimestampUnix)}  {v.JsonLength,5}");
        return 0;
    }

    /// <summary>
    /// The restored copy gets a count one above the highest of the chosen, current and kept copies:
    /// with a current count of 15 and kept counts of 14 and 12, it becomes 16. A device already at
    /// 17 still counts as newer and can overwrite it.
    /// </summary>
    private static async Task<int> RestoreAsync(CloudServerOptions options, string user, string file, long version)
    {
        await using var store = await CloudServerApp.OpenStoreAsync(options);
        var restored = await store.RestoreAsync(user, file, version, CancellationToken.None);
        // The lookup matches version, user and file together, so an existing version number that
        // belongs to another file also ends here.
        if (restored == null)
        {
            Console.Error.WriteLine($"no kept copy {version} of '{file}' for that user (see: versions USER FILE)");
            return 1;
        }
        Console.WriteLine($"restored copy {version} of '{file}' as count {restored.Value.SaveCount}; the devices load it at their next start " +
                          "(a device that saved more times since keeps its own)");
        return 0;
    }

    /// <summary>
    /// Takes Unix seconds: 86400 gives "1970-01-02 00:00:00". The fixed width keeps the columns of
    /// the version list aligned.
    /// </summary>
    private static string Utc(long unix) => DateTimeOffset.FromUnixTimeSeconds(unix).UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss");
}
