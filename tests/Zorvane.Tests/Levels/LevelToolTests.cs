/*
 * Runs the level tool's Main inside the test process and checks its exit code and what it prints.
 * Run captures both console streams, and Content writes a small levels file into a temporary
 * folder that is removed after each test. Exit code 2 stands for refused input, 1 for a verify
 * that found an unsolved level and 0 for success. The hand-written boards are small enough that
 * the expected report can be worked out from their coordinates.
 */
using Zorvane.Levels;

namespace Zorvane.Tests.Levels;

/// <summary>The level tool's command line: bad input is refused with a reason, and a level that cannot be won says so.</summary>
public sealed class LevelToolTests : IDisposable
{
    private readonly TempFolder dir = new("zorvane-tool-");

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// The console streams belong to the whole process, so they are swapped for the call and put
    /// back even when Main throws; otherwise later output would go to disposed writers.
    /// </summary>
    private (int code, string output, string errors) Run(params string[] args)
    {
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        using var o = new StringWriter();
        using var e = new StringWriter();
        Console.SetOut(o);
        Console.SetError(e);
        // Tuple elements are evaluated left to right, so Main has finished before the two texts
        // are read.
        try { return (Program.Main(args), o.ToString(), e.ToString()); }
        finally { Console.SetOut(oldOut); Console.SetError(oldErr); }
    }

    /// <summary>
    /// Null leaves the folder without a levels file, which is the missing-file case; other text is
    /// written as it stands, broken JSON included.
    /// </summary>
    private string Content(string? levelsJson)
    {
        var c = dir.File("content");
        Directory.CreateDirectory(c);
        if (levelsJson != null) File.WriteAllText(Path.Combine(c, "levels.json"), levelsJson);
        return c;
    }

    [Theory]
    [InlineData(null, "verify", "no levels file")]
    [InlineData("{ \"levels\": [ {", "verify", "no readable levels")]
    [InlineData("{ \"levels\": [] }", "solve", "no readable levels")]
    [InlineData(null, "frob", "unknown command 'frob'")]
    public void A_missing_or_corrupt_levels_file_or_an_unknown_command_is_refused_with_a_reason(string? levelsJson, string command, string reason)
    {
        // The same options go with every command, so the reason must come from the levels file or
        // the command name.
        var (code, output, errors) = Run(command, "--level", "1", "--content", Content(levelsJson));
        Assert.Equal(2, code);
        Assert.Contains(reason, errors);
        Assert.DoesNotContain("levels solvable", output);
        // Stack trace lines start with this text, so the check fails if an exception is printed in
        // place of a plain reason.
        Assert.DoesNotContain("   at ", errors + output);
    }

    [Theory]
    [InlineData("--level needs a level number from 1", "solve", "--level", "x")]
    [InlineData("--level needs a level number from 1", "solve", "--level", "0")]
    [InlineData("--level needs a value (N)", "solve", "--level")]
    [InlineData("--budget needs a number of seconds above 0", "verify", "--budget", "NaN")]
    [InlineData("--budget needs a number of seconds above 0", "verify", "--budget", "-1")]
    [InlineData("--content needs a value (DIR)", "verify", "--content")]
    [InlineData("--content needs a folder", "verify", "--content", " ")]
    [InlineData("unknown flag '--levle'", "solve", "--levle", "3")]
    [InlineData("solve needs --level N", "solve")]
    [InlineData("there are ", "board", "--level", "9999")]
    [InlineData("there are ", "solve", "--level", "9999")]
    public void A_bad_option_value_is_refused_with_what_the_option_needs(string reason, params string[] args)
    {
        // The first value of each row is the expected reason, and the rest become the command
        // line. Rows without --content leave the tool to find its own levels, where 9999 is past
        // the end.
        var (code, _, errors) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains(reason, errors);
    }

    [Fact]
    public void A_level_without_a_free_hole_ends_as_not_solved_and_fails_verify()
    {
        // One plank held by one screw, and no other hole to move it to.
        Content("""
            { "levels": [ { "stages": [ { "holePositions": [ { "position": [0, -1, 0], "hasScrew": true } ],
              "planksData": [ { "plankType": 3, "plankLayer": 0, "position": [0, -2.5, 0], "rotation": [0, 0, 90],
                "scale": [1, 1, 1], "screwsPositions": [[1.5, 0, 0]] } ] } ] } ] }
            """);
        // Content has already written the file, so the same path is asked for again. The code is 1
        // and not 2 because the input is readable and only the level fails.
        var (code, output, _) = Run("verify", "--budget", "5", "--content", dir.File("content"));
        Assert.Equal(1, code);
        // The reason in brackets matters: the search ended because no boards were left, not
        // because the five seconds ran out.
        Assert.Contains("level 1: NOT solved (every reachable board was tried)", output);
        Assert.Contains("0/1 levels solvable", output);
    }

    [Fact]
    public void The_board_report_shows_the_board_as_built_before_any_move()
    {
        // Level 1's shape: a screw at (0, -1) holding a bar, and a free hole at (0, 3) it could move to.
        Content("""
            { "levels": [ { "stages": [ { "holePositions": [ { "position": [0, 3, 0], "hasScrew": false },
                                                           { "position": [0, -1, 0], "hasScrew": true } ],
              "planksData": [ { "plankType": 3, "plankLayer": 0, "position": [0, -2.5, 0], "rotation": [0, 0, 90],
                "scale": [1, 1, 1], "screwsPositions": [[1.5, 0, 0]] } ] } ] } ] }
            """);
        var (code, output, _) = Run("board", "--level", "1", "--content", dir.File("content"));
        Assert.Equal(0, code);
        // The bar's hole is given in its own frame: (1.5, 0) turned by 90 degrees is (0, 1.5), and
        // added to (0, -2.5) it lands on (0, -1). That is where the board hole and screw are,
        // which accounts for the two holes.
        Assert.Contains("screw at <0, -1, 0> holes 2", output);
        // A board hole counts as active once a screw sits in it, so the free target reads False
        // before a move.
        Assert.Contains("hole 0 at <0, 3, 0.9> active False", output);
        Assert.Contains("active holes 1/1", output);
    }
}
