using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The lives as saved (key "Lives"). Dates are stored as <see cref="DateTime.ToBinary"/> of local times (the instant in
/// ticks with the kind in the top two bits), and read back with <see cref="StoredDateTime.FromBinary"/>; 0 is the zero date.
/// </summary>
public sealed class LivesSave : ISaveObject
{
    /// <summary>Lives at the last save; -1 = never set.</summary>
    public int LivesCount = -1;
    /// <summary>The current maximum; -1 = take it from the lives settings.</summary>
    public int MaxLivesCount = -1;
    /// <summary>A level was being played: its life is at stake.</summary>
    public bool LifeLocked;
    public long NewLifeDateBinary;
    public bool InfiniteLives;
    public long InfiniteLivesDateBinary;

    private LivesStatus? status;
    private TimeSpan oneLifeSpan;

    /// <summary>Links the live status, whose state is copied in before every write.</summary>
    public void Link(LivesStatus status, TimeSpan oneLifeSpan)
    {
        this.status = status;
        this.oneLifeSpan = oneLifeSpan;
    }

    public void OnBeforeSave()
    {
        if (status == null) return;
        LivesCount = status.LivesCount;
        InfiniteLives = status.InfiniteMode;
        InfiniteLivesDateBinary = status.InfiniteModeDate.ToBinary();
        NewLifeDateBinary = status.NewLifeTimerEnabled ? status.NewLifeDate.ToBinary() : (WallClock.Now + oneLifeSpan).ToBinary();
    }
}
