using System.Text;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// Every save file loaded in this run: requests of save objects, marking, writing (serialised on the calling thread,
/// output on a background worker in a per-file queue) and the start-up load with its cloud reconciliation.
/// </summary>
public sealed class SaveManager
{
    private readonly ISaveWrapper wrapper;
    private readonly CloudSaveManager cloudManager = new();
    private Dictionary<string, SaveFile>? loadedFiles;
    private readonly List<string> fileOrder = new();
    private Dictionary<string, SaveWriteQueue> fileLocks = new(StringComparer.Ordinal);
    private readonly HashSet<string> pendingCloudSync = new(StringComparer.Ordinal);
    // Uploads go only where this run knows the cloud copy: a file is cleared once a download answered that its cloud
    // copy is not newer than the copy this run started from, and stale for the run once one answered that it was.
    // A file neither cleared nor stale (its download failed or timed out, or it was never reconciled) is downloaded
    // again at the next upload moment before anything is sent.
    private readonly HashSet<string> cloudCleared = new(StringComparer.Ordinal);
    private readonly HashSet<string> cloudStale = new(StringComparer.Ordinal);
    private readonly HashSet<string> cloudChecking = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SaveFileMetadata> startedFrom = new(StringComparer.Ordinal);
    private SaveFile? defaultFile;
    private string defaultFileName = SaveController.DEFAULT_FILE_NAME;
    private bool initForced;
    private readonly Func<string, string, bool> writer;

    public SaveManager(ISaveWrapper wrapper)
    {
        this.wrapper = wrapper ?? throw new ArgumentNullException(nameof(wrapper));
        writer = wrapper.SaveRaw;
    }

    public ISaveWrapper Wrapper => wrapper;
    public CloudSaveManager CloudManager => cloudManager;
    /// <summary>Start-up loading is complete: save objects may be requested.</summary>
    public bool IsSaveLoaded { get; set; }
    public bool InitForced => initForced;
    public string DefaultFileName => defaultFileName;
    public SaveFile? DefaultFile => defaultFile;
    public IReadOnlyCollection<string> PendingCloudSync => pendingCloudSync;

    /// <summary>Raised on the main loop after each write of a file reached the disk (true) or failed (false).</summary>
    public event Action<string, bool>? FileWritten;

    public void SetCloudHandler(ICloudSaveHandler? handler) => cloudManager.SetHandler(handler);

    public void Configure(SaveWrapperConfig config) => wrapper.Configure(config);

    public void Init(string fileName, string[]? namedFiles, SimpleCallback? onComplete)
    {
        defaultFileName = fileName;
        loadedFiles = new Dictionary<string, SaveFile>(StringComparer.Ordinal);
        fileOrder.Clear();
        fileLocks = new Dictionary<string, SaveWriteQueue>(StringComparer.Ordinal);
        wrapper.Init();

        defaultFile = wrapper.Load(fileName);
        defaultFile.Init();
        Register(fileName, defaultFile);

        cloudManager.SyncFromCloud(fileName, defaultFile, result =>
        {
            if (initForced)
            {
                LogManager.LogWarning("[Save Manager]: Cloud sync completed after init timeout — result discarded to avoid overwriting in-use data.", LogCategory.Systems);
                // The answer still tells whether the local file in use may go up (as at a start without the wait).
                if (JudgeCloudAnswer(fileName, result)) pendingCloudSync.Add(fileName);
                return;
            }
            defaultFile = ApplyCloudResult(fileName, defaultFile, result, "");
            Register(fileName, defaultFile);
            SyncNamedFilesFromCloud(namedFiles, () =>
            {
                IsSaveLoaded = true;
                onComplete?.Invoke();
            });
        });
    }

    private void Register(string name, SaveFile file)
    {
        if (loadedFiles == null) return;
        if (!loadedFiles.ContainsKey(name)) fileOrder.Add(name);
        loadedFiles[name] = file;
        file.EntryDamaged = _ => KeepDamagedCopy(name);
        startedFrom[name] = new SaveFileMetadata(file.LastSavedUnix, file.SaveCount);
    }

