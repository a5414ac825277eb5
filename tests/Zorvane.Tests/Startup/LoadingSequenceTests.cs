/*
 * Runs the loading sequence frame by frame in a LoadingFixture and checks its order, timing and
 * messages. Each test shapes the fixture through its constructor arguments, steps the host until a
 * recorded event shows up, then compares the recorded frames, states and log lines. Progress is
 * read from RecordingGraphics, while GameLoading's static members tell whether the screen is still
 * up. Tests that look at the log create the LogCapture before the fixture, since building the
 * scene can already write lines.
 */
using Zorvane.Engine;

namespace Zorvane.Tests.Startup;

/// <summary>The loading sequence behind the loading screen: steps, modules, tasks, the scene load and its closing.</summary>
public class LoadingSequenceTests
{
    [Fact]
    public void Without_steps_it_goes_to_loading_runs_the_modules_and_loads_the_next_scene_for_two_seconds()
    {
        using var f = new LoadingFixture(modules: 2);
        Assert.True(GameLoading.IsActive);
        Assert.True(f.Host.StepUntil(() => f.SceneBuiltFrame > 0, 2));
        Assert.Equal((0.1f, "Loading.."), f.Graphics.States[0]);
        Assert.Equal(2, f.ModuleFrames.Count);
        Assert.True(f.ModuleFrames[1] > f.ModuleFrames[0]); // one after another
        // With no SDK tasks the scene load starts three frames after the SDKs were told.
        Assert.Equal(f.SdkInitFrame + 3, f.LoadStartFrame);

        // Read once the next scene has been built, slightly after its load began, which is why the
        // minimum time below is allowed to fall short by 0.1 s.
        double loadStart = Time.RealtimeSinceStartupAsDouble;
        bool completed = false;
        GameLoading.OnLoadingCompleted += () => completed = true;
        Assert.True(f.Host.StepUntil(() => !GameLoading.IsActive, 5));
        // The scene was built at once, yet the screen stayed the minimum time, never past 0.9 before "Completed".
        Assert.True(Time.RealtimeSinceStartupAsDouble - loadStart >= GameLoading.MINIMUM_LOADING_TIME - 0.1);
        int completedAt = f.Graphics.States.IndexOf((1f, "Completed"));
        // IndexOf gives -1 when "Completed" was never shown and 0 when nothing came before it.
        // Both fail here, which also keeps the Assert.All below from passing on an empty list.
        Assert.True(completedAt > 0);
        Assert.All(f.Graphics.States.Take(completedAt), s => Assert.True(s.progress <= 0.9f + 1e-5f, $"{s}"));
        Assert.Contains(f.Graphics.States, s => s.progress >= 0.2f && s.progress <= 0.9f && s.message == "Loading..");
        Assert.True(completed);
        // The destruction is checked one frame after the screen turned inactive.
        f.Host.Step();
        Assert.True(f.Loading.IsDestroyed);
        Assert.Empty(GameLoading.LoadingTasks);
    }

    [Fact]
    public void Each_step_shows_its_share_and_a_failing_step_shows_its_error_until_retry_succeeds()
    {
        ScriptedStep? first = null, second = null;
        using var f = new LoadingFixture(addSteps: owner =>
        {
            first = owner.AddComponent<ScriptedStep>();
            second = owner.AddComponent<ScriptedStep>();
            second.Message = "Checking connection..";
            // Two failures and a success make three runs of the second step, while the first step
            // succeeds once and must not run again on a retry.
            second.Outcomes = new Queue<bool>([false, false, true]);
        });
        for (int retries = 0; retries < 2; retries++)
        {
            // Round 0 waits for the first error and round 1 for the second; each RetryConnection
            // call starts the next run, and the one after round 1 succeeds.
            Assert.True(f.Host.StepUntil(() => f.Graphics.Errors.Count == retries + 1, 2));
            f.Host.Step(5);
            Assert.Equal(retries + 1, second!.Executions); // nothing moves on until the player retries
            f.Loading.RetryConnection();
        }
        Assert.True(f.Host.StepUntil(() => f.SceneBuiltFrame > 0, 3));
        Assert.Equal(["Step failed", "Step failed"], f.Graphics.Errors);
        Assert.Equal((1, 3), (first!.Executions, second!.Executions));
        Assert.Equal((0f, "Checking.."), f.Graphics.States[0]);
        // With two steps the second begins at 0.05, half of the 0.1 at which "Loading.." starts
        // when there are no steps. It sits at index 1 because the fixture drops repeated states.
        Assert.Equal((0.05f, "Checking connection.."), f.Graphics.States[1]);
        // One run of the first step and three of the second make four.
        Assert.Equal(4, f.Graphics.Hides); // before every try
    }

