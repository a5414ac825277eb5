/*
 * Checks the rules of LivesSystem without the full game: spending, regaining, capping, infinite
 * mode, and what survives a restart. LivesSystem is static, so each test goes through
 * EconomyFixture, which owns the game, the clock and the save, and calls StartLives before
 * changing lives. Time moves through the fixture's clock, and Pass also steps the game so that
 * running timers notice. Restart tests follow a fixed order: change lives, Restart, optionally
 * move the clock or edit the file, then StartLives again, which settles what happened in between.
 */
using Zorvane.Engine;
using Zorvane.Tests.Support;

namespace Zorvane.Tests.Economy;

public sealed class LivesTests : IDisposable
{
    /// <summary>
    /// Twenty minutes per life. It has to equal the interval LivesSystem is started with, since due
    /// dates are compared exactly.
    /// </summary>
    private static readonly TimeSpan Interval = TimeSpan.FromSeconds(1200);
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each gets its own fixture, and
    /// Dispose ends it.
    /// </summary>
    private readonly EconomyFixture economy = new();

    public void Dispose() => economy.Dispose();

    private LivesSave Save => SaveController.GetSaveObject<LivesSave>(LivesSystem.SAVE_KEY)!;

    /// <summary>Moves the wall clock on and lets the timers see it.</summary>
    private void Pass(TimeSpan time)
    {
        // The clock must move before the step, or the timers would still read the old time.
        economy.Clock.Advance(time);
        economy.Game.StepSeconds(0.6);
    }

    [Fact]
    public void A_new_player_has_the_maximum_no_timer_and_reads_FULL()
    {
        economy.StartLives();
        Assert.Equal(5, LivesSystem.Lives);
        Assert.True(LivesSystem.IsFull);
        Assert.False(LivesSystem.Status!.NewLifeTimerEnabled);
        var indicator = Indicator();
        Assert.Equal("5", indicator.livesCountText!.Value);
        Assert.Equal(LivesSystem.TEXT_FULL, indicator.durationText!.Value);
    }

    /// <summary>
    /// Callers read the texts without stepping, so the pill has to show the current lives as soon
    /// as it is built.
    /// </summary>
    private static LivesIndicator Indicator()
    {
        var canvas = UIKit.Canvas("HUD");
        var indicator = EconomyUI.LivesPill(canvas.Transform);
        return indicator;
    }

    [Fact]
    public void Taking_a_life_at_full_starts_one_full_interval_that_a_second_loss_does_not_restart_and_the_life_comes_back()
    {
        economy.StartLives();
        // Taken before the loss, so the due date can be compared exactly with start + 20 minutes.
        var start = economy.Clock.Now;
        LivesSystem.TakeLife();
        Assert.Equal(4, LivesSystem.Lives);
        Assert.True(LivesSystem.Status!.NewLifeTimerEnabled);
        Assert.Equal(start + Interval, LivesSystem.Status.NewLifeDate);
        // The second loss comes 5 minutes in. The due date stays at start + 20 minutes, so 15:00
        // remain.
        Pass(TimeSpan.FromMinutes(5));
        LivesSystem.TakeLife();
        Assert.Equal(start + Interval, LivesSystem.Status.NewLifeDate);
        Assert.Equal("15:00", LivesSystem.GetFormatedTime(LivesSystem.Status.NewLifeTime));

        // Twenty minutes have now passed since the first loss: 3 lives become 4, and because that
        // is still below 5 a new interval begins. The next one reaches 5 and stops the timer.
        Pass(TimeSpan.FromMinutes(15));
        Assert.Equal(4, LivesSystem.Lives);
        Assert.Equal(economy.Clock.Now + Interval, LivesSystem.Status.NewLifeDate);
        Pass(Interval);
        Assert.Equal(5, LivesSystem.Lives);
        Assert.False(LivesSystem.Status.NewLifeTimerEnabled);
    }

    [Fact]
    public void Lives_never_go_below_zero_and_are_not_spent_in_infinite_mode()
    {
        economy.StartLives();
        // Taking 7 from 5 stops at 0 and does not leave a debt of 2.
        LivesSystem.TakeLife(7);
        Assert.Equal(0, LivesSystem.Lives);
        LivesSystem.TakeLife();
        Assert.Equal(0, LivesSystem.Lives);
        // Infinite mode blocks spending but not gaining: 0 + 2 gives 2, and the loss that follows
        // leaves 2.
        LivesSystem.EnableInfiniteMode(60);
        LivesSystem.AddLife(2);
        LivesSystem.TakeLife();
        Assert.Equal(2, LivesSystem.Lives);
    }

