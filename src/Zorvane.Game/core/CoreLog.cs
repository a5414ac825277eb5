namespace Zorvane;

/// <summary>
/// Where the core services send their facade-channel messages (the game's log facade, which discards them in a
/// shipped build). Listeners (tests, the developer panel) can watch the stream.
/// </summary>
internal static class CoreLog
{
    /// <summary>Every warning passed to the facade, as text.</summary>
    public static event Action<string>? Warned;

    public static event Action<string>? Logged;

    public static void Log(string message) => Logged?.Invoke(message);

    public static void LogWarning(string message) => Warned?.Invoke(message);
}
