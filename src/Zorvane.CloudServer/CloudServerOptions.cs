using Microsoft.Extensions.Configuration;

namespace Zorvane.CloudServer;

/// <summary>
/// The server's settings, read from the "CloudServer" configuration section (appsettings, environment variables
/// such as CloudServer__Postgres, or the command-line switches of <see cref="Program"/>).
/// </summary>
public sealed class CloudServerOptions
{
    public const string SECTION = "CloudServer";
    public const string DEFAULT_URL = "http://127.0.0.1:5080";

    /// <summary>Folder of the SQLite file (saves.db); the default is $XDG_DATA_HOME/zorvane-cloud or ~/.local/share/zorvane-cloud.</summary>
    public string DataDir { get; set; } = DefaultDataDir();

    /// <summary>A PostgreSQL connection string; when set, the saves live there instead of in the SQLite file.</summary>
    public string? Postgres { get; set; }

    /// <summary>Allows plain HTTP on an address other than loopback (otherwise only HTTPS may face the network).</summary>
    public bool AllowRemoteHttp { get; set; }

    /// <summary>The largest request body accepted, in bytes (larger: 413).</summary>
    public int MaxBodyBytes { get; set; } = 1024 * 1024;

    /// <summary>How many files one user id may keep (a new file beyond: 403).</summary>
    public int MaxFilesPerUser { get; set; } = 16;

    /// <summary>Requests per minute per user id, and the burst allowed above that pace (beyond: 429).</summary>
    public int UserRequestsPerMinute { get; set; } = 60;
    public int UserBurst { get; set; } = 20;

    /// <summary>Requests per minute per client address, and the burst allowed above that pace (beyond: 429).</summary>
    public int AddressRequestsPerMinute { get; set; } = 600;
    public int AddressBurst { get; set; } = 120;

    /// <summary>How many replaced copies of each file are kept for an operator's restore.</summary>
    public int KeptVersions { get; set; } = 5;

    /// <summary>Addresses of reverse proxies whose X-Forwarded-For names the real client (comma-separated).</summary>
    public string? TrustedProxies { get; set; }

    public string SqlitePath => Path.Combine(DataDir, "saves.db");

    public static CloudServerOptions From(IConfiguration configuration)
    {
        var options = new CloudServerOptions();
        configuration.GetSection(SECTION).Bind(options);
        options.Validate();
        return options;
    }

    public void Validate()
    {
        static void Positive(int value, string name)
        {
            if (value < 1) throw new ArgumentException($"{SECTION}:{name} must be a positive number (it is {value})");
        }
        Positive(MaxBodyBytes, nameof(MaxBodyBytes));
        Positive(MaxFilesPerUser, nameof(MaxFilesPerUser));
        Positive(UserRequestsPerMinute, nameof(UserRequestsPerMinute));
        Positive(UserBurst, nameof(UserBurst));
        Positive(AddressRequestsPerMinute, nameof(AddressRequestsPerMinute));
        Positive(AddressBurst, nameof(AddressBurst));
        if (KeptVersions < 0) throw new ArgumentException($"{SECTION}:{nameof(KeptVersions)} must be 0 or more (it is {KeptVersions})");
        if (string.IsNullOrWhiteSpace(DataDir) && string.IsNullOrWhiteSpace(Postgres))
            throw new ArgumentException($"{SECTION}:{nameof(DataDir)} is empty");
    }

    private static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "zorvane-cloud");
    }
}
