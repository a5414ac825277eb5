/*
 * Checks the start-up sequence on a bare runtime: modules run in order, SDKs are initialised and
 * consent is handed out. Initializer runs the module list as a routine spread over frames, and
 * SDKInitializer delivers consent once no loading task is pending. Small private modules and SDKs
 * record calls and frame numbers, which the tests compare after stepping the runtime. The second
 * class checks the shipped module list and how a list is parsed from JSON.
 */
using System.Collections;
using Zorvane.Engine;

namespace Zorvane.Tests.Startup;

public sealed class InitializerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own runtime, and Dispose
    /// ends it before the next.
    /// </summary>
    private readonly GameHarness rt = GameHarness.Bare(new RuntimeOptions { Seed = 1, FixedDeltaTime = TimeState.DEFAULT_FIXED_DELTA_TIME });

    public void Dispose() => rt.Dispose();

    /// <summary>A module that takes a few frames and records when it ran.</summary>
    private sealed class SlowModule(string name, int frames, List<string> trace) : InitModule
    {
        public override string ModuleName => name;

        public override IEnumerator InitAsync(GameObject owner)
        {
            // Entries read as name, start or end, and frame, separated by spaces. A test splits
            // them and takes the third part, so names used there must not contain a space.
            trace.Add(name + " start " + Time.FrameCount);
            // One yield costs one frame, so a module with 3 frames ends three frames after it
            // starts.
            for (int i = 0; i < frames; i++) yield return null;
            trace.Add(name + " end " + Time.FrameCount);
        }
    }

    private sealed class CountingPreInit : Behaviour, IPreInitializable
    {
        public int Calls;
        public void PreInit() => Calls++;
    }

    private sealed class ConsentSdk : SDKBehavior, IConsentProvider
    {
        public int InitCalls, ConsentCalls;
        public long ConsentFrame;
        public override void Init() => InitCalls++;
        /// <summary>
        /// Keeps the frame as well as the count, so a test can check when consent came and not just
        /// that it came.
        /// </summary>
        public override void OnUserConsentReceived() { ConsentCalls++; ConsentFrame = Time.FrameCount; }
    }

    private sealed class NeverEndingTask : LoadingTask
    {
        /// <summary>
        /// Does nothing and reports no result, so the task stays unfinished for good.
        /// </summary>
        public override void OnTaskActivated() { }
    }

    private sealed class TaskSdk : Behaviour, ISDKTaskBehavior
    {
        /// <summary>
        /// One task per component, created with it, so it is ready before the initializer asks for
        /// it.
        /// </summary>
        public LoadingTask Task { get; } = new NeverEndingTask();
        public void Init(SDKInitializer initializer) { }
    }

    [Fact]
    public void Modules_run_one_after_another_and_empty_slots_are_reported()
    {
        using var log = new LogCapture();
        var trace = new List<string>();
        var owner = new GameObject("Init");
        var initializer = owner.AddComponent<Initializer>();
        // A real module, an empty slot and a waiting module: the null must be reported without
        // stopping the one after it.
        initializer.InitSettings = new ProjectInitSettings([new SaveInitModule(), null, new SlowModule("Tween", 3, trace)]);
        var routine = initializer.StartRoutine(initializer.InitModulesAsync());
        // The waiting module needs 3 frames, so 6 leave some to spare.
        rt.Step(6);

        Assert.True(routine.IsDone);
        Assert.True(SaveController.IsSaveLoaded);
        var lines = log.Messages.Where(m => m.StartsWith("[ProjectInitSettings]")).ToList();
        // Compares the whole log in order. The empty slot gets its own line and still counts
        // towards the 3 in the last one.
        Assert.Equal(new[]
        {
            "[ProjectInitSettings]: Initializing module \"Save Controller\".",
            "[ProjectInitSettings]: Module \"Save Controller\" initialized.",
            "[ProjectInitSettings]: Module at index 1 is null — slot is empty.",
            "[ProjectInitSettings]: Initializing module \"Tween\".",
            "[ProjectInitSettings]: Module \"Tween\" initialized.",
            "[ProjectInitSettings]: All 3 modules initialized.",
        }, lines);
        Assert.Equal(2, trace.Count);
    }

    [Fact]
    public void A_module_that_waits_holds_back_the_next()
    {
        var trace = new List<string>();
        var owner = new GameObject("Init");
        var initializer = owner.AddComponent<Initializer>();
        initializer.InitSettings = new ProjectInitSettings([new SlowModule("A", 3, trace), new SlowModule("B", 1, trace)]);
        initializer.StartRoutine(initializer.InitModulesAsync());
        // The two modules wait 3 + 1 frames, so 8 are enough for both to finish.
        rt.Step(8);
        Assert.Equal(4, trace.Count);
        long aEnd = long.Parse(trace[1].Split(' ')[2]), bStart = long.Parse(trace[2].Split(' ')[2]);
        Assert.StartsWith("A end", trace[1]);
        // An equal frame is allowed: B may start in the very frame in which A ends, just not
        // before.
        Assert.True(bStart >= aEnd);
    }

    [Fact]
    public void Init_twice_builds_one_consent_registry_and_pre_initialises_once()
    {
        var owner = new GameObject("Init");
        var pre = owner.AddComponent<CountingPreInit>();
        var initializer = owner.AddComponent<Initializer>();
        var sdkObject = new GameObject("SDK", owner.Transform);
        var sdk = sdkObject.AddComponent<ConsentSdk>();
        initializer.SdkInitializer = sdkObject.AddComponent<SDKInitializer>();

        initializer.Init();
        // Taken after the first Init, so the check below shows whether the second replaced it.
        var registry = ConsentData.Instance;
        initializer.Init();

        Assert.Equal(1, pre.Calls);
        Assert.NotNull(registry);
        Assert.Same(registry, ConsentData.Instance);
        Assert.Same(sdk, ConsentData.GetProvider<ConsentSdk>());
        // Init must move the owner into the persistent scene, so that it outlives a scene change.
        Assert.Same(rt.Runtime.Scenes.PersistentScene, owner.Scene);

        GameObject.Destroy(owner);
        // The frame lets the destruction take effect; after it the static flag and registry must
        // be cleared for a later start.
        rt.Step();
        Assert.False(Initializer.IsInitialized);
        Assert.Null(ConsentData.Instance);
    }

    [Fact]
    public void Without_tasks_consent_is_delivered_one_frame_after_Init()
    {
        var sdkObject = new GameObject("SDK");
        var sdk = sdkObject.AddComponent<ConsentSdk>();
        var sdkInit = sdkObject.AddComponent<SDKInitializer>();
        rt.Step();
        // Read right before Init, so it is the frame Init runs in. If that is frame 1, consent
        // must arrive in frame 2.
        long frame = Time.FrameCount;
        sdkInit.Init();
        Assert.Equal(1, sdk.InitCalls);
        Assert.Equal(0, sdk.ConsentCalls);
        // Two more frames than needed, so a second delivery would show up in the count.
        rt.Step(3);
        Assert.Equal(1, sdk.ConsentCalls);
        Assert.Equal(frame + 1, sdk.ConsentFrame);
    }

    [Fact]
    public void A_task_that_never_finishes_keeps_consent_undelivered()
    {
        var sdkObject = new GameObject("SDK");
        var sdk = sdkObject.AddComponent<ConsentSdk>();
        sdkObject.AddComponent<TaskSdk>();
        var sdkInit = sdkObject.AddComponent<SDKInitializer>();
        var handed = new List<LoadingTask>();
        // The sink receives the SDK's tasks and is static, so it has to be set before Init hands
        // them over.
        SDKInitializer.TaskSink = handed.Add;
        sdkInit.Init();
        // Without tasks consent takes one frame, so after 20 its absence is due to the open task.
        rt.Step(20);
        Assert.Single(handed);
        Assert.Equal(0, sdk.ConsentCalls);
        Assert.False(sdkInit.IsCompleted);
    }

    [Fact]
    public void Missing_settings_are_reported_and_skipped()
    {
        using var log = new LogCapture();
        var initializer = new GameObject("Init").AddComponent<Initializer>();
        var routine = initializer.StartRoutine(initializer.InitModulesAsync());
        initializer.InitSDKs();
        // No frame is stepped here: with no settings the routine must finish within StartRoutine
        // itself.
        Assert.True(routine.IsDone);
        Assert.Contains("[Initializer]: InitSettings is not assigned — modules will not be initialized.", log.Of(LogLevel.Error));
        Assert.Contains("[Initializer]: SDKInitializer is not assigned — SDKs will not be initialized.", log.Of(LogLevel.Warning));
    }

    /// <summary>
    /// Automatic off gives the allowed 60. Automatic on divides and drops the fraction: 120/1 is
    /// 120, and 60000/1001 is 59.94, so 59. A zero on either side of the fraction falls back to 60.
    /// </summary>
    [Theory]
    [InlineData(false, 120u, 1u, 60)]
    [InlineData(true, 120u, 1u, 120)]
    [InlineData(true, 60000u, 1001u, 59)]
    [InlineData(true, 0u, 1u, 60)]
    [InlineData(true, 144u, 0u, 60)]
    public void Frame_rate_rule(bool automatic, uint numerator, uint denominator, int expected) =>
        Assert.Equal(expected, ScreenInitModule.TargetFrameRate(automatic, AllowedFrameRates.Rate60, numerator, denominator));

    [Theory]
    [InlineData(false, 60)]
    [InlineData(true, 120)]
    public void The_screen_module_sets_sleep_and_frame_rate(bool automatic, int expected)
    {
        // Set before the module runs, since the automatic case takes its 120 from here.
        rt.Runtime.Screen.RefreshRate = 120;
        var e = new ScreenInitModule { setFrameRateAutomatically = automatic }.InitAsync(new GameObject("o"));
        // Runs the module to its end by hand, without stepping frames.
        while (e.MoveNext()) { }
        Assert.Equal(expected, rt.Runtime.Screen.TargetFrameRate);
        Assert.Equal(-1, rt.Runtime.Screen.SleepTimeout);
    }
}