    [Fact]
    public void Manual_control_keeps_the_screen_until_the_game_is_ready_and_says_once_when_it_is_forgotten()
    {
        using var log = new LogCapture();
        using var f = new LoadingFixture(manual: true);
        Assert.True(f.Host.StepUntil(() => f.Graphics.States.Contains((1f, "Completed")), 5));
        // "Completed" is already showing, so these 21 seconds pass with only MarkAsReadyToHide
        // outstanding. The reminder must appear exactly once in that time, not once per frame.
        f.Host.StepSeconds(21);
        Assert.True(GameLoading.IsActive);
        Assert.Single(log.Of(LogLevel.Error), m => m == "[Loading]: Seems like you forget to call MarkAsReadyToHide method to finish the loading process.");
        GameLoading.MarkAsReadyToHide();
        f.Host.Step(2);
        Assert.False(GameLoading.IsActive);
    }

    [Fact]
    public void Ready_before_the_load_ends_closes_right_after_completed()
    {
        using var f = new LoadingFixture(manual: true);
        Assert.True(f.Host.StepUntil(() => f.SceneBuiltFrame > 0, 2));
        // The call comes after the next scene is built but before "Completed" is shown, so the
        // sequence has to remember it until then.
        GameLoading.MarkAsReadyToHide();
        Assert.True(f.Host.StepUntil(() => f.Graphics.Finishes == 1, 3));
        Assert.Equal((1f, "Completed"), f.Graphics.States[^1]);
    }

    [Fact]
    public void Tasks_run_one_by_one_and_one_that_throws_when_started_counts_as_failed_instead_of_stopping_start_up()
    {
        using var log = new LogCapture();
        var broken = new ManualTask(throws: true);
        var waiting = new ManualTask();
        using var f = new LoadingFixture(addSdk: sdk =>
        {
            // The throwing task is added first, so the second can become active only if the
            // sequence gets past the exception.
            sdk.AddComponent<TaskSdk>().Task = broken;
            sdk.AddComponent<TaskSdk>().Task = waiting;
        });
        Assert.True(f.Host.StepUntil(() => waiting.IsActive, 2));
        Assert.True(broken.IsFinished);
        Assert.Equal(LoadingTask.CompleteStatus.Failed, broken.Status);
        Assert.Contains(log.Of(LogLevel.Error), m => m.Contains("consent form missing"));
        f.Host.Step(30);
        // Still -1 after 30 further frames.
        Assert.True(f.LoadStartFrame < 0); // the unfinished task holds the sequence

        int events = 0;
        waiting.OnTaskCompleted += _ => events++;
        // Skipped ends the task just as Completed would, so the scene load may follow. The second
        // call must change neither the status nor the event count.
        waiting.CompleteTask(LoadingTask.CompleteStatus.Skipped);
        waiting.CompleteTask(LoadingTask.CompleteStatus.Completed); // only the first completion counts
        Assert.Equal((LoadingTask.CompleteStatus.Skipped, 1), (waiting.Status, events));
        Assert.True(f.Host.StepUntil(() => f.SceneBuiltFrame > 0, 2));
    }

    [Fact]
    public void A_missing_first_scene_is_reported_and_the_sequence_still_finishes()
    {
        using var log = new LogCapture();
        using var f = new LoadingFixture(nextScene: false);
        // "Next" is not registered here, so SceneBuiltFrame stays -1 and the wait has to be on the
        // screen closing.
        Assert.True(f.Host.StepUntil(() => !GameLoading.IsActive, 5));
        Assert.Contains("[Loading]: First scene is missing!", log.Of(LogLevel.Error));
    }

    [Fact]
    public void Without_loading_graphics_the_sequence_runs_and_the_screen_object_stays()
    {
        using var log = new LogCapture();
        using var f = new LoadingFixture(graphics: false);
        // Already logged when the constructor returns, because the screen is activated while the
        // scene is built.
        Assert.Contains("[GameLoading]: No ILoadingGraphics found in children — loading UI will not work.", log.Messages);
        Assert.True(f.Host.StepUntil(() => f.SceneBuiltFrame > 0, 3));
        // Longer than the minimum loading time. In the other tests the recording graphics call
        // OnLoadingFinished on the loader; with no graphics that call never comes, so the screen
        // stays active.
        f.Host.StepSeconds(3);
        Assert.True(GameLoading.IsActive);
        Assert.False(f.Loading.IsDestroyed);
    }
}
