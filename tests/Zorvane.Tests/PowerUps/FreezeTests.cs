/*
 * Plays the time-freeze power-up through its button on a simulated board and checks that the level
 * countdown stops, that its gauge drains and that units are spent only when a freeze begins. Each
 * test builds its own board, presses the button, then steps simulated time and reads the
 * countdown, the gauge or the power-up's own timer. The board must have a level loaded before the
 * button or the countdown is used. Step lengths are sums around the ten-second freeze, kept a few
 * tenths of a second clear of its end.
 */
using Zorvane.Engine;
using static Zorvane.Tests.Board.BoardScene;
using static Zorvane.Tests.PowerUps.PowerUpBoard;

namespace Zorvane.Tests.PowerUps;

/// <summary>The countdown freeze used from its button, against the level countdown.</summary>
public class FreezeTests
{
    private const float FREEZE = 10f;

    /// <summary>
    /// Loads a level of identical one-bar stages with 100 seconds on the countdown and two units of
    /// each power-up. A second stage is needed only where a test moves on to the next one.
    /// </summary>
    private static GameHarness Start(int stages = 1)
    {
        var level = Level(Enumerable.Range(0, stages).Select(_ => BarOnTwoScrews()).ToArray());
        var board = PowerUpBoard.Start(PowerUpBoard.Countdown(100f), Kinds(freeze: FREEZE), level);
        board.LoadLevel(0);
        return board;
    }

    private static GameplayTimer Countdown() => LevelController.GameplayTimer;

    [Fact]
    public void A_freeze_holds_the_countdown_for_its_duration_drains_its_gauge_and_cannot_be_stacked()
    {
        using var board = Start();
        var page = board.Scene!.Page;
        board.StepSeconds(1);
        float held = Countdown().CurrentTime;

        Assert.Equal(PUButtonResult.Done, PUUIController.Press(PUType.Timer));
        Assert.Equal(1, PUController.GetPUAmount(PUType.Timer));
        // The second press comes while a unit is still left, so Busy is due to the running freeze
        // and not to an empty stock. The direct call below goes past the button and must be
        // refused too, again without spending a unit.
        Assert.Equal(PUButtonResult.Busy, PUUIController.Press(PUType.Timer));
        Assert.False(PUController.UsePowerUp(PUType.Timer));
        Assert.Equal(1, PUController.GetPUAmount(PUType.Timer));

        board.StepSeconds(FREEZE / 2);
        Assert.Equal(held, Countdown().CurrentTime);
        Assert.InRange(page.FreezeFillAmount, 0.45f, 0.55f);
        // 5 + 4.8 = 9.8 seconds into the freeze: 0.2 of 10 seconds remain, a gauge of about 0.02.
        board.StepSeconds(FREEZE / 2 - 0.2);
        Assert.Equal(held, Countdown().CurrentTime);
        Assert.InRange(page.FreezeFillAmount, 0f, 0.05f);

        // The first 0.2 seconds finish the freeze and the other 1.0 runs the countdown, hence a
        // drop of about one second.
        board.StepSeconds(1.2);
        Assert.InRange(Countdown().CurrentTime, held - 1.1f, held - 0.9f);
        Assert.Equal(0f, page.FreezeFillAmount);
        Assert.False(PUController.GetPowerUpBehavior(PUType.Timer)!.IsBusy);
        Assert.Equal(PUButtonResult.Done, PUUIController.Press(PUType.Timer));
    }

    [Fact]
    public void While_game_time_stands_still_the_freeze_does_not_run_out()
    {
        using var board = Start();
        PUUIController.Press(PUType.Timer);
        board.StepSeconds(2);
        var timer = PUController.GetPowerUpBehavior(PUType.Timer)!.GetTimer()!;
        float state = timer.State;

        Time.TimeScale = 0f;
        board.StepSeconds(30);
        Assert.Equal(state, timer.State);
        Assert.True(Countdown().IsFrozen);

        Time.TimeScale = 1f;
        // Two of the ten seconds were used before time stood still, so 8.2 more seconds of game
        // time pass the end.
        board.StepSeconds(FREEZE - 2 + 0.2);
        Assert.False(Countdown().IsFrozen);
    }