    [Fact]
    public void Lives_from_a_reward_may_pass_the_maximum_and_the_cap_of_a_plain_addition_or_a_refill_keeps_them()
    {
        economy.StartLives();
        // A plain addition stops at 5, while the reward goes past it to 8. At 8, neither AddLife
        // nor a refill may pull the count back down to the maximum.
        LivesSystem.AddLife(3);
        Assert.Equal(5, LivesSystem.Lives);
        new LivesReward(3).ApplyReward();
        Assert.Equal(8, LivesSystem.Lives);
        LivesSystem.AddLife(1);
        Assert.Equal(8, LivesSystem.Lives);
        LivesSystem.RefillLifes();
        Assert.Equal(8, LivesSystem.Lives);
        // Leaves 8 - 6 = 2, so this time the refill has something to do and stops at 5.
        LivesSystem.TakeLife(6);
        LivesSystem.RefillLifes();
        Assert.Equal(5, LivesSystem.Lives);
    }

    [Fact]
    public void Infinite_mode_adds_up_and_fills_the_lives_when_it_ends()
    {
        economy.StartLives();
        LivesSystem.TakeLife(3);
        // The reward counts in minutes, and the second one extends the first: 30 + 30 gives one
        // hour. It still runs after 59 minutes and is over after 61.
        new LivesInfiniteModeReward(30).ApplyReward();
        new LivesInfiniteModeReward(30).ApplyReward();
        economy.Game.Step();
        Assert.True(LivesSystem.InfiniteMode);
        Assert.Equal(TimeSpan.FromHours(1), LivesSystem.Status!.InfiniteModeTime);
        Pass(TimeSpan.FromMinutes(59));
        Assert.True(LivesSystem.InfiniteMode);
        Pass(TimeSpan.FromMinutes(2));
        Assert.False(LivesSystem.InfiniteMode);
        Assert.Equal(5, LivesSystem.Lives);
    }

    [Fact]
    public void A_game_ended_mid_level_spends_the_staked_life_at_its_next_start_and_the_countdown_goes_on()
    {
        economy.StartLives();
        // One life remains and is then staked. The next start charges it, giving 0, and clears the
        // lock.
        LivesSystem.TakeLife(4);
        LivesSystem.LockLife();
        var due = LivesSystem.Status!.NewLifeDate;
        economy.Restart();
        Pass(TimeSpan.FromMinutes(1));
        economy.StartLives();
        Assert.Equal(0, LivesSystem.Lives);
        Assert.False(LivesSystem.IsLocked);
        Assert.True(LivesSystem.Status!.NewLifeTimerEnabled);
        // ToBinary compares the kind of the date as well as its ticks, which DateTime equality
        // ignores.
        Assert.Equal(due.ToBinary(), LivesSystem.Status.NewLifeDate.ToBinary());
    }

    [Fact]
    public void A_game_ended_mid_level_in_infinite_mode_spends_nothing()
    {
        economy.StartLives();
        LivesSystem.TakeLife(2);
        // Infinite mode must already run when the life is staked. The next start then clears the
        // lock without charging, and the 3 lives remain.
        LivesSystem.EnableInfiniteMode(3600);
        economy.Game.Step();
        LivesSystem.LockLife();
        economy.Restart();
        economy.StartLives();
        Assert.Equal(3, LivesSystem.Lives);
        Assert.True(LivesSystem.InfiniteMode);
        Assert.False(LivesSystem.IsLocked);
    }

    [Fact]
    public void Lives_that_came_back_while_the_game_was_closed_are_granted_at_start()
    {
        economy.StartLives();
        LivesSystem.TakeLife(4);
        var due = LivesSystem.Status!.NewLifeDate;
        economy.Restart();
        // Two and a half intervals after the next life was due: 1 + 1 + 2 lives, the next in half an interval.
        economy.Clock.Set(due + Interval * 2.5);
        economy.StartLives();
        Assert.Equal(4, LivesSystem.Lives);
        Assert.Equal(economy.Clock.Now + Interval / 2, LivesSystem.Status!.NewLifeDate);

        economy.Restart();
        // Two days cover far more intervals than the one missing life needs; the surplus is
        // dropped at 5 and the timer stops.
        economy.Clock.Advance(TimeSpan.FromDays(2));
        economy.StartLives();
        Assert.Equal(5, LivesSystem.Lives);
        Assert.False(LivesSystem.Status!.NewLifeTimerEnabled);
    }

