/*
 * Groups tween cases so that one callback reports when none of them is active. AddTween hooks a
 * shared delegate into each case's termination; that delegate rescans the group through IsComplete
 * and fires the stored callback once the last case has ended.
 */
namespace Zorvane;

/// <summary>A group of cases that reports once when the last of them has terminated.</summary>
public sealed class TweenCaseCollection
{
    private readonly List<TweenCase> tweenCases = new(4);
    private SimpleCallback? tweensCompleted;
    private readonly SimpleCallback checkCallback;

    public TweenCaseCollection()
    {
        checkCallback = OnTweenCaseTerminated;
    }

    public IReadOnlyList<TweenCase> TweenCases => tweenCases;

    public void AddTween(TweenCase tweenCase)
    {
        tweenCase.OnTerminated(checkCallback);
        tweenCases.Add(tweenCase);
    }

    /// <summary>True when none of the cases is active any more.</summary>
    public bool IsComplete()
    {
        // An empty collection counts as complete, since no active case is found.
        for (int i = 0; i < tweenCases.Count; i++)
            if (tweenCases[i].IsActive) return false;
        return true;
    }

    public void Complete()
    {
        for (int i = 0; i < tweenCases.Count; i++) tweenCases[i].Complete();
    }

    public void Kill()
    {
        for (int i = 0; i < tweenCases.Count; i++) tweenCases[i].Kill();
    }

    public TweenCaseCollection OnComplete(SimpleCallback? callback)
    {
        tweensCompleted = callback;
        return this;
    }

    private void OnTweenCaseTerminated()
    {
        if (!IsComplete()) return;
        var cb = tweensCompleted;
        // Cleared before the call, so the callback runs once and may itself register a new one
        // through OnComplete.
        tweensCompleted = null;
        cb?.Invoke();
    }
}