    private void SyncNamedFilesFromCloud(string[]? namedFiles, SimpleCallback onComplete)
    {
        if (namedFiles == null || namedFiles.Length == 0 || !cloudManager.IsConfigured)
        {
            onComplete();
            return;
        }
        int remaining = namedFiles.Length;
        foreach (var name in namedFiles)
        {
            var local = wrapper.Load(name);
            local.Init();
            cloudManager.SyncFromCloud(name, local, result =>
            {
                Register(name, ApplyCloudResult(name, local, result, " for '" + name + "'"));
                if (Interlocked.Decrement(ref remaining) == 0) onComplete();
            });
        }
    }

    /// <summary>
    /// The file to use after a cloud reconciliation of <paramref name="local"/>: the resolved one when the sync
    /// succeeded (queued for upload unless the cloud copy won, which is written locally), else the local one.
    /// <paramref name="which"/> names the file in the log (empty for the default file).
    /// </summary>
    private SaveFile ApplyCloudResult(string name, SaveFile local, CloudSyncResult? result, string which)
    {
        if (result == null || !result.success || result.resolvedSave == null)
        {
            LogManager.Log("[Save Manager]: Cloud sync skipped or failed" + which + ", using local", LogCategory.Systems);
            return local;
        }
        var resolved = result.resolvedSave;
        switch (result.resolution)
        {
            case CloudSyncResult.CloudConflictResolution.NoConflict:
                cloudCleared.Add(name);
                pendingCloudSync.Add(name);
                break;
            case CloudSyncResult.CloudConflictResolution.LocalPreferred:
                LogManager.Log("[Save Manager]: Kept local save" + which + " (local was newer)", LogCategory.Systems);
                cloudCleared.Add(name);
                pendingCloudSync.Add(name);
                break;
            case CloudSyncResult.CloudConflictResolution.CloudPreferred:
                LogManager.Log("[Save Manager]: Loaded cloud save" + which + " (cloud was newer)", LogCategory.Systems);
                resolved.Flush(false);
                WriteRawLocked(name, SaveJson.ToJson(resolved));
                cloudCleared.Add(name); // the copy in use is now the cloud's own
                break;
        }
        return resolved;
    }

    public void ForceCompleteInit()
    {
        if (IsSaveLoaded) return;
        initForced = true;
        IsSaveLoaded = true;
        LogManager.LogWarning("[Save Manager]: Init forcibly completed — cloud sync may not have finished.", LogCategory.Systems);
    }

    // ---- requests ----

    public T? GetSaveObject<T>(string key) where T : class, ISaveObject
    {
        if (!IsSaveLoaded || defaultFile == null)
        {
            Log.Error("[Save Manager]: Not initialized.");
            return null;
        }
        return defaultFile.GetSaveObject<T>(key);
    }

    public T? GetSaveObject<T>() where T : class, ISaveObject
    {
        if (!IsSaveLoaded || defaultFile == null)
        {
            Log.Error("[Save Manager]: Not initialized.");
            return null;
        }
        return defaultFile.GetSaveObject<T>();
    }

    public T? GetSaveObject<T>(string fileName, string? key) where T : class, ISaveObject
    {
        var file = GetFile(fileName);
        if (file == null) return null;
        return key != null ? file.GetSaveObject<T>(key) : file.GetSaveObject<T>();
    }

    public void MarkAllAsDirty()
    {
        if (loadedFiles == null) return;
        foreach (var file in loadedFiles.Values) file.MarkAsDirty();
    }

    public SaveFile? GetFile(string fileName)
    {
        if (loadedFiles == null)
        {
            Log.Error("[Save Manager]: Not initialized.");
            return null;
        }
        if (loadedFiles.TryGetValue(fileName, out var file)) return file;
        file = wrapper.Load(fileName);
        file.Init();
        Register(fileName, file);
        return file;
    }

    // ---- writing ----

    public void Save(bool forceSave = false, bool useThreads = true)
    {
        if (loadedFiles == null) return;
        for (int i = 0; i < fileOrder.Count; i++)
        {
            var name = fileOrder[i];
            var file = loadedFiles[name];
            if (forceSave || file.IsDirty) WriteFile(name, file, useThreads);
        }
    }

