using System.Data;
using System.Data.Common;
using System.Text.Json.Nodes;

namespace Zorvane.CloudServer;

/// <summary>
/// The storage on plain ADO.NET, shared by both databases: the queries are standard SQL that SQLite and PostgreSQL
/// read alike; each database supplies its connections and its schema steps (the trigger that keeps replaced copies
/// differs). The schema is created and migrated at start inside one transaction, recorded in a version table.
/// </summary>
public abstract class SqlSaveStore : ISaveStore
{
    /// <summary>Schema steps in order; step i brings the database to version i + 1.</summary>
    protected abstract IReadOnlyList<string[]> Migrations { get; }

    /// <summary>A statement run first in the migration transaction that keeps other server instances out, or none.</summary>
    protected virtual string? MigrationLockSql => null;

    /// <summary>The clause that locks a read row for the rest of the transaction, or "" where the transaction does.</summary>
    protected virtual string ForUpdate => "";

    public abstract string Kind { get; }

    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>Taken around every write; a database that admits one writer at a time queues writers here instead of
    /// letting them collide and back off. None where the database orders concurrent writers itself.</summary>
    protected virtual ValueTask<IDisposable?> EnterWriteAsync(CancellationToken ct) => ValueTask.FromResult<IDisposable?>(null);

    public abstract ValueTask DisposeAsync();

    /// <summary>Creates or upgrades the schema and records how many versions to keep per file.</summary>
    protected async Task MigrateAsync(int keptVersions, CancellationToken ct)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var c = await OpenAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        if (MigrationLockSql != null) await Exec(c, tx, MigrationLockSql, ct);
        await Exec(c, tx, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", ct);
        var current = await Scalar(c, tx, "SELECT MAX(version) FROM schema_version", ct);
        int version = current is null or DBNull ? 0 : Convert.ToInt32(current);
        if (version > Migrations.Count)
            throw new InvalidOperationException(
                $"the database's schema is version {version}, newer than this server's {Migrations.Count}; run a newer server");
        for (int v = version; v < Migrations.Count; v++)
            foreach (var sql in Migrations[v]) await Exec(c, tx, sql, ct);
        if (version < Migrations.Count)
        {
            await Exec(c, tx, "DELETE FROM schema_version", ct);
            await Exec(c, tx, "INSERT INTO schema_version (version) VALUES (@v)", ct, ("v", Migrations.Count));
        }
        await Exec(c, tx, "UPDATE server_settings SET kept_versions = @k", ct, ("k", keptVersions));
        await tx.CommitAsync(ct);
    }

    public async Task<bool> PingAsync(CancellationToken ct)
    {
        try
        {
            await using var c = await OpenAsync(ct);
            return Convert.ToInt32(await Scalar(c, null, "SELECT 1", ct)) == 1;
        }
        catch (Exception e) when (IsStorageFailure(e)) { return false; }
    }

