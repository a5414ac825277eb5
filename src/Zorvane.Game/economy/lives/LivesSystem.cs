using System.Collections;
using System.Globalization;
using Zorvane.Engine;

namespace Zorvane;

public delegate void LivesStatusCallback(LivesStatus status);

/// <summary>
/// The lives: a count with a maximum, a regeneration timer that adds one life every fixed interval of wall-clock time
/// while below the maximum (also while the game is closed), a timed infinite mode in which no life is spent, and the
/// lock that marks the life at stake while a level is played. Created at start-up by its module; reached through
/// static operations; listeners learn of every change through <see cref="StatusChanged"/>.
/// </summary>
public sealed class LivesSystem
{
    public const string SAVE_KEY = "Lives";
    public const string TEXT_FULL = "FULL!";
    /// <summary>How often the timers refresh what they show.</summary>
    public const float UPDATE_INTERVAL = 0.25f;
    private const string NOT_INITIALIZED = "[LivesSystem] Module is not initialized. Add LivesSystemInitModule to Project Init Settings.";

    private sealed class State
    {
        public LivesSystem? instance;
        public LivesStatusCallback? statusChanged;
    }

    private static readonly RuntimeState<State> state = new();

    private readonly LivesSave save;
    private readonly LivesStatus status;
    private readonly LivesData data;
    private readonly TimeSpan oneLifeSpan;
    private int maxLivesCount;
    private Routine? infiniteModeRoutine, regenerationRoutine;
    private readonly WaitForSecondsRealtime regenerationWait = new(UPDATE_INTERVAL);
    private readonly WaitForSeconds infiniteWait = new(UPDATE_INTERVAL);

    public static event LivesStatusCallback? StatusChanged { add => state.Value.statusChanged += value; remove => state.Value.statusChanged -= value; }

    private static LivesSystem? Live => state.Value.instance;

    public LivesSystem(LivesData livesData)
    {
        state.Value.instance = this;
        data = livesData;
        oneLifeSpan = TimeSpan.FromSeconds(livesData.oneLifeRestorationDuration);
        status = new LivesStatus();
        save = EconomySaves.Fetch<LivesSave>(SAVE_KEY);
        save.Link(status, oneLifeSpan);

        if (save.MaxLivesCount == -1) save.MaxLivesCount = data.maxLivesCount;
        maxLivesCount = save.MaxLivesCount;

        bool changed = false;
        if (save.LivesCount == -1)
        {
            save.LivesCount = maxLivesCount;
            save.LifeLocked = false;
            changed = true;
        }
        else if (save.LifeLocked)
        {
            // The game ended during a level: its life is spent. In infinite mode no life was at stake.
            if (!save.InfiniteLives) save.LivesCount = Math.Max(save.LivesCount - 1, 0);
            save.LifeLocked = false;
            changed = true;
        }
        status.SetLives(save.LivesCount);

        var now = WallClock.Now;
        if (save.InfiniteLives)
        {
            var end = StoredDateTime.FromBinary(save.InfiniteLivesDateBinary, "of the end of infinite lives");
            if (end > now) EnableInfinite((end - now).TotalSeconds);
        }

        if (!status.InfiniteMode && status.LivesCount < maxLivesCount) CatchUp(now);
        if (changed) SaveController.MarkAsSaveIsRequired();
        UpdateStatus();
    }

    /// <summary>Grants the lives that came back while the game was closed and sets the next one's date.</summary>
    private void CatchUp(DateTime now)
    {
        var due = StoredDateTime.FromBinary(save.NewLifeDateBinary, "of the next life");
        var elapsed = now - due;
        if (elapsed < TimeSpan.Zero)
        {
            status.SetNewLifeDate(due);
        }
        else
        {
            status.SetLives(Math.Min(status.LivesCount + 1, maxLivesCount));
            if (status.LivesCount >= maxLivesCount) return;
            double interval = oneLifeSpan.TotalSeconds;
            long more = Math.Max(0L, (long)Math.Floor(elapsed.TotalSeconds / interval));
            if (more == 0)
            {
                status.SetNewLifeDate(now + (oneLifeSpan - elapsed));
            }
            else
            {
                status.SetLives((int)Math.Min(status.LivesCount + more, maxLivesCount));
                if (status.LivesCount >= maxLivesCount) return;
                status.SetNewLifeDate(now + (oneLifeSpan - TimeSpan.FromSeconds(elapsed.TotalSeconds % interval)));
            }
        }
        status.SetNewLifeTimerState(true);
        StartRegeneration();
    }

