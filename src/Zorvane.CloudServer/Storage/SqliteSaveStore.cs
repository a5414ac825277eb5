using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Zorvane.CloudServer;

/// <summary>
/// The embedded default: one SQLite file in the data folder, in WAL mode (readers never wait for the writer), with a
/// busy time-out so concurrent writers queue instead of failing. Connections are pooled by the provider.
/// </summary>
public sealed class SqliteSaveStore : SqlSaveStore
{
    /// <summary>How long a statement waits for the database lock before it fails, in seconds.</summary>
    public const int BUSY_TIMEOUT_SECONDS = 10;

    private readonly string connectionString;
    private readonly SemaphoreSlim writer = new(1, 1);

    private SqliteSaveStore(string path)
    {
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = BUSY_TIMEOUT_SECONDS,
        }.ToString();
        FilePath = path;
    }

    public string FilePath { get; }

    public override string Kind => "sqlite";

    public static async Task<SqliteSaveStore> OpenAsync(string path, int keptVersions, CancellationToken ct = default)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var store = new SqliteSaveStore(path);
        await using (var c = await store.OpenAsync(ct))
        {
            // WAL is a property of the file and stays on; it cannot be switched inside a transaction.
            await Exec(c, null, "PRAGMA journal_mode=WAL", ct);
        }
        await store.MigrateAsync(keptVersions, ct);
        return store;
    }

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct)
    {
        var c = new SqliteConnection(connectionString);
        await c.OpenAsync(ct);
        // Per connection: wait for the lock (the provider retries busy statements too), and commit without a flush
        // per transaction, which WAL makes safe against a crash of the process.
        await Exec(c, null, $"PRAGMA busy_timeout={BUSY_TIMEOUT_SECONDS * 1000}; PRAGMA synchronous=NORMAL", ct);
        return c;
    }

    /// <summary>SQLite has one writer at a time; queued here, writers of this process wait their turn without the
    /// sleeps of the busy handler (which stays for other processes, such as an operator command).</summary>
    protected override async ValueTask<IDisposable?> EnterWriteAsync(CancellationToken ct)
    {
        await writer.WaitAsync(ct);
        return new Release(writer);
    }

    private sealed class Release(SemaphoreSlim gate) : IDisposable
    {
        private int done;
        public void Dispose()
        {
            if (Interlocked.Exchange(ref done, 1) == 0) gate.Release();
        }
    }

    public override ValueTask DisposeAsync()
    {
        SqliteConnection.ClearAllPools();
        writer.Dispose();
        return ValueTask.CompletedTask;
    }

    protected override IReadOnlyList<string[]> Migrations { get; } =
    [
        [
            "CREATE TABLE server_settings (kept_versions INTEGER NOT NULL)",
            "INSERT INTO server_settings (kept_versions) VALUES (5)",
            "CREATE TABLE users (user_id TEXT PRIMARY KEY, secret_hash TEXT NOT NULL, created_unix INTEGER NOT NULL)",
            "CREATE TABLE saves (user_id TEXT NOT NULL, file_name TEXT NOT NULL, json TEXT NOT NULL, " +
            "timestamp_unix INTEGER NOT NULL, save_count INTEGER NOT NULL, PRIMARY KEY (user_id, file_name))",
            "CREATE TABLE save_versions (version_id INTEGER PRIMARY KEY AUTOINCREMENT, user_id TEXT NOT NULL, " +
            "file_name TEXT NOT NULL, json TEXT NOT NULL, timestamp_unix INTEGER NOT NULL, save_count INTEGER NOT NULL, " +
            "replaced_unix INTEGER NOT NULL)",
            "CREATE INDEX save_versions_by_file ON save_versions (user_id, file_name, version_id)",
            KeepTrigger("saves_keep_replaced", "AFTER UPDATE",
                "WHEN OLD.json IS NOT NEW.json OR OLD.save_count <> NEW.save_count OR OLD.timestamp_unix <> NEW.timestamp_unix"),
            KeepTrigger("saves_keep_deleted", "AFTER DELETE", ""),
        ],
    ];

    /// <summary>A trigger that copies the old row into the versions and drops the oldest beyond the kept number.</summary>
    private static string KeepTrigger(string name, string when, string condition) =>
        $"CREATE TRIGGER {name} {when} ON saves {condition} BEGIN " +
        "INSERT INTO save_versions (user_id, file_name, json, timestamp_unix, save_count, replaced_unix) " +
        "VALUES (OLD.user_id, OLD.file_name, OLD.json, OLD.timestamp_unix, OLD.save_count, CAST(strftime('%s','now') AS INTEGER)); " +
        "DELETE FROM save_versions WHERE user_id = OLD.user_id AND file_name = OLD.file_name AND version_id NOT IN " +
        "(SELECT version_id FROM save_versions WHERE user_id = OLD.user_id AND file_name = OLD.file_name " +
        "ORDER BY version_id DESC LIMIT (SELECT kept_versions FROM server_settings)); END";
}
