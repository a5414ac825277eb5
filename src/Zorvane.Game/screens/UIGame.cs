namespace Zorvane;

/// <summary>
/// Interim form of the in-game page: level number, stages, the stage-complete transition and the no-moves hint, kept
/// as state (the board's text shows them).
/// </summary>
public class UIGame
{
    public const float STAGE_TRANSITION_SECONDS = 0.3f;

    public int LevelNumber { get; private set; }
    public int StagesCount { get; private set; }
    public int ActiveStage { get; private set; }
    public bool NoMoreMovesShown { get; private set; }
    public int NoMoreMovesShowCount { get; private set; }

    public void UpdateLevelNumber(int levelNumber) => LevelNumber = levelNumber;
    public void SpawnLevelStages(int count) => StagesCount = count;
    public void SetActiveStage(int stageIndex) => ActiveStage = stageIndex;

    /// <summary>Covers the board, then calls <paramref name="onMaxFade"/> when it is fully covered.</summary>
    public virtual void ShowStageComplete(SimpleCallback onMaxFade) => Tween.DelayedCall(STAGE_TRANSITION_SECONDS, onMaxFade);

    public void ShowNoMoreMovesIndicator()
    {
        NoMoreMovesShown = true;
        NoMoreMovesShowCount++;
    }

    public void HideNoMoreMovesIndicator(bool instantly) => NoMoreMovesShown = false;
}
