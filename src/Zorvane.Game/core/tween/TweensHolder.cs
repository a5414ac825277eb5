using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The active cases of one update method, in a preallocated array. Removal is deferred to the end of a pass and
/// the gaps are compacted before the next pass or the next addition, so a pass never allocates.
/// </summary>
public sealed class TweensHolder
{
    public TweenCase?[] tweens;
    public int tweensCount;
    public bool hasActiveTweens;
    public bool requiresActiveReorganization;
    public int reorganizeFromID = -1;
    public int maxActiveLookupID = -1;
    public List<TweenCase> killingTweens;
    public UpdateMethod updateMethod;

    /// <summary>Capacity given to a holder that starts with none, on its first case.</summary>
    public const int MIN_GROWN_CAPACITY = 8;

    public TweensHolder(UpdateMethod updateMethod, int capacity)
    {
        this.updateMethod = updateMethod;
        tweens = new TweenCase?[Math.Max(0, capacity)];
        killingTweens = new List<TweenCase>(Math.Max(4, capacity / 4));
    }

    public int Capacity => tweens.Length;

    public void AddTween(TweenCase tween, TweenCaseCollection? collection)
    {
        // A case already in a holder (running, or killed and awaiting removal) keeps its one slot; a second slot
        // would never be freed.
        if (tween.IsActive || tween.isKilling) return;
        if (tweensCount >= tweens.Length)
        {
            // Doubling cannot give a first slot to an empty holder; it gets a small block instead.
            int newLength = tweens.Length == 0 ? MIN_GROWN_CAPACITY : tweens.Length * 2;
            Array.Resize(ref tweens, newLength);
            LogManager.LogWarning("[Tween]: The amount of the tweens (" + updateMethod + ") was adjusted. Current size - " + newLength + ". Change the default amount to prevent performance leak!", LogCategory.Systems);
        }
        if (requiresActiveReorganization) ReorganizeActiveTweens();

        tween.IsActive = true;
        tween.ActiveID = tweensCount;
        tweens[tweensCount] = tween;
        maxActiveLookupID = tweensCount;
        hasActiveTweens = true;
        tweensCount++;

        if (collection != null)
        {
            collection.AddTween(tween);
        }
    }

    /// <summary>Whether <paramref name="tween"/> has its slot in this holder (running, or killed and awaiting removal).</summary>
    public bool Holds(TweenCase tween)
    {
        int id = tween.ActiveID;
        return (uint)id < (uint)tweens.Length && tweens[id] == tween;
    }

    /// <summary>Queues a case for removal at the end of the pass. False when the case is not in this holder.</summary>
    public bool MarkForKilling(TweenCase tween)
    {
        int id = tween.ActiveID;
        if ((uint)id >= (uint)tweens.Length || tweens[id] != tween) return false;
        killingTweens.Add(tween);
        return true;
    }

    /// <summary>One pass: advance every case by the scaled or unscaled step, then drop the killed ones.</summary>
    public void Update(float deltaTime, float unscaledDeltaTime, bool gameTimeStopped)
    {
        if (!hasActiveTweens && killingTweens.Count == 0) return;
        if (requiresActiveReorganization) ReorganizeActiveTweens();

        // Cases added by callbacks during this pass wait for the next one.
        int count = tweensCount;
        var array = tweens;
        for (int i = 0; i < count && i < array.Length; i++)
        {
            var tween = array[i];
            if (tween == null) continue;

            try
            {
                UpdateTween(tween, deltaTime, unscaledDeltaTime, gameTimeStopped);
            }
            catch (Exception e)
            {
                // A failing case must not stall the cases after it: it is logged and dropped.
                Log.Exception(e, "[Tween]: " + tween.GetType().Name);
                DropFailed(tween);
            }
        }

        RemoveKilled();
    }

    private static void UpdateTween(TweenCase tween, float deltaTime, float unscaledDeltaTime, bool gameTimeStopped)
    {
        if (!tween.Validate())
        {
            tween.Kill();
        }
        else if (tween.IsActive && !tween.isPaused)
        {
            if (!tween.isUnscaled)
            {
                if (gameTimeStopped) return;
                tween.Step(deltaTime);
            }
            else
            {
                tween.Step(unscaledDeltaTime);
            }
        }

        if (tween.isCompleted && !tween.isKilling && tween.IsActive)
        {
            tween.DefaultComplete();
            var completed = tween.completedCallback;
            completed?.Invoke();
            tween.Kill();
        }
    }

    private static void DropFailed(TweenCase tween)
    {
        try
        {
            tween.Kill();
        }
        catch (Exception e)
        {
            // Its termination callback failed too; the case is already queued for removal.
            Log.Exception(e, "[Tween]: " + tween.GetType().Name);
        }
    }

    private void RemoveKilled()
    {
        int n = killingTweens.Count;
        if (n == 0) return;
        for (int k = 0; k < n; k++)
        {
            var tween = killingTweens[k];
            int id = tween.ActiveID;
            if ((uint)id < (uint)tweens.Length && tweens[id] == tween)
            {
                tweens[id] = null;
                tweensCount--;
                if (reorganizeFromID == -1 || id < reorganizeFromID) reorganizeFromID = id;
                requiresActiveReorganization = true;
            }
            tween.OnRemoved();
        }
        hasActiveTweens = tweensCount > 0;
        killingTweens.Clear();
    }

    /// <summary>Moves the cases down over the gaps left by removals.</summary>
    public void ReorganizeActiveTweens()
    {
        requiresActiveReorganization = false;
        if (reorganizeFromID < 0) return;
        int write = reorganizeFromID;
        int last = Math.Min(maxActiveLookupID, tweens.Length - 1);
        for (int read = reorganizeFromID; read <= last; read++)
        {
            var t = tweens[read];
            if (t == null) continue;
            if (read != write)
            {
                tweens[write] = t;
                tweens[read] = null;
                t.ActiveID = write;
            }
            write++;
        }
        maxActiveLookupID = write - 1;
        reorganizeFromID = -1;
    }

    /// <summary>Drops every case without callbacks.</summary>
    public void Unload()
    {
        for (int i = 0; i < tweens.Length; i++)
        {
            var t = tweens[i];
            if (t == null) continue;
            t.IsActive = false;
            t.OnRemoved();
            tweens[i] = null;
        }
        for (int i = 0; i < killingTweens.Count; i++) killingTweens[i].OnRemoved();
        killingTweens.Clear();
        tweensCount = 0;
        hasActiveTweens = false;
        requiresActiveReorganization = false;
        reorganizeFromID = -1;
        maxActiveLookupID = -1;
    }
}
