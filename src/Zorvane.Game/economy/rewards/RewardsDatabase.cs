namespace Zorvane;

/// <summary>
/// The game's reward sets (content/rewards.json), each under an id: the timed gift's set and its interval, and the
/// sets given the first time certain levels are completed.
/// </summary>
public sealed class RewardsDatabase : IContentAsset
{
    public const string CONTENT_FILE = "rewards.json";
    public const string GIFT_SET = "gift";
    /// <summary>The set the add-lives popup sells for coins.</summary>
    public const string INFINITE_LIVES_SET = "infinite_lives";

    public NamedSet[] sets = [];
    /// <summary>Minutes between two gifts.</summary>
    public int giftMinutes = 240;
    public LevelReward[] levelRewards = [];

    /// <summary>The set with <paramref name="id"/>, or none.</summary>
    public RewardsSet? Get(string id)
    {
        foreach (var s in sets)
            if (s != null && string.Equals(s.id, id, StringComparison.Ordinal)) return s.set;
        return null;
    }

    /// <summary>The set given the first time level <paramref name="levelNumber"/> (counted from 1) is completed, or none.</summary>
    public RewardsSet? ForLevel(int levelNumber)
    {
        foreach (var r in levelRewards)
            if (r != null && r.level == levelNumber) return Get(r.set);
        return null;
    }

    public sealed class NamedSet
    {
        public string id = "";
        public RewardsSet set = new();
    }

    public sealed class LevelReward
    {
        /// <summary>The level's number, counted from 1.</summary>
        public int level;
        /// <summary>The id of the set.</summary>
        public string set = "";
    }
}
