namespace Zorvane;

/// <summary>How a scenario ended: passed, or failed at a line with a message.</summary>
public sealed class ScenarioResult
{
    public const int EXIT_PASSED = 0;
    public const int EXIT_FAILED = 3;

    public bool Passed { get; init; }
    /// <summary>The failing line (0 when the scenario passed).</summary>
    public int Line { get; init; }
    /// <summary>What failed, for the person who wrote the scenario.</summary>
    public string Message { get; init; } = "";
    /// <summary>The whole failure line: <c>script line N: what; open pages: …; visible texts: …</c>.</summary>
    public string Report { get; init; } = "";
    public int ExitCode => Passed ? EXIT_PASSED : EXIT_FAILED;

    public override string ToString() => Passed ? "passed" : Report;
}
