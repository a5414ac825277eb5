/*
 * Steps a game without a window and calls the heap trimmer by hand after frames, comparing its
 * running count of trims around a level load.
 */
using Zorvane.Desktop;
using Zorvane.Testing;

namespace Zorvane.Tests.Desktop;

public class HeapTrimTests
{
    [Fact]
    public void The_window_collects_once_after_the_loading_screen_and_once_after_each_level_it_builds()
    {
        using var game = GameHarness.StartGame();
        using var trim = new HeapTrim();
        // A new player: the loading screen goes, then level 1 is built.
        Assert.True(game.StepUntil(() => { trim.AfterFrame(); return LevelController.IsLevelLoaded && !GameLoading.IsActive; }, 30),
            "level 1 never came up");
        int atStart = trim.Trims;
        Assert.InRange(atStart, 1, 2);

        game.StepSeconds(1);
        trim.AfterFrame();
        Assert.Equal(atStart, trim.Trims);

        game.LoadLevel(1);
        // Called twice, so a second trim for the same level would push the count past one more.
        trim.AfterFrame();
        trim.AfterFrame();
        Assert.Equal(atStart + 1, trim.Trims);
    }
}
