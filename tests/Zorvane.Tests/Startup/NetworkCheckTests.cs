/*
 * Checks the connection test against real sockets on this machine, first alone, then as a loading
 * step, then as the watchdog during play. Check runs a NetworkConnection routine on a bare
 * harness, while the later tests start the whole game with or without an address. Answers arrive
 * in real time but the game advances only when stepped, so StepUntilAnswered does both together.
 * Outages are staged by closing a LocalHttpServer, or starting with a closed port, and later
 * opening a server on the same port.
 */
using Zorvane.Engine;

namespace Zorvane.Tests.Startup;

/// <summary>The connection check (a setting, empty by default), its loading step with Retry, and the watchdog popup.</summary>
public class NetworkCheckTests
{
    /// <summary>Steps frames with a short real pause each, so answers from the network arrive while the game runs.</summary>
    private static bool StepUntilAnswered(GameHarness h, Func<bool> done, double wallSeconds = 10)
    {
        // The limit is wall-clock time, not game time, since the network does not follow the
        // stepped frames.
        var end = DateTime.UtcNow.AddSeconds(wallSeconds);
        while (DateTime.UtcNow < end)
        {
            if (done()) return true;
            h.Step();
            Thread.Sleep(1);
        }
        // One last look catches a condition met by the final step before the deadline.
        return done();
    }

    /// <summary>
    /// The object may be in either scene, so the active one is searched first and the persistent
    /// one after it.
    /// </summary>
    private static GameObject StartupObject(GameHarness h) =>
        h.Runtime.Scenes.ActiveScene.Find(GameStartup.STARTUP_OBJECT_NAME) ?? h.Runtime.Scenes.PersistentScene.Find(GameStartup.STARTUP_OBJECT_NAME)!;

    private static (bool? answer, double seconds) Check(GameHarness h, string url)
    {
        // The Initializer serves only as a component to run the routine on.
        var runner = new GameObject("Checker").AddComponent<Initializer>();
        bool? answer = null;
        double start = Time.RealtimeSinceStartupAsDouble;
        runner.StartRoutine(new NetworkConnection(url).CheckConnection(ok => answer = ok));
        StepUntilAnswered(h, () => answer != null);
        // The answer is null when none came within the wait, and Assert.True and Assert.False both
        // fail on null. The seconds are taken from the engine's clock.
        return (answer, Time.RealtimeSinceStartupAsDouble - start);
    }