    public async Task<UserRead> ReadAsync(string userId, string fileName, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null,
            "SELECT u.secret_hash, s.json, s.timestamp_unix, s.save_count FROM users u " +
            "LEFT JOIN saves s ON s.user_id = u.user_id AND s.file_name = @f WHERE u.user_id = @u",
            ("u", userId), ("f", fileName));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        if (!await r.ReadAsync(ct)) return new UserRead(null, null);
        var hash = r.GetString(0);
        if (r.IsDBNull(1)) return new UserRead(hash, null);
        return new UserRead(hash, new StoredSave(r.GetString(1), new SaveMetadata(r.GetInt64(2), r.GetInt32(3))));
    }

    public async Task<string> BindAsync(string userId, string secretHash, CancellationToken ct)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var c = await OpenAsync(ct);
        await Exec(c, null, "INSERT INTO users (user_id, secret_hash, created_unix) VALUES (@u, @h, @now) ON CONFLICT (user_id) DO NOTHING",
            ct, ("u", userId), ("h", secretHash), ("now", DateTimeOffset.UtcNow.ToUnixTimeSeconds()));
        return (string)(await Scalar(c, null, "SELECT secret_hash FROM users WHERE user_id = @u", ct, ("u", userId)))!;
    }

    public async Task<WriteOutcome> WriteAsync(string userId, string fileName, string json, SaveMetadata metadata, int maxFiles, CancellationToken ct)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var c = await OpenAsync(ct);
        // The decision is this one statement: a new file is inserted while the user is under the file limit; an
        // existing one is replaced only when the incoming copy is not older (count, then time stamp). The database
        // applies the condition to the row it holds at that moment, so two devices racing cannot both win.
        var stored = await Scalar(c, null,
            "INSERT INTO saves (user_id, file_name, json, timestamp_unix, save_count) " +
            "SELECT @u, @f, @j, @t, @c WHERE (SELECT COUNT(*) FROM saves WHERE user_id = @u AND file_name <> @f) < @max " +
            "ON CONFLICT (user_id, file_name) DO UPDATE SET json = excluded.json, " +
            "timestamp_unix = excluded.timestamp_unix, save_count = excluded.save_count " +
            "WHERE excluded.save_count > saves.save_count OR " +
            "(excluded.save_count = saves.save_count AND excluded.timestamp_unix >= saves.timestamp_unix) " +
            "RETURNING save_count",
            ct, ("u", userId), ("f", fileName), ("j", json), ("t", metadata.TimestampUnix), ("c", metadata.SaveCount), ("max", maxFiles));
        if (stored is not (null or DBNull)) return new WriteOutcome(WriteStatus.Stored);
        // Refused: report what is kept (read afterwards only to answer; the decision above stands).
        await using var cmd = Command(c, null, "SELECT timestamp_unix, save_count FROM saves WHERE user_id = @u AND file_name = @f",
            ("u", userId), ("f", fileName));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        return await r.ReadAsync(ct)
            ? new WriteOutcome(WriteStatus.Conflict, new SaveMetadata(r.GetInt64(0), r.GetInt32(1)))
            : new WriteOutcome(WriteStatus.TooManyFiles);
    }

    public async Task<bool> DeleteAsync(string userId, string fileName, CancellationToken ct)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var c = await OpenAsync(ct);
        return await Exec(c, null, "DELETE FROM saves WHERE user_id = @u AND file_name = @f", ct, ("u", userId), ("f", fileName)) > 0;
    }

    public async Task<IReadOnlyList<SaveVersion>> ListVersionsAsync(string userId, string fileName, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null,
            "SELECT version_id, timestamp_unix, save_count, replaced_unix, LENGTH(json) FROM save_versions " +
            "WHERE user_id = @u AND file_name = @f ORDER BY version_id DESC", ("u", userId), ("f", fileName));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var list = new List<SaveVersion>();
        while (await r.ReadAsync(ct))
            list.Add(new SaveVersion(r.GetInt64(0), new SaveMetadata(r.GetInt64(1), r.GetInt32(2)), r.GetInt64(3), r.GetInt64(4)));
        return list;
    }

    public async Task<SaveMetadata?> RestoreAsync(string userId, string fileName, long versionId, CancellationToken ct)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var c = await OpenAsync(ct);
        await using var tx = await c.BeginTransactionAsync(IsolationLevel.Serializable, ct);
        string json;
        int versionCount;
        await using (var cmd = Command(c, tx, "SELECT json, save_count FROM save_versions WHERE version_id = @v AND user_id = @u AND file_name = @f",
                         ("v", versionId), ("u", userId), ("f", fileName)))
        await using (var r = await cmd.ExecuteReaderAsync(ct))
        {
            if (!await r.ReadAsync(ct)) return null;
            json = r.GetString(0);
            versionCount = r.GetInt32(1);
        }
        var current = await Scalar(c, tx, "SELECT save_count FROM saves WHERE user_id = @u AND file_name = @f" + ForUpdate, ct,
            ("u", userId), ("f", fileName));
        var highest = await Scalar(c, tx, "SELECT MAX(save_count) FROM save_versions WHERE user_id = @u AND file_name = @f", ct,
            ("u", userId), ("f", fileName));
        int count = Math.Max(Math.Max(versionCount, ToInt(current)), ToInt(highest)) + 1;
        var metadata = new SaveMetadata(DateTimeOffset.UtcNow.ToUnixTimeSeconds(), count);
        // The file's own count and time travel inside its text too: the game writes that text to disk as it is, so
        // both must agree with the metadata or the device's next upload would be refused as older.
        var root = JsonNode.Parse(json)?.AsObject() ?? throw new InvalidOperationException("the kept copy is not a JSON object");
        root["lastSavedUnix"] = metadata.TimestampUnix;
        root["saveCount"] = metadata.SaveCount;
        await Exec(c, tx,
            "INSERT INTO saves (user_id, file_name, json, timestamp_unix, save_count) VALUES (@u, @f, @j, @t, @c) " +
            "ON CONFLICT (user_id, file_name) DO UPDATE SET json = excluded.json, timestamp_unix = excluded.timestamp_unix, save_count = excluded.save_count",
            ct, ("u", userId), ("f", fileName), ("j", root.ToJsonString()), ("t", metadata.TimestampUnix), ("c", metadata.SaveCount));
        await tx.CommitAsync(ct);
        return metadata;
    }

    private static int ToInt(object? value) => value is null or DBNull ? 0 : Convert.ToInt32(value);

    /// <summary>Errors that mean the database cannot serve now (down, locked too long, pool exhausted), as opposed to a fault.</summary>
    public static bool IsStorageFailure(Exception e) =>
        e is DbException or TimeoutException ||
        (e is InvalidOperationException && e.InnerException is not null && IsStorageFailure(e.InnerException)) ||
        (e is InvalidOperationException ioe && ioe.Message.Contains("pool", StringComparison.OrdinalIgnoreCase));

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Security", "CA2100", Justification = "Every statement is one of the store's own constants; values go in as parameters.")]
    protected static DbCommand Command(DbConnection c, DbTransaction? tx, string sql, params (string Name, object Value)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    protected static async Task<int> Exec(DbConnection c, DbTransaction? tx, string sql, CancellationToken ct, params (string, object)[] args)
    {
        await using var cmd = Command(c, tx, sql, args);
        return await cmd.ExecuteNonQueryAsync(ct);
    }

    protected static async Task<object?> Scalar(DbConnection c, DbTransaction? tx, string sql, CancellationToken ct, params (string, object)[] args)
    {
        await using var cmd = Command(c, tx, sql, args);
        return await cmd.ExecuteScalarAsync(ct);
    }
}
