using System.Collections;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The loading sequence of the start-up scene, behind the loading screen: after two frames it runs the initializer's
/// pre-initialisation, then the loading steps (a failing one waits for Retry), the init modules one after another, the
/// SDKs and their loading tasks one by one, and finally loads the first game scene for at least
/// <see cref="MINIMUM_LOADING_TIME"/> seconds of real time. Progress runs 0…0.1 through the steps, 0.1 through modules
/// and tasks, 0.2…0.9 through the scene load and 1 ("Completed") at the end. With manual control the screen then waits
/// for <see cref="MarkAsReadyToHide"/> before its closing transition.
/// </summary>
public sealed class GameLoading : Behaviour
{
    public const float MINIMUM_LOADING_TIME = 2f;
    public const float MANUAL_CONTROL_WARNING_SECONDS = 10f;
    public const string LOADING_MESSAGE = "Loading..";
    public const string COMPLETED_MESSAGE = "Completed";
    public const string MANUAL_CONTROL_HELP = "If manual mode is enabled, the loading screen will be active until GameLoading.MarkAsReadyToHide method has been called.";

    private sealed class State
    {
        public GameLoading? instance;
        public bool isActive;
        public SimpleCallback? onLoadingCompleted;
        public SceneLoadOperation? loadingOperation;
        public bool isReadyToHide;
        public string loadingMessage = LOADING_MESSAGE;
        public readonly List<LoadingTask> loadingTasks = new();
        public int loadingSceneBuildIndex = -1;
    }

    private static readonly RuntimeState<State> state = new();
    private static State S => state.Value;

    public Initializer? initializer;
    /// <summary><see cref="MANUAL_CONTROL_HELP"/></summary>
    public bool useManualControl;
    private bool retryRequested;
    private ILoadingGraphics? loadingGraphics;
    private bool bootstrapStarted;

    public static GameLoading? Instance => S.instance;
    public static bool IsActive => S.isActive;
    public static event SimpleCallback? OnLoadingCompleted { add => S.onLoadingCompleted += value; remove => S.onLoadingCompleted -= value; }
    public static SceneLoadOperation? LoadingOperation => S.loadingOperation;
    public static bool IsReadyToHide => S.isReadyToHide;
    public static string LoadingMessage => S.loadingMessage;
    public static IReadOnlyList<LoadingTask> LoadingTasks => S.loadingTasks;

    /// <summary>The build index of the scene to load; -1 loads the scene after the start-up scene.</summary>
    public static int LoadingSceneBuildIndex { get => S.loadingSceneBuildIndex; set => S.loadingSceneBuildIndex = value; }

    public ILoadingGraphics? LoadingGraphics => loadingGraphics;

    /// <summary>Hands a start-up task to the sequence, which activates the tasks one by one.</summary>
    public static void AddTask(LoadingTask task)
    {
        if (task != null) S.loadingTasks.Add(task);
    }

    /// <summary>The game is ready: with manual control the loading screen may close.</summary>
    public static void MarkAsReadyToHide() => S.isReadyToHide = true;

    /// <summary>Replaces the message shown while the scene loads.</summary>
    public static void SetLoadingMessage(string message) => S.loadingMessage = message ?? "";

    /// <summary>Called by the loading screen's retry button.</summary>
    public void RetryConnection() => retryRequested = true;

    protected override void Awake()
    {
        var s = S;
        s.instance = this;
        s.isActive = true;
        GameObject.DontDestroyOnLoad(GameObject);
        loadingGraphics = GameObject.GetComponentInChildren<ILoadingGraphics>(includeInactive: true);
        if (loadingGraphics != null) loadingGraphics.Init(this);
        else LogManager.LogWarning("[GameLoading]: No ILoadingGraphics found in children — loading UI will not work.", LogCategory.Systems);
    }

    protected override void OnEnable()
    {
        if (bootstrapStarted) return;
        bootstrapStarted = true;
        SDKInitializer.TaskSink = AddTask;
        StartRoutine(Bootstrap());
    }

    private IEnumerator Bootstrap()
    {
        yield return null;
        yield return WaitForEndOfFrame.Instance;
        initializer?.Init();
        yield return LoadingSteps();
    }

