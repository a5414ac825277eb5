/*
 * Tests how the save system starts, times out and writes inside a running engine, on a bare
 * harness without a board. StartSaveModule runs the init module as a routine on an Initializer,
 * after which the static SaveController can be used. The tests change an object, mark the save as
 * required, trigger a write through focus, pause, quit, a direct call or game time, and read the
 * file or the write count. Writes may run on a worker, so a test waits for them before it reads
 * the file.
 */
using Zorvane.Engine;

namespace Zorvane.Tests.Save;

/// <summary>
/// The test framework makes a new instance for each test case, so each case has its own runtime and
/// data folder.
/// </summary>
public sealed class SaveControllerTests : IDisposable
{
    private readonly GameHarness rt = GameHarness.Bare(new RuntimeOptions { Seed = 1, FixedDeltaTime = TimeState.DEFAULT_FIXED_DELTA_TIME });

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// Claims to be available but leaves the download unanswered, so the init has nothing but its
    /// time limit to end the wait.
    /// </summary>
    private sealed class SilentCloud : ICloudSaveHandler
    {
        public void Init() { }
        public void Download(string fileName, Action<bool, string?, SaveFileMetadata?> onComplete) { } // never answers
        public void Upload(string fileName, string json, SaveFileMetadata metadata, Action<bool> onComplete) => onComplete(false);
        public void Delete(string fileName, Action<bool> onComplete) => onComplete(false);
        public bool IsAvailable => true;
    }

    private sealed class SilentCloudBehavior : CloudSaveBehavior
    {
        public override ICloudSaveHandler GetConfiguredHandler() => new SilentCloud();
    }

    /// <summary>
    /// The routine takes its first step inside StartRoutine. With no cloud behaviour under the
    /// owner, the save is therefore loaded when this returns.
    /// </summary>
    private (GameObject owner, Routine routine) StartSaveModule(SaveInitModule module)
    {
        var owner = new GameObject("Init");
        var runner = owner.AddComponent<Initializer>();
        return (owner, runner.StartRoutine(module.InitAsync(owner)));
    }

    [Fact]
    public void Without_a_cloud_handler_the_save_loads_in_the_first_frame()
    {
        int raised = 0;
        SimpleCallback onLoaded = () => raised++;
        var (owner, routine) = StartSaveModule(new SaveInitModule());
        SaveController.OnSaveLoaded += onLoaded;
        Assert.True(SaveController.IsSaveLoaded); // loading completed inside the module's first step
        rt.Step();
        Assert.True(routine.IsDone);
        Assert.NotNull(SaveController.GetSaveObject<SimpleIntSave>("k"));
        // The destruction takes effect in the next step, after which the controller has let go of
        // its static Instance.
        GameObject.Destroy(owner);
        rt.Step();
        Assert.Null(SaveController.Instance);
        Assert.Equal(0, raised); // subscribed after the event: never raised twice
    }

    // Frames longer than the engine's longest counted frame (1/3 s) still count in full: the limit is real time.
    [Theory]
    [InlineData(0.1, 140, 12)]
    [InlineData(1.0, 14, 2)]
    public void A_cloud_that_never_answers_times_out_after_15_seconds_of_real_time_at_time_scale_0(double frameSeconds, int framesBefore, int framesAfter)
    {
        using var log = new LogCapture();
        // Game time stands still, so a limit counted in scaled time would not run out here.
        Time.TimeScale = 0f;
        var owner = new GameObject("Init");
        // The cloud behaviour sits on a child of the object given to the module, and must exist
        // before the routine starts.
        new GameObject("Cloud", owner.Transform).AddComponent<SilentCloudBehavior>();
        var runner = owner.AddComponent<Initializer>();
        var routine = runner.StartRoutine(new SaveInitModule().InitAsync(owner));

        rt.Step(framesBefore, frameSeconds); // 14 s
        Assert.False(SaveController.IsSaveLoaded);
        Assert.Null(SaveController.GetSaveObject<SimpleIntSave>("k"));
        // The steps go from 14 s to just past the limit: 14 + 12 x 0.1 = 15.2 s, or 14 + 2 x 1.0 =
        // 16 s.
        rt.Step(framesAfter, frameSeconds);
        Assert.True(SaveController.IsSaveLoaded);
        Assert.True(SaveController.Instance!.Manager.InitForced);
        Assert.True(routine.IsDone);
        Assert.Contains("[Save Controller]: Init timed out after 15s. Falling back to local save.", log.Of(LogLevel.Error));
        Assert.Contains("[Save Manager]: Init forcibly completed — cloud sync may not have finished.", log.Messages);
    }

