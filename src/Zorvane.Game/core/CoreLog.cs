namespace Zorvane;

/// <summary>
/// The core services' messages for the game's log facade (<see cref="LogManager"/>, silent in a shipped build).
/// Listeners (tests, the developer panel) can watch them here whatever the facade does.
/// </summary>
internal static class CoreLog
{
    public static event Action<string>? Warned;

    public static void LogWarning(string message)
    {
        Warned?.Invoke(message);
        LogManager.LogWarning(message, LogCategory.Systems);
    }
}