/// <summary>
/// Guards the module list: its order, its parsing and the names under which modules are registered.
/// </summary>
public class ProjectInitSettingsTests
{
    [Fact]
    public void The_shipped_module_list_puts_the_save_controller_before_every_module_that_uses_saves()
    {
        using var harness = GameHarness.Bare(); // file references inside the list are read from its content folder
        var settings = ProjectInitSettings.LoadFromContent();
        var names = settings.Modules.Select(m => m?.ModuleName).ToList();
        // A null name means an empty slot, which is what an unknown module name turns into.
        Assert.DoesNotContain(null, names);
        Assert.Equal("Save Controller", names[0]);
        int save = names.IndexOf("Save Controller");
        // A module missing from the list passes; one that is present must come after the save
        // controller, whose data it reads.
        foreach (var user in new[] { "Currencies", "Lives System", "Audio Controller", "Haptic" })
            Assert.True(names.IndexOf(user) == -1 || names.IndexOf(user) > save, user);
        // These two must come before the modules named below. If one of them is not listed, its
        // check is skipped.
        foreach (var early in new[] { "Tween", "Pool" })
        {
            int i = names.IndexOf(early);
            if (i < 0) continue;
            foreach (var later in new[] { "Audio Controller", "Haptic", "Currencies", "Lives System", "Network Check", "Dev Panel" })
                Assert.True(names.IndexOf(later) is -1 || names.IndexOf(later) > i, later);
        }
        // Shows that the file reference in the currency entry was resolved to a database during
        // loading.
        Assert.NotNull(settings.GetModule<CurrencyInitModule>()!.currenciesDatabase);
    }

