/*
 * Measures a cloud save server that it hosts in its own process, once for each chosen database.
 * Run reads the options, if needed inside a child process with the server garbage collector, and
 * calls RunOn per database. RunOn starts the server, gives each user a first save, and then
 * measures a constant answer, reads and writes through Measure and Load. Soak follows on the same
 * server and checks that acknowledged uploads can be read back. Upload counts must rise per user,
 * so each user's counter belongs to one worker at a time.
 */
using System.Diagnostics;
using System.Net;
using System.Runtime;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Zorvane.CloudServer;
using Zorvane.CloudServer.Tests.Support;

namespace Zorvane.Bench;

/// <summary>
/// The cloud save server under load, on SQLite and on PostgreSQL: GET and POST throughput and p99 latency at 64
/// concurrent connections over 10,000 users, against the same server answering a constant body (the ceiling of the
/// HTTP stack), then a soak of 200 clients that each upload and read back their own save for 60 s and must end with
/// no error and no lost upload. Server and load run in this process on loopback; figures are medians of rounds.
/// </summary>
public static class CloudSuite
{
    public const string NAME = "cloud";
    public const string SUMMARY = "cloud server GET/POST req/s and p99 at 64 connections over 10,000 users (SQLite, PostgreSQL), 60 s soak of 200 clients";

    /// <summary>
    /// Options of one run; Run starts from the defaults and replaces single values with each
    /// argument.
    /// </summary>
    private sealed record Settings(int Users, int Connections, int Rounds, double RoundSeconds, int SoakClients, double SoakSeconds, string[] Dbs);

    /// <summary>
    /// Returns 0 when all checks passed, 1 when a database had a failure and 2 for bad arguments.
    /// When a child process does the work, its exit code is passed on.
    /// </summary>
    public static int Run(string[] args)
    {
        // A server runs with the server garbage collector (the web SDK's default); the other suites of this program
        // measure with the workstation one, so this suite runs itself again in a process that has the server's.
        if (!GCSettings.IsServerGC && Environment.GetEnvironmentVariable("DOTNET_gcServer") == null && Environment.ProcessPath is { } exe)
        {
            var psi = new ProcessStartInfo(exe) { UseShellExecute = false };
            // When the program was started as "dotnet some.dll", the process path is the host
            // itself, which needs the assembly as its first argument. A native executable needs no
            // such argument.
            if (Path.GetFileName(exe).StartsWith("dotnet", StringComparison.OrdinalIgnoreCase))
                psi.ArgumentList.Add(typeof(CloudSuite).Assembly.Location); // run through the dotnet host
            // The suite's name goes before the arguments, so that the child's command line selects
            // this suite again.
            psi.ArgumentList.Add(NAME);
            foreach (var a in args) psi.ArgumentList.Add(a);
            // Also ends the recursion: the child finds the variable set and goes on to measure
            // instead of starting another process.
            psi.Environment["DOTNET_gcServer"] = "1";
            using var child = Process.Start(psi)!;
            child.WaitForExit();
            return child.ExitCode;
        }
        // In order: users, connections, rounds, seconds per round, soak clients, soak seconds and
        // databases.
        var s = new Settings(10_000, 64, 5, 3, 200, 60, ["sqlite", "postgresql"]);
        for (int i = 0; i < args.Length; i++)
        {
            // Takes the argument after the current one and moves i onto it. If there is none, i is
            // unchanged, so the message names the option that lacks its value.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            try
            {
                // The switch reads the option before Next moves i. That is why the --db case can
                // use args[i] after calling Next: it is then the value, not the option.
                s = args[i] switch
                {
                    "--users" => s with { Users = int.Parse(Next()) },
                    "--connections" => s with { Connections = int.Parse(Next()) },
                    "--rounds" => s with { Rounds = int.Parse(Next()) },
                    "--round-seconds" => s with { RoundSeconds = double.Parse(Next()) },
                    "--soak-clients" => s with { SoakClients = int.Parse(Next()) },
                    "--soak-seconds" => s with { SoakSeconds = double.Parse(Next()) },
                    "--db" => s with { Dbs = Next() is "both" ? ["sqlite", "postgresql"] : [args[i]] },
                    _ => throw new ArgumentException($"unknown option '{args[i]}'"),
                };
            }
            catch (Exception e) when (e is ArgumentException or FormatException)
            {
                Console.Error.WriteLine($"cloud: {e.Message}");
                Console.Error.WriteLine("usage: cloud [--db sqlite|postgresql|both] [--users N] [--connections N] [--rounds N] [--round-seconds S] [--soak-clients N] [--soak-seconds S]");
                return 2;
            }
        }
        Console.WriteLine($"# cloud: {s.Users} users, {s.Connections} connections, {s.Rounds} rounds of {s.RoundSeconds} s; soak {s.SoakClients} clients for {s.SoakSeconds} s; " +
                          $"GC {(GCSettings.IsServerGC ? "server" : "workstation")}, {Environment.ProcessorCount} cores");
        int failures = 0;
        // One database after the other, so that the two do not compete for the machine while they
        // are measured.
        foreach (var db in s.Dbs) failures += RunOn(db, s).GetAwaiter().GetResult();
        return failures == 0 ? 0 : 1;
    }

