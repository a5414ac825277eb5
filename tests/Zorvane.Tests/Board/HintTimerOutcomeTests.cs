/*
 * Plays small levels through simulated time to check what follows from the clock and from
 * finishing a level: the no-moves hint, the countdown, the coin and power-up rewards, and the
 * choice of level and start stage. Most tests build their stages with one helper and read the
 * outcome from the static controllers. Event handlers are attached before the level is loaded, and
 * rewards are read after the game has gone inactive or right after loading.
 */
using System.Numerics;
using static Zorvane.Tests.Board.BoardScene;

namespace Zorvane.Tests.Board;

public class HintTimerOutcomeTests
{
    /// <summary>
    /// A bar pinned at both ends, with a free hole below it; x shifts the whole stage sideways, so
    /// two stages of one level can differ.
    /// </summary>
    private static StageData Small(float x = 0) => Stage([Hole(x - 2, 0, true), Hole(x + 2, 0, true), Hole(x, -5)], Bar(4, 0, x, 0, -2, 2));

    [Fact]
    public void No_moves_hint_shows_at_the_sixth_blocked_check_and_hides_at_the_first_usable_one()
    {
        // The only free hole lies under a plank without a hole there.
        var blocked = Stage([Hole(-2, 0, true), Hole(2, 0, true), Hole(0, 0)], Bar(4, 0, 0, 0, -2, 2));
        using var board = BoardScene.Start(Level(blocked));
        GameController.LoadLevel(0, null, 0);
        var page = board.Scene!.Page;

        // The hint must come between 2.9 and 3.1 s; with six checks needed, that is one about
        // every half second.
        board.StepSeconds(2.9);
        Assert.False(page.NoMoreMovesShown);
        board.StepSeconds(0.2);
        Assert.True(page.NoMoreMovesShown);
        // Another 3 s of blocked checks must not show the hint a second time.
        board.StepSeconds(3);
        Assert.Equal(1, page.NoMoreMovesShowCount);

        // The new hole lies clear of the bar, so a screw can move there; 0.55 s is long enough for
        // one more check.
        LevelController.PlaceAdditionalBaseHole(new Vector3(0, -5, 0));
        board.StepSeconds(0.55);
        Assert.False(page.NoMoreMovesShown);
    }

    [Fact]
    public void Countdown_of_10_3_seconds_ticks_each_whole_second_then_fails_the_level_once()
    {
        var data = new GameData { gameplayTimer = new FloatToggle(true, 120f) };
        var stage = Small();
        // The stage's 10.3 s must win over the 120 s of the game settings, which MaxTime confirms.
        stage.timerOverride = new FloatToggle(true, 10.3f);
        using var board = BoardScene.Start(data, Level(stage));
        var ticks = new List<(int seconds, float left)>();
        int finished = 0, failed = 0;
        // Keeps the exact time left beside the whole seconds. The first tick comes as the clock
        // drops just under 10, where the seconds part is already 9; the last comes just under 1
        // and reads 0.
        LevelController.GameplayTimer.OnTimeSpanChanged += t => ticks.Add((t.Seconds, LevelController.GameplayTimer.CurrentTime));
        LevelController.GameplayTimer.OnTimerFinished += () => finished++;
        GameController.LevelFailed += () => failed++;

        GameController.LoadLevel(0, null, 0);
        Assert.Equal(10.3f, LevelController.GameplayTimer.MaxTime);
        // Runs 1.7 s past the end, so a second finish or failure would be counted.
        board.StepSeconds(12);

        Assert.Equal([9, 8, 7, 6, 5, 4, 3, 2, 1, 0], ticks.Select(t => t.seconds));
        Assert.InRange(ticks[0].left, 9.98f, 10f);
        Assert.Equal(1, finished);
        Assert.Equal(1, failed);
        Assert.False(LevelController.IsRaycastEnabled);
        Assert.Equal(0f, LevelController.GameplayTimer.CurrentTime);
    }

    /// <summary>
    /// The expected values fit a full reward of 50: 25 % is 12.5 and gives 10, 30 % is 15 and goes
    /// up to the even 20, 10 % is 5 and goes down to 0. A disabled toggle pays nothing.
    /// </summary>
    [Theory]
    [InlineData(true, 25, 10)]
    [InlineData(true, 30, 20)]
    [InlineData(true, 10, 0)]
    [InlineData(true, 20, 10)]
    [InlineData(false, 20, 0)]
    public void Replay_reward_is_a_share_rounded_to_tens_halves_to_even(bool enabled, int percent, int expected)
    {
        var data = BoardScene.NoTimer();
        data.replayingLevelRewardPercent = new IntToggle(enabled, percent);
        using var board = BoardScene.Start(data, Level(Small()));
        board.LoadLevel(0);
        // Nothing has been completed yet, so the flag is still false and the reward is worked out
        // as for a replay.
        Assert.False(LevelController.FirstTimeCompletedLevel);
        Assert.Equal(expected, LevelController.GetCurrentLevelReward());
        Assert.Null(LevelController.GetPUReward());
    }

