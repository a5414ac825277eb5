/*
 * Plays the pages that lie over or after a level and checks what each leaves behind in the
 * countdown, the coins and the lives. The flow tests start their own game through FlowGame with
 * content chosen for the case, press buttons on the page shown, and wait for the next page before
 * reading state. That state sits in statics such as LevelController, CurrencyController and
 * LivesSystem, so it is read only once a game is running. Pages open and close over several
 * frames, which is why WaitFor or WaitUntil stands between a press and its check.
 */
using Zorvane.Engine;

namespace Zorvane.Tests.Screens;

/// <summary>The in-game page's popups and the level-end pages: pause, quit, restart stage, level complete, game over.</summary>
public class LevelPagesTests
{
    /// <summary>
    /// The state the countdown is in when a popup opens over it. A popup that simply switched the
    /// countdown on again at closing would pass Running and fail StoppedByTutorial.
    /// </summary>
    public enum Countdown { Running, StoppedByTutorial, Frozen }

    [Theory]
    [InlineData(Countdown.Running)]
    [InlineData(Countdown.StoppedByTutorial)]
    [InlineData(Countdown.Frozen)]
    public void Continue_from_the_pause_popup_gives_the_countdown_back_the_state_it_had(Countdown state)
    {
        // The power-ups are available from the start for the sake of the Frozen case, which
        // presses the Timer power-up on the first level.
        using var g = FlowGame.Start(c => c.TrivialLevels(3).PowerUpsFromStart());
        var timer = LevelController.GameplayTimer;
        if (state == Countdown.StoppedByTutorial) timer.IsActive = false;
        if (state == Countdown.Frozen)
        {
            // The freeze comes from the real power-up. Done proves the press was accepted, and two
            // frames pass before the frozen flag is read.
            Assert.Equal(PUButtonResult.Done, PUUIController.Press(PUType.Timer));
            g.Game.Step(2);
            Assert.True(timer.IsFrozen);
        }
        g.Press(FlowGame.Page<UIGame>().pauseButton);
        var pause = g.WaitFor<UIPause>();
        // Pausing shows in two places, the global time scale and the countdown's own flag, and
        // closing the popup has to restore each of them.
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(timer.IsActive);
        g.Press(pause.continueButton);
        g.WaitUntil(() => !UIController.IsDisplayed<UIPause>(), "the pause popup did not close");
        Assert.Equal(1f, Time.TimeScale);
        // Frozen expects an active countdown as well: IsActive and IsFrozen are separate flags,
        // and a frozen countdown stays active while its time stands still.
        Assert.Equal(state != Countdown.StoppedByTutorial, timer.IsActive);
        if (state != Countdown.Frozen) return;
        // The paid freeze goes on after the pause: the countdown still stands.
        float left = timer.CurrentTime;
        // The time scale is back at 1 here, so a whole second of play passes. The comparison below
        // is exact, because a frozen countdown may not lose even one frame.
        g.Game.StepSeconds(1);
        Assert.True(timer.IsFrozen);
        Assert.Equal(left, timer.CurrentTime);
    }

    [Theory]
    [InlineData(Countdown.Running)]
    [InlineData(Countdown.StoppedByTutorial)]
    public void The_restart_stage_popup_holds_the_countdown_and_gives_it_back_as_it_was(Countdown state)
    {
        using var g = FlowGame.Start(c => c.TrivialLevels(3));
        var timer = LevelController.GameplayTimer;
        if (state == Countdown.StoppedByTutorial) timer.IsActive = false;
        g.Press(FlowGame.Page<UIGame>().replayButton);
        var popup = g.WaitFor<ReplayPopupBehavior>();
        Assert.False(timer.IsActive);
        g.Press(popup.exitButton);
        g.WaitUntil(() => !UIController.IsDisplayed<ReplayPopupBehavior>(), "the popup did not close");
        // The extra half second lets a countdown that is woken late, after the popup has gone,
        // show itself before the state is compared.
        g.Game.StepSeconds(0.5);
        Assert.Equal(state == Countdown.Running, timer.IsActive);
    }

    [Fact]
    public void The_restart_stage_popup_sells_a_fresh_stage_for_coins_and_refuses_without_them()
    {
        // The price is set to 40 here so that the sums below do not depend on the shipped one.
        using var g = FlowGame.Start(c => c.TrivialLevels(3).Game(d => d["replayStageCost"] = 40));
        int coins = CurrencyController.Get(CurrencyType.Coins);
        g.Press(FlowGame.Page<UIGame>().replayButton);
        var popup = g.WaitFor<ReplayPopupBehavior>();
        Assert.Equal("40", popup.coinsText!.Value);
        g.Press(popup.coinsButton);
        g.WaitUntil(() => !UIController.IsDisplayed<ReplayPopupBehavior>(), "the popup did not close");
        Assert.Equal(coins - 40, CurrencyController.Get(CurrencyType.Coins));

        // One coin short of the price, the nearest balance that must be refused: the popup stays
        // open and the 39 coins stay untouched.
        CurrencyController.Set(CurrencyType.Coins, 39);
        g.Press(FlowGame.Page<UIGame>().replayButton);
        g.WaitFor<ReplayPopupBehavior>();
        // The button is the one found at the first opening, so this relies on the popup being the
        // same object each time it is shown.
        g.Press(popup.coinsButton);
        Assert.True(FlowGame.Shown<ReplayPopupBehavior>());
        Assert.Equal(39, CurrencyController.Get(CurrencyType.Coins));
    }

