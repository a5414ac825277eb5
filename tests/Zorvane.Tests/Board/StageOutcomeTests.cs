/*
 * Plays stages to their end and checks what follows: the count of removed planks, the move to the
 * next stage, the countdown, and stage builds that wait for a later frame. Tests remove planks
 * with DestroyPlank instead of letting them fall, so a stage can be won without stepping time.
 * Winning changes the stage id at once, but the old board stays up until the transition, and the
 * new one is built after that. The last tests interrupt this gap and count active pool objects to
 * see how many boards are really up.
 */
using System.Numerics;
using static Zorvane.Tests.Board.BoardScene;

namespace Zorvane.Tests.Board;

public class StageOutcomeTests
{
    /// <summary>Two bars side by side, each on two screws, and a free hole under each.</summary>
    private static StageData TwoBars() => Stage(
        [Hole(-3, 2, true), Hole(-1, 2, true), Hole(1, 2, true), Hole(3, 2, true), Hole(-2, -4), Hole(2, -4)],
        Bar(2, 0, -2, 2, -1, 1), Bar(2, 1, 2, 2, -1, 1));

    [Fact]
    public void A_plank_removed_by_the_power_up_counts_at_once_and_the_stage_ends_with_the_last_one()
    {
        using var board = BoardScene.StartWithServices(NoTimer(), Level(TwoBars(), TwoBars()));
        board.LoadLevel(0);
        var removed = Loader.Planks[0];
        // Sounds from loading are dropped, so the check below hears only what the removal plays.
        board.Audio.Clear();

        removed.DestroyPlank();
        // No frame is stepped after DestroyPlank, so the counter must move inside the call itself.
        // The particle and sound checks show that this way of removing a plank skips the
        // completion effects.
        Assert.Equal(1, LevelController.DestroyedPlanksCounter);
        Assert.False(removed.GameObject.ActiveSelf);
        Assert.Empty(removed.Holes);
        Assert.Equal(0, ParticlesController.ActiveCount);
        Assert.DoesNotContain("plank_complete", board.Audio.Played);
        Assert.Equal(0, LevelController.StageId);
        // The pinned screws of the removed plank stay in their board holes.
        Assert.True(BoardHoleAt(new Vector2(-3, 2)).IsActive);

        // A removed plank stays in Loader.Planks, so the second bar is still at index 1. With it
        // the count reaches 2 of 2 and the stage id moves from 0 to 1.
        Loader.Planks[1].DestroyPlank();
        Assert.Equal(1, LevelController.StageId);
    }

    [Fact]
    public void Winning_a_stage_resets_the_countdown_and_builds_the_next_stage_a_frame_after_the_transition()
    {
        var data = new GameData { gameplayTimer = new FloatToggle(true, 120f) };
        var second = TwoBars();
        second.timerOverride = new FloatToggle(true, 45f);
        using var board = BoardScene.Start(data, Level(TwoBars(), second));
        board.LoadLevel(0);
        board.StepSeconds(2);
        var timer = LevelController.GameplayTimer;
        // Two seconds off 120 leave 118, and the range gives room for the time that loading takes.
        Assert.InRange(timer.CurrentTime, 117f, 118.5f);

        Loader.Planks[0].DestroyPlank();
        Loader.Planks[1].DestroyPlank();
        Assert.Equal(1, LevelController.StageId);
        Assert.False(timer.IsActive);
        // The reset goes back to the 120 s of the finished stage. The 45 s override of the next
        // one applies only once that stage is built.
        Assert.Equal(120f, timer.CurrentTime);
        Assert.True(Loader.StageLoaded);    // the old board stays until the transition covers it
        Assert.True(GameController.IsGameActive);

        // Waiting in two steps proves the order: the old board is first taken down, and only then
        // is the new one put up, within 0.1 s.
        Assert.True(board.StepUntil(() => !Loader.StageLoaded, UIGame.STAGE_TRANSITION_SECONDS + 0.1));
        Assert.True(board.StepUntil(() => Loader.StageLoaded, 0.1));
        Assert.Equal(0, LevelController.DestroyedPlanksCounter);
        Assert.Equal(1, board.Scene!.Page.ActiveStage);
        Assert.True(timer.IsActive);
        // MaxTime is compared because CurrentTime may already have started to run down.
        Assert.Equal(45f, timer.MaxTime);
        Assert.Equal(2, Loader.Planks.Count);
        Assert.All(Loader.Planks, p => Assert.True(p.GameObject.ActiveSelf));
    }