    /// <summary>
    /// Runs the seed, the three loads and the soak on one database and returns how many of these
    /// checks failed, with 0 for a skipped database.
    /// </summary>
    private static async Task<int> RunOn(string db, Settings s)
    {
        // The request limits are raised far above what the load can reach; otherwise throttled
        // answers would be measured instead of the server's work.
        var options = new CloudServerOptions
        {
            UserRequestsPerMinute = int.MaxValue / 2, UserBurst = 1_000_000,
            AddressRequestsPerMinute = int.MaxValue / 2, AddressBurst = 1_000_000,
        };
        // What has to be removed at the end: a folder for SQLite or a schema for PostgreSQL. The
        // other one stays null and is passed over in the cleanup.
        string? tempDir = null, schema = null;
        if (db == "sqlite")
        {
            tempDir = Path.Combine(Path.GetTempPath(), "zorvane-cloud-bench-" + Guid.NewGuid().ToString("N")[..8]);
            options.DataDir = tempDir;
        }
        else
        {
            if (PostgresCluster.ConnectionString == null)
            {
                // A missing PostgreSQL is reported but is not a failure, so the suite can pass on
                // a machine without one.
                Console.WriteLine($"cloud.postgresql: skipped ({PostgresCluster.WhyMissing})");
                return 0;
            }
            (options.Postgres, schema) = await PostgresCluster.NewSchemaAsync();
        }
        var store = await CloudServerApp.OpenStoreAsync(options);
        // Port 0 lets the system choose a free port, so a server already running on the machine
        // does not get in the way.
        var builder = WebApplication.CreateBuilder(["--urls", "http://127.0.0.1:0"]);
        // Without log providers, the cost of writing a log line per request stays out of the
        // figures.
        builder.Logging.ClearProviders();
        var app = CloudServerApp.Build(builder, options, store);
        // Built once before the load, so the constant route does no work of its own besides
        // sending these bytes.
        var constant = Encoding.UTF8.GetBytes(Body(SaveText(1, 1700000000, 7), 1700000000, 1));
        // The ceiling: the same server and pipeline answering a body of the same size without touching storage.
        app.MapGet("/bench/constant/{userId}/{fileName}", (string userId, string fileName) => Results.Bytes(constant, "application/json"));
        await app.StartAsync();
        // Must come after StartAsync: only then is the port chosen by the system known.
        var url = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        int failures = 0;
        try
        {
            // One handler serves both the loads and the soak. Its limit is the larger of the two
            // client counts, so no worker waits for another's connection, and connections are not
            // renewed by age in the middle of a round.
            using var handler = new SocketsHttpHandler
            {
                MaxConnectionsPerServer = Math.Max(s.Connections, s.SoakClients),
                PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
            };
            using var http = new HttpClient(handler, disposeHandler: false) { BaseAddress = new Uri(url), Timeout = TimeSpan.FromSeconds(30) };
            // The index in 8 hex digits keeps the ids distinct and the random part fills them up
            // to 32 characters: user 255 gets "000000ff" and 24 random digits.
            var users = Enumerable.Range(0, s.Users).Select(i => $"{i:x8}{Guid.NewGuid():N}"[..32]).ToArray();
            // The last upload count used for each user. It is raised without a lock because a user
            // belongs to the worker given by index modulo connections: with 64 connections, worker
            // 3 has users 3, 67, 131 and so on.
            var counts = new int[s.Users];
            // Encoded ahead of time, so the load loop does not spend its time on building and
            // escaping saves.
            var texts = users.Select((_, i) => JsonEncoded(SaveText(1, 1700000000, i))).ToArray();

            // Every user gets its first copy (this binds each id), which also warms the server up.
            var seed = await Load(http, s.Connections, 0, worker => Enumerable.Range(0, s.Users).Where(i => i % s.Connections == worker),
                (i, _) => Post(http, users[i], texts[i], ++counts[i]));
            // A failed seed is counted but does not end the run; the loads below still give their
            // figures.
            if (seed.Errors > 0) { Console.WriteLine($"cloud.{db}.seed.errors: {seed.Errors} requests"); failures++; }

            // Random must not be shared between threads, and a worker may resume on another thread
            // after an await, so each thread has its own generator.
            using var rnd = new ThreadLocal<Random>(() => new Random(Environment.CurrentManagedThreadId));
            Func<int, CancellationToken, Task<bool>> get = (_, _) => Get(http, users[rnd.Value!.Next(users.Length)]);
            Func<int, CancellationToken, Task<bool>> constantGet = (_, ct) => Expect(http.GetAsync("/bench/constant/" + users[rnd.Value!.Next(users.Length)] + "/save", ct), HttpStatusCode.OK);
            // Each connection posts for its own share of the users, so every upload is newer than the stored copy.
            Func<int, CancellationToken, Task<bool>> post = (i, _) => Post(http, users[i], texts[i], ++counts[i]);

            // Measured first, as the base for the two ratios below. All three loads use the same
            // client, connection count and round length.
            var c = await Measure(s, () => Load(http, s.Connections, s.RoundSeconds, _ => Forever(), constantGet));
            var g = await Measure(s, () => Load(http, s.Connections, s.RoundSeconds, _ => Forever(), get));
            // Endless passes over the worker's own users; the counters go on from the seed, so the
            // first post here already carries a higher count than the stored copy.
            var p = await Measure(s, () => Load(http, s.Connections, s.RoundSeconds,
                worker => Cycle(Enumerable.Range(0, s.Users).Where(i => i % s.Connections == worker).ToArray()), post));
            Report($"cloud.{db}.constant", c);
            Report($"cloud.{db}.get", g);
            Report($"cloud.{db}.post", p);
            // A value of 0.8 means that reading saves reaches 80% of the rate of the constant
            // answer.
            global::Zorvane.Bench.Measure.Report($"cloud.{db}.get.ratio_to_constant", g.Rps / c.Rps, "x");
            global::Zorvane.Bench.Measure.Report($"cloud.{db}.post.ratio_to_constant", p.Rps / c.Rps, "x");
            int errors = c.Errors + g.Errors + p.Errors;
            global::Zorvane.Bench.Measure.Report($"cloud.{db}.load.errors", errors, "requests");
            if (errors > 0) failures++;

            // Soak gives 0 or 1, so errors and lost uploads together count as one failure.
            failures += await Soak(http, db, s);
        }
        finally
        {
            // The server is shut down before its schema or folder is removed, so that storage does
            // not vanish under a request.
            await app.StopAsync();
            await app.DisposeAsync();
            if (schema != null) await PostgresCluster.DropSchemaAsync(schema);
            if (tempDir != null) { try { Directory.Delete(tempDir, true); } catch (IOException) { } }
        }
        return failures;
    }

