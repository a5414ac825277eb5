/*
 * Decides how a stage and a level end. InitTimer starts the countdown, whose end reaches
 * OnGameplayTimerFinished and fails the level; UpdateDestroyedPlanks counts planks and either
 * swaps in the next stage or completes the level. A first completion sets firstTimeCompletedLevel,
 * which the reward methods then read.
 */
namespace Zorvane;

public partial class LevelController
{
    /// <summary>Starts the countdown of the current stage (when the gameplay timer is on).</summary>
    public static void InitTimer()
    {
        var data = GameController.Data;
        if (!data.GameplayTimerEnabled) return;
        float t = data.GameplayTimerValue;
        if (S.stage != null && S.stage.TimerOverrideEnabled) t = S.stage.TimerOverride;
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
        S.destroyedPlanksCounter++;
        // The counter has to restart at zero with each stage, as only an exact match counts as a
        // win.
        if (S.destroyedPlanksCounter != StageLoader.AmountOfPlanks) return;
        if (S.level == null) return;

        // After the last stage this equals stages.Count, which ReloadStage takes to mean that
        // nothing is left to replay.
        S.stageId++;
        GameplayTimer.Reset();

        if (S.stageId < S.level.stages.Count)
        {
            var page = UIController.GetPage<UIGame>();
            int next = S.stageId;
            var lvl = S.level;
            // Leaving the level or reloading the stage bumps boardVersion, so both delayed
            // callbacks compare it and give up instead of building a stage on a board that has
            // moved on.
            int version = S.boardVersion;
            SimpleCallback onMaxFade = () =>
            {
                if (version != S.boardVersion) return;
                StageLoader.UnloadStage(true);
                S.stage = lvl.stages[next];
                S.destroyedPlanksCounter = 0;
                BoardFeedback.PlaySound("level_complete");
                var s = S.stage;
                Tween.NextFrame(() =>
                {
                    if (version != S.boardVersion) return;
                    StageLoader.LoadStage(s);
                    UIController.GetPage<UIGame>()?.SetActiveStage(next);
                    InitTimer();
                }, 1, true);
            };
            if (page != null) page.ShowStageComplete(onMaxFade);
            else onMaxFade();
            return;
        }

        S.levelSave.IsPlayingRandomLevel = false;
        S.levelSave.DisplayLevelIndex++;
        // The display index already points at the next level: winning index 4 with a maximum of 4
        // gives 5 and counts as a first win, while replaying index 2 gives 3 and does not. The
        // flag must be set before GetPUReward reads it.
        if (S.levelSave.MaxReachedLevelIndex < S.levelSave.DisplayLevelIndex)
        {
            S.levelSave.MaxReachedLevelIndex = S.levelSave.DisplayLevelIndex;
            S.firstTimeCompletedLevel = true;
        }
        var rewards = GetPUReward();
        if (rewards != null)
            for (int i = 0; i < rewards.Length; i++) PUController.AddPowerUp(rewards[i].powerUpType, rewards[i].amount);
        IsRaycastEnabled = false;
        GameController.OnLevelCompleted();
    }

    public static PUPrice[]? GetPUReward()
    {
        if (!S.isLevelLoaded || S.level == null) return null;
        return S.firstTimeCompletedLevel ? S.level.powerUpsReward : null;
    }

    public static int GetCurrentLevelReward()
    {
        var data = GameController.Data;
        int reward = S.isLevelLoaded && S.level != null && S.level.overrideLevelReward.enabled
            ? S.level.overrideLevelReward.value
            : data.CoinsRewardPerLevel;
        if (S.firstTimeCompletedLevel) return reward;
        return ReplayReward(reward, data.ReplayingLevelRewardPercent.Handle(0));
    }

    /// <summary>The replay share of <paramref name="reward"/>: p % of it, rounded to whole tens (halves to even).</summary>
    public static int ReplayReward(int reward, int percent)
    {
        // Counted in tens: 50 % of 50 gives 2.5, which rounds to 2 and pays 20.
        float x = percent / 100f * reward / 10f;
        return (int)MathF.Round(x, MidpointRounding.ToEven) * 10;
    }
}
