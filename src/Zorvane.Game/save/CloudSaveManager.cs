/*
 * Decides which copy of a save file is used, and passes uploads and deletions to the current
 * handler. SyncFromCloud downloads the cloud copy, compares its metadata with the local file's and
 * hands the caller a CloudSyncResult; it neither writes a file nor uploads, so acting on the
 * result is the caller's job. SyncToCloud serialises a save and sends it, and DeleteCloud removes
 * the cloud copy alone. Results arrive through callbacks, which run before the method returns when
 * no usable handler is set; a download sync then counts as a success, while the other two report
 * false.
 */
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// Reconciles local save files with their cloud copies and uploads or deletes them. Without a handler every step
/// completes at once and the save system stays local.
/// </summary>
public sealed class CloudSaveManager
{
    private ICloudSaveHandler? handler;

    /// <summary>
    /// Asked again on each call, so a handler that is set but unavailable counts as no handler.
    /// </summary>
    public bool IsConfigured => handler != null && handler.IsAvailable;

    public void SetHandler(ICloudSaveHandler? handler)
    {
        this.handler = handler;
        handler?.Init();
    }

    private static SaveFileMetadata MetadataOf(SaveFile? file) =>
        file == null ? new SaveFileMetadata() : new SaveFileMetadata(file.LastSavedUnix, file.SaveCount);

    public void SyncFromCloud(string fileName, SaveFile localSave, Action<CloudSyncResult> onComplete)
    {
        // Read before the request, so the comparison uses the count and time the save had when the
        // sync began.
        var local = MetadataOf(localSave);
        if (!IsConfigured)
        {
            onComplete(new CloudSyncResult
            {
                success = true,
                resolvedSave = localSave,
                resolution = CloudSyncResult.CloudConflictResolution.LocalUnchanged,
                localMetadata = local,
            });
            return;
        }
        handler!.DownloadWithStatus(fileName, (status, cloudJson, cloudMetadata) =>
        {
            var result = new CloudSyncResult { localMetadata = local };
            if (status == CloudDownloadStatus.Failed)
            {
                // Not an answer about the cloud copy: it may well be newer than the local file, so the local file is
                // kept in use and the sync counts as failed (the save manager then holds its uploads back).
                LogManager.LogWarning("[Cloud Save]: Could not download '" + fileName + "'; the local save is used and not uploaded until a download succeeds", LogCategory.Systems);
                // resolvedSave stays null on this path, so a caller has to check success before
                // using it.
                result.success = false;
                result.resolution = CloudSyncResult.CloudConflictResolution.SyncFailed;
            }
            else if (status == CloudDownloadStatus.NotFound || string.IsNullOrEmpty(cloudJson))
            {
                // An empty copy is treated like a missing one, even when the handler reported it
                // as found.
                result.success = true;
                result.resolvedSave = localSave;
                result.resolution = CloudSyncResult.CloudConflictResolution.NoConflict;
            }
            else if (cloudMetadata != null && cloudMetadata.IsNewerThan(local))
            {
                result.cloudMetadata = cloudMetadata;
                try
                {
                    // A null result is turned into an exception so that it ends in the same catch
                    // as malformed JSON.
                    var parsed = SaveJson.FromJson<SaveFile>(cloudJson) ?? throw new InvalidOperationException("Deserialization returned null");
                    // Init runs before the success fields are set: if it throws one of the caught
                    // types, the result is a failure and carries no half-prepared save.
                    parsed.Init();
                    result.success = true;
                    result.resolvedSave = parsed;
                    result.resolution = CloudSyncResult.CloudConflictResolution.CloudPreferred;
                    LogManager.Log("[Cloud Save]: Cloud save '" + fileName + "' is newer. " +
                                   string.Format("Local: {0}, Cloud: {1}", local, cloudMetadata), LogCategory.Systems);
                }
                catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or NotSupportedException)
                {
                    Log.Error("[Cloud Save]: Failed to parse cloud save for '" + fileName + "': " + e.Message);
                    // The local save is not offered instead: the unreadable copy is marked as
                    // newer, and a success would present the local one as settled.
                    result.success = false;
                    result.resolution = CloudSyncResult.CloudConflictResolution.SyncFailed;
                }
            }
            else
            {
                // Also reached when the copy came without metadata, so it cannot be shown to be
                // newer; cloudMetadata is null in that case.
                result.cloudMetadata = cloudMetadata;
                result.success = true;
                result.resolvedSave = localSave;
                // Either number above zero is enough to prefer the local file: count 3 with time 0
                // gives LocalPreferred, 0 with 0 gives NoConflict.
                if (local.saveCount > 0 || local.timestampUnix > 0)
                {
                    result.resolution = CloudSyncResult.CloudConflictResolution.LocalPreferred;
                    LogManager.Log("[Cloud Save]: Local save '" + fileName + "' is newer. " +
                                   string.Format("Local: {0}, Cloud: {1}", local, cloudMetadata), LogCategory.Systems);
                }
                else result.resolution = CloudSyncResult.CloudConflictResolution.NoConflict;
            }
            onComplete(result);
        });
    }

    public void SyncToCloud(string fileName, SaveFile? localSave, Action<bool> onComplete)
    {
        if (!IsConfigured)
        {
            LogManager.LogWarning("[Cloud Save]: Handler not configured, skipping cloud upload", LogCategory.Systems);
            onComplete(false);
            return;
        }
        if (localSave == null)
        {
            Log.Error("[Cloud Save]: Cannot sync null SaveFile to cloud");
            onComplete(false);
            return;
        }
        string json;
        SaveFileMetadata metadata;
        try
        {
            // Text and metadata are both taken before the upload starts, so later changes to the
            // save do not reach this request.
            json = SaveJson.ToJson(localSave);
            metadata = MetadataOf(localSave);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Error("[Cloud Save]: Error preparing upload for '" + fileName + "': " + e.Message);
            onComplete(false);
            return;
        }
        handler!.Upload(fileName, json, metadata, ok =>
        {
            if (ok) LogManager.Log("[Cloud Save]: Uploaded '" + fileName + "' successfully", LogCategory.Systems);
            else LogManager.LogWarning("[Cloud Save]: Failed to upload '" + fileName + "'", LogCategory.Systems);
            onComplete(ok);
        });
    }

    public void DeleteCloud(string fileName, Action<bool> onComplete)
    {
        if (!IsConfigured)
        {
            // The deletion is not queued: a caller that still wants it has to ask again once a
            // handler is available.
            onComplete(false);
            return;
        }
        handler!.Delete(fileName, ok =>
        {
            if (ok) LogManager.Log("[Cloud Save]: Deleted '" + fileName + "' from cloud", LogCategory.Systems);
            else LogManager.LogWarning("[Cloud Save]: Failed to delete '" + fileName + "' from cloud", LogCategory.Systems);
            onComplete(ok);
        });
    }
}