    // ---- reading ----

    public static bool IsInitialized => Live != null;
    public static LivesStatus? Status => Live?.status;
    public static int Lives => Live?.status.LivesCount ?? 0;
    public static int MaxLivesCount => Live?.maxLivesCount ?? 0;
    public static bool InfiniteMode => Live?.status.InfiniteMode ?? false;
    public static bool IsFull => Live != null && Live.status.LivesCount >= Live.maxLivesCount;
    public static bool IsLocked => Live?.save.LifeLocked ?? false;
    public static TimeSpan OneLifeSpan => Live?.oneLifeSpan ?? TimeSpan.Zero;
    public static LivesData? Data => Live?.data;

    private static LivesSystem? Require()
    {
        var live = Live;
        if (live == null) Log.Error(NOT_INITIALIZED);
        return live;
    }

    // ---- changing ----

    /// <summary>
    /// Adds lives, capped at the maximum unless <paramref name="overrideMax"/>. The cap never lowers a count already
    /// above the maximum (lives from a reward or a video may be).
    /// </summary>
    public static void AddLife(int amount = 1, bool overrideMax = false)
    {
        var s = Require();
        if (s == null) return;
        int lives = s.status.LivesCount + amount;
        if (!overrideMax) lives = Math.Min(lives, Math.Max(s.maxLivesCount, s.status.LivesCount));
        s.status.SetLives(lives);
        s.UpdateTimer();
    }

    /// <summary>Fills the lives up to the maximum (a count above it stays).</summary>
    public static void RefillLifes()
    {
        var s = Require();
        if (s == null) return;
        s.status.SetLives(Math.Max(s.status.LivesCount, s.maxLivesCount));
        s.UpdateTimer();
    }

    /// <summary>Spends lives (none in infinite mode), never below 0.</summary>
    public static void TakeLife(int amount = 1)
    {
        var s = Require();
        if (s == null || s.status.InfiniteMode) return;
        s.status.SetLives(Math.Max(s.status.LivesCount - amount, 0));
        s.UpdateTimer();
    }

    /// <summary>A level starts: its life is at stake until it is unlocked (or spent at the next start).</summary>
    public static void LockLife()
    {
        var s = Require();
        if (s == null) return;
        s.save.LifeLocked = true;
        SaveController.MarkAsSaveIsRequired();
    }

    /// <summary>The level ended: the life is freed, or spent when <paramref name="decrease"/>.</summary>
    public static void UnlockLife(bool decrease)
    {
        var s = Require();
        if (s == null || !s.save.LifeLocked) return;
        s.save.LifeLocked = false;
        SaveController.MarkAsSaveIsRequired();
        if (decrease) TakeLife(1);
    }

    public static void OverrideMaxLivesCount(int livesCount, bool refillCurrentLives = false)
    {
        var s = Require();
        if (s == null) return;
        s.save.MaxLivesCount = livesCount;
        s.maxLivesCount = livesCount;
        if (refillCurrentLives) s.status.SetLives(livesCount);
        s.status.RequestUpdate();
        SaveController.MarkAsSaveIsRequired();
        s.UpdateStatus();
    }

    public static void EnableInfiniteMode(double seconds)
    {
        var s = Require();
        s?.EnableInfinite(seconds);
    }

    private void EnableInfinite(double seconds)
    {
        var now = WallClock.Now;
        if (status.InfiniteMode)
        {
            var remaining = status.InfiniteModeTime + TimeSpan.FromSeconds(seconds);
            status.SetInfiniteModeTime(remaining);
            status.SetInfiniteModeDate(now + remaining);
            return;
        }
        status.SetInfiniteModeTime(TimeSpan.FromSeconds(seconds));
        status.SetInfiniteModeState(true);
        status.SetInfiniteModeDate(now + TimeSpan.FromSeconds(seconds));
        // A running regeneration keeps adding lives on schedule; only its timer is no longer shown.
        status.SetNewLifeTimerState(false);
        // Its first pass runs at once and tells the listeners.
        var r = Tween.InvokeCoroutine(InfiniteModeRoutine());
        infiniteModeRoutine = r is { IsDone: false } ? r : null;
    }

