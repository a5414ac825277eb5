using Zorvane.Engine;

namespace Zorvane.CloudServer.Tests.Client;

/// <summary>The engine keeps one current runtime per process: the tests that run the game run one at a time, and
/// apart from every other test of this assembly.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string NAME = "game";

    /// <summary>Steps <paramref name="game"/> until <paramref name="done"/> holds, for at most <paramref name="seconds"/>
    /// of wall time (HTTP answers arrive in real time, on the main loop of the next frame).</summary>
    public static bool Pump(GameHarness game, Func<bool> done, double seconds = 15)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow > deadline) return false;
            game.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Starts an operation that calls back once and waits for its answer.</summary>
    public static T Await<T>(GameHarness game, Action<Action<T>> start, double seconds = 15)
    {
        T? value = default;
        bool answered = false;
        start(v =>
        {
            value = v;
            answered = true;
        });
        Assert.True(Pump(game, () => answered, seconds), "no answer within " + seconds + " s");
        return value!;
    }
}