    /// <summary>
    /// One counted write of a file. Its count and time become the file's own only once the write has landed; a write
    /// that fails leaves the file dirty, so the next save moment (or quitting) writes it again.
    /// </summary>
    private void WriteFile(string fileName, SaveFile file, bool useThreads)
    {
        var json = file.SerializeCountedWrite(out int count, out long stamp);
        if (useThreads && wrapper.UseThreads())
        {
            var queue = GetQueue(fileName);
            queue.Enqueue(json, writer, landed => file.WriteDone(count, stamp, landed), ok => FileWritten?.Invoke(fileName, ok));
        }
        else
        {
            bool ok = false;
            try { ok = WriteRawLocked(fileName, json); }
            finally { file.WriteDone(count, stamp, ok); }
            if (ok) LogManager.Log("[Save Manager]: Saved '" + fileName + "'.", LogCategory.Systems);
            FileWritten?.Invoke(fileName, ok);
        }
        if (cloudManager.IsConfigured && !cloudStale.Contains(fileName)) pendingCloudSync.Add(fileName);
    }

    /// <summary>The lock object held around every write of <paramref name="fileName"/>.</summary>
    public object GetFileLock(string fileName) => GetQueue(fileName).FileLock;

    private SaveWriteQueue GetQueue(string fileName)
    {
        if (!fileLocks.TryGetValue(fileName, out var q))
        {
            q = new SaveWriteQueue(fileName);
            fileLocks[fileName] = q;
        }
        return q;
    }

    /// <summary>Writes on the calling thread under the file's lock, after any queued write of that file.</summary>
    public bool WriteRawLocked(string fileName, string json) => GetQueue(fileName).WriteNow(json, writer);

    /// <summary>Blocks until every queued background write has finished; false when the time-out passed first.</summary>
    public bool WaitForPendingWrites(int timeoutMs = Timeout.Infinite)
    {
        long deadline = timeoutMs < 0 ? long.MaxValue : Environment.TickCount64 + timeoutMs;
        foreach (var q in fileLocks.Values)
        {
            int left = timeoutMs < 0 ? Timeout.Infinite : (int)Math.Max(0, deadline - Environment.TickCount64);
            if (!q.WaitIdle(left)) return false;
        }
        return true;
    }

    /// <summary>Background writes not yet finished, over all files.</summary>
    public int PendingWrites
    {
        get
        {
            int n = 0;
            foreach (var q in fileLocks.Values) n += q.Pending;
            return n;
        }
    }

    // ---- cloud ----

    public void SyncPendingToCloud()
    {
        if (!cloudManager.IsConfigured || pendingCloudSync.Count == 0 || loadedFiles == null) return;
        var names = new string[pendingCloudSync.Count];
        pendingCloudSync.CopyTo(names);
        pendingCloudSync.Clear();
        foreach (var name in names)
        {
            if (!loadedFiles.TryGetValue(name, out var file) || cloudStale.Contains(name)) continue;
            if (cloudCleared.Contains(name)) Upload(name, file);
            else CheckCloudThenUpload(name, file);
        }
    }

    private void Upload(string name, SaveFile file) =>
        cloudManager.SyncToCloud(name, file, ok =>
        {
            if (!ok) pendingCloudSync.Add(name);
        });

    /// <summary>Downloads a file whose cloud copy this run does not know yet, and uploads it only when that copy turns
    /// out not newer than the one this run started from.</summary>
    private void CheckCloudThenUpload(string name, SaveFile file)
    {
        if (!cloudChecking.Add(name)) return; // a download is on its way; its answer decides
        cloudManager.SyncFromCloud(name, file, result =>
        {
            cloudChecking.Remove(name);
            if (JudgeCloudAnswer(name, result) && loadedFiles != null && loadedFiles.TryGetValue(name, out var current))
            {
                pendingCloudSync.Remove(name); // this upload carries the file as it is now
                Upload(name, current);
            }
            else if (!cloudStale.Contains(name))
                pendingCloudSync.Add(name); // no answer yet: ask again at the next upload moment
        });
    }

