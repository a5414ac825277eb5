using System.Collections;
using Zorvane.Engine;

namespace Zorvane;

public delegate void TweenCaseCallback(TweenCase tweenCase);

public delegate void ColorCallback(Color color);

/// <summary>
/// The tween engine's single host: advances the per-frame holder in the update pass, the physics-step holder before
/// each physics step and the end-of-frame holder in the late pass. Also runs timed routines for callers without a
/// host object of their own.
/// </summary>
public sealed class Tween : Behaviour
{
    private sealed class State
    {
        public Tween? instance;
        public TweenManager? tweenManager;
    }

    private static readonly RuntimeState<State> state = new();
    private static State S => state.Value;

    public static Tween? Instance => S.instance;
    public static TweenManager? Manager => S.tweenManager;
    public static bool IsRunning => S.instance != null && S.tweenManager != null;

    /// <summary>Makes this the live host with the given holder capacities, replacing any earlier one.</summary>
    public void Init(int tweensUpdateCount, int tweensFixedUpdateCount, int tweensLateUpdateCount)
    {
        if (S.instance != null && S.instance != this) S.instance.Shutdown();
        S.instance = this;
        S.tweenManager = new TweenManager(tweensUpdateCount, tweensFixedUpdateCount, tweensLateUpdateCount);
    }

    protected override void Update()
    {
        if (S.instance == this) S.tweenManager?.tweens[0].Update(Time.DeltaTime, Time.UnscaledDeltaTime, Time.TimeScale == 0f);
    }

    protected override void FixedUpdate()
    {
        if (S.instance == this) S.tweenManager?.tweens[1].Update(Time.DeltaTime, Time.UnscaledDeltaTime, Time.TimeScale == 0f);
    }

    protected override void LateUpdate()
    {
        if (S.instance == this) S.tweenManager?.tweens[2].Update(Time.DeltaTime, Time.UnscaledDeltaTime, Time.TimeScale == 0f);
    }

    protected override void OnDestroy() => Shutdown();

    private void Shutdown()
    {
        if (S.instance != this) return;
        S.tweenManager?.KillAll();
        S.tweenManager = null;
        S.instance = null;
    }

    // ---- holder access for cases ----

    internal static void AddTween(TweenCase tween, int updateMethodIndex) => S.tweenManager?.AddTween(tween, updateMethodIndex);

    internal static bool MarkForKilling(TweenCase tween) => S.tweenManager != null && S.tweenManager.MarkForKilling(tween);

    // ---- global operations ----

    /// <summary>Calls back after <paramref name="delay"/> seconds; with no delay calls back now and returns none.</summary>
    public static TweenCase? DelayedCall(float delay, SimpleCallback callback, bool unscaled = false, UpdateMethod updateMethod = UpdateMethod.Update)
    {
        if (!(delay > 0f))
        {
            callback?.Invoke();
            return null;
        }
        if (!IsRunning) return null;
        var c = new SystemTweenCases.Default { duration = delay, completedCallback = callback, isUnscaled = unscaled, updateMethodIndex = (int)updateMethod };
        return c.StartTween();
    }

    /// <summary>
    /// A <see cref="DelayedCall"/> its owner keeps and starts again: <paramref name="timer"/> waits
    /// <paramref name="delay"/> seconds from now for <paramref name="callback"/>, in place of what it waited for (as
    /// killing it and making a new one would, without its termination callback). The case is made the first time, and
    /// again only while the engine is still letting go of the old one; otherwise the owner's case is used again, so a
    /// wait repeated stage after stage allocates nothing. Only the owner may hold the case.
    /// </summary>
    public static void RestartDelayedCall(ref TweenCase? timer, float delay, SimpleCallback callback, bool unscaled = false)
    {
        var m = S.tweenManager;
        if (delay > 0f && IsRunning && m != null && timer is SystemTweenCases.Default c && !c.isKilling)
        {
            bool held = m.Holds(c);
            if (held || c.ActiveID < 0)
            {
                c.duration = delay;
                c.delay = c.currentDelay = c.state = 0f;
                c.isPaused = c.isCompleted = false;
                c.isUnscaled = unscaled;
                c.completedCallback = callback;
                c.terminatedCallback = null;
                c.callbackData = null;
                if (!held)
                {
                    c.updateMethodIndex = (int)UpdateMethod.Update;
                    c.StartTween();
                }
                return;
            }
        }
        timer.KillActive();
        timer = DelayedCall(delay, callback, unscaled);
    }

