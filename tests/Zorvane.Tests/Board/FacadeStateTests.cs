/*
 * Dirties the state that the static controllers expose, then checks that a restart or the
 * destruction of the game object brings it back to its starting values. The restart test sets
 * every value through play or direct calls first, so a value that merely never changed cannot
 * pass. Both tests run on the same one-screw level, which a single move can finish.
 */
using System.Numerics;
using static Zorvane.Tests.Board.BoardScene;

namespace Zorvane.Tests.Board;

/// <summary>The board's facades keep their state with the running game: a new start, or a new controller, begins clean.</summary>
public class FacadeStateTests
{
    /// <summary>
    /// The bar hangs on the screw at (0, 2), so moving that screw to the free hole at (4, 2) leaves
    /// nothing holding it.
    /// </summary>
    private static LevelData OneScrew() => Level(Stage([Hole(0, 2, true), Hole(4, 2)], Bar(2, 0, 0, 2, 0)));

    [Fact]
    public void A_restarted_game_starts_from_clean_facades_without_anyone_clearing_them()
    {
        using var board = Start(OneScrew());
        // Read before the two extra timers are added, so a leftover amount would show up as this
        // number plus 2.
        int timers = PUController.GetPUAmount(PUType.Timer);
        board.LoadLevel(0);
        board.TapScrew(0);
        Assert.NotNull(ScrewBehavior.SelectedScrew);
        UIController.ShowPage(UI.TestPage.Place(board.Scene!.UI.Transform, isPopup: true, isPause: true));
        Assert.True(UIController.IsPopupOpened);
        LevelController.IsRaycastEnabled = false;
        PUController.AddPowerUp(PUType.Timer, 2);
        SkinController.Instance!.SelectSkin("neon");

        board.Restart();

        Assert.Null(ScrewBehavior.SelectedScrew);
        Assert.False(UIController.IsPopupOpened);
        Assert.Equal(1f, Zorvane.Engine.Time.TimeScale);
        Assert.True(LevelController.IsRaycastEnabled);
        Assert.False(LevelController.IsLevelLoaded);
        Assert.False(GameController.IsGameActive);
        Assert.Equal(timers, PUController.GetPUAmount(PUType.Timer)); // this board keeps no save: the first run's amount
        Assert.Equal("classic", SkinController.Instance!.GetSelectedSkin<PlanksSkinsDatabase>()!.ID);
        // And the restarted board plays.
        board.LoadLevel(0);
        // Takes out the bar's sole screw; the bar then falls and is counted as destroyed.
        board.Move(new Vector2(0, 2), new Vector2(4, 2));
        Assert.True(board.StepUntil(() => LevelController.DestroyedPlanksCounter == 1, 3));
    }

    [Fact]
    public void Destroying_the_game_object_clears_the_level_and_game_state()
    {
        using var board = Start(OneScrew());
        board.LoadLevel(0);
        Assert.True(LevelController.IsLevelLoaded);
        Assert.True(GameController.IsGameActive);

        Zorvane.Engine.GameObject.Destroy(board.Scene!.Game.GameObject);
        // The checks come after a full step, so teardown that waits for the end of a frame is
        // included.
        board.Step();

        Assert.Null(LevelController.Instance);
        Assert.Null(GameController.Instance);
        Assert.False(LevelController.IsLevelLoaded);
        Assert.Null(LevelController.Level);
        Assert.False(GameController.IsGameActive);
    }
}