    /// <summary>Frees the bar of <see cref="Small"/>: one screw out, let it swing down, then the other.</summary>
    private static void PlayOut(GameHarness board)
    {
        board.Move(new Vector2(2, 0), new Vector2(0, -5));
        // Until the bar has swung away, its own hole still lies over (2, 0), and a screw put there
        // would pin it again.
        board.StepSeconds(1.5);
        board.Move(new Vector2(-2, 0), new Vector2(2, 0));
    }

    [Fact]
    public void First_completion_pays_the_override_and_grants_the_power_ups_a_replay_neither()
    {
        var level = Level(Small());
        level.overrideLevelReward = new IntToggle(true, 80);
        level.powerUpsReward = [new PUPrice { powerUpType = PUType.Timer, amount = 2 }];
        // The second level gives the progress somewhere to go: finishing index 0 raises the
        // highest reached index to 1.
        using var board = BoardScene.Start(level, Level(Small()));
        int before = PUController.GetPUAmount(PUType.Timer);

        board.LoadLevel(0);
        PlayOut(board);
        Assert.True(board.StepUntil(() => !GameController.IsGameActive, 5));
        Assert.True(LevelController.FirstTimeCompletedLevel);
        Assert.Equal(80, LevelController.GetCurrentLevelReward());
        Assert.Equal(before + 2, PUController.GetPUAmount(PUType.Timer));
        Assert.Equal(1, LevelController.MaxReachedLevelIndex);
        Assert.Equal(1, LevelController.DisplayedLevelIndex);

        board.LoadLevel(0);
        PlayOut(board);
        Assert.True(board.StepUntil(() => !GameController.IsGameActive, 5));
        Assert.False(LevelController.FirstTimeCompletedLevel);
        Assert.Equal(20, LevelController.GetCurrentLevelReward());   // 20 % of 80 is 16, rounded to tens
        Assert.Null(LevelController.GetPUReward());
        Assert.Equal(before + 2, PUController.GetPUAmount(PUType.Timer));
    }

    [Fact]
    public void A_level_number_past_the_list_is_drawn_once_and_replayed_as_drawn()
    {
        var levels = new LevelData[10];
        for (int i = 0; i < levels.Length; i++) { levels[i] = Level(Small()); levels[i].useInRandomizer = i is 3 or 7; }
        using var board = BoardScene.Start(levels);
        var save = LevelController.Save;

        board.LoadLevel(12);
        int drawn = save.RealLevelIndex;
        Assert.Contains(drawn, new[] { 3, 7 });
        Assert.True(save.IsPlayingRandomLevel);
        Assert.Same(levels[drawn], LevelController.Level);

        // Only the other level could be drawn now, yet number 13 replays what was drawn for it.
        int other = drawn == 3 ? 7 : 3;
        levels[drawn].useInRandomizer = false;
        // A draw may also serve the last played level, so this index is reset and cannot be what
        // brings the old level back.
        save.LastPlayerLevelIndex = -1;
        board.LoadLevel(12);
        Assert.Equal(drawn, save.RealLevelIndex);
        Assert.Same(levels[drawn], LevelController.Level);

        // A new number gets a draw of its own, and just one marked level is left for it.
        board.LoadLevel(13);
        Assert.Equal(other, save.RealLevelIndex);
        Assert.Equal(13, save.DisplayLevelIndex);
    }

    [Theory]
    [InlineData(7, 1)]
    [InlineData(-2, 0)]
    public void Start_stage_is_clamped_to_the_level(int requested, int expected)
    {
        // Two stages make 0 and 1 the valid indexes, so 7 becomes 1 and -2 becomes 0.
        using var board = BoardScene.Start(Level(Small(), Small(1)));
        board.LoadLevel(0, requested);
        Assert.Equal(expected, LevelController.StageId);
        Assert.Equal(2, board.Scene!.Page.StagesCount);
        Assert.Equal(expected, board.Scene!.Page.ActiveStage);
    }
}