    [Fact]
    public void Replaying_the_stage_ends_a_freeze_at_once_empties_the_gauge_and_frees_the_button()
    {
        using var board = Start();
        PUUIController.Press(PUType.Timer);
        board.StepSeconds(2);

        GameController.ReplayStage();
        Assert.False(Countdown().IsFrozen);
        Assert.False(PUController.GetPowerUpBehavior(PUType.Timer)!.IsBusy);
        Assert.Equal(0f, board.Scene!.Page.FreezeFillAmount);
        board.StepSeconds(0.5);
        Assert.InRange(Countdown().CurrentTime, 99f, 99.8f); // the rebuilt stage's fresh countdown runs
        Assert.Equal(PUButtonResult.Done, PUUIController.Press(PUType.Timer));
    }

    [Fact]
    public void With_the_countdown_off_the_freeze_is_not_offered()
    {
        using var board = PowerUpBoard.Start(NoTimer(), Kinds(), Level(BarOnTwoScrews()));
        board.LoadLevel(0);
        Assert.False(PUController.GetPowerUpBehavior(PUType.Timer)!.IsActive());
        Assert.Equal(PUButtonResult.NotShown, PUUIController.Press(PUType.Timer));
        Assert.Equal(2, PUController.GetPUAmount(PUType.Timer));
    }

    /// <summary>
    /// The first three leave the countdown running again when Interrupt returns; the last leaves it
    /// paused past the end of the freeze.
    /// </summary>
    public enum Meanwhile { NextStage, PauseAndContinue, ReplayPopupOpenedAndClosed, PausedWhenItEnds }

    /// <summary>What the other code that drives the countdown does three seconds into the freeze.</summary>
    private static void Interrupt(GameHarness board, Meanwhile what)
    {
        var countdown = Countdown();
        switch (what)
        {
            case Meanwhile.NextStage:
                Loader.Planks[0].DestroyPlank();
                // The stage's only plank is gone, so the next stage loads; waiting for its
                // countdown to be set and active keeps the caller from reading a half-built stage.
                Assert.True(board.StepUntil(() => LevelController.StageId == 1 && Loader.StageLoaded && countdown.MaxTime > 0 && countdown.IsActive, 1));
                break;
            case Meanwhile.PauseAndContinue:
                countdown.Pause();
                board.StepSeconds(1);
                countdown.Resume();
                break;
            case Meanwhile.ReplayPopupOpenedAndClosed:
                countdown.IsActive = false;
                board.StepSeconds(1);
                countdown.IsActive = true;
                break;
            case Meanwhile.PausedWhenItEnds:
                countdown.Pause();
                break;
        }
    }

    [Theory]
    [InlineData(Meanwhile.NextStage)]
    [InlineData(Meanwhile.PauseAndContinue)]
    [InlineData(Meanwhile.ReplayPopupOpenedAndClosed)]
    [InlineData(Meanwhile.PausedWhenItEnds)]
    public void A_paid_freeze_lasts_its_full_duration_whatever_else_drives_the_countdown_and_leaves_it_as_they_set_it(Meanwhile what)
    {
        using var board = Start(stages: 2);
        PUUIController.Press(PUType.Timer);
        board.StepSeconds(3);
        Interrupt(board, what);
        // Read after the interruption, because the next stage brings a countdown value of its own.
        float held = Countdown().CurrentTime;

        // Stops short of the freeze's end, taking off the time Interrupt spent: 3 + 1 + 5.6 = 9.6
        // seconds for the two cases that step one second, 3 + 6.6 = 9.6 for the lasting pause. The
        // stage change takes a varying time, so only 6.2 seconds are stepped, which leaves up to
        // 0.8 for it.
        board.StepSeconds(FREEZE - 3 - 0.4 - (what == Meanwhile.NextStage ? 0.4 : what == Meanwhile.PausedWhenItEnds ? 0 : 1));
        Assert.True(Countdown().IsFrozen);
        Assert.Equal(held, Countdown().CurrentTime);

        board.StepSeconds(1.5);
        Assert.False(Countdown().IsFrozen);
        if (what == Meanwhile.PausedWhenItEnds)
        {
            // The pause outlasts the freeze: the countdown stays paused until the player continues.
            Assert.False(Countdown().IsActive);
            Assert.Equal(held, Countdown().CurrentTime);
            Countdown().Resume();
            board.StepSeconds(1);
        }
        Assert.True(Countdown().IsActive);
        Assert.True(Countdown().CurrentTime < held - 0.5f, $"the countdown still stands at {Countdown().CurrentTime}");
    }
}
