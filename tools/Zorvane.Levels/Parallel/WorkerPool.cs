using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;

namespace Zorvane.Levels;

/// <summary>
/// Solves levels on every core: worker processes of this tool (the game allows one running engine per process), each
/// taking the next job as soon as it has answered the last. A worker solves each level on a fresh runtime, so the
/// results are the same whichever worker gets a level and in whatever order.
/// </summary>
public sealed class WorkerPool : IDisposable
{
    private readonly List<Worker> workers = [];
    private readonly string content;

    public WorkerPool(string contentDirectory, int count)
    {
        content = contentDirectory;
        Count = Math.Max(1, count);
    }

    public int Count { get; }

    /// <summary>The default number of workers: one per core.</summary>
    public static int DefaultCount => Environment.ProcessorCount;

    /// <summary>Solves every job; the outcomes come back in job order. <paramref name="progress"/> hears each one as it lands.</summary>
    public SolveOutcome[] Run(IReadOnlyList<SolveJob> jobs, Action<SolveOutcome>? progress = null)
    {
        var results = new SolveOutcome[jobs.Count];
        if (jobs.Count == 0) return results;
        var index = new Dictionary<int, int>();
        for (int i = 0; i < jobs.Count; i++) index[jobs[i].id] = i;
        // The biggest levels first (planks over all stages), so no long one starts last and keeps the rest waiting.
        var order = jobs.Select((j, i) => (Job: j, Size: Size(j), Index: i)).OrderByDescending(t => t.Size).ThenBy(t => t.Index).Select(t => t.Job);
        var queue = new ConcurrentQueue<SolveJob>(order);
        int wanted = Math.Min(Count, jobs.Count);
        while (workers.Count < wanted) workers.Add(new Worker(content));
        var threads = new List<Thread>();
        var errors = new ConcurrentQueue<string>();
        var gate = new object();
        for (int w = 0; w < wanted; w++)
        {
            var worker = workers[w];
            var t = new Thread(() =>
            {
                while (queue.TryDequeue(out var job))
                {
                    SolveOutcome outcome;
                    try { outcome = worker.Solve(job); }
                    catch (Exception e) when (e is IOException or JsonException or InvalidOperationException)
                    {
                        errors.Enqueue(e.Message);
                        outcome = new SolveOutcome { id = job.id, reason = $"the worker failed: {e.Message}" };
                    }
                    results[index[job.id]] = outcome;
                    if (progress != null) lock (gate) progress(outcome);
                }
            }) { IsBackground = true, Name = "level worker" };
            threads.Add(t);
            t.Start();
        }
        foreach (var t in threads) t.Join();
        return results;
    }

    /// <summary>How much a level has to play through: its planks, counted over every stage.</summary>
    private static int Size(SolveJob job)
    {
        int n = 0;
        if (job.level.ValueKind != JsonValueKind.Object || !job.level.TryGetProperty("stages", out var stages) || stages.ValueKind != JsonValueKind.Array) return 0;
        foreach (var s in stages.EnumerateArray())
            if (s.TryGetProperty("planksData", out var planks) && planks.ValueKind == JsonValueKind.Array) n += planks.GetArrayLength();
        return n;
    }

    public void Dispose()
    {
        foreach (var w in workers) w.Dispose();
        workers.Clear();
    }

    /// <summary>One worker process, spoken to one JSON line at a time.</summary>
    private sealed class Worker : IDisposable
    {
        private readonly Process process;

        public Worker(string content)
        {
            var (file, prefix) = SelfCommand();
            var psi = new ProcessStartInfo(file)
            {
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = false,
                UseShellExecute = false,
            };
            foreach (var a in prefix) psi.ArgumentList.Add(a);
            psi.ArgumentList.Add("worker");
            psi.ArgumentList.Add("--content");
            psi.ArgumentList.Add(content);
            process = Process.Start(psi) ?? throw new InvalidOperationException("could not start a level worker");
        }

        public SolveOutcome Solve(SolveJob job)
        {
            process.StandardInput.WriteLine(JsonSerializer.Serialize(job, JobRunner.Json));
            process.StandardInput.Flush();
            var line = process.StandardOutput.ReadLine() ?? throw new IOException($"a level worker stopped (exit {ExitCode()})");
            return JsonSerializer.Deserialize<SolveOutcome>(line, JobRunner.Json) ?? throw new IOException("a level worker answered nothing");
        }

        private string ExitCode() => process.HasExited ? process.ExitCode.ToString() : "still running";

        public void Dispose()
        {
            try
            {
                process.StandardInput.Close();
                if (!process.WaitForExit(5000)) process.Kill();
            }
            catch (InvalidOperationException) { }
            process.Dispose();
        }
    }

    /// <summary>How to start this tool again: its own executable next to its assembly, else the .NET host with the assembly.</summary>
    private static (string File, string[] Prefix) SelfCommand()
    {
        var dll = typeof(WorkerPool).Assembly.Location;
        var apphost = Path.Combine(Path.GetDirectoryName(dll)!, Path.GetFileNameWithoutExtension(dll) + (OperatingSystem.IsWindows() ? ".exe" : ""));
        if (File.Exists(apphost)) return (apphost, []);
        var host = Environment.ProcessPath;
        bool isDotnet = host != null && Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
        return (isDotnet ? host! : "dotnet", [dll]);
    }

    /// <summary>The worker's side: reads jobs from standard input until it closes, answers each on standard output.</summary>
    public static int Serve(string content)
    {
        using var output = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
        // Anything else that writes to the console goes to the error stream, never into the answers.
        Console.SetOut(Console.Error);
        string? line;
        while ((line = Console.In.ReadLine()) != null)
        {
            if (line.Length == 0) continue;
            var job = JsonSerializer.Deserialize<SolveJob>(line, JobRunner.Json);
            if (job == null) continue;
            SolveOutcome outcome;
            try { outcome = JobRunner.Run(content, job); }
            catch (Exception e)
            {
                // A level that breaks the game is that level's failure, not the end of the worker.
                outcome = new SolveOutcome { id = job.id, reason = $"the game failed: {e.GetType().Name}: {e.Message}" };
            }
            output.WriteLine(JsonSerializer.Serialize(outcome, JobRunner.Json));
        }
        return 0;
    }
}
