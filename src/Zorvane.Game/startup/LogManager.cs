using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The game's own logging facade. The shipped configuration discards every message; with <see cref="Verbose"/> on
/// (the --verbose flag, set for the running runtime) messages go to the platform log. Messages that must always show
/// use the platform log directly. Safe to call from any thread.
/// </summary>
public static class LogManager
{
    private sealed class State
    {
        public volatile bool verbose;
    }

    private static readonly RuntimeState<State> state = new();

    /// <summary>Routes the facade's messages to the platform log (for the running runtime).</summary>
    public static bool Verbose
    {
        get => state.Value.verbose;
        set => state.Value.verbose = value;
    }

    public static void Log(string message, LogCategory category = LogCategory.Game)
    {
        if (Verbose) Engine.Log.Info(message);
    }

    public static void LogWarning(string message, LogCategory category = LogCategory.Game)
    {
        if (Verbose) Engine.Log.Warning(message);
    }

    public static void LogError(string message, LogCategory category = LogCategory.Game)
    {
        if (Verbose) Engine.Log.Error(message);
    }
}
