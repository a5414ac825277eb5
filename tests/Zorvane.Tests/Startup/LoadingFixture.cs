/*
 * Builds a small start-up scene and records how the loading sequence runs through it. The
 * constructor registers an "Init" scene whose builder assembles the SDK object, the initializer
 * and the loading screen, then loads it and watches each frame's end for the scene load to begin.
 * Modules, the SDK and the next scene write the frame numbers at which they ran back into the
 * fixture, and the graphics keep the states they are given. ScriptedStep and ManualTask let a test
 * decide when a step succeeds or a task ends.
 */
using System.Collections;
using Zorvane.Engine;

namespace Zorvane.Tests.Startup;

/// <summary>
/// A start-up scene with a loading screen that records what it is shown, given steps, modules and tasks, and a next
/// scene that builds in one frame.
/// </summary>
internal sealed class LoadingFixture : IDisposable
{
    public GameHarness Host { get; }
    public GameLoading Loading { get; private set; } = null!;
    public RecordingGraphics Graphics { get; private set; } = null!;
    /// <summary>
    /// Each stays -1 until its event happens, so a test can wait for a value above 0 or assert that
    /// a load has not begun.
    /// </summary>
    public long SdkInitFrame = -1, SceneBuiltFrame = -1, LoadStartFrame = -1;
    public readonly List<long> ModuleFrames = new();

    public LoadingFixture(Action<GameObject>? addSteps = null, Action<GameObject>? addSdk = null, bool manual = false, bool graphics = true,
        bool nextScene = true, int modules = 1)
    {
        Host = GameHarness.Bare();
        LogManager.Verbose = true; // the facade's lines reach the platform log (and a test's capture)
        var rt = Host.Runtime;
        rt.Scenes.Register("Init", _ =>
        {
            var owner = new GameObject("Init");
            // The owner stays inactive until the SDK parts, settings and extra steps are attached,
            // so what runs on activation finds them in place.
            owner.SetActive(false);
            var sdkObject = new GameObject("SDK", owner.Transform);
            var sdk = sdkObject.AddComponent<SDKInitializer>();
            sdkObject.AddComponent<FrameSdk>().Fixture = this;
            addSdk?.Invoke(sdkObject);
            var initializer = owner.AddComponent<Initializer>();
            var list = new InitModule?[modules];
            for (int i = 0; i < modules; i++) list[i] = new FrameModule(this);
            initializer.InitSettings = new ProjectInitSettings(list);
            initializer.SdkInitializer = sdk;
            addSteps?.Invoke(owner);
            owner.SetActive(true);

            var screen = new GameObject("Loading Screen");
            screen.SetActive(false);
            if (graphics) Graphics = new GameObject("Graphics", screen.Transform).AddComponent<RecordingGraphics>();
            Loading = screen.AddComponent<GameLoading>();
            // Assigned while the screen is inactive, for the same reason as the owner above.
            Loading.initializer = initializer;
            Loading.useManualControl = manual;
            screen.SetActive(true);
        });
        if (nextScene) rt.Scenes.Register("Next", _ => SceneBuiltFrame = Time.FrameCount);
        rt.Scenes.LoadScene("Init");
        // The test against 0 keeps the first frame that ends with a load operation present; later
        // frames leave it alone.
        rt.FrameEnded += () => { if (LoadStartFrame < 0 && GameLoading.LoadingOperation != null) LoadStartFrame = Time.FrameCount; };
    }

    public void Dispose() => Host.Dispose();

    private sealed class FrameModule(LoadingFixture f) : InitModule
    {
        public override string ModuleName => "Frame";

        public override IEnumerator InitAsync(GameObject owner)
        {
            // Noting the start and then waiting a frame gives modules run in sequence strictly
            // rising frame numbers.
            f.ModuleFrames.Add(Time.FrameCount);
            yield return null;
        }
    }

    private sealed class FrameSdk : SDKBehavior
    {
        public LoadingFixture? Fixture;
        public override void Init() { if (Fixture != null) Fixture.SdkInitFrame = Time.FrameCount; }
        public override void OnUserConsentReceived() { }
    }
}

/// <summary>Loading graphics that remember every state shown and finish at once.</summary>
internal sealed class RecordingGraphics : Behaviour, ILoadingGraphics
{
    public readonly List<(float progress, string message)> States = new();
    public readonly List<string> Errors = new();
    public int Hides, Finishes;
    private GameLoading? loading;

    public void Init(GameLoading gameLoading) => loading = gameLoading;

    public void SetLoadingState(float progress, string message)
    {
        // Only a repeat of the latest state is dropped, so A, A, B, A is stored as A, B, A and
        // indexes count changes, not calls.
        if (States.Count == 0 || States[^1] != (progress, message)) States.Add((progress, message));
    }

    public void ShowErrorMessage(string message) => Errors.Add(message);
    public void HideErrorMessage() => Hides++;

    public void OnLoadingFinished()
    {
        Finishes++;
        // Reports back within the same call, so closing waits for no animation.
        loading?.OnLoadingFinished();
    }
}

/// <summary>A loading step that answers with the given outcomes in turn (the last one from then on).</summary>
internal sealed class ScriptedStep : Behaviour, ILoadingStep
{
    public string Message = "Checking..";
    /// <summary>
    /// Must never be empty, because Execute peeks at the last outcome and Peek throws on an empty
    /// queue.
    /// </summary>
    public Queue<bool> Outcomes = new([true]);
    public int Executions;
    public string LoadingMessage => Message;
    public string ErrorMessage => "Step failed";

    public IEnumerator Execute(Initializer initializer, Action<bool> onCompleted)
    {
        Executions++;
        yield return null;
        // With false, false, true the first two runs dequeue the failures; the third and later
        // runs peek at the remaining true.
        onCompleted(Outcomes.Count > 1 ? Outcomes.Dequeue() : Outcomes.Peek());
    }
}

/// <summary>A loading task that finishes when told, or throws when it starts.</summary>
internal sealed class ManualTask(bool throws = false) : LoadingTask
{
    public int Activations;

    public override void OnTaskActivated()
    {
        Activations++;
        if (throws) throw new InvalidOperationException("consent form missing");
    }
}

/// <summary>
/// Brings a loading task in through the SDK object. Tests replace Task right after adding the
/// component, while the owner is still inactive.
/// </summary>
internal sealed class TaskSdk : Behaviour, ISDKTaskBehavior
{
    public LoadingTask Task { get; set; } = new ManualTask();
    public void Init(SDKInitializer initializer) { }
}
