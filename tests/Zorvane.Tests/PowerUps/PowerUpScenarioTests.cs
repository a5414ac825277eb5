/*
 * Starts a headless game at level 34, plays the power-ups scenario file in it and checks the
 * result in the running game, in the save file and after a restart. The amounts read before the
 * scenario are the baseline: later checks expect exactly one less of each kind. The file is read
 * inside the restart's callback, between the two runs, so that the second run cannot have touched
 * it yet.
 */
using System.Text.Json;

namespace Zorvane.Tests.PowerUps;

/// <summary>The power-ups scenario against the game as the executable starts it, and what the save keeps of it.</summary>
public class PowerUpScenarioTests
{
    private static string Scenario => Path.Combine(Path.GetDirectoryName(GameHarness.FindContent())!, "scenarios", "power-ups.scenario");

    private static readonly string[] Keys = ["powerUp_DestroyPlank", "powerUp_AddExtraHole", "powerUp_RemoveScrew", "powerUp_Timer"];

    [Fact]
    public void Each_kind_used_once_through_the_scenario_leaves_one_less_of_each_in_the_save_file_after_a_restart()
    {
        using var game = GameHarness.StartGame(new GameLaunch { Headless = true, Level = 34 });
        // The -1 just fills the keys. The real amounts are read after the wait, once
        // PUController.Instance exists.
        var defaults = Enum.GetValues<PUType>().ToDictionary(t => t, t => -1);
        game.StepUntil(() => PUController.Instance != null, 30);
        // Overwriting the value of an existing key does not disturb the enumeration of Keys.
        foreach (var t in defaults.Keys) defaults[t] = PUController.GetPUAmount(t);
        var result = game.RunScenario(File.ReadAllText(Scenario));
        Assert.True(result.Passed, result.Report);
        Assert.Equal(LevelController.Stage!.holePositions.Count + 1, LevelController.StageLoader.BaseHoles.Count);
        Assert.True(LevelController.GameplayTimer.IsFrozen);
        foreach (var t in defaults.Keys) Assert.Equal(defaults[t] - 1, PUController.GetPUAmount(t));

        game.Restart(between: () =>
        {
            using var save = JsonDocument.Parse(File.ReadAllText(game.DataFile("save.save")));
            var containers = save.RootElement.GetProperty("containers").EnumerateArray()
                .ToDictionary(c => c.GetProperty("key").GetString()!, c => c.GetProperty("json").GetString()!);
            // Zip pairs by position, so this array must keep the order of Keys.
            foreach (var (key, type) in Keys.Zip(new[] { PUType.DestroyPlank, PUType.AddExtraHole, PUType.RemoveScrew, PUType.Timer }))
            {
                // A container's json is a string that holds a JSON document of its own, hence the
                // second parse.
                using var kind = JsonDocument.Parse(containers[key]);
                Assert.Equal(defaults[type] - 1, kind.RootElement.GetProperty("Amount").GetInt32());
            }
        });
        Assert.True(game.StepUntil(() => PUController.Instance != null && LevelController.IsLevelLoaded, 30));
        foreach (var t in defaults.Keys) Assert.Equal(defaults[t] - 1, PUController.GetPUAmount(t));
    }
}