    private void Show(float progress, string message) => loadingGraphics?.SetLoadingState(progress, message);

    private IEnumerator LoadingSteps()
    {
        var s = S;
        var steps = initializer != null ? initializer.GameObject.GetComponents<ILoadingStep>() : [];
        for (int i = 0; i < steps.Length; i++)
        {
            var step = steps[i];
            float progress = (float)i / steps.Length * 0.1f;
            while (true)
            {
                loadingGraphics?.HideErrorMessage();
                Show(progress, step.LoadingMessage);
                bool succeeded = false;
                yield return step.Execute(initializer!, ok => succeeded = ok);
                if (succeeded) break;
                loadingGraphics?.ShowErrorMessage(step.ErrorMessage);
                retryRequested = false;
                while (!retryRequested) yield return null;
            }
        }

        Show(0.1f, LOADING_MESSAGE);
        LogManager.Log(Stamp("the modules start"), LogCategory.Systems);
        if (initializer != null) yield return initializer.InitModulesAsync();
        initializer?.InitSDKs();

        for (int k = 0; k < s.loadingTasks.Count;)
        {
            var task = s.loadingTasks[k];
            if (!task.IsActive) task.Activate();
            if (task.IsFinished) k++;
            yield return null;
        }
        for (int i = 0; i < 3; i++) yield return null;

        LogManager.Log(Stamp("the first scene starts loading"), LogCategory.Systems);
        double t0 = Time.RealtimeSinceStartupAsDouble;
        var scenes = Runtime.Scenes;
        int index = s.loadingSceneBuildIndex == -1 ? scenes.GetBuildIndex(scenes.ActiveScene.Name) + 1 : s.loadingSceneBuildIndex;
        var name = scenes.GetSceneNameByBuildIndex(index);
        if (name == null) Log.Error("[Loading]: First scene is missing!");
        double end = t0 + MINIMUM_LOADING_TIME;
        SceneLoadOperation? op = null;
        if (name != null)
        {
            try { op = scenes.LoadSceneAsync(name); }
            catch (ArgumentException e) { Log.Error("[Loading]: " + e.Message); }
        }
        s.loadingOperation = op;
        yield return null;
        s.loadingMessage = LOADING_MESSAGE;

        while (!((op == null || op.IsDone) && Time.RealtimeSinceStartupAsDouble >= end))
        {
            float p = op == null ? 0f : Mathf.Clamp01(op.Progress);
            Show(p * 0.7f + 0.2f, s.loadingMessage);
            yield return null;
        }
        Show(1f, COMPLETED_MESSAGE);
        LogManager.Log(Stamp("loading completed"), LogCategory.Systems);

        if (useManualControl)
        {
            double since = Time.RealtimeSinceStartupAsDouble;
            bool warned = false;
            while (!s.isReadyToHide)
            {
                if (!warned && Time.RealtimeSinceStartupAsDouble - since >= MANUAL_CONTROL_WARNING_SECONDS)
                {
                    warned = true;
                    Log.Error("[Loading]: Seems like you forget to call MarkAsReadyToHide method to finish the loading process.");
                }
                yield return null;
            }
        }
        loadingGraphics?.OnLoadingFinished();
    }

    private static string Stamp(string what) =>
        FormattableString.Invariant($"[Loading]: {what} at {Time.RealtimeSinceStartupAsDouble:0.000} s (frame {Time.FrameCount}).");

    /// <summary>Called by the loading graphics when their closing transition is over.</summary>
    public void OnLoadingFinished()
    {
        var s = S;
        s.isActive = false;
        var completed = s.onLoadingCompleted;
        try { completed?.Invoke(); }
        catch (Exception e) { Log.Exception(e, this); }
        GameObject.Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        var s = S;
        if (s.instance != this) return;
        if (SDKInitializer.TaskSink == (Action<LoadingTask>)AddTask) SDKInitializer.TaskSink = null;
        s.isActive = false;
        s.isReadyToHide = false;
        s.loadingTasks.Clear();
        s.onLoadingCompleted = null;
        s.loadingOperation = null;
        s.instance = null;
    }
}
