/*
 * Routes each case to one of three holders and lends it the open collection, if any. AddTween
 * picks the holder from the index it is given, while Holds and MarkForKilling look the case up
 * through its own updateMethodIndex. Between BeginTweenCaseCollection and EndTweenCaseCollection,
 * newly added cases also join the active collection.
 */
namespace Zorvane;

/// <summary>The three holders (index = <see cref="UpdateMethod"/>) and the collection being built.</summary>
public sealed class TweenManager
{
    public readonly TweensHolder[] tweens;
    public TweenCaseCollection? activeTweenCaseCollection;
    public bool isCollectionEnabled;
    /// <summary>Cases of <see cref="Tween.DeferToNextFrame"/> that have run, ready to be used again.</summary>
    internal readonly Stack<SystemTweenCases.NextFrame> idleNextFrames = new(16);

    public TweenManager(int updateCount, int fixedUpdateCount, int lateUpdateCount)
    {
        // The order must follow the UpdateMethod values, because GetHolder casts the enum straight
        // to an index.
        tweens =
        [
            new TweensHolder(UpdateMethod.Update, updateCount),
            new TweensHolder(UpdateMethod.FixedUpdate, fixedUpdateCount),
            new TweensHolder(UpdateMethod.LateUpdate, lateUpdateCount),
        ];
    }

    public TweensHolder GetHolder(UpdateMethod method) => tweens[(int)method];

    public void AddTween(TweenCase tween, int updateMethodIndex)
    {
        // The unsigned cast turns -1 into a huge number, so one comparison catches both negative
        // and too large indices; those cases go to the Update holder.
        if ((uint)updateMethodIndex >= (uint)tweens.Length) updateMethodIndex = 0;
        tweens[updateMethodIndex].AddTween(tween, isCollectionEnabled ? activeTweenCaseCollection : null);
    }

    public bool Holds(TweenCase tween)
    {
        int i = tween.updateMethodIndex;
        return (uint)i < (uint)tweens.Length && tweens[i].Holds(tween);
    }

    public bool MarkForKilling(TweenCase tween)
    {
        int i = tween.updateMethodIndex;
        return (uint)i < (uint)tweens.Length && tweens[i].MarkForKilling(tween);
    }

    public TweenCaseCollection BeginTweenCaseCollection()
    {
        isCollectionEnabled = true;
        activeTweenCaseCollection = new TweenCaseCollection();
        return activeTweenCaseCollection;
    }

    public void EndTweenCaseCollection()
    {
        isCollectionEnabled = false;
        activeTweenCaseCollection = null;
    }

    public void KillAll()
    {
        // Unload drops the cases without callbacks, so an open collection ends without reporting
        // completion.
        for (int i = 0; i < tweens.Length; i++) tweens[i].Unload();
        EndTweenCaseCollection();
    }
}
