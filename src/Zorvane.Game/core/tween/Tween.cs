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
    private static Tween? instance;
    private static TweenManager? tweenManager;

    public static Tween? Instance => instance;
    public static TweenManager? Manager => tweenManager;
    public static bool IsRunning => instance != null && tweenManager != null;

    /// <summary>Makes this the live host with the given holder capacities, replacing any earlier one.</summary>
    public void Init(int tweensUpdateCount, int tweensFixedUpdateCount, int tweensLateUpdateCount)
    {
        if (instance != null && instance != this) instance.Shutdown();
        instance = this;
        tweenManager = new TweenManager(tweensUpdateCount, tweensFixedUpdateCount, tweensLateUpdateCount);
    }

    protected override void Update()
    {
        if (instance == this) tweenManager?.tweens[0].Update(Time.DeltaTime, Time.UnscaledDeltaTime, Time.TimeScale == 0f);
    }

    protected override void FixedUpdate()
    {
        if (instance == this) tweenManager?.tweens[1].Update(Time.DeltaTime, Time.UnscaledDeltaTime, Time.TimeScale == 0f);
    }

    protected override void LateUpdate()
    {
        if (instance == this) tweenManager?.tweens[2].Update(Time.DeltaTime, Time.UnscaledDeltaTime, Time.TimeScale == 0f);
    }

    protected override void OnDestroy() => Shutdown();

    private void Shutdown()
    {
        if (instance != this) return;
        tweenManager?.KillAll();
        tweenManager = null;
        instance = null;
    }

    // ---- holder access for cases ----

    internal static void AddTween(TweenCase tween, int updateMethodIndex) => tweenManager?.AddTween(tween, updateMethodIndex);

    internal static bool MarkForKilling(TweenCase tween) => tweenManager != null && tweenManager.MarkForKilling(tween);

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

    /// <summary>Calls back on the (<paramref name="framesOffset"/> + 1)-th update after this call.</summary>
    public static TweenCase? NextFrame(SimpleCallback callback, int framesOffset = 0, bool unscaled = false, UpdateMethod updateMethod = UpdateMethod.Update)
    {
        if (!IsRunning) return null;
        var c = new SystemTweenCases.NextFrame(framesOffset + 1) { completedCallback = callback, isUnscaled = unscaled, updateMethodIndex = (int)updateMethod };
        return c.StartTween();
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
        tweenManager?.BeginTweenCaseCollection() ?? new TweenCaseCollection();

    public static void EndTweenCaseCollection() => tweenManager?.EndTweenCaseCollection();

    /// <summary>Drops every case of every holder (no callbacks) and the collection being built.</summary>
    public static void KillAll() => tweenManager?.KillAll();

    /// <summary>Runs a timed routine on the host; none when the host does not exist.</summary>
    public static Routine? InvokeCoroutine(IEnumerator enumerator)
    {
        var host = instance;
        if (host == null || host.IsDestroyed || !host.IsActiveAndEnabled) return null;
        return host.StartRoutine(enumerator);
    }

    public static void StopCustomCoroutine(Routine? routine)
    {
        var host = instance;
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