    /// <summary>Calls back on the (<paramref name="framesOffset"/> + 1)-th update after this call.</summary>
    public static TweenCase? NextFrame(SimpleCallback callback, int framesOffset = 0, bool unscaled = false, UpdateMethod updateMethod = UpdateMethod.Update)
    {
        if (!IsRunning) return null;
        var c = new SystemTweenCases.NextFrame(framesOffset + 1) { completedCallback = callback, isUnscaled = unscaled, updateMethodIndex = (int)updateMethod };
        return c.StartTween();
    }

    /// <summary>
    /// <see cref="NextFrame"/> for deferred work nobody cancels: no case is handed out, so it comes from a pool and goes
    /// back to it once it has run (or was killed with the rest), and deferring work allocates nothing. It joins no
    /// case collection, which could otherwise kill it after it has been used again.
    /// </summary>
    public static void DeferToNextFrame(SimpleCallback callback, int framesOffset = 0, bool unscaled = false)
    {
        var m = S.tweenManager;
        if (!IsRunning || m == null) return;
        var c = m.idleNextFrames.Count > 0 ? m.idleNextFrames.Pop() : new SystemTweenCases.NextFrame(0) { home = m.idleNextFrames };
        c.Reuse(framesOffset + 1, callback, unscaled);
        m.tweens[(int)UpdateMethod.Update].AddTween(c, null);
    }

    public static TweenCase? DoFloat(float startValue, float resultValue, float duration, SimpleFloatCallback callback, float delay = 0f, bool unscaled = false, UpdateMethod updateMethod = UpdateMethod.Update)
    {
        if (!IsRunning) return null;
        var c = new SystemTweenCases.Float(startValue, resultValue, callback) { duration = duration, delay = delay, isUnscaled = unscaled, updateMethodIndex = (int)updateMethod };
        return c.StartTween();
    }

    /// <summary>Calls <paramref name="callback"/> with the case every update until the callback completes it.</summary>
    public static TweenCase? DoWaitForCondition(TweenCaseCallback callback, bool unscaled = false, UpdateMethod updateMethod = UpdateMethod.Update)
    {
        if (!IsRunning) return null;
        var c = new SystemTweenCases.Condition(callback) { isUnscaled = unscaled, updateMethodIndex = (int)updateMethod };
        return c.StartTween();
    }

    public static TweenCase? DoColor(Color startValue, Color resultValue, float duration, ColorCallback callback, float delay = 0f, bool unscaled = false, UpdateMethod updateMethod = UpdateMethod.Update)
    {
        if (!IsRunning) return null;
        var c = new SystemTweenCases.ColorCase(startValue, resultValue, callback) { duration = duration, delay = delay, isUnscaled = unscaled, updateMethodIndex = (int)updateMethod };
        return c.StartTween();
    }

    /// <summary>Until <see cref="EndTweenCaseCollection"/>, every started case also joins the returned collection.</summary>
    public static TweenCaseCollection BeginTweenCaseCollection() =>
        S.tweenManager?.BeginTweenCaseCollection() ?? new TweenCaseCollection();

    public static void EndTweenCaseCollection() => S.tweenManager?.EndTweenCaseCollection();

    /// <summary>Drops every case of every holder (no callbacks) and the collection being built.</summary>
    public static void KillAll() => S.tweenManager?.KillAll();

    /// <summary>Runs a timed routine on the host; none when the host does not exist.</summary>
    public static Routine? InvokeCoroutine(IEnumerator enumerator)
    {
        var host = S.instance;
        if (host == null || host.IsDestroyed || !host.IsActiveAndEnabled) return null;
        return host.StartRoutine(enumerator);
    }

    public static void StopCustomCoroutine(Routine? routine)
    {
        var host = S.instance;
        if (host == null || routine == null) return;
        host.StopRoutine(routine);
    }

    // ---- handle helpers (all accept a missing handle) ----

    /// <summary>Kills the case only when it is active.</summary>
    public static void KillActive(TweenCase? tweenCase)
    {
        if (tweenCase != null && tweenCase.IsActive) tweenCase.Kill();
    }

    public static void KillActive(TweenCase?[]? tweenCases)
    {
        if (tweenCases == null) return;
        for (int i = 0; i < tweenCases.Length; i++) KillActive(tweenCases[i]);
    }

    /// <summary>Completes the case when it has not completed yet.</summary>
    public static void CompleteActive(TweenCase? tweenCase)
    {
        if (tweenCase != null && !tweenCase.isCompleted) tweenCase.Complete();
    }

    public static bool ExistsAndActive(TweenCase? tweenCase) => tweenCase != null && tweenCase.IsActive;
}
