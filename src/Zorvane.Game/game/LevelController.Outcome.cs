namespace Zorvane;

public partial class LevelController
{
    /// <summary>Starts the countdown of the current stage (when the gameplay timer is on).</summary>
    public static void InitTimer()
    {
        var data = GameController.Data;
        if (!data.GameplayTimerEnabled) return;
        float t = data.GameplayTimerValue;
        if (stage != null && stage.TimerOverrideEnabled) t = stage.TimerOverride;
        GameplayTimer.SetMaxTime(t);
        GameplayTimer.Start();
    }

    public static void OnGameplayTimerFinished()
    {
        IsRaycastEnabled = false;
        GameController.OnLevelFailed();
        BoardFeedback.PlaySound("level_failed");
    }

    /// <summary>A plank has left the board; the stage is won when every plank of it has.</summary>
    public static void UpdateDestroyedPlanks()
    {
        destroyedPlanksCounter++;
        if (destroyedPlanksCounter != StageLoader.AmountOfPlanks) return;
        if (level == null) return;

        stageId++;
        GameplayTimer.Reset();

        if (stageId < level.stages.Count)
        {
            var page = UIController.GetPage<UIGame>();
            int next = stageId;
            var lvl = level;
            int version = boardVersion;
            SimpleCallback onMaxFade = () =>
            {
                if (version != boardVersion) return;
                StageLoader.UnloadStage(true);
                stage = lvl.stages[next];
                destroyedPlanksCounter = 0;
                BoardFeedback.PlaySound("level_complete");
                var s = stage;
                Tween.NextFrame(() =>
                {
                    if (version != boardVersion) return;
                    StageLoader.LoadStage(s);
                    UIController.GetPage<UIGame>()?.SetActiveStage(next);
                    InitTimer();
                }, 1, true);
            };
            if (page != null) page.ShowStageComplete(onMaxFade);
            else onMaxFade();
            return;
        }

        levelSave.IsPlayingRandomLevel = false;
        levelSave.DisplayLevelIndex++;
        if (levelSave.MaxReachedLevelIndex < levelSave.DisplayLevelIndex)
        {
            levelSave.MaxReachedLevelIndex = levelSave.DisplayLevelIndex;
            firstTimeCompletedLevel = true;
        }
        var rewards = GetPUReward();
        if (rewards != null)
            for (int i = 0; i < rewards.Length; i++) PUController.AddPowerUp(rewards[i].powerUpType, rewards[i].amount);
        IsRaycastEnabled = false;
        GameController.OnLevelCompleted();
    }

    public static PUPrice[]? GetPUReward()
    {
        if (!isLevelLoaded || level == null) return null;
        return firstTimeCompletedLevel ? level.powerUpsReward : null;
    }

    public static int GetCurrentLevelReward()
    {
        var data = GameController.Data;
        int reward = isLevelLoaded && level != null && level.overrideLevelReward.enabled
            ? level.overrideLevelReward.value
            : data.CoinsRewardPerLevel;
        if (firstTimeCompletedLevel) return reward;
        return ReplayReward(reward, data.ReplayingLevelRewardPercent.Handle(0));
    }

    /// <summary>The replay share of <paramref name="reward"/>: p % of it, rounded to whole tens (halves to even).</summary>
    public static int ReplayReward(int reward, int percent)
    {
        float x = percent / 100f * reward / 10f;
        return (int)MathF.Round(x, MidpointRounding.ToEven) * 10;
    }

    internal static void SetFirstTimeCompletedForTests(bool value) => firstTimeCompletedLevel = value;
}
