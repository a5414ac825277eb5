using Zorvane.Engine;

namespace Zorvane.Tests.Core;

/// <summary>A bare engine runtime with the tween host running, stepped at a fixed frame length.</summary>
internal sealed class CoreTestRuntime : IDisposable
{
    public const double FRAME = 0.1;

    public EngineRuntime Runtime { get; }
    public Tween Host { get; }
    private readonly string dataDir;

    public CoreTestRuntime(int updateCount = 300, int fixedCount = 30, int lateCount = 0)
    {
        dataDir = Path.Combine(Path.GetTempPath(), "zorvane-core-" + Guid.NewGuid().ToString("N"));
        Runtime = new EngineRuntime(new RuntimeOptions { DataDirectory = dataDir, Seed = 1, FixedDeltaTime = 0.05f });
        var go = new GameObject("[TWEEN]");
        Host = go.AddComponent<Tween>();
        Host.Init(updateCount, fixedCount, lateCount);
        Step(); // the host starts before its first update
    }

    public void Step(int frames = 1, double dt = FRAME)
    {
        for (int i = 0; i < frames; i++) Runtime.RunFrame(dt);
    }

    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
