/*
 * Tests BoardArt.BoardDetail as a plain function, then takes a running board through three window
 * sizes and reads the sprite off its renderer after each.
 */
using System.Numerics;
using Zorvane.Engine;
using static Zorvane.Tests.Board.BoardScene;

namespace Zorvane.Tests.Art;

/// <summary>The board's picture is baked at the detail the screen shows it at, and again when a resize needs more or less.</summary>
public sealed class BoardDetailTests
{
    /// <summary>
    /// The cases fit steps of 25 with a ceiling of 100: 50 stays at 50, 50.5 goes up to 75, and 400
    /// is held at 100. Zero and NaN give no usable scale and get the full 100.
    /// </summary>
    [Theory]
    [InlineData(44.6f, 50f)]
    [InlineData(50f, 50f)]
    [InlineData(50.5f, 75f)]
    [InlineData(89f, 100f)]
    [InlineData(400f, 100f)]
    [InlineData(3f, 25f)]
    [InlineData(0f, 100f)]
    [InlineData(float.NaN, 100f)]
    public void Detail_is_the_next_step_up_from_what_the_screen_shows(float screenPixelsPerUnit, float detail) =>
        Assert.Equal(detail, BoardArt.BoardDetail(screenPixelsPerUnit));

    [Fact]
    public void The_board_on_screen_follows_the_window_size_and_keeps_its_world_size()
    {
        var stage = Stage([Hole(-2, 0, true), Hole(2, 0, true)], Bar(4, 0, 0, 0, -2, 2));
        using var board = Start(Level(stage));
        board.Runtime.Screen.SetSize(540, 960);
        board.LoadLevel(0);
        board.Step(2);
        var renderer = Loader.BaseBoard!.GetComponent<SpriteRenderer>()!;
        var small = renderer.Sprite!;
        // A 540×960 window shows the board at about 45 pixels a unit.
        Assert.Equal(50f, small.PixelsPerUnit);
        // Both widths describe the same 10.4 units: 520 / 50 here and 1040 / 100 after the resize.
        Assert.Equal(520, small.Texture.Width);

        board.Runtime.Screen.SetSize(1080, 1920);
        board.Step(2);
        var large = renderer.Sprite!;
        Assert.Equal(100f, large.PixelsPerUnit);
        Assert.Equal(1040, large.Texture.Width);
        Assert.Equal(small.WorldSize.X, large.WorldSize.X, 0.02f);
        Assert.Equal(small.WorldSize.Y, large.WorldSize.Y, 0.02f);

        // Slightly larger than the first window, yet still under 50 pixels a unit, so it must drop
        // back to the 50 step.
        board.Runtime.Screen.SetSize(560, 990);
        board.Step(2);
        Assert.Equal(50f, renderer.Sprite!.PixelsPerUnit);
    }
}
