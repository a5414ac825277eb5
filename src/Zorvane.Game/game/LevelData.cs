using System.Numerics;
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

/// <summary>One level: its stages in play order and its rewards.</summary>
public sealed class LevelData
{
    public List<StageData> stages = [];
    public int invalidStageIndex;
    public int presentHolesCount;
    public int requiredHolesCount;
    public bool useInRandomizer = true;
    public IntToggle overrideLevelReward = new();
    public PUPrice[] powerUpsReward = [];

    public List<StageData> Stages => stages;
    public bool UseInRandomizer => useInRandomizer;
    public IntToggle OverrideLevelReward => overrideLevelReward;
    public PUPrice[] PowerUpsReward => powerUpsReward;
}

/// <summary>One stage: board holes, planks and an optional countdown override.</summary>
public sealed class StageData
{
    public List<HoleData> holePositions = [];
    public List<PlankLevelData> planksData = [];
    public FloatToggle timerOverride = new();

    public List<HoleData> HolePositions => holePositions;
    public List<PlankLevelData> PlanksData => planksData;
    public bool TimerOverrideEnabled => timerOverride.enabled;
    public float TimerOverride => timerOverride.Handle(0f);
}

/// <summary>One board hole of a stage; <see cref="hasScrew"/> when a screw starts in it.</summary>
public sealed class HoleData : IEquatable<HoleData>
{
    public Vector3 position;
    public bool hasScrew;

    public HoleData() { }
    public HoleData(Vector3 position, bool hasScrew) { this.position = position; this.hasScrew = hasScrew; }

    public bool Equals(HoleData? other) =>
        other is not null && position.X == other.position.X && position.Y == other.position.Y && position.Z == other.position.Z
        && hasScrew == other.hasScrew;

    public override bool Equals(object? obj) => obj is HoleData h && Equals(h);
    public override int GetHashCode() => HashCode.Combine(position, hasScrew);
}

/// <summary>One plank placed in a stage.</summary>
public sealed class PlankLevelData : IEquatable<PlankLevelData>
{
    public PlankType plankType;
    public int plankLayer;
    public Vector3 position;
    public Vector3 rotation;
    public Vector3 scale = Vector3.One;
    /// <summary>The plank's holes: offsets from its origin along its own rotated axes, in world units (independent of scale).</summary>
    public List<Vector3> screwsPositions = [];

    public PlankLevelData() { }

    public PlankLevelData(PlankType plankType, int plankLayer, List<Vector3> screwsPositions, Vector3 position, Vector3 rotation, Vector3 scale)
    {
        this.plankType = plankType;
        this.plankLayer = plankLayer;
        this.screwsPositions = screwsPositions;
        this.position = position;
        this.rotation = rotation;
        this.scale = scale;
    }

    public bool Equals(PlankLevelData? other)
    {
        if (other is null) return false;
        if (ReferenceEquals(this, other)) return true;
        if (plankType != other.plankType || plankLayer != other.plankLayer) return false;
        if (!Exact(position, other.position) || !Exact(rotation, other.rotation) || !Exact(scale, other.scale)) return false;
        if (screwsPositions.Count != other.screwsPositions.Count) return false;
        for (int i = 0; i < screwsPositions.Count; i++)
            if (!Exact(screwsPositions[i], other.screwsPositions[i])) return false;
        return true;
    }

    private static bool Exact(Vector3 a, Vector3 b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;

    public override bool Equals(object? obj) => obj is PlankLevelData p && Equals(p);

    public override int GetHashCode()
    {
        var holes = new HashCode();
        for (int i = 0; i < screwsPositions.Count; i++) holes.Add(screwsPositions[i]);
        return HashCode.Combine(plankType, plankLayer, holes.ToHashCode(), position, rotation, scale);
    }
}
