using Zorvane.Engine;

namespace Zorvane.Desktop;

/// <summary>
/// Gives the managed heap's slack back to the system at moments when the game has just thrown much away: once the
/// loading screen is gone (the start-up's parsing and set-up) and after each level is built (the last level's board
/// and the plans made on it). One full collection that compacts and returns the free space, about 10 ms on a heap of
/// this size, between two frames of a page that is only appearing; the window's resident memory then follows what the
/// game holds rather than what it once allocated (the collector keeps what it freed for the next allocations).
/// </summary>
internal sealed class HeapTrim : IDisposable
{
    private bool pending;
    private readonly SimpleCallback request;

    public HeapTrim()
    {
        request = () => pending = true;
        GameLoading.OnLoadingCompleted += request;
        LevelController.LevelLoaded += request;
    }

    /// <summary>Collections made so far.</summary>
    public int Trims { get; private set; }

    /// <summary>Called between frames: collects when a moment named above came during the frame.</summary>
    public void AfterFrame()
    {
        if (!pending) return;
        pending = false;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Trims++;
    }

    public void Dispose()
    {
        GameLoading.OnLoadingCompleted -= request;
        LevelController.LevelLoaded -= request;
    }
}