    /// <summary>
    /// Locked is the plain state of a level being played, with a life held for it. Infinite is the
    /// mode in which quitting costs nothing.
    /// </summary>
    public enum Stake { Locked, Infinite }

    [Theory]
    [InlineData(Stake.Locked, true)]
    [InlineData(Stake.Infinite, false)]
    public void Quitting_asks_first_only_while_a_life_is_at_stake(Stake stake, bool asks)
    {
        using var g = FlowGame.Start(c => c.TrivialLevels(3));
        // The mode is switched on with the level already running, so the pause popup has to go by
        // the state at quitting, not by the one at the level's start.
        if (stake == Stake.Infinite) LivesSystem.EnableInfiniteMode(600);
        g.Press(FlowGame.Page<UIGame>().pauseButton);
        var pause = g.WaitFor<UIPause>();
        g.Press(pause.quitButton);
        if (asks)
        {
            var quit = g.WaitFor<UILevelQuitPopUp>();
            g.Press(quit.confirmButton);
        }
        g.WaitFor<UIMainMenu>();
        // A player starts with 5 lives: a confirmed quit leaves 5 - 1 = 4, a quit in infinite mode
        // leaves 5. Both ways home must also release the lock.
        Assert.Equal(asks ? 4 : 5, LivesSystem.Lives);
        Assert.False(LivesSystem.IsLocked);
    }

    [Fact]
    public void Staying_in_the_level_from_the_quit_popup_keeps_the_life_and_the_pause_popup()
    {
        using var g = FlowGame.Start(c => c.TrivialLevels(3));
        g.Press(FlowGame.Page<UIGame>().pauseButton);
        g.Press(g.WaitFor<UIPause>().quitButton);
        g.Press(g.WaitFor<UILevelQuitPopUp>().closeSmallButton);
        g.WaitUntil(() => !UIController.IsDisplayed<UILevelQuitPopUp>(), "the quit popup did not close");
        Assert.True(FlowGame.Shown<UIPause>());
        // The life is still staked but not spent: the lock holds while the count stays at 5, since
        // only confirming the quit takes it.
        Assert.True(LivesSystem.IsLocked);
        Assert.Equal(5, LivesSystem.Lives);
    }

    [Fact]
    public void The_level_complete_page_counts_the_reward_up_and_credits_it_when_the_coins_land()
    {
        using var g = FlowGame.Start(c => c.TrivialLevels(3));
        int coins = CurrencyController.Get(CurrencyType.Coins);
        var page = g.WinTrivialLevel();
        // CurrentReward holds the full 50 at once, while the label counts up to it and the balance
        // follows only when the coins land. The next button stays locked until then.
        Assert.Equal(50, page.CurrentReward);
        Assert.False(page.nextLevelButton!.Interactable);
        g.WaitUntil(() => page.rewardAmountText!.Value == "+50", "the reward did not count up");
        Assert.Equal(coins, CurrencyController.Get(CurrencyType.Coins));
        g.WaitUntil(() => CurrencyController.Get(CurrencyType.Coins) == coins + 50, "the coins did not land");
        Assert.True(page.nextLevelButton.Interactable);
        Assert.True(page.homeButton!.Interactable);
    }

