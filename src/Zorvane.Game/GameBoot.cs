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

    private static readonly SortedDictionary<string, Action<EngineRuntime, LaunchOptions>> modes = new(StringComparer.Ordinal)
    {
        ["engine-demo"] = (rt, o) => EngineDemo.Build(rt),
        ["ui-demo"] = (rt, o) => UiDemo.Build(rt),
        [GameMode] = GameScene.Start,
        ["art-demo"] = (rt, o) => ArtDemo.Build(rt),
        ["sound-demo"] = (rt, o) => SoundDemo.Build(rt),
        ["particles-demo"] = (rt, o) => ParticlesDemo.Build(rt),
    };

    public static IEnumerable<string> ModeNames => modes.Keys;

    /// <summary>Adds or replaces a mode (the game registers itself under <see cref="GameMode"/>).</summary>
    public static void Register(string name, Action<EngineRuntime, LaunchOptions> start) => modes[name] = start;

    public static void Start(EngineRuntime runtime, LaunchOptions options)
    {
        var name = options.Mode ?? GameMode;
        if (!modes.TryGetValue(name, out var start))
        {
            // Until the board is playable on its own the demo scene stands in for it.
            if (name == GameMode && modes.TryGetValue("engine-demo", out var demo)) start = demo;
            else throw new InvalidOperationException($"Unknown mode '{name}'.");
        }
        LogManager.Verbose = options.Verbose;
        Log.Info($"[Boot]: starting '{name}'.");
        start(runtime, options);
    }
}