    /// <summary>
    /// Marks a file cleared for upload when <paramref name="result"/> is an answer and the cloud copy it saw is not
    /// newer than the copy this run started from, or stale for the run when it is; returns whether it is cleared.
    /// The copy in use is never replaced here: during play it holds progress the player sees.
    /// </summary>
    private bool JudgeCloudAnswer(string name, CloudSyncResult? result)
    {
        if (result == null || cloudStale.Contains(name)) return false;
        var basis = startedFrom.TryGetValue(name, out var m) ? m : new SaveFileMetadata();
        if (result.cloudMetadata != null && result.cloudMetadata.IsNewerThan(basis))
        {
            cloudStale.Add(name);
            pendingCloudSync.Remove(name);
            LogManager.LogWarning("[Save Manager]: '" + name + "' is not uploaded in this run: the cloud copy (" + result.cloudMetadata +
                                  ") is newer than the one this run started from (" + basis + "); the next start loads it", LogCategory.Systems);
            return false;
        }
        if (!result.success) return false;
        cloudCleared.Add(name);
        return true;
    }

    // ---- other operations ----

    public void DeleteFile(string fileName)
    {
        if (loadedFiles != null && loadedFiles.Remove(fileName)) fileOrder.Remove(fileName);
        // A write still queued for this file would bring it back after the deletion.
        if (fileLocks.TryGetValue(fileName, out var q))
        {
            q.WaitIdle(Timeout.Infinite);
            fileLocks.Remove(fileName);
        }
        pendingCloudSync.Remove(fileName);
        cloudCleared.Remove(fileName);
        cloudStale.Remove(fileName);
        startedFrom.Remove(fileName);
        wrapper.Delete(fileName);
        if (cloudManager.IsConfigured) cloudManager.DeleteCloud(fileName, _ => { });
    }

    public void DeleteDefaultFile() => DeleteFile(defaultFileName);

    // Files of which a copy was kept in this run because an entry could not be read: one copy holds every entry's
    // text as it was (entries nobody requested are written back unchanged), so one is enough.
    private readonly HashSet<string> damagedCopyKept = new(StringComparer.Ordinal);

    private void KeepDamagedCopy(string fileName)
    {
        if (!damagedCopyKept.Add(fileName)) return;
        // A write of this file may be on its way; the copy is of the file as that write leaves it or as it was.
        if (fileLocks.TryGetValue(fileName, out var q)) q.WaitIdle(Timeout.Infinite);
        wrapper.KeepCopy(fileName);
    }

    public SaveFile GetDefaultFileCopy()
    {
        if (defaultFile == null || !defaultFile.IsDirty)
        {
            var loaded = wrapper.Load(defaultFileName);
            return loaded;
        }
        FlushUncounted(defaultFile);
        var copy = SaveJson.FromJson<SaveFile>(SaveJson.ToJson(defaultFile)) ?? new SaveFile();
        copy.Init();
        return copy;
    }

    public void SaveCustom(SaveFile? saveFile, string? fileName = null)
    {
        if (saveFile == null) return;
        var name = fileName ?? defaultFileName;
        FlushUncounted(saveFile);
        WriteRawLocked(name, SaveJson.ToJson(saveFile));
    }

    public void PresetsSave(string presetPath)
    {
        if (defaultFile == null) return;
        FlushUncounted(defaultFile);
        var dir = Path.GetDirectoryName(Path.GetFullPath(presetPath));
        if (!string.IsNullOrEmpty(dir) && !Directory.Exists(dir)) Directory.CreateDirectory(dir);
        File.WriteAllText(presetPath, SaveJson.ToJson(defaultFile), new UTF8Encoding(false));
    }

    public void Info() => defaultFile?.Info();

    /// <summary>Refreshes a file's snapshot without counting a write. A file with pending changes stays marked: the
    /// snapshot goes to a copy, a preset or another name, not to the file itself, so the next save must still write it.</summary>
    private static void FlushUncounted(SaveFile file)
    {
        bool wasDirty = file.IsDirty;
        file.Flush(false);
        if (wasDirty) file.MarkAsDirty();
    }
}
