/*
 * Supplies the PostgreSQL side of SqlSaveStore: pooled connections, the locking clauses and the
 * schema, while the base class holds the queries. OpenAsync is the way to get an instance; it
 * creates the pool and runs the migration before handing the store out. Replaced and deleted
 * copies are kept by triggers in the database, so the base class's writes and deletes contain no
 * code for it.
 */
using System.Data.Common;
using Npgsql;

namespace Zorvane.CloudServer;

/// <summary>
/// PostgreSQL through one pooled data source, for several server instances sharing one database (behind a load
/// balancer). The migration takes an advisory lock, so instances starting together upgrade the schema once.
/// </summary>
public sealed class PostgresSaveStore : SqlSaveStore
{
    /// <summary>
    /// Owned by this store: disposing the store closes the pool.
    /// </summary>
    private readonly NpgsqlDataSource dataSource;

    /// <summary>
    /// Private, so a store cannot be had without the migration in OpenAsync.
    /// </summary>
    private PostgresSaveStore(NpgsqlDataSource dataSource) => this.dataSource = dataSource;

    public override string Kind => "postgresql";

    public static async Task<PostgresSaveStore> OpenAsync(string connectionString, int keptVersions, CancellationToken ct = default)
    {
        var settings = new NpgsqlConnectionStringBuilder(connectionString);
        // The server sends the same few statements all day: prepare them once per connection, unless told otherwise.
        if (!settings.ContainsKey("Max Auto Prepare")) settings.MaxAutoPrepare = 16;
        // Creating the data source opens no connection yet; an unreachable server shows up in the
        // migration below.
        var store = new PostgresSaveStore(NpgsqlDataSource.Create(settings.ConnectionString));
        try
        {
            // Also writes keptVersions into server_settings, where the trigger reads it. Instances
            // sharing a database therefore share one value, that of the last one started.
            await store.MigrateAsync(keptVersions, ct);
            return store;
        }
        catch
        {
            // The caller never receives this store, so its pool is closed here before the error
            // goes on.
            await store.DisposeAsync();
            throw;
        }
    }

    /// <summary>
    /// Callers dispose the connection after each operation, which returns it to the pool.
    /// </summary>
    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct) => await dataSource.OpenConnectionAsync(ct);

    public override ValueTask DisposeAsync() => dataSource.DisposeAsync();

    // Any fixed number identifies the lock; this one spells the server's purpose in ASCII ("zsaves").
    protected override string? MigrationLockSql => "SELECT pg_advisory_xact_lock(122115097118101115)";

    /// <summary>
    /// Added to the end of the query in RestoreAsync that reads the current count, hence the
    /// leading space. It keeps an upload from changing that row before the restore replaces it.
    /// </summary>
    protected override string ForUpdate => " FOR UPDATE";

    /// <summary>
    /// Add new steps at the end: a database records how many steps it has run, so changing an old
    /// step does not reach it. The row inserted into server_settings must exist because the
    /// migration only updates it, replacing the 5 in the same transaction. The update trigger fires
    /// only when text, count or time differs, so uploading an identical copy again adds no version.
    /// After each insert the trigger trims by version_id: with 5 to keep, a sixth version pushes
    /// out the oldest.
    /// </summary>
    protected override IReadOnlyList<string[]> Migrations { get; } =
    [
        [
            "CREATE TABLE server_settings (kept_versions INTEGER NOT NULL)",
            "INSERT INTO server_settings (kept_versions) VALUES (5)",
            "CREATE TABLE users (user_id TEXT PRIMARY KEY, secret_hash TEXT NOT NULL, created_unix BIGINT NOT NULL)",
            "CREATE TABLE saves (user_id TEXT NOT NULL, file_name TEXT NOT NULL, json TEXT NOT NULL, " +
            "timestamp_unix BIGINT NOT NULL, save_count INTEGER NOT NULL, PRIMARY KEY (user_id, file_name))",
            "CREATE TABLE save_versions (version_id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY, user_id TEXT NOT NULL, " +
            "file_name TEXT NOT NULL, json TEXT NOT NULL, timestamp_unix BIGINT NOT NULL, save_count INTEGER NOT NULL, " +
            "replaced_unix BIGINT NOT NULL)",
            "CREATE INDEX save_versions_by_file ON save_versions (user_id, file_name, version_id)",
            """
            CREATE FUNCTION saves_keep_version() RETURNS trigger LANGUAGE plpgsql AS $$
            DECLARE keep integer;
            BEGIN
              INSERT INTO save_versions (user_id, file_name, json, timestamp_unix, save_count, replaced_unix)
              VALUES (OLD.user_id, OLD.file_name, OLD.json, OLD.timestamp_unix, OLD.save_count, extract(epoch FROM now())::bigint);
              SELECT kept_versions INTO keep FROM server_settings;
              DELETE FROM save_versions WHERE user_id = OLD.user_id AND file_name = OLD.file_name AND version_id NOT IN
                (SELECT version_id FROM save_versions WHERE user_id = OLD.user_id AND file_name = OLD.file_name
                 ORDER BY version_id DESC LIMIT keep);
              RETURN NULL;
            END $$
            """,
            "CREATE TRIGGER saves_keep_replaced AFTER UPDATE ON saves FOR EACH ROW WHEN " +
            "(OLD.json IS DISTINCT FROM NEW.json OR OLD.save_count <> NEW.save_count OR OLD.timestamp_unix <> NEW.timestamp_unix) " +
            "EXECUTE FUNCTION saves_keep_version()",
            "CREATE TRIGGER saves_keep_deleted AFTER DELETE ON saves FOR EACH ROW EXECUTE FUNCTION saves_keep_version()",
        ],
    ];
}