    /// <summary>
    /// Ways to leave or rebuild the board while a stage build is still waiting.
    /// </summary>
    public enum Interruption { MenuDuringTransition, ReplayStageTwice, LevelLoadAfterReplayStage, ReplayStageAfterLevelWon }

    /// <summary>
    /// A stage built a frame (or a transition) later must not land on a board that has been left or rebuilt since:
    /// exactly one board is up afterwards, or none after leaving for the menu.
    /// </summary>
    [Theory]
    [InlineData(Interruption.MenuDuringTransition, 0)]
    [InlineData(Interruption.ReplayStageTwice, 1)]
    [InlineData(Interruption.LevelLoadAfterReplayStage, 1)]
    [InlineData(Interruption.ReplayStageAfterLevelWon, 1)]
    public void A_deferred_stage_build_is_dropped_once_the_board_was_left_or_rebuilt(Interruption what, int boards)
    {
        var data = new GameData { gameplayTimer = new FloatToggle(true, 120f) };
        using var board = BoardScene.Start(data, Level(TwoBars(), TwoBars()), Level(TwoBars()));
        // Level 0 has two stages, so clearing the first starts a transition. Level 1 has a single
        // stage, so clearing it wins the level, which the replay case needs.
        board.LoadLevel(what == Interruption.ReplayStageAfterLevelWon ? 1 : 0);
        var controller = LevelController.Instance!;
        switch (what)
        {
            case Interruption.MenuDuringTransition:
                Loader.Planks[0].DestroyPlank();
                Loader.Planks[1].DestroyPlank();
                GameController.ReturnToMenu();
                break;
            case Interruption.ReplayStageTwice:
                controller.ReloadStage();
                controller.ReloadStage();
                break;
            case Interruption.LevelLoadAfterReplayStage:
                controller.ReloadStage();
                // This load builds a board while the build asked for by ReloadStage is still
                // pending, and the pending one must not add a second.
                GameController.LoadLevel(0, null, 0);
                break;
            case Interruption.ReplayStageAfterLevelWon:
                Loader.Planks[0].DestroyPlank();
                Loader.Planks[1].DestroyPlank();
                // After the last stage the game is no longer active, unlike after a stage with
                // another one behind it.
                Assert.False(GameController.IsGameActive);
                controller.ReloadStage();
                break;
        }
        // Long enough for a deferred build of either kind to have run if it was not dropped.
        board.StepSeconds(UIGame.STAGE_TRANSITION_SECONDS + 0.5);

        Assert.Equal(boards, ActiveObjects(SkinsManager.BASE_BOARD_POOL));
        // Each board uses 6 holes, so a build that landed twice would show 12 here and 2 boards
        // above.
        Assert.Equal(boards == 0 ? 0 : TwoBars().holePositions.Count, ActiveObjects(SkinsManager.BASE_HOLE_POOL));
        Assert.Equal(Loader.StageLoaded ? 1 : 0, boards);
        if (boards == 0) Assert.False(LevelController.GameplayTimer.IsActive);
    }

    /// <summary>
    /// Counts the objects of a pool that are in use, as unused ones are inactive. The pool must
    /// already exist under this name, so a board has to have been loaded before.
    /// </summary>
    private static int ActiveObjects(string pool) => ((Pool)PoolManager.GetPoolByName(pool)!).PooledObjects.Count(o => o.ActiveSelf);
}
