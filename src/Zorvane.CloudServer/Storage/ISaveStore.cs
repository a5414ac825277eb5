namespace Zorvane.CloudServer;

/// <summary>A save file's age as the game reports it: its write count, then its time stamp, decide which copy is newer.</summary>
public readonly record struct SaveMetadata(long TimestampUnix, int SaveCount)
{
    /// <summary>True when this copy may replace <paramref name="stored"/>: a higher count, or the same count and a time
    /// stamp that is not older (an equal copy is accepted).</summary>
    public bool MayReplace(SaveMetadata stored) =>
        SaveCount > stored.SaveCount || (SaveCount == stored.SaveCount && TimestampUnix >= stored.TimestampUnix);
}

/// <summary>One stored save file: the game's own save-file text and its metadata.</summary>
public sealed record StoredSave(string Json, SaveMetadata Metadata);

/// <summary>What a read finds: the hash the user id is bound to (none when the id never wrote) and the file, if any.</summary>
public readonly record struct UserRead(string? SecretHash, StoredSave? Save);

public enum WriteStatus
{
    /// <summary>The copy is stored (new, newer or equal).</summary>
    Stored,
    /// <summary>The stored copy is newer; nothing changed.</summary>
    Conflict,
    /// <summary>The file is new and the user already has as many files as allowed; nothing changed.</summary>
    TooManyFiles,
}

/// <summary>The outcome of a conditional write; <see cref="Stored"/> is the copy kept when it was refused as older.</summary>
public readonly record struct WriteOutcome(WriteStatus Status, SaveMetadata? Stored = null);

/// <summary>A replaced (or deleted) copy kept for restore by an operator.</summary>
public sealed record SaveVersion(long VersionId, SaveMetadata Metadata, long ReplacedAtUnix, long JsonLength);

/// <summary>
/// Storage of the cloud saves: per user id a bound secret hash, per user id and file name the latest copy, and the
/// last few replaced copies. Every operation is safe to call from many requests at once.
/// </summary>
public interface ISaveStore : IAsyncDisposable
{
    /// <summary>"sqlite" or "postgresql", for the start-up line.</summary>
    string Kind { get; }

    /// <summary>True when the database answers a trivial query.</summary>
    Task<bool> PingAsync(CancellationToken ct);

    /// <summary>The bound secret hash and the file, in one query.</summary>
    Task<UserRead> ReadAsync(string userId, string fileName, CancellationToken ct);

    /// <summary>Binds the id to <paramref name="secretHash"/> unless it is bound already; returns the hash now bound.</summary>
    Task<string> BindAsync(string userId, string secretHash, CancellationToken ct);

    /// <summary>Stores the copy unless the stored one is newer (decided in one statement) or the file would exceed
    /// <paramref name="maxFiles"/> files for the user.</summary>
    Task<WriteOutcome> WriteAsync(string userId, string fileName, string json, SaveMetadata metadata, int maxFiles, CancellationToken ct);

    /// <summary>Removes the file (its last copy is kept among the versions); false when there was none.</summary>
    Task<bool> DeleteAsync(string userId, string fileName, CancellationToken ct);

    /// <summary>The kept versions of a file, newest first.</summary>
    Task<IReadOnlyList<SaveVersion>> ListVersionsAsync(string userId, string fileName, CancellationToken ct);

    /// <summary>Makes a kept version the current copy again, counted above every copy the server has seen, so the
    /// devices load it at their next start; the replaced copy becomes a version in turn. False when no such version.</summary>
    Task<SaveMetadata?> RestoreAsync(string userId, string fileName, long versionId, CancellationToken ct);
}
