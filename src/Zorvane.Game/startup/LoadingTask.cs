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

    /// <summary>Starts the task. A task whose start throws completes as <see cref="CompleteStatus.Failed"/> (logged) instead of stopping the sequence.</summary>
    public void Activate()
    {
        if (IsActive) return;
        IsActive = true;
        try { OnTaskActivated(); }
        catch (Exception e)
        {
            Engine.Log.Exception(e, GetType().Name);
            CompleteTask(CompleteStatus.Failed);
        }
    }

    /// <summary>Only the first completion counts: it sets the status, marks the task finished and raises the event.</summary>
    public void CompleteTask(CompleteStatus status)
    {
        if (IsFinished) return;
        Status = status;
        IsFinished = true;
        OnTaskCompleted?.Invoke(status);
    }
}