    public static void DisableInfiniteMode()
    {
        var s = Require();
        if (s == null || !s.status.InfiniteMode) return;
        s.status.SetInfiniteModeState(false);
        Tween.StopCustomCoroutine(s.infiniteModeRoutine);
        s.infiniteModeRoutine = null;
        s.UpdateTimer();
    }

    /// <summary>"01:02:03" from one hour up (whole total hours), else "59:05".</summary>
    public static string GetFormatedTime(TimeSpan time)
    {
        if (time < TimeSpan.Zero) time = TimeSpan.Zero;
        var c = CultureInfo.InvariantCulture;
        return time.TotalHours >= 1
            ? string.Format(c, "{0:00}:{1:00}:{2:00}", (int)time.TotalHours, time.Minutes, time.Seconds)
            : string.Format(c, "{0:00}:{1:00}", time.Minutes, time.Seconds);
    }

    /// <summary>After every change of lives: starts or stops the regeneration; a running countdown is never restarted.</summary>
    private void UpdateTimer()
    {
        if (!status.InfiniteMode)
        {
            if (status.LivesCount >= maxLivesCount)
            {
                Tween.StopCustomCoroutine(regenerationRoutine);
                regenerationRoutine = null;
                status.SetNewLifeTimerState(false);
            }
            else if (regenerationRoutine is not { IsDone: false })
            {
                status.SetNewLifeDate(WallClock.Now + oneLifeSpan);
                status.SetNewLifeTimerState(true);
                StartRegeneration();
            }
        }
        SaveController.MarkAsSaveIsRequired();
        UpdateStatus();
    }

    private void StartRegeneration()
    {
        // The routine's first pass runs at once and may already finish (and forget itself).
        var r = Tween.InvokeCoroutine(Regeneration());
        regenerationRoutine = r is { IsDone: false } ? r : null;
    }

    private IEnumerator Regeneration()
    {
        while (status.LivesCount < maxLivesCount)
        {
            var left = status.NewLifeDate - WallClock.Now;
            status.SetNewLifeTime(left);
            if (left > TimeSpan.Zero)
            {
                UpdateStatus();
                SaveController.MarkAsSaveIsRequired();
                yield return regenerationWait;
                continue;
            }
            status.SetLives(status.LivesCount + 1);
            if (status.LivesCount >= maxLivesCount) break;
            status.SetNewLifeDate(WallClock.Now + oneLifeSpan);
            UpdateStatus();
        }
        status.SetNewLifeTimerState(false);
        UpdateStatus();
        SaveController.MarkAsSaveIsRequired();
        regenerationRoutine = null;
    }

    private IEnumerator InfiniteModeRoutine()
    {
        while (WallClock.Now < status.InfiniteModeDate)
        {
            status.SetInfiniteModeTime(status.InfiniteModeDate - WallClock.Now);
            UpdateStatus();
            SaveController.MarkAsSaveIsRequired();
            yield return infiniteWait;
        }
        status.SetInfiniteModeState(false);
        if (status.LivesCount < maxLivesCount) status.SetLives(maxLivesCount);
        UpdateStatus();
        SaveController.MarkAsSaveIsRequired();
        infiniteModeRoutine = null;
    }

    /// <summary>Tells the listeners, when something changed since they were last told.</summary>
    private void UpdateStatus()
    {
        if (!status.RequireUpdate) return;
        status.MarkAsUpdated();
        state.Value.statusChanged?.Invoke(status);
    }

    /// <summary>Forgets the listeners and the routines and stops being the lives system.</summary>
    public void Unload()
    {
        var s = state.Value;
        s.statusChanged = null;
        infiniteModeRoutine = null;
        regenerationRoutine = null;
        if (s.instance == this) s.instance = null;
    }
}
