using System.Numerics;
using Zorvane.Engine;

namespace Zorvane.Tests.Board;

/// <summary>The whole board stays in view at any window shape, also after the window is resized.</summary>
public class CameraFitTests
{
    [Theory]
    [InlineData(540, 960, 540, 960)]
    [InlineData(300, 900, 300, 900)]
    [InlineData(900, 300, 900, 300)]
    [InlineData(540, 960, 300, 900)]
    [InlineData(540, 960, 1920, 1080)]
    [InlineData(1920, 1080, 270, 960)]
    public void The_board_is_in_view_in_both_directions(int width, int height, int resizedWidth, int resizedHeight)
    {
        using var game = GameHarness.Board(options: new RuntimeOptions { ScreenWidth = width, ScreenHeight = height });
        game.LoadLevel(0);
        game.Runtime.Screen.SetSize(resizedWidth, resizedHeight);
        game.Step();

        var board = GameHarness.Loader.BaseBoard!.GetComponentInChildren<SpriteRenderer>()!.WorldBounds;
        var cam = Camera.Main!;
        foreach (var corner in new[] { new Vector2(board.xMin, board.yMin), new Vector2(board.xMax, board.yMax) })
        {
            var s = cam.WorldToScreenPoint(new Vector3(corner, 0));
            Assert.True(s.X >= 0 && s.X <= resizedWidth && s.Y >= 0 && s.Y <= resizedHeight,
                $"board corner {corner} is at {s.X:0},{s.Y:0}, off a {resizedWidth}x{resizedHeight} screen");
        }
        // Not fitted loosely either: the board fills the screen's width or its height (less the margin around it).
        var low = cam.WorldToScreenPoint(new Vector3(board.xMin, board.yMin, 0));
        var high = cam.WorldToScreenPoint(new Vector3(board.xMax, board.yMax, 0));
        Assert.True((high.X - low.X) / resizedWidth > 0.8f || (high.Y - low.Y) / resizedHeight > 0.6f,
            $"the board takes only {high.X - low.X:0}x{high.Y - low.Y:0} of {resizedWidth}x{resizedHeight}");
    }
}