    [Fact]
    public void Losing_focus_or_pausing_writes_dirty_files_on_a_worker()
    {
        StartSaveModule(new SaveInitModule());
        var path = rt.DataFile("save.save");
        // Changing the value alone does not request a write; MarkAsSaveIsRequired does.
        SaveController.GetSaveObject<SimpleIntSave>("k")!.Value = 41;
        SaveController.MarkAsSaveIsRequired();
        rt.Runtime.Application.SetFocus(false);
        Assert.True(SaveController.Instance!.Manager.WaitForPendingWrites(5000));
        // The quotes are escaped because the object's JSON is stored as a string inside the file's
        // JSON.
        Assert.Contains("{\\\"value\\\":41}", File.ReadAllText(path));

        SaveController.GetSaveObject<SimpleIntSave>("k")!.Value = 42;
        SaveController.MarkAsSaveIsRequired();
        rt.Runtime.Application.SetPaused(true);
        Assert.True(SaveController.Instance.Manager.WaitForPendingWrites(5000));
        Assert.Contains("{\\\"value\\\":42}", File.ReadAllText(path));
        // Two writes, one for the lost focus and one for the pause, and each counted once.
        Assert.Equal(2, SaveController.Instance.Manager.DefaultFile!.SaveCount);
    }

    [Fact]
    public void Quitting_writes_what_changed()
    {
        StartSaveModule(new SaveInitModule());
        SaveController.GetSaveObject<SimpleIntSave>("k")!.Value = 7;
        SaveController.MarkAsSaveIsRequired();
        // The path is taken while the runtime is still alive.
        var path = rt.DataFile("save.save");
        rt.Runtime.Dispose();
        Assert.Contains("{\\\"value\\\":7}", File.ReadAllText(path));
    }

    // A brief full disk or permission error: the level-end write fails and the game quits in the same frame, before
    // its result came back on the main loop. Quitting still writes the level.
    [Fact]
    public void A_write_that_failed_is_written_again_at_quit()
    {
        StartSaveModule(new SaveInitModule());
        var path = rt.DataFile("save.save");
        var blocker = path + DurableFile.TEMP_SUFFIX;
        Directory.CreateDirectory(blocker); // no temporary file can be written while it is there
        SaveController.GetSaveObject<SimpleIntSave>("level")!.Value = 9;
        SaveController.MarkAsSaveIsRequired();
        SaveController.Save();
        Assert.True(SaveController.Instance!.Manager.WaitForPendingWrites(5000));
        // The wait above says that no write is pending, not that it succeeded; the missing file
        // shows that it failed.
        Assert.False(File.Exists(path));

        // No step runs between the failure and the quit, so the main loop has had no chance to
        // learn of the failed write.
        Directory.Delete(blocker);
        rt.Runtime.Dispose();
        Assert.Contains("{\\\"value\\\":9}", File.ReadAllText(path));
        // The count is 1 and not 2, because the failed write is not counted.
        Assert.Contains("\"saveCount\":1}", File.ReadAllText(path));
    }

    [Fact]
    public void The_periodic_save_runs_on_game_time()
    {
        StartSaveModule(new SaveInitModule { autoSaveDelay = 1f });
        rt.Step();
        SaveController.MarkAsSaveIsRequired();
        Time.TimeScale = 0f;
        // Three seconds of real time pass with the game stopped, three times the delay, and
        // nothing is written.
        rt.Step(30, 0.1);
        Assert.Equal(0, SaveController.Instance!.Manager.DefaultFile!.SaveCount);
        Time.TimeScale = 1f;
        // 12 x 0.1 = 1.2 s of game time passes the delay of 1 s once, so there is one write.
        rt.Step(12, 0.1);
        Assert.Equal(1, SaveController.Instance.Manager.DefaultFile.SaveCount);
    }
}
