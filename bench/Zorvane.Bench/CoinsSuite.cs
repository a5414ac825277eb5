/*
 * Boots a bare game in-process, registers one currency with a coin cloud, and steps frames by hand
 * while reading the clock and the thread's allocation counter. Run goes in a fixed order: set up,
 * warm up, count scene objects, measure fifteen rounds, count again, time idle frames, report
 * through Measure. The two counts compare like with like because FlyOut empties
 * CurrencyCloud.ActiveClouds before each of them. The result is 0 only when setup worked and the
 * hit callback ran at least once.
 */
using System.Diagnostics;
using System.Numerics;
using Zorvane.Engine;
using Zorvane.Testing;

namespace Zorvane.Bench;

/// <summary>
/// Flying coins: bursts of ten coins into a balance panel, three at a time, as the level-end and store pages fly them.
/// After a warm-up, how many scene objects a burst still creates (none: elements, bursts and stand-ins are reused),
/// what a frame of flight costs and allocates, and what starting a burst allocates.
/// </summary>
public static class CoinsSuite
{
    public const string NAME = "coins";
    public const string SUMMARY = "flying coins: objects made after warm-up, time and bytes per frame of flight and per burst";

    private const int BURSTS = 3, COINS = 10;

    public static int Run(string[] args)
    {
        using var game = GameHarness.Bare(new RuntimeOptions { Seed = 7, FixedDeltaTime = TimeState.DEFAULT_FIXED_DELTA_TIME });
        game.StartTweens();
        PoolManager.Init();
        var owner = new GameObject("Init");
        owner.AddComponent<Initializer>().StartRoutine(new SaveInitModule().InitAsync(owner));
        var coins = new CurrencyInitModule
        {
            currenciesDatabase = new CurrencyDatabase
            {
                currencies = [new Currency { currencyType = CurrencyType.Coins, defaultAmount = 100, icon = "coin", floatingCloud = new() { addToCloud = true } }],
            },
        };
        // Drains the routine on the spot and ignores what it yields, so no frame passes between
        // its steps.
        for (var e = coins.InitAsync(owner); e.MoveNext();) { }
        EconomyArt.RegisterIcons();
        var canvas = UIKit.Canvas("Page");
        var from = UIKit.Rect(canvas.Transform, "Reward", new Vector2(300, 100), new Vector2(0, -300));
        var to = UIKit.Rect(canvas.Transform, "Coins", new Vector2(290, 100), new Vector2(-300, 800));
        new GameObject("Coins Host").AddComponent<CurrencyCloud>();
        game.Step();
        // Spawn uses this same name, so a missing registration ends the run with 1 before anything
        // is measured.
        if (!CurrencyCloud.IsRegistered("Coins")) { Console.Error.WriteLine("setup failed: no coin cloud"); return 1; }

        int credited = 0;
        // Held in one variable so that a spawn does not create a new delegate, which would count
        // towards the bytes per burst.
        SimpleCallback onHit = () => credited++;
        void Spawn()
        {
            for (int b = 0; b < BURSTS; b++) CurrencyCloud.SpawnCurrency("Coins", from, to, COINS, null, onHit);
        }
        void FlyOut()
        {
            while (CurrencyCloud.ActiveClouds.Count > 0) game.Step();
            game.StepSeconds(0.3); // the last bumps settle
        }

        // Warm-up: the pools, the bursts and the bumps are made now.
        for (int i = 0; i < 3; i++) { Spawn(); FlyOut(); }
        // Taken after the warm-up, so objects kept for reuse are in both counts and cancel out in
        // the difference.
        int objectsBefore = CountObjects(game.Runtime);
        int burstsBefore = CurrencyCloud.CreatedAnimations;

        var frameBytes = new List<double>();
        var frameNs = new List<double>();
        var spawnBytes = new List<double>();
        for (int run = 0; run < 15; run++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            Spawn();
            // The counter is read before Add runs, so growth of the list stays out of the sample.
            // The cast keeps fractions: 100 bytes over 3 bursts gives 33.33, not 33.
            spawnBytes.Add((GC.GetAllocatedBytesForCurrentThread() - b0) / (double)BURSTS);
            // Frames while the coins are in the air: spreading, holding and flying in.
            for (int f = 0; f < 60 && CurrencyCloud.ActiveClouds.Count > 0; f++)
            {
                // The allocation counter is read outside the two time stamps, so reading it adds
                // nothing to the frame time.
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                game.Step();
                long t1 = Stopwatch.GetTimestamp();
                frameBytes.Add(GC.GetAllocatedBytesForCurrentThread() - a0);
                frameNs.Add((t1 - t0) * 1e9 / Stopwatch.Frequency);
            }
            // Lands whatever is still flying after the 60 measured frames, so the next round
            // starts with no active cloud.
            FlyOut();
        }
        int objectsAfter = CountObjects(game.Runtime);

        // The same frame with nothing flying, for comparison.
        var idleNs = new List<double>();
        for (int f = 0; f < 600; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            game.Step();
            idleNs.Add((Stopwatch.GetTimestamp() - t0) * 1e9 / Stopwatch.Frequency);
        }

        Measure.Report("coins_objects_made_after_warmup", objectsAfter - objectsBefore, "objects");
        Measure.Report("coins_bursts_made_after_warmup", CurrencyCloud.CreatedAnimations - burstsBefore, "bursts");
        Measure.Report("coins_flight_bytes_per_frame", Measure.Median([.. frameBytes]), "bytes");
        // Shows what the median hides: if a single frame allocates 4096 bytes and the others none,
        // the median is 0 but this sum is 4096.
        Measure.Report("coins_flight_bytes_all_frames", frameBytes.Sum(), "bytes");
        Measure.Report("coins_flight_frames_measured", frameBytes.Count, "frames");
        Measure.Report("coins_flight_ns_per_frame", Measure.Median([.. frameNs]), "ns");
        Measure.Report("coins_idle_ns_per_frame", Measure.Median([.. idleNs]), "ns");
        Measure.Report("coins_spawn_bytes_per_burst", Measure.Median([.. spawnBytes]), "bytes");
        // The nominal load, 3 * 10 = 30, not a count taken during flight.
        Measure.Report("coins_in_flight_per_frame", BURSTS * COINS, "coins");
        if (credited == 0) Console.Error.WriteLine("no burst ever landed");
        return credited > 0 ? 0 : 1;
    }

    private static int CountObjects(EngineRuntime runtime)
    {
        int n = 0;
        var roots = new List<GameObject>();
        runtime.Scenes.ActiveScene.GetRootGameObjects(roots);
        runtime.Scenes.PersistentScene.GetRootGameObjects(roots);
        foreach (var r in roots) n += Count(r.Transform);
        return n;
    }

    /// <summary>
    /// Counts the node itself plus its whole subtree, with no check for active state: a root with
    /// two children, one of which has a child, gives 4.
    /// </summary>
    private static int Count(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += Count(t.GetChild(i));
        return n;
    }
}
