/*
 * Holds the tunable numbers and switches of gameplay as public fields, whose defaults stay in
 * force for any setting that nothing overwrites. Game code reads them through the get-only
 * properties, which return the field's current value on each call, so a changed field shows at the
 * next read. LevelController takes the stage countdown and the level rewards from here.
 */
using Zorvane.Engine;

namespace Zorvane;

/// <summary>The global gameplay settings; values come from content/game.json.</summary>
public sealed class GameData
{
    public bool showTutorial = true;
    public bool infiniteLevels;
    /// <summary>
    /// Seconds per stage, two minutes by default; a stage's own override replaces the value, but
    /// with this toggle off InitTimer returns first and starts no countdown, override or not.
    /// </summary>
    public FloatToggle gameplayTimer = new(true, 120f);
    public int coinsRewardPerLevel = 50;
    /// <summary>
    /// Percent of the level reward paid on a replay, rounded to whole tens: 20 % of 50 coins pays
    /// 10.
    /// </summary>
    public IntToggle replayingLevelRewardPercent = new(true, 20);
    public int replayStageCost;
    public Color screwShadowColor = new(0, 0, 0, 1);
    public Color screwHighlightColor = new(0, 1, 0, 1);
    public float highlightSizeMultiplier = 1.4f;
    public bool highlightBreathingEffect;
    public float screwMovementDuration = 0.2f;
    public float unscrewAnimationSpeedMultiplier = 1f;
    public float screwInAnimationSpeedMultiplier = 1f;
    public float unscrewPUAnimationSpeedMultiplier = 1f;
    public float holeVisibleAmountToEnableScrew = 0.9f;
    public float additionalTimerTimeOnFail = 30f;

    public bool ShowTutorial => showTutorial;
    public bool InfiniteLevels => infiniteLevels;
    public bool GameplayTimerEnabled => gameplayTimer.enabled;
    public float GameplayTimerValue => gameplayTimer.value;
    public int CoinsRewardPerLevel => coinsRewardPerLevel;
    public IntToggle ReplayingLevelRewardPercent => replayingLevelRewardPercent;
    public int ReplayStageCost => replayStageCost;
    public Color ScrewShadowColor => screwShadowColor;
    public Color ScrewHighlightColor => screwHighlightColor;
    public float HighlightSizeMultiplier => highlightSizeMultiplier;
    public bool HighlightBreathingEffect => highlightBreathingEffect;
    public float ScrewMovementDuration => screwMovementDuration;
    public float UnscrewAnimationSpeedMultiplier => unscrewAnimationSpeedMultiplier;
    public float ScrewInAnimationSpeedMultiplier => screwInAnimationSpeedMultiplier;
    public float UnscrewPUAnimationSpeedMultiplier => unscrewPUAnimationSpeedMultiplier;
    public float HoleVisibleAmountToEnableScrew => holeVisibleAmountToEnableScrew;
    public float AdditionalTimerTimeOnFail => additionalTimerTimeOnFail;
}