    /// <summary>Each soak client is one install with its own user id: it uploads its save again and again and now and
    /// then reads it back; at the end the server must hold every client's last acknowledged count.</summary>
    private static async Task<int> Soak(HttpClient http, string db, Settings s)
    {
        var users = Enumerable.Range(0, s.SoakClients).Select(_ => Guid.NewGuid().ToString("N")).ToArray();
        // The last count the server confirmed for each client. Only the client's own task writes
        // its slot, and the check after the soak reads it when the tasks are done.
        var acked = new int[s.SoakClients];
        long requests = 0, errors = 0, lost = 0;
        var latencies = new List<double>[s.SoakClients];
        // Looked at between requests only; a request under way at the deadline is finished, so its
        // outcome is known before the final check.
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(s.SoakSeconds));
        var sw = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, s.SoakClients).Select(client => Task.Run(async () =>
        {
            var mine = latencies[client] = new List<double>();
            var text = JsonEncoded(SaveText(1, 1700000000, client));
            int count = 0;
            for (int n = 0; !stop.IsCancellationRequested; n++)
            {
                long t0 = Stopwatch.GetTimestamp();
                bool ok;
                // Three uploads, then one read: a new client posts counts 1, 2 and 3 and must then
                // read back 3.
                if (n % 4 == 3)
                {
                    var (status, got) = await GetCount(http, users[client]);
                    ok = status == HttpStatusCode.OK;
                    // Nobody else writes this user, so a different count means that the stored
                    // save is not the last one confirmed. The counter is shared by the client
                    // tasks, hence the interlocked step.
                    if (ok && got != acked[client]) Interlocked.Increment(ref lost);
                }
                else
                {
                    // The count rises even when the upload fails, so a number is not used twice;
                    // only a confirmed one goes into acked.
                    ok = await Post(http, users[client], text, ++count);
                    if (ok) acked[client] = count;
                }
                mine.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                Interlocked.Increment(ref requests);
                if (!ok) Interlocked.Increment(ref errors);
            }
        })));
        // Taken once all clients have ended, so requests that finished after the deadline have
        // their time counted too.
        double seconds = sw.Elapsed.TotalSeconds;
        for (int client = 0; client < s.SoakClients; client++)
        {
            // The last look at each client catches an upload that was confirmed after its last
            // read in the loop.
            var (status, got) = await GetCount(http, users[client]);
            if (status != HttpStatusCode.OK || got != acked[client]) lost++;
        }
        // The per-client lists are merged after the tasks have ended, which is why adding to them
        // needed no lock.
        var all = latencies.SelectMany(l => l).ToArray();
        global::Zorvane.Bench.Measure.Report($"cloud.{db}.soak.throughput", requests / seconds, "req/s");
        global::Zorvane.Bench.Measure.Report($"cloud.{db}.soak.p99", Percentile(all, 0.99), "ms");
        global::Zorvane.Bench.Measure.Report($"cloud.{db}.soak.errors", errors, "requests");
        global::Zorvane.Bench.Measure.Report($"cloud.{db}.soak.lost_uploads", lost, "clients");
        global::Zorvane.Bench.Measure.Report($"cloud.{db}.soak.acknowledged_uploads", acked.Sum(), "uploads");
        return errors == 0 && lost == 0 ? 0 : 1;
    }

    /// <summary>
    /// Outcome of one load: requests per second, median and 99th percentile latency in
    /// milliseconds, and the number of failed requests.
    /// </summary>
    private readonly record struct Round(double Rps, double P50, double P99, int Errors);

    /// <summary>
    /// Runs one unmeasured round, then the set number of rounds, and takes the median of each
    /// figure on its own, so rate and latency may come from different rounds. Errors are summed, as
    /// a median could hide them. This name hides the Measure class, which is why its methods are
    /// called by their full names here.
    /// </summary>
    private static async Task<Round> Measure(Settings s, Func<Task<Round>> round)
    {
        await round(); // warm-up
        var rounds = new List<Round>();
        for (int r = 0; r < s.Rounds; r++) rounds.Add(await round());
        return new Round(
            global::Zorvane.Bench.Measure.Median(rounds.Select(x => x.Rps).ToArray()),
            global::Zorvane.Bench.Measure.Median(rounds.Select(x => x.P50).ToArray()),
            global::Zorvane.Bench.Measure.Median(rounds.Select(x => x.P99).ToArray()),
            rounds.Sum(x => x.Errors));
    }

    private static void Report(string name, Round r)
    {
        global::Zorvane.Bench.Measure.Report(name, r.Rps, "req/s");
        global::Zorvane.Bench.Measure.Report(name + ".p50", r.P50, "ms");
        global::Zorvane.Bench.Measure.Report(name + ".p99", r.P99, "ms");
    }

    /// <summary><paramref name="connections"/> workers each send one request at a time, over the items their
    /// sequence gives, until it ends or <paramref name="seconds"/> pass (0: until it ends).</summary>
    private static async Task<Round> Load(HttpClient http, int connections, double seconds, Func<int, IEnumerable<int>> items,
        Func<int, CancellationToken, Task<bool>> send)
    {
        // With 0 seconds the source has no timer, so the workers stop only when their items run
        // out, as the seed needs.
        using var stop = seconds > 0 ? new CancellationTokenSource(TimeSpan.FromSeconds(seconds)) : new CancellationTokenSource();
        var latencies = new List<double>[connections];
        int errors = 0;
        var sw = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, connections).Select(w => Task.Run(async () =>
        {
            // Each worker fills a list of its own, so recording a latency needs no lock that could
            // disturb the measurement.
            var mine = latencies[w] = new List<double>();
            foreach (var item in items(w))
            {
                // Needed to end sequences such as Forever and Cycle, which do not end by
                // themselves.
                if (stop.IsCancellationRequested) break;
                long t0 = Stopwatch.GetTimestamp();
                bool ok;
                try { ok = await send(item, stop.Token); }
                catch (HttpRequestException) { ok = false; }
                catch (TaskCanceledException) { ok = false; }
                // Recorded for failed requests too, so they are part of both the rate and the
                // percentiles.
                mine.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                if (!ok) Interlocked.Increment(ref errors);
            }
        })));
        // Runs until the last worker is done, which may be a little longer than the requested
        // seconds.
        double elapsed = sw.Elapsed.TotalSeconds;
        var all = latencies.SelectMany(l => l).ToArray();
        return new Round(all.Length / elapsed, Percentile(all, 0.5), Percentile(all, 0.99), errors);
    }

    /// <summary>
    /// For loads that pick a random user for each request: the value is ignored and only the number
    /// of turns matters.
    /// </summary>
    private static IEnumerable<int> Forever()
    {
        while (true) yield return 0;
    }

    /// <summary>
    /// Starts again at the first item after the last: 3, 67, 131 gives 3, 67, 131, 3 and so on. The
    /// array must hold at least one item.
    /// </summary>
    private static IEnumerable<int> Cycle(int[] items)
    {
        for (int i = 0; ; i = (i + 1) % items.Length) yield return items[i];
    }

    /// <summary>
    /// Nearest-rank percentile. For 5 values and q 0.5, the rank is 3, so the result is the third
    /// smallest; for 10 values and q 0.99 it is the largest. It sorts the caller's array in place
    /// and gives 0 for an empty one.
    /// </summary>
    private static double Percentile(double[] values, double q)
    {
        if (values.Length == 0) return 0;
        Array.Sort(values);
        return values[Math.Min(values.Length - 1, (int)Math.Ceiling(q * values.Length) - 1)];
    }

    /// <summary>
    /// All saves of the benchmark are written and read with this one token, so a user can be read
    /// by a different worker than the one that wrote it.
    /// </summary>
    private const string SECRET = "bench-install-secret-0123456789abcdefABCDEF";

    /// <summary>
    /// Builds a new message for each call, because an HttpRequestMessage cannot be sent twice. The
    /// body is left out for reads.
    /// </summary>
    private static HttpRequestMessage Request(HttpMethod method, string user, string? body = null)
    {
        var req = new HttpRequestMessage(method, $"/saves/{user}/save");
        req.Headers.TryAddWithoutValidation("Authorization", "Bearer " + SECRET);
        if (body != null) req.Content = new StringContent(body, Encoding.UTF8, "application/json");
        return req;
    }

    /// <summary>
    /// Uploads one save and is true only for a 204 answer. The text must already be a JSON string
    /// with its quotes, since it is put into the body unchanged.
    /// </summary>
    private static Task<bool> Post(HttpClient http, string user, string encodedText, int count)
    {
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        // Only the time and the count here change between uploads; the count inside the save text
        // stays as it was built.
        var body = $"{{\"json\":{encodedText},\"metadata\":{{\"timestampUnix\":{now},\"saveCount\":{count}}}}}";
        return Expect(Send(http, Request(HttpMethod.Post, user, body)), HttpStatusCode.NoContent);
    }

    private static Task<bool> Get(HttpClient http, string user) => Expect(Send(http, Request(HttpMethod.Get, user)), HttpStatusCode.OK);

    /// <summary>Sends <paramref name="request"/> and disposes it once the answer is in.</summary>
    private static async Task<HttpResponseMessage> Send(HttpClient http, HttpRequestMessage request)
    {
        // The await keeps the request alive until the answer is there; returning the task directly
        // would dispose the request while it is being sent.
        using (request) return await http.SendAsync(request);
    }

    /// <summary>
    /// Reads back the upload count the server holds for a user. The count is -1 when there is none
    /// to read, which no client has ever had confirmed.
    /// </summary>
    private static async Task<(HttpStatusCode, int)> GetCount(HttpClient http, string user)
    {
        try
        {
            using var resp = await Send(http, Request(HttpMethod.Get, user));
            if (resp.StatusCode != HttpStatusCode.OK) return (resp.StatusCode, -1);
            using var doc = JsonDocument.Parse(await resp.Content.ReadAsStreamAsync());
            return (resp.StatusCode, doc.RootElement.GetProperty("metadata").GetProperty("saveCount").GetInt32());
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            // Status 0 stands for no answer at all, so it equals no real status and the caller's
            // check for OK fails.
            return (0, -1);
        }
    }

    /// <summary>
    /// Owns the response and disposes it, so the callers get a plain yes or no. A failure to
    /// connect is not caught here but reaches the caller.
    /// </summary>
    private static async Task<bool> Expect(Task<HttpResponseMessage> send, HttpStatusCode expected)
    {
        using var resp = await send;
        await resp.Content.LoadIntoBufferAsync(); // read the whole answer, as a client would
        return resp.StatusCode == expected;
    }

    /// <summary>A save file of the game's shape and size: the level record, currencies, lives, power-ups, skins,
    /// tutorials and settings (about 2 KB).</summary>
    private static string SaveText(int count, long time, int seed)
    {
        // The seed varies the progress and the amounts, so users do not all store the same text:
        // seed 250 gives level index 50, shown as 51, and 250 * 37 % 5000 = 4250 coins.
        var containers = new List<(string Key, string Json)>
        {
            ("level", $"{{\"maxReachedLevelIndex\":{seed % 200},\"displayLevelNumber\":{seed % 200 + 1},\"isPlayingRandomLevel\":false}}"),
            ("currency:0", $"{{\"amount\":{seed * 37 % 5000}}}"),
            ("Lives", "{\"livesCount\":5,\"date\":638700000000000000,\"isInfinite\":false,\"infiniteEndTime\":0}"),
            ("Skin Controller Save", "{\"selectedSkinId\":\"skin_wood\"}"),
            ("advertisement_forced_ad", "{\"isForcedAdEnabled\":true}"),
            ("audio", "{\"isMusicActive\":true,\"isSoundActive\":true}"),
            ("haptic", "{\"isActive\":true}"),
        };
        for (int i = 0; i < 4; i++) containers.Add(($"powerUp_{i}", $"{{\"amount\":{(seed + i) % 9},\"isUnlocked\":true}}"));
        // The first two skins are unlocked and the first is the selected one, the same for each
        // seed.
        for (int i = 0; i < 8; i++) containers.Add(($"Skin Store Product :skin_{i}", $"{{\"isUnlocked\":{(i < 2 ? "true" : "false")},\"isSelected\":{(i == 0 ? "true" : "false")}}}"));
        for (int i = 0; i < 6; i++) containers.Add(($"TUTORIAL:{i}", "{\"isActive\":false,\"isFinished\":true,\"progress\":0}"));
        for (int i = 0; i < 6; i++) containers.Add(($"TimerProduct_gift_{i}", $"{{\"value\":{638700000000000000L + i}}}"));
        var sb = new StringBuilder("{\"containers\":[");
        for (int i = 0; i < containers.Count; i++)
        {
            if (i > 0) sb.Append(',');
            // The inner JSON goes in as a string, not as an object, so its quotes are escaped
            // here. They are escaped once more when the whole save is put into a request body.
            sb.Append("{\"key\":").Append(JsonEncoded(containers[i].Key)).Append(",\"json\":").Append(JsonEncoded(containers[i].Json)).Append('}');
        }
        return sb.Append("],\"lastSavedUnix\":").Append(time).Append(",\"saveCount\":").Append(count).Append('}').ToString();
    }

    /// <summary>
    /// Gives the text as a JSON string literal, with the quotes around it and special characters
    /// escaped.
    /// </summary>
    private static string JsonEncoded(string text) => JsonSerializer.Serialize(text);

    /// <summary>
    /// The same shape as the body Post sends, but with a fixed time; it supplies the constant
    /// answer.
    /// </summary>
    private static string Body(string text, long time, int count) =>
        $"{{\"json\":{JsonEncoded(text)},\"metadata\":{{\"timestampUnix\":{time},\"saveCount\":{count}}}}}";
}
