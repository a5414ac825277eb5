namespace Zorvane;

/// <summary>The outcome of reconciling a local save file with its cloud copy.</summary>
public sealed class CloudSyncResult
{
    public enum CloudConflictResolution
    {
        NoConflict = 0,
        LocalPreferred = 1,
        CloudPreferred = 2,
        LocalUnchanged = 3,
        CloudNew = 4,
        SyncFailed = 5,
    }

    public bool success;
    public SaveFile? resolvedSave;
    public CloudConflictResolution resolution;
    public SaveFileMetadata? localMetadata;
    public SaveFileMetadata? cloudMetadata;
}