    [Fact]
    public void Tripling_a_reward_of_50_by_a_video_pays_200_in_all()
    {
        using var g = FlowGame.Start(c => c.TrivialLevels(3));
        int coins = CurrencyController.Get(CurrencyType.Coins);
        var page = g.WinTrivialLevel();
        g.Press(page.multiplyRewardButton);
        g.AnswerVideo(watched: true);
        g.WaitUntil(() => page.rewardAmountText!.Value == "+150", "the tripled reward did not count up");
        // The plain 50 is paid besides the tripled 3 x 50 = 150 on the label, which makes 200.
        // Balance and button are awaited together, so it does not matter which comes first.
        g.WaitUntil(() => CurrencyController.Get(CurrencyType.Coins) == coins + 200 && page.nextLevelButton!.Interactable, "the tripled reward did not land");
        Assert.False(page.multiplyRewardButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_video_skipped_for_the_multiplier_goes_on_to_the_next_level()
    {
        using var g = FlowGame.Start(c => c.TrivialLevels(3));
        var page = g.WinTrivialLevel();
        g.Press(page.multiplyRewardButton);
        g.AnswerVideo(watched: false);
        g.WaitFor<UIGame>();
        // Level indices start at 0, so 1 is the second level, reached without a press on the next
        // button.
        Assert.Equal(1, LevelController.DisplayedLevelIndex);
    }

    [Fact]
    public void A_level_paying_nothing_shows_no_reward_and_offers_its_buttons_after_a_second()
    {
        using var g = FlowGame.Start(c => c.TrivialLevels(3).Game(d => d["coinsRewardPerLevel"] = 0));
        var page = g.WinTrivialLevel();
        Assert.Equal(0, page.CurrentReward);
        // With no coins to wait for, the button is unlocked at once but still scaled to 0. It has
        // grown to full size by 1.4 seconds.
        Assert.True(page.nextLevelButton!.Interactable);
        Assert.Equal(0f, page.nextLevelButton.Transform.LocalScale.X);
        g.Game.StepSeconds(1.4);
        Assert.Equal(1f, page.nextLevelButton.Transform.LocalScale.X, 3);
        Assert.Equal(0f, page.rewardLabel!.Transform!.LocalScale.X);
    }

    [Fact]
    public void Next_on_the_last_level_returns_home_with_the_furthest_level_held_at_the_last()
    {
        using var g = FlowGame.Start(c => c.TrivialLevels(2), FlowGame.ReachedLevel(1));
        FlowGame.Page<UIMainMenu>().OnPlayTriggered(1);
        g.WaitFor<UIGame>();
        var page = g.WinTrivialLevel();
        // With two levels the last index is 1. Winning it moves the furthest level to 2, one past
        // the end, and going home brings it back to 1.
        Assert.Equal(2, LevelController.MaxReachedLevelIndex);
        g.Press(page.nextLevelButton);
        g.WaitFor<UIMainMenu>();
        Assert.Equal(1, LevelController.MaxReachedLevelIndex);
    }

    [Fact]
    public void Revive_by_video_refills_the_countdown_by_30_seconds_and_the_board_takes_taps_again()
    {
        using var g = FlowGame.Start(c => c.TrivialLevels(3));
        var over = g.LoseLevel();
        Assert.Equal("+30", over.additionalTimeText!.Value);
        g.Press(over.reviveButton);
        g.AnswerVideo(watched: true);
        g.WaitFor<UIGame>();
        Assert.True(GameController.IsGameActive);
        Assert.True(LevelController.IsRaycastEnabled);
        Assert.True(LevelController.GameplayTimer.IsActive);
        // The countdown already runs while the wait above steps frames, so a little of the 30
        // seconds may be gone, but it can never read more than 30.
        Assert.InRange(LevelController.GameplayTimer.CurrentTime, 28f, 30f);
        Assert.True(LivesSystem.IsLocked);
        Assert.Equal(5, LivesSystem.Lives);
        g.WinTrivialLevel();
    }

    [Fact]
    public void Replay_from_game_over_spends_the_life_and_with_none_left_asks_for_one_first()
    {
        using var g = FlowGame.Start(c => c.TrivialLevels(3));
        var over = g.LoseLevel();
        g.Press(over.replayButton);
        g.WaitFor<UIGame>();
        Assert.Equal(4, LivesSystem.Lives);

        // No life left: the add-lives popup; closed without one, the game-over page stays.
        LivesSystem.TakeLife(4);
        // The first loss took the lives from 5 to 4, so taking 4 leaves none for the replay of the
        // level now running.
        over = g.LoseLevel();
        g.Press(over.replayButton);
        var add = g.WaitFor<UIAddLivesPanel>();
        g.Press(add.closeButton);
        g.WaitUntil(() => !UIController.IsDisplayed<UIAddLivesPanel>(), "the add-lives popup did not close");
        Assert.True(FlowGame.Shown<UIGameOver>());
    }

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(3, 3, 2)]
    public void A_level_shows_a_marker_per_stage_with_spacers_between_and_none_for_one_stage(int stages, int markers, int spacers)
    {
        // Shipped level 1 has one stage, level 12 three.
        using var g = FlowGame.Start(c => c.Levels(stages == 1 ? 0 : 11));
        var row = FlowGame.Page<UIGame>().StagePanel.containerTransform!;
        int shownMarkers = 0, shownSpacers = 0;
        for (int i = 0; i < row.ChildCount; i++)
        {
            var child = row.GetChild(i).GameObject;
            // Children that are switched off stay in the row without being seen, so they must not
            // count.
            if (!child.ActiveSelf) continue;
            // Whatever is active and has no StageBehavior counts as a spacer, so a new kind of
            // child in this row would upset the spacer count.
            if (child.GetComponent<StageBehavior>() != null) shownMarkers++;
            else shownSpacers++;
        }
        Assert.Equal(markers, shownMarkers);
        Assert.Equal(spacers, shownSpacers);
    }

    /// <summary>
    /// 65 is 1 x 60 + 5 and shows the padding of both parts. 3599 is 59 x 60 + 59, the last second
    /// before a full hour.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(65, "01:05")]
    [InlineData(120, "02:00")]
    [InlineData(3599, "59:59")]
    public void The_countdown_reads_two_digit_minutes_and_seconds(int seconds, string text) =>
        Assert.Equal(text, TimerVisualiser.Format(seconds));
}
