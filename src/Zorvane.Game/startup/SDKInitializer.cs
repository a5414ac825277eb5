using System.Collections;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// Initialises the SDK behaviours on its object, hands their loading tasks to the loading sequence, and tells every SDK
/// behaviour once all tasks have finished (the point at which user consent is known).
/// </summary>
public sealed class SDKInitializer : Behaviour
{
    private SDKBehavior[] behaviors = [];
    private ISDKTaskBehavior[] tasksBehaviors = [];
    private bool isCompleted;

    /// <summary>
    /// Where loading tasks go: the loading sequence sets this to its task list, which activates them one by one. When
    /// no loading sequence is running, tasks are activated here at once.
    /// </summary>
    public static Action<LoadingTask>? TaskSink
    {
        get => sink.Value.taskSink;
        set => sink.Value.taskSink = value;
    }

    private sealed class Sink
    {
        public Action<LoadingTask>? taskSink;
    }

    private static readonly RuntimeState<Sink> sink = new();

    public bool IsCompleted => isCompleted;
    public IReadOnlyList<SDKBehavior> Behaviors => behaviors;

    public void Init()
    {
        isCompleted = false;
        behaviors = GameObject.GetComponents<SDKBehavior>();
        foreach (var b in behaviors) b.Init();

        tasksBehaviors = GameObject.GetComponents<ISDKTaskBehavior>();
        foreach (var t in tasksBehaviors)
        {
            t.Init(this);
            var task = t.Task;
            var taskSink = TaskSink;
            if (taskSink != null) taskSink(task);
            else task.Activate();
        }
        StartRoutine(WatchTasks());
    }

    private IEnumerator WatchTasks()
    {
        while (true)
        {
            yield return null;
            bool allDone = true;
            foreach (var t in tasksBehaviors)
            {
                if (t.Task == null || !t.Task.IsFinished) { allDone = false; break; }
            }
            if (allDone)
            {
                OnTasksCompleted();
                yield break;
            }
        }
    }

    private void OnTasksCompleted()
    {
        if (isCompleted) return;
        isCompleted = true;
        foreach (var b in behaviors) b.OnUserConsentReceived();
    }
}
