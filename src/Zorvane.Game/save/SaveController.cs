using System.Collections;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The save system's host component (on the start-up object) and its static facade. Game code requests save objects by
/// key, changes them and calls <see cref="MarkAsSaveIsRequired"/>; files are written at level ends, when the app loses
/// focus or is paused, by the optional periodic save, and when the app quits.
/// </summary>
public sealed class SaveController : Behaviour
{
    public const string DEFAULT_FILE_NAME = "save";
    public const float INIT_TIMEOUT_SECONDS = 15f;
    public const float CLOUD_SYNC_INTERVAL = 300f;

    /// <summary>How long quitting waits for queued writes to reach the disk, in milliseconds.</summary>
    public const int QUIT_WRITE_WAIT_MS = 5000;

    private sealed class State
    {
        public SaveController? instance;
        public SimpleCallback? onSaveLoaded;
    }

    private static readonly RuntimeState<State> state = new();
    private static SaveController? Live => state.Value.instance;

    /// <summary>Raised once, when the start-up load has finished (normally or by the time-out).</summary>
    public static event SimpleCallback? OnSaveLoaded
    {
        add => state.Value.onSaveLoaded += value;
        remove => state.Value.onSaveLoaded -= value;
    }

    private SaveManager manager = null!;
    private ApplicationState? app;

    public static SaveController? Instance => Live;
    public SaveManager Manager => manager;
    public static bool IsSaveLoaded => Live != null && Live.manager.IsSaveLoaded;

    /// <summary>The storage back end the controller creates its manager with.</summary>
    public static ISaveWrapper GetWrapper() => new DefaultSaveWrapper();

    /// <summary>Replaces the manager's back end before start-up (tools and tests); call right after adding the component.</summary>
    internal void UseWrapper(ISaveWrapper wrapper) => manager = new SaveManager(wrapper);

    protected override void Awake()
    {
        manager = new SaveManager(GetWrapper());
        app = Runtime.Application;
        app.FocusChanged += OnFocusChanged;
        app.PauseChanged += OnPauseChanged;
        app.Quitting += OnQuitting;
    }

    protected override void OnDestroy()
    {
        if (app != null)
        {
            app.FocusChanged -= OnFocusChanged;
            app.PauseChanged -= OnPauseChanged;
            app.Quitting -= OnQuitting;
            app = null;
        }
        if (state.Value.instance == this) state.Reset();
    }

    private void OnFocusChanged(bool focused)
    {
        if (focused) return;
        SaveOnLeave();
    }

    private void OnPauseChanged(bool paused)
    {
        if (!paused) return;
        SaveOnLeave();
    }

    private void SaveOnLeave()
    {
        if (Live != this || !manager.IsSaveLoaded) return;
        manager.Save(false, true);
        manager.SyncPendingToCloud();
    }

    // The window can close without losing focus first, so quitting saves like leaving the app, and waits for the
    // queued writes: a worker cut off by the process exit would lose the last progress. A write that failed meanwhile
    // left its file dirty, and gets one more try here.
    private void OnQuitting()
    {
        if (Live != this || !manager.IsSaveLoaded) return;
        manager.Save(false, true);
        if (!manager.WaitForPendingWrites(QUIT_WRITE_WAIT_MS))
        {
            Log.Warning("[Save Controller]: Save writes still running at quit.");
            return;
        }
        manager.Save(false, useThreads: false);
    }

    public void Configure(SaveWrapperConfig config) => manager.Configure(config);

    /// <summary>The start-up routine: loads the default file, waiting at most 15 s of real time for the cloud.</summary>
    public IEnumerator InitAsync(float autoSaveDelay, string[]? namedFiles = null)
    {
        state.Value.instance = this;

        var behavior = GameObject.GetComponentInChildren<CloudSaveBehavior>(includeInactive: true);
        var handler = behavior?.GetConfiguredHandler();
        if (handler != null)
        {
            manager.SetCloudHandler(handler);
            LogManager.Log("[Save Controller]: Cloud handler auto-discovered and configured", LogCategory.Systems);
        }

        // Real time from the clock itself: the frame's counted duration is capped for long frames, and a slow start
        // must not stretch the limit. It runs from before the local load, whose time the next frame's clock includes;
        // the load itself cannot block (it reads regular files of a bounded size only).
        double started = Time.RealtimeSinceStartupAsDouble;
        manager.Init(DEFAULT_FILE_NAME, namedFiles, null);

        float elapsed = 0f;
        while (!manager.IsSaveLoaded)
        {
            if (elapsed >= INIT_TIMEOUT_SECONDS)
            {
                Log.Error(string.Format("[Save Controller]: Init timed out after {0}s. Falling back to local save.", INIT_TIMEOUT_SECONDS));
                manager.ForceCompleteInit();
                break;
            }
            yield return null;
            elapsed = (float)(Time.RealtimeSinceStartupAsDouble - started);
        }

        manager.SyncPendingToCloud();
        LogManager.Log("[Save Controller]: Save loaded.", LogCategory.Systems);
        state.Value.onSaveLoaded?.Invoke();

        if (autoSaveDelay > 0f) StartRoutine(PeriodicSave(autoSaveDelay));
        StartRoutine(CloudUpload());
    }

    private IEnumerator PeriodicSave(float delay)
    {
        var wait = new WaitForSeconds(delay);
        while (true)
        {
            yield return wait;
            manager.Save(false, true);
        }
    }

    private IEnumerator CloudUpload()
    {
        var wait = new WaitForSeconds(CLOUD_SYNC_INTERVAL);
        while (true)
        {
            yield return wait;
            manager.SyncPendingToCloud();
        }
    }

    // ---- facade ----

    /// <summary>The save object of class T under <paramref name="key"/> in the default file (none before the save has loaded).</summary>
    public static T? GetSaveObject<T>(string key) where T : class, ISaveObject
    {
        if (Live == null) { Log.Error("[Save Manager]: Not initialized."); return null; }
        return Live.manager.GetSaveObject<T>(key);
    }

    public static T? GetSaveObject<T>() where T : class, ISaveObject
    {
        if (Live == null) { Log.Error("[Save Manager]: Not initialized."); return null; }
        return Live.manager.GetSaveObject<T>();
    }

    public static T? GetSaveObject<T>(string fileName, string? key) where T : class, ISaveObject =>
        Live?.manager.GetSaveObject<T>(fileName, key);

    public static void MarkAsSaveIsRequired() => Live?.manager.MarkAllAsDirty();

    public static void Save(bool forceSave = false, bool useThreads = true) => Live?.manager.Save(forceSave, useThreads);

    public static SaveFile? GetFile(string fileName) => Live?.manager.GetFile(fileName);

    public static void SyncToCloud() => Live?.manager.SyncPendingToCloud();

    public static void DeleteFile(string fileName) => Live?.manager.DeleteFile(fileName);

    public static void DeleteSaveFile() => Live?.manager.DeleteDefaultFile();

    public static SaveFile? GetSaveFileCopy() => Live?.manager.GetDefaultFileCopy();

    public static void SaveCustom(SaveFile? saveFile, string? fileName = null) => Live?.manager.SaveCustom(saveFile, fileName);

    public static void PresetsSave(string presetPath) => Live?.manager.PresetsSave(presetPath);

    public static void Info() => Live?.manager.Info();
}
