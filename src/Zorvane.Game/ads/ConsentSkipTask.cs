namespace Zorvane;

/// <summary>A consent prompt's loading task when its package is not part of the build: it logs why and skips itself.</summary>
public sealed class ConsentSkipTask(string message) : LoadingTask
{
    public string Message { get; } = message;

    public override void OnTaskActivated()
    {
        LogManager.Log(Message, LogCategory.Services);
        CompleteTask(CompleteStatus.Skipped);
    }
}
