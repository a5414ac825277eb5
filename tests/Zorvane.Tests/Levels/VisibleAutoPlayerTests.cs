using Zorvane.Engine;

namespace Zorvane.Tests.Levels;

/// <summary>
/// The auto player as the window runs it: a pause between moves and frames of uneven length (as a window's are),
/// with the window's physics step. Frame times change how planks swing, so the board drifts from any plan made ahead.
/// </summary>
public class VisibleAutoPlayerTests
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");
    private static GameHarness Window() =>
        GameHarness.Board(autoAdvance: true, options: new RuntimeOptions { ContentDirectory = Content });

    /// <summary>Frames of 10 to 30 ms, the same every run.</summary>
    private static void StepUneven(GameHarness game, Random frames) => game.Step(1, 0.010 + frames.NextDouble() * 0.020);

    /// <summary>Level 4 took the searching player longer than its countdown in the window, so it started over for ever;
    /// a person clears it in about 20 s.</summary>
    [Fact]
    public void Level_4_is_cleared_in_the_moves_of_its_solution_well_within_its_countdown()
    {
        using var game = Window();
        var player = AutoPlayer.Attach(game.Scene!, AutoPlayer.VISIBLE_MOVE_SECONDS, game.Input);
        int completed = 0, failed = 0;
        SimpleCallback onCompleted = () => completed++, onFailed = () => failed++;
        GameController.LevelCompleted += onCompleted;
        GameController.LevelFailed += onFailed;
        try
        {
            GameController.LoadLevel(3, null, 0);
            var frames = new Random(4);
            double played = 0;
            while (completed == 0 && failed == 0 && played < 60)
            {
                double before = Time.UnscaledTime;
                StepUneven(game, frames);
                played += Time.UnscaledTime - before;
            }
            Assert.True(completed == 1, $"level 4 not cleared in {played:0} s: {player.FailReason ?? "still playing"}, {player.MovesPlayed} moves, {player.PlansMade} plans");
            Assert.InRange(player.MovesPlayed, 6, 8);
        }
        finally
        {
            GameController.LevelCompleted -= onCompleted;
            GameController.LevelFailed -= onFailed;
        }
    }

    /// <summary>
    /// Planning again mid-stage starts from a copy of the board as it is: planks that hang or fell stay loose and a
    /// plank hole that only lies over a screw is not screwed to it, so the copy plays on as the board does.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void A_board_left_by_moves_played_with_uneven_frames_is_planned_again_to_its_end(int movesFirst)
    {
        using var game = Window();
        game.LoadLevel(3);
        RandomSource.InitState(AutoPlayer.STAGE_SEED);
        var plan = AutoPlanner.Solve(AutoPlanner.Snapshot(), AutoPlayer.PLAN_BUDGET_SECONDS);
        Assert.NotNull(plan);
        var frames = new Random(movesFirst);
        for (int i = 0; i < movesFirst; i++) PlayMove(game, plan.Moves[i], frames);

        var replan = AutoPlanner.Solve(AutoPlanner.Snapshot(), AutoPlayer.PLAN_BUDGET_SECONDS);
        Assert.True(replan != null, $"no plan from the board after {movesFirst} moves: {AutoPlanner.BoardKey()}");
        RandomSource.InitState(AutoPlayer.STAGE_SEED);
        foreach (var move in replan.Moves)
        {
            if (LevelController.StageId > 0) break;
            PlayMove(game, move, frames);
        }
        Assert.True(LevelController.StageId > 0, $"the plan made from the board did not clear it: {AutoPlanner.BoardKey()}");
    }

    private static void PlayMove(GameHarness game, BoardMove move, Random frames)
    {
        game.TapWorld(move.FromPosition);
        for (int f = 0; f < 20; f++) StepUneven(game, frames);
        game.TapWorld(move.ToPosition);
        double until = Time.UnscaledTime + AutoPlayer.MAX_SETTLE_SECONDS_VISIBLE;
        while (Time.UnscaledTime < until && LevelController.StageId == 0 &&
               !(Time.UnscaledTime > until - AutoPlayer.MAX_SETTLE_SECONDS_VISIBLE + AutoPlayer.MIN_SETTLE_SECONDS && AutoPlayer.BoardSettled()))
            StepUneven(game, frames);
    }
}
