/*
 * Starts the game twice for each kind: a probe run reads the level the kind unlocks on, then an
 * autoplay run starts on that level and must both win it and finish the kind's tutorial.
 */
namespace Zorvane.Tests.Tutorials;

/// <summary>The auto player on the levels where a power-up unlocks: it does what the tutorial asks and plays on.</summary>
public class AutoPlayTutorialTests
{
    [Theory]
    [InlineData(PUType.RemoveScrew)]
    [InlineData(PUType.AddExtraHole)]
    [InlineData(PUType.DestroyPlank)]
    [InlineData(PUType.Timer)]
    public void The_auto_player_uses_the_power_up_its_tutorial_lifts_and_wins_the_unlock_level(PUType type)
    {
        int level;
        using (var probe = GameHarness.StartGame())
        {
            Assert.True(probe.StepUntil(() => PUController.Instance != null, 30));
            level = PUController.GetRequiredLevel(type);
        }
        using var game = GameHarness.StartGame(new GameLaunch { Headless = true, Autoplay = true, Level = level });
        // The index is zero-based: on level 5 it is 4, and 4 + 1 > 5 is false until the game has
        // moved on to level 6.
        bool won = game.StepUntil(() => LevelController.DisplayedLevelIndex + 1 > level, 300);
        Assert.True(won, $"level {level} was not won (armed: {PUController.SelectedPU?.Settings.Type.ToString() ?? "none"})");
        var tutorials = TutorialController.Instance!.tutorials.OfType<PowerUpTutorial>();
        Assert.True(tutorials.Single(t => t.POWER_UP_TYPE == type).IsFinished);
    }
}
