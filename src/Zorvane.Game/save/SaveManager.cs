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
                pendingCloudSync.Add(name);
                break;
            case CloudSyncResult.CloudConflictResolution.LocalPreferred:
                LogManager.Log("[Save Manager]: Kept local save" + which + " (local was newer)", LogCategory.Systems);
                pendingCloudSync.Add(name);
                break;
            case CloudSyncResult.CloudConflictResolution.CloudPreferred:
                LogManager.Log("[Save Manager]: Loaded cloud save" + which + " (cloud was newer)", LogCategory.Systems);
                resolved.Flush(false);
                WriteRawLocked(name, SaveJson.ToJson(resolved));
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

    private void WriteFile(string fileName, SaveFile file, bool useThreads)
    {
        file.Flush(true);
        var json = SaveJson.ToJson(file);
        if (useThreads && wrapper.UseThreads())
        {
            var queue = GetQueue(fileName);
            queue.Enqueue(json, writer, ok => FileWritten?.Invoke(fileName, ok));
        }
        else
        {
            bool ok = WriteRawLocked(fileName, json);
            if (ok) LogManager.Log("[Save Manager]: Saved '" + fileName + "'.", LogCategory.Systems);
            FileWritten?.Invoke(fileName, ok);
        }
        if (cloudManager.IsConfigured) pendingCloudSync.Add(fileName);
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
            if (!loadedFiles.TryGetValue(name, out var file)) continue;
            cloudManager.SyncToCloud(name, file, ok =>
            {
                if (!ok) pendingCloudSync.Add(name);
            });
        }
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
        wrapper.Delete(fileName);
        if (cloudManager.IsConfigured) cloudManager.DeleteCloud(fileName, _ => { });
    }

    public void DeleteDefaultFile() => DeleteFile(defaultFileName);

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