    // A damaged save can hold a number that is no date: the lives start as if the life were long due.
    [Fact]
    public void A_stored_date_that_is_no_date_reads_as_the_zero_date()
    {
        economy.StartLives();
        LivesSystem.TakeLife(2);
        using var log = new LogCapture();
        // The callback edits the file between the two sessions, after the first has written it and
        // before the second reads it.
        economy.Restart(between: () =>
        {
            var path = economy.Game.DataFile("save.save");
            var text = File.ReadAllText(path);
            // The pattern allows for the backslash before the closing quote, as the lives are
            // stored as escaped JSON. Group 1 is the number alone, sign included.
            var date = System.Text.RegularExpressions.Regex.Match(text, "NewLifeDateBinary\\\\\":(-?[0-9]+)").Groups[1].Value;
            // long.MaxValue holds more ticks than a DateTime can, so it cannot be turned back into
            // a date.
            File.WriteAllText(path, text.Replace(date, long.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        });
        economy.StartLives();
        Assert.Equal(5, LivesSystem.Lives);
        Assert.Contains(log.Of(LogLevel.Warning), m => m.StartsWith("[Save]: the stored date of the next life"));
    }

    [Fact]
    public void A_clock_moved_back_only_delays_the_next_life()
    {
        economy.StartLives();
        LivesSystem.TakeLife();
        var due = LivesSystem.Status!.NewLifeDate;
        economy.Restart();
        // The due date is stored as a point in time, so it stays put and the wait grows from 20
        // minutes to 3 hours 20. No life is lost or granted.
        economy.Clock.Advance(TimeSpan.FromHours(-3));
        economy.StartLives();
        Assert.Equal(4, LivesSystem.Lives);
        Assert.Equal(due.ToBinary(), LivesSystem.Status!.NewLifeDate.ToBinary());
    }

    [Fact]
    public void A_raised_maximum_is_kept_and_only_its_reward_refills_when_asked()
    {
        economy.StartLives();
        LivesSystem.TakeLife();
        // Raises the maximum to 7 and leaves the 4 lives alone; the override below fills them
        // because it asks for it. The last maximum, 8, is read back after the restart.
        new LivesMaxLivesReward(7).ApplyReward();
        Assert.Equal(7, LivesSystem.MaxLivesCount);
        Assert.Equal(4, LivesSystem.Lives);
        LivesSystem.OverrideMaxLivesCount(8, refillCurrentLives: true);
        Assert.Equal(8, LivesSystem.Lives);
        economy.Restart();
        economy.StartLives();
        Assert.Equal(8, LivesSystem.MaxLivesCount);
    }

    [Fact]
    public void Before_start_up_every_change_is_logged_and_ignored_and_every_reading_is_neutral()
    {
        // StartLives is deliberately not called here. Each of the three changes must log the same
        // error and return without throwing.
        using var log = new LogCapture();
        LivesSystem.TakeLife();
        LivesSystem.LockLife();
        LivesSystem.EnableInfiniteMode(10);
        Assert.Equal(3, log.Of(LogLevel.Error).Count(m => m == "[LivesSystem] Module is not initialized. Add LivesSystemInitModule to Project Init Settings."));
        Assert.Equal(0, LivesSystem.Lives);
        Assert.False(LivesSystem.IsFull || LivesSystem.IsLocked || LivesSystem.InfiniteMode);
        Assert.Null(LivesSystem.Status);
        // Running the module without its data logs another error and leaves the system
        // uninitialized.
        Run(new LivesSystemInitModule().InitAsync(new GameObject("Lives")));
        Assert.Contains("LivesData is not assigned in Project Init Settings", log.Of(LogLevel.Error));
        Assert.False(LivesSystem.IsInitialized);
    }

    private static void Run(System.Collections.IEnumerator e) => EconomyFixture.Run(e);

    /// <summary>
    /// Below an hour there is no hour part. From an hour on, hours take at least two digits and are
    /// not split into days, so 25 hours stay 25:00:00.
    /// </summary>
    [Theory]
    [InlineData(59 * 60 + 5, "59:05")]
    [InlineData(3600 + 120 + 3, "01:02:03")]
    [InlineData(25 * 3600, "25:00:00")]
    [InlineData(0, "00:00")]
    public void Times_read_in_minutes_and_seconds_with_whole_hours_from_one_hour(int seconds, string text) =>
        Assert.Equal(text, LivesSystem.GetFormatedTime(TimeSpan.FromSeconds(seconds)));

    /// <summary>
    /// Exactly 60 minutes still reads as minutes; 120 is past the hour and reads 2 hr.
    /// </summary>
    [Theory]
    [InlineData(60f, "60 min")]
    [InlineData(120f, "2 hr")]
    [InlineData(30f, "30 min")]
    public void The_infinite_mode_preview_reads_minutes_up_to_an_hour_then_hours(float minutes, string text) =>
        Assert.Equal(text, new LivesInfiniteModeReward(minutes).PreviewText);
}
