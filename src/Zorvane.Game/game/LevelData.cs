/*
 * Holds one level as plain data, whose stages LevelController plays by index, refusing to load a
 * level that has none.
 */
namespace Zorvane;

/// <summary>One level: its stages in play order and its rewards.</summary>
public sealed class LevelData
{
    public List<StageData> stages = [];
    public int invalidStageIndex;
    public int presentHolesCount;
    public int requiredHolesCount;
    public bool useInRandomizer = true;
    /// <summary>
    /// When enabled, its value replaces CoinsRewardPerLevel before any replay percentage is taken.
    /// </summary>
    public IntToggle overrideLevelReward = new();
    public PUPrice[] powerUpsReward = [];

    public List<StageData> Stages => stages;
    public bool UseInRandomizer => useInRandomizer;
    public IntToggle OverrideLevelReward => overrideLevelReward;
    public PUPrice[] PowerUpsReward => powerUpsReward;
}
