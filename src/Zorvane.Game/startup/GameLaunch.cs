namespace Zorvane;

/// <summary>
/// What a launch asks of the game (the host reads the rest of its command line itself): the boot mode, the level to
/// open, whether the solver plays, whether the game's log categories are written, whether it runs without a window,
/// the save server to sync with, the connection check's address, a scenario to play and whether the developer panel
/// is on.
/// </summary>
public sealed record GameLaunch
{
    /// <summary>Which boot mode runs (see <see cref="GameBoot"/>): null is the game itself.</summary>
    public string? Mode { get; init; }
    /// <summary>The level to open, 1-based (0: where the player left off).</summary>
    public int Level { get; init; }
    /// <summary>Let the level solver play the board through taps.</summary>
    public bool Autoplay { get; init; }
    /// <summary>With <see cref="Autoplay"/>: the game quits once the solver has cleared this level (1-based; 0: it plays on).</summary>
    public int AutoplayUntil { get; init; }
    /// <summary>Route the game's log categories to the platform log.</summary>
    public bool Verbose { get; init; }
    /// <summary>No window: nothing is drawn and the solver plays as fast as the board settles.</summary>
    public bool Headless { get; init; }
    /// <summary>The save server's address (…/saves) for cloud saves; none: the content setting decides (empty: local only).</summary>
    public string? CloudUrl { get; init; }
    /// <summary>The connection check's address for this run (null: the shipped setting, which is empty).</summary>
    public string? ReachabilityUrl { get; init; }
    /// <summary>A scenario file to play against the game, step by step.</summary>
    public string? ScriptPath { get; init; }
    /// <summary>Show the developer panel for this run, whatever the content setting says (shipped off).</summary>
    public bool DevPanel { get; init; }
    /// <summary>Where a failing scenario's report goes (standard error unless the host says otherwise).</summary>
    public TextWriter? ErrorOutput { get; init; }
}
