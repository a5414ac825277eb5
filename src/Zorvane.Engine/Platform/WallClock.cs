namespace Zorvane.Engine;

/// <summary>The date and time of day a runtime reads (saved dates, timers that run while the game is closed).</summary>
public interface IWallClock
{
    /// <summary>The local date and time.</summary>
    DateTime Now { get; }
}

/// <summary>The machine's clock.</summary>
public sealed class SystemClock : IWallClock
{
    public static readonly SystemClock Instance = new();

    public DateTime Now => DateTime.Now;
}

/// <summary>The running runtime's wall clock (<see cref="RuntimeOptions.Clock"/>), or the machine's when none runs.</summary>
public static class WallClock
{
    public static DateTime Now => (EngineRuntime.Current?.Platform.Clock ?? SystemClock.Instance).Now;
}
