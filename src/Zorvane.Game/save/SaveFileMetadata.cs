namespace Zorvane;

/// <summary>A save file's age: write count, then time stamp as the tie-breaker.</summary>
public sealed class SaveFileMetadata
{
    public long timestampUnix;
    public int saveCount;

    public SaveFileMetadata() { }

    public SaveFileMetadata(long timestamp, int count)
    {
        timestampUnix = timestamp;
        saveCount = count;
    }

    /// <summary>The write count decides; the time stamp only breaks a tie. Anything is newer than none.</summary>
    public bool IsNewerThan(SaveFileMetadata? other)
    {
        if (other == null) return true;
        if (saveCount == other.saveCount) return timestampUnix > other.timestampUnix;
        return saveCount > other.saveCount;
    }

    public static SaveFileMetadata CreateCurrent(int nextSaveCount) =>
        new(DateTimeOffset.UtcNow.ToUnixTimeSeconds(), nextSaveCount);

    public override string ToString() =>
        string.Format("SaveFileMetadata(count={0}, time={1:g})", saveCount, ToLocalTime(timestampUnix));

    /// <summary>Unix seconds as local time; values outside the calendar are clamped to its ends.</summary>
    public static DateTime ToLocalTime(long unixSeconds)
    {
        const long min = -62135596800L, max = 253402300799L;
        if (unixSeconds <= min) return DateTime.MinValue;
        if (unixSeconds >= max) return DateTime.MaxValue;
        return DateTimeOffset.FromUnixTimeSeconds(unixSeconds).LocalDateTime;
    }
}
