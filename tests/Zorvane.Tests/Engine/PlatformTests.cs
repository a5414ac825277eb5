/*
 * Covers the services around the game loop: stored preferences, start-up failure, work posted
 * across threads, HTTP, random numbers and object templates. Most tests open a bare harness and
 * then use static facades such as Prefs and RandomSource, which work on the harness's runtime.
 * Stepping the harness is what delivers posted work and HTTP callbacks, and restarting it shows
 * what outlives a runtime. The network tests stay on the loopback address and take their ports
 * from FreePort.
 */
using System.Net;
using System.Net.Sockets;
using Zorvane.Engine;

namespace Zorvane.Tests.Engine;

public class PlatformTests
{
    [Fact]
    public void Key_value_store_survives_a_restart_and_a_corrupt_file_is_kept_aside()
    {
        using var host = GameHarness.Bare();
        Prefs.SetInt("level", 7);
        // The quotes check that text needing escapes comes back unchanged.
        Prefs.SetString("name", "wood \"oak\"");
        Prefs.SetFloat("volume", 0.25f);
        host.Restart(); // disposing saves
        Assert.Equal(7, Prefs.GetInt("level"));
        Assert.Equal("wood \"oak\"", Prefs.GetString("name"));
        Assert.Equal(0.25f, Prefs.GetFloat("volume"));
        Assert.Equal(3, Prefs.GetInt("missing", 3));

        // The file is spoilt after the old runtime has saved and before the new one loads. Written
        // any earlier, it would be overwritten by the save on dispose.
        host.Restart(between: () => File.WriteAllText(host.DataFile(KeyValueStore.FileName), "{ not json"));
        Assert.False(Prefs.HasKey("level"));
        // The bad file is renamed with a varying suffix, hence the wildcard. The player's data is
        // set aside, not deleted.
        Assert.Single(Directory.GetFiles(host.DataFolder, KeyValueStore.FileName + ".unreadable-*"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_non_finite_float_is_refused_and_the_store_still_saves(float bad)
    {
        using var host = GameHarness.Bare();
        Prefs.SetFloat("volume", 0.5f);
        // The refused write must neither throw nor disturb the 0.5 stored before it, which is read
        // back after the restart.
        Prefs.SetFloat("volume", bad);
        Prefs.SetInt("level", 3);
        Assert.True(Prefs.Save());
        host.Restart();
        Assert.Equal(0.5f, Prefs.GetFloat("volume"));
        Assert.Equal(3, Prefs.GetInt("level"));
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_a_clear_error_and_leaves_no_runtime_behind()
    {
        using var folder = new TempFolder();
        var file = folder.File("a-file");
        File.WriteAllText(file, "");
        // ThrowsAny also accepts types derived from IOException, where Throws would demand that
        // exact type.
        Assert.ThrowsAny<IOException>(() => new EngineRuntime(new RuntimeOptions { DataDirectory = file }));
        // A constructor that fails halfway must not stay registered as the current runtime. The
        // harness opened next shows that a new one can still start.
        Assert.Null(EngineRuntime.Current);
        using var host = GameHarness.Bare();
        Assert.Same(host.Runtime, EngineRuntime.Current);
    }

    [Fact]
    public void Work_posted_from_other_threads_runs_on_the_main_loop_at_the_next_frame()
    {
        using var host = GameHarness.Bare();
        int mainThread = Environment.CurrentManagedThreadId;
        int ranOn = -1;
        var rt = host.Runtime;
        var worker = new Thread(() => rt.Dispatcher.Post(() => ranOn = Environment.CurrentManagedThreadId));
        worker.Start();
        // Join guarantees that the post has happened, so the -1 below means the work is waiting
        // for a frame, not that the worker was slow.
        worker.Join();
        Assert.Equal(-1, ranOn);
        host.Step();
        Assert.Equal(mainThread, ranOn);
    }

    [Fact]
    public void Http_completions_arrive_on_the_main_loop_and_a_dead_server_is_an_error_not_a_crash()
    {
        using var listener = new HttpListener();
        int port = FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        // Answers a single request in the background and ends. The listener is already started, so
        // the request below cannot arrive too early.
        _ = Task.Run(async () =>
        {
            var ctx = await listener.GetContextAsync();
            var body = System.Text.Encoding.UTF8.GetBytes("{\"ok\":true}");
            ctx.Response.StatusCode = 200;
            await ctx.Response.OutputStream.WriteAsync(body);
            ctx.Response.Close();
        });

        using var host = GameHarness.Bare();
        int mainThread = Environment.CurrentManagedThreadId;
        HttpResult? ok = null, dead = null;
        int okThread = -1;
        Http.Get($"http://127.0.0.1:{port}/ping", 5, r => { ok = r; okThread = Environment.CurrentManagedThreadId; });
        // FreePort has closed its own listener by now, so nothing answers on this port and the
        // request has to fail.
        Http.Get($"http://127.0.0.1:{FreePort()}/ping", 5, r => dead = r);
        Assert.True(SpinFrames(host, () => ok != null && dead != null));
        Assert.True(ok!.IsSuccess);
        Assert.Equal("{\"ok\":true}", ok.Text);
        Assert.Equal(mainThread, okThread);
        Assert.False(dead!.IsSuccess);
        Assert.NotNull(dead.Error);
    }

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    [InlineData(1e12f)]
    [InlineData(-3f)]
    public async Task An_out_of_range_time_out_still_completes_the_request(float timeout)
    {
        // None of these values is usable as a time-out as it stands, yet the call must return a
        // failed result and not throw. It is awaited directly, so no frames need stepping.
        var result = await Http.SendAsync(HttpMethod.Get, $"http://127.0.0.1:{FreePort()}/ping", null, timeout);
        Assert.False(result.IsSuccess);
        Assert.NotNull(result.Error);
    }

    private static bool SpinFrames(GameHarness host, Func<bool> done)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        // Callbacks arrive only while frames are stepped, so blocking here would wait for nothing.
        // The short sleep leaves time for the network, and the ten-second limit keeps a lost
        // callback from hanging the run.
        while (!done() && DateTime.UtcNow < until) { host.Step(); Thread.Sleep(2); }
        return done();
    }

    private static int FreePort()
    {
        // Port 0 asks the system to pick an unused port. Disposing the listener on return gives it
        // up again, for a test to bind or to leave dead.
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    [Fact]
    public void The_random_source_repeats_for_a_seed()
    {
        // Each draw runs in a runtime of its own, disposed before the next starts, so equal
        // results can come only from the seed.
        static int[] Draw(int seed)
        {
            using var host = GameHarness.Bare(new RuntimeOptions { Seed = seed });
            var xs = new int[8];
            for (int i = 0; i < xs.Length; i++) xs[i] = RandomSource.Range(0, 1000);
            return xs;
        }
        Assert.Equal(Draw(42), Draw(42));
        Assert.NotEqual(Draw(42), Draw(43));
    }

    [Fact]
    public void The_random_value_stays_below_one()
    {
        // With seed 0 the generator yields a double that rounds to 1f within the first six million draws.
        using var host = GameHarness.Bare();
        RandomSource.InitState(0);
        float max = 0f;
        for (int i = 0; i < 6_000_000; i++) max = MathF.Max(max, RandomSource.Value);
        // The upper bound is the largest float below 1. The lower one shows that the draws do come
        // close to the top, so the check is not passed by a narrow range.
        Assert.InRange(max, 0.999f, 0.99999994f);
    }

    [Fact]
    public void Templates_build_separate_trees_under_the_given_parent()
    {
        using var host = GameHarness.Bare();
        // The delegate runs again for each Instantiate, which is why the two trees share no
        // objects. The name it gives the root is replaced by the template's.
        var template = new ObjectTemplate("Screw", parent =>
        {
            var go = new GameObject("root", parent);
            new GameObject("visuals", go.Transform).AddComponent<SpriteRenderer>();
            return go;
        });
        var board = new GameObject("board");
        var a = template.Instantiate(board.Transform);
        var b = template.Instantiate(new System.Numerics.Vector3(1, 2, 0), System.Numerics.Quaternion.Identity);
        Assert.Equal("Screw", a.Name);
        Assert.Same(board.Transform, a.Transform.Parent);
        Assert.Null(b.Transform.Parent);
        Assert.NotSame(a.Transform.Find("visuals"), b.Transform.Find("visuals"));
        Assert.Equal(2, template.InstanceCount);
    }
}
