using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// Decides what a launch runs: the game itself, or one of the showcase modes picked by a flag. A mode builds its scene
/// on a fresh runtime; hosts call <see cref="Start"/> once, then run frames.
/// </summary>
public static class GameBoot
{
    /// <summary>The name of the mode that runs when no flag picks another.</summary>
    public const string GameMode = "game";

    private static readonly Dictionary<string, Action<EngineRuntime, GameLaunch>> modes = new(StringComparer.Ordinal)
    {
        ["engine-demo"] = (rt, o) => EngineDemo.Build(rt),
        ["ui-demo"] = (rt, o) => KitDemo.Build(rt),
        ["toolkit-demo"] = (rt, o) => UiDemo.Build(rt),
        [GameMode] = GameScene.Start,
        ["art-demo"] = (rt, o) => ArtDemo.Build(rt),
        ["sound-demo"] = (rt, o) => SoundDemo.Build(rt),
        ["particles-demo"] = (rt, o) => ParticlesDemo.Build(rt),
    };

    public static void Start(EngineRuntime runtime, GameLaunch launch)
    {
        var name = launch.Mode ?? GameMode;
        if (!modes.TryGetValue(name, out var start)) throw new InvalidOperationException($"Unknown mode '{name}'.");
        LogManager.Verbose = launch.Verbose;
        Log.Info($"[Boot]: starting '{name}'.");
        // A scenario plays from the very first frame, so it sees the loading screen too.
        if (launch.ScriptPath != null) ScenarioRunner.StartFile(runtime, launch.ScriptPath, launch.ErrorOutput ?? Console.Error);
        start(runtime, launch);
    }
}