    [Theory]
    [InlineData(200, true)]
    [InlineData(204, false)] // only 200 counts
    [InlineData(503, false)]
    public void The_check_asks_the_address_with_a_head_request_and_only_200_counts(int status, bool connected)
    {
        using var server = new LocalHttpServer(status);
        using var h = GameHarness.Bare();
        Assert.Equal(connected, Check(h, server.Url).answer);
        // Exactly one request, also for the refused statuses: a check does not ask again by
        // itself.
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public void A_closed_port_answers_no_connection()
    {
        using var h = GameHarness.Bare();
        Assert.False(Check(h, $"http://127.0.0.1:{LocalHttpServer.ClosedPort()}/").answer);
    }

    [Fact]
    public void An_offline_device_answers_false_after_half_a_second_without_a_request_unless_the_address_is_local()
    {
        using var server = new LocalHttpServer(200);
        var offline = new RecordingShell { Reachability = NetworkReachability.NotReachable };
        using var h = GameHarness.Bare(new RuntimeOptions { Shell = offline });
        // The .invalid domain is reserved and never resolves, so a false answer alone would prove
        // little; the half second measured below tells the offline path apart.
        var (answer, seconds) = Check(h, "http://zorvane.invalid/ping");
        Assert.False(answer);
        Assert.InRange(seconds, 0.5, 0.6);
        // A server on this machine is really asked, whatever the device says.
        Assert.True(Check(h, server.Url.Replace("127.0.0.1", "localhost")).answer);
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public void Without_an_address_there_is_no_check_the_log_says_so_once_and_an_offline_machine_reaches_the_game()
    {
        using var log = new LogCapture();
        var offline = new RecordingShell { Reachability = NetworkReachability.NotReachable };
        using var h = GameHarness.StartGame(options: new RuntimeOptions { Shell = offline });
        Assert.Null(StartupObject(h).GetComponent<NetworkLoadingStep>());
        Assert.True(h.StepUntil(() => LevelController.IsLevelLoaded && !GameLoading.IsActive, 15), "the game was not reached");
        Assert.Single(log.Messages, m => m == GameStartup.NO_ADDRESS_LOG);
        Assert.Null(h.Runtime.Scenes.PersistentScene.Find(NetworkCheckInitModule.POPUP_NAME));
    }

    [Fact]
    public void A_failing_check_shows_the_error_and_retry_and_retry_continues_once_the_server_answers()
    {
        // The number is kept because the server opened later must listen where the game is already
        // asking.
        int port = LocalHttpServer.ClosedPort();
        using var h = GameHarness.StartGame(new GameLaunch { Headless = true, ReachabilityUrl = $"http://127.0.0.1:{port}/" });
        Assert.NotNull(StartupObject(h).GetComponent<NetworkLoadingStep>());
        var graphics = (LoadingGraphicsBehavior)GameLoading.Instance!.LoadingGraphics!;
        Assert.True(StepUntilAnswered(h, () => graphics.IsShowingError), "no error was shown");
        Assert.Equal("Connection error", graphics.loadingMessageText!.Value);
        Assert.True(graphics.retryButton!.GameObject.ActiveInHierarchy);
        h.StepSeconds(3);
        Assert.False(LevelController.IsLevelLoaded); // nothing goes on meanwhile

        using var server = new LocalHttpServer(200, port);
        // Taps the middle of the button on screen, so the press goes through input handling
        // instead of calling the click event directly.
        h.TapScreen(((RectTransform)graphics.retryButton.Transform).GetScreenRect().center);
        Assert.True(StepUntilAnswered(h, () => LevelController.IsLevelLoaded && !GameLoading.IsActive), "the game did not start after Retry");
        // At least one, as the watchdog may have asked as well by now.
        Assert.True(server.Requests >= 1);
        // With an address the watchdog watches the connection while the game runs.
        Assert.NotNull(h.Runtime.Scenes.PersistentScene.Find(NetworkCheckInitModule.POPUP_NAME));
    }

    [Fact]
    public void The_watchdog_freezes_the_game_behind_its_popup_while_the_connection_is_gone_and_retry_lets_it_go_on()
    {
        // Not a using declaration, because the server is closed midway to stage the outage. Its
        // port is kept for the replacement.
        var server = new LocalHttpServer(200);
        int port = server.Port;
        using var h = GameHarness.StartGame(new GameLaunch { Headless = true, ReachabilityUrl = server.Url });
        Assert.True(StepUntilAnswered(h, () => LevelController.IsLevelLoaded && !GameLoading.IsActive, 20));
        var popup = h.Runtime.Scenes.PersistentScene.Find(NetworkCheckInitModule.POPUP_NAME)!.GetComponent<NetworkCheckPopup>()!;
        // The loading step asked once; the watchdog asks a local server every 5 s, whatever the device reports.
        Assert.True(StepUntilAnswered(h, () => server.Requests >= 2));
        // The server counts a request before it replies, so the watchdog may not have its answer
        // yet. The condition is never true; this just runs frames for 0.2 s so that the answer can
        // arrive.
        StepUntilAnswered(h, () => false, 0.2);
        Assert.False(popup.IsShown);

        server.Dispose();
        Assert.True(StepUntilAnswered(h, () => popup.IsShown, 10));
        Assert.Equal(0f, Time.TimeScale);
        // Retry while the server is still down: the popup stays.
        popup.retryButton!.OnClick.Invoke();
        // Loading is set as soon as the button is pressed; the next line waits for the failed
        // answer to clear it, with game time still stopped.
        Assert.True(popup.IsLoading);
        Assert.True(StepUntilAnswered(h, () => !popup.IsLoading));
        Assert.True(popup.IsShown);
        using var again = new LocalHttpServer(200, port);
        popup.retryButton.OnClick.Invoke();
        Assert.True(StepUntilAnswered(h, () => !popup.IsShown));
        // The time scale is read one frame after the popup has gone.
        h.Step();
        Assert.Equal(1f, Time.TimeScale);
    }
}
