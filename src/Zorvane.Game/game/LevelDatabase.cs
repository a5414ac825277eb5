using Zorvane.Engine;

namespace Zorvane;

/// <summary>The ordered list of levels of the game.</summary>
public sealed class LevelDatabase
{
    /// <summary>Draws beyond this count stop drawing (no level may be drawable at all) and serve a level by rule.</summary>
    public const int MAX_RANDOM_DRAWS = 1000;

    public LevelData[] levels = [];

    public int AmountOfLevels => levels.Length;

    public LevelData? GetLevel(int i) => i < 0 || i >= levels.Length ? null : levels[i];

    /// <summary>
    /// The database index that serves level <paramref name="displayLevelNumber"/> (0-based): the level itself while it exists,
    /// the last played level when replaying, otherwise a level drawn among those marked for the randomizer.
    /// </summary>
    public int GetRandomLevelIndex(int displayLevelNumber, int lastPlayedLevelNumber, bool replayingLevel)
    {
        if (displayLevelNumber >= 0 && displayLevelNumber < levels.Length) return displayLevelNumber;
        if (replayingLevel) return lastPlayedLevelNumber;
        if (levels.Length == 0) return 0;

        for (int draw = 0; draw < MAX_RANDOM_DRAWS; draw++)
        {
            int r = RandomSource.Range(0, levels.Length);
            if (r == lastPlayedLevelNumber) return r;
            if (levels[r].useInRandomizer) return r;
        }

        // The draws kept missing: serve what they would have come to (the last played level, else the first marked
        // one); when nothing can ever be drawn (none marked, no last played level) the first level, instead of drawing
        // for ever.
        if (lastPlayedLevelNumber >= 0 && lastPlayedLevelNumber < levels.Length) return lastPlayedLevelNumber;
        for (int i = 0; i < levels.Length; i++)
            if (levels[i].useInRandomizer) return i;
        Log.Warning("[Levels]: no level is marked for the randomizer; serving the first level.");
        return 0;
    }
}
