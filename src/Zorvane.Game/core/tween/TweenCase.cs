using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// One running animation or timer. Made by a factory, configured through chained setters, advanced once per update
/// of its holder until it completes (final value, completion callback, then killed) or is killed (termination
/// callback only).
/// </summary>
public abstract class TweenCase
{
    public int ActiveID = -1;
    public bool IsActive;
    public float currentDelay;
    public float delay;
    public float duration;
    public int updateMethodIndex;
    public bool isPaused;
    public bool isUnscaled;
    public bool isCompleted;
    public bool isKilling;
    public Ease.IEasingFunction easeFunction = Ease.GetFunction(Ease.Type.Linear);
    public SimpleCallback? completedCallback;
    public SimpleCallback? terminatedCallback;
    public List<TweenCallbackData>? callbackData;
    public GameObject? parentObject;
    public float state;

    public bool IsPaused => isPaused;
    public bool IsCompleted => isCompleted;
    public bool IsKilling => isKilling;
    public float State => state;
    public float Duration => duration;
    public float Delay => delay;
    public UpdateMethod UpdateMethod => (UpdateMethod)updateMethodIndex;

    /// <summary>Adds the case to its holder. Without a running tween host nothing happens.</summary>
    public virtual TweenCase StartTween()
    {
        Tween.AddTween(this, updateMethodIndex);
        return this;
    }

    /// <summary>False once the animated object no longer exists; the case is then killed.</summary>
    public abstract bool Validate();

    /// <summary>Applies the value for the current <see cref="state"/>.</summary>
    public abstract void Invoke(float deltaTime);

    /// <summary>Applies the exact final value.</summary>
    public abstract void DefaultComplete();

    // ---- setters (each returns the case) ----

    public TweenCase SetEasing(Ease.Type ease)
    {
        easeFunction = Ease.GetFunction(ease);
        return this;
    }

    public TweenCase SetCurveEasing(AnimationCurve curve)
    {
        easeFunction = new Ease.CurveEasing(curve);
        return this;
    }

    public TweenCase SetCustomEasing(Ease.IEasingFunction function)
    {
        easeFunction = function;
        return this;
    }

    public TweenCase SetDelay(float seconds)
    {
        delay = seconds;
        currentDelay = 0f;
        return this;
    }

    public TweenCase SetDuration(float seconds)
    {
        duration = seconds;
        return this;
    }

    public TweenCase SetUnscaledMode(bool unscaled)
    {
        isUnscaled = unscaled;
        return this;
    }

    /// <summary>Chooses the holder; call before the case is started (an active case stays where it is).</summary>
    public TweenCase SetUpdateMethod(UpdateMethod method)
    {
        if (!IsActive) updateMethodIndex = (int)method;
        return this;
    }

    /// <summary>Replaces the completion callback.</summary>
    public TweenCase OnComplete(SimpleCallback? callback)
    {
        completedCallback = callback;
        return this;
    }

    public TweenCase OnTerminated(SimpleCallback? callback)
    {
        terminatedCallback = callback;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> once, when progress reaches <paramref name="progress"/>.</summary>
    public TweenCase OnTimeReached(float progress, SimpleCallback callback)
    {
        (callbackData ??= new List<TweenCallbackData>(2)).Add(new TweenCallbackData(progress, callback));
        return this;
    }

    // ---- control ----

    /// <summary>Stops the case: only the termination callback runs. Ignored while already being killed.</summary>
    public TweenCase Kill()
    {
        if (isKilling) return this;
        IsActive = false;
        completedCallback = null;
        // A case that never reached a holder has nothing to remove.
        if (ActiveID >= 0 && Tween.MarkForKilling(this)) isKilling = true;
        var terminated = terminatedCallback;
        terminatedCallback = null;
        terminated?.Invoke();
        return this;
    }

    /// <summary>Jumps to the end: final value, completion callback, then kill. Ignored when killed or completed.</summary>
    public TweenCase Complete()
    {
        if (isKilling || isCompleted) return this;
        isPaused = false;
        state = 1f;
        isCompleted = true;
        DefaultComplete();
        var completed = completedCallback;
        completed?.Invoke();
        Kill();
        return this;
    }

    public TweenCase Pause()
    {
        isPaused = true;
        return this;
    }

    public TweenCase Resume()
    {
        isPaused = false;
        return this;
    }

    /// <summary>Back to the start; a case that is no longer active is started again. Ignored while being killed.</summary>
    public TweenCase Restart()
    {
        if (isKilling) return this;
        state = 0f;
        currentDelay = 0f;
        isCompleted = false;
        isPaused = false;
        if (!IsActive) StartTween();
        return this;
    }

    /// <summary>Eased progress for a linear progress.</summary>
    public float Interpolate(float progress) => easeFunction.Interpolate(progress);

    /// <summary>Advances the clock by one update; called by the holder.</summary>
    internal void Step(float deltaTime)
    {
        if (delay > 0f && currentDelay < delay)
        {
            currentDelay += deltaTime;
            return;
        }
        float d = duration > 0f ? deltaTime / duration : 1f;
        state += d < 1f ? d : 1f;
        var cbs = callbackData;
        if (cbs != null)
        {
            for (int i = 0; i < cbs.Count; i++)
            {
                if (cbs[i].time > state) continue;
                var cb = cbs[i].callback;
                cbs.RemoveAt(i--);
                cb?.Invoke();
            }
        }
        if (state >= 1f) isCompleted = true;
        Invoke(deltaTime);
    }

    /// <summary>Called by the holder when it drops the case at the end of its pass.</summary>
    internal void OnRemoved()
    {
        ActiveID = -1;
        isKilling = false;
        Released();
    }

    /// <summary>Called once the holder has let go of the case (a pooled case goes back to its pool).</summary>
    private protected virtual void Released() { }
}
