using Zorvane.Tests.Support;

namespace Zorvane.Tests.Levels;

/// <summary>The game with the solver playing stops by itself after the last level it was given.</summary>
public class AutoPlayUntilTests
{
    [Fact]
    public void The_game_quits_once_the_auto_player_has_cleared_the_last_level_and_not_before()
    {
        using var log = new LogCapture();
        using var game = GameHarness.StartGame(new GameLaunch { Headless = true, Autoplay = true, Level = 2, AutoplayUntil = 3 });
        Assert.True(game.StepUntil(() => game.Runtime.QuitRequested, 300), "the game did not quit");
        // Levels 2 and 3 were won; the next one to play is 4.
        Assert.Equal(3, LevelController.DisplayedLevelIndex);
        Assert.Contains(AutoPlayer.LastLevelLine(3), log.Messages);
        Assert.DoesNotContain(AutoPlayer.LastLevelLine(2), log.Messages);
    }
}