    [Fact]
    public void Entries_carry_their_settings_and_unknown_names_become_empty_slots()
    {
        using var log = new LogCapture();
        var s = ProjectInitSettings.Parse("{\"modules\":[{\"module\":\"Save Controller\",\"autoSaveDelay\":12.5,\"namedFiles\":[\"world_1\"]},null,{\"module\":\"Nope\"}]}");
        Assert.Equal(3, s.Modules.Count);
        var save = Assert.IsType<SaveInitModule>(s.Modules[0]);
        Assert.Equal(12.5f, save.autoSaveDelay);
        Assert.Equal(new[] { "world_1" }, save.namedFiles);
        // This field is not in the JSON, so it keeps its default, while the two that are given
        // replace theirs.
        Assert.Equal("gameName", save.webGLPrefix);
        Assert.Null(s.Modules[1]);
        // The unknown name keeps its place as null, so later indexes do not shift, and it is
        // logged as an error.
        Assert.Null(s.Modules[2]);
        Assert.Contains(log.Of(LogLevel.Error), m => m.Contains("\"Nope\""));
    }

    [Fact]
    public void Registered_module_names_equal_their_module_names()
    {
        // Lists refer to a module by its key and logs print its ModuleName, so the two must match
        // for a message to lead back to its entry.
        foreach (var (path, type) in ProjectInitSettings.RegisteredModules)
            Assert.Equal(path, ((InitModule)SaveJson.CreateInstance(type)).ModuleName);
        // An empty registry would pass the loop without a single check; this line rules that out.
        Assert.Contains("Save Controller", ProjectInitSettings.RegisteredModules.Keys);
    }

    [Fact]
    public void An_empty_list_is_reported()
    {
        using var log = new LogCapture();
        var e = new ProjectInitSettings().InitAsync(null!, null!);
        // An iterator runs no code until it is advanced, so without this loop nothing would be
        // logged.
        while (e.MoveNext()) { }
        Assert.Contains("[ProjectInitSettings]: Modules list is empty.", log.Of(LogLevel.Error));
    }
}
