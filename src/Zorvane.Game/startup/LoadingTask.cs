namespace Zorvane;

/// <summary>An asynchronous start-up task with a completion status; the first completion wins.</summary>
public abstract class LoadingTask
{
    public enum CompleteStatus
    {
        Skipped = 0,
        Completed = 1,
        Failed = 2,
    }

    public bool IsActive { get; set; }
    public bool IsFinished { get; set; }
    public CompleteStatus Status { get; set; }

    public event Action<CompleteStatus>? OnTaskCompleted;

    protected LoadingTask()
    {
        IsActive = false;
        IsFinished = false;
    }

    /// <summary>Starts the work.</summary>
    public abstract void OnTaskActivated();

    public void Activate()
    {
        if (IsActive) return;
        IsActive = true;
        OnTaskActivated();
    }

    public void CompleteTask(CompleteStatus status)
    {
        if (IsFinished) return;
        IsFinished = true;
        Status = status;
        OnTaskCompleted?.Invoke(status);
    }
}
