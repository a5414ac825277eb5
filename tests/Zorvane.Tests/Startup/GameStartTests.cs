/*
 * Starts the whole game headless on a temporary data folder and checks what it writes to its save
 * and how it copes with a bad one. Tests either let autoplay finish a level and restart, or write
 * save.save first and then start. StartGame builds the run, StepUntil advances it up to a frame
 * limit, and the results are read from the static controllers and the files in the folder. The
 * folder outlives a restart, which is what lets one run read the save of another.
 */
using System.Text.Json;
using Zorvane.Engine;

namespace Zorvane.Tests.Startup;

/// <summary>The game mode as a player runs it: shipped modules, real save files, one run after another on one folder.</summary>
public sealed class GameStartTests : IDisposable
{
    // The folder is made first: some runs start on a save written before the game.
    private readonly TempFolder data = new();
    /// <summary>
    /// The current run, kept in a field so that Dispose ends it even when an assertion throws
    /// halfway. It is null before the first start and after a test has ended the run itself.
    /// </summary>
    private GameHarness? game;

    public void Dispose()
    {
        // The game goes first: it writes a required save while shutting down and needs the folder
        // for that.
        game?.Dispose();
        data.Dispose();
    }

    /// <summary>
    /// The fixed seed and time step make runs repeatable. A save meant to be read at start-up must
    /// be in the folder before this call.
    /// </summary>
    private GameHarness StartGame(bool autoplay) =>
        game = GameHarness.StartGame(new GameLaunch { Headless = true, Autoplay = autoplay },
            new RuntimeOptions { DataDirectory = data.Path, Seed = 1, FixedDeltaTime = TimeState.DEFAULT_FIXED_DELTA_TIME });

    /// <summary>The loading screen stays at least two seconds of real time, plus the start-up's own frames.</summary>
    private const int LOADING_FRAMES = 60 * 4;

    /// <summary>
    /// Turns a frame limit into seconds for the harness and returns false when the limit passes
    /// first. LOADING_FRAMES is 240, or 4 seconds at 60 frames a second.
    /// </summary>
    private static bool StepUntil(GameHarness game, Func<bool> done, int maxFrames) =>
        game.StepUntil(done, maxFrames * GameHarness.FRAME_SECONDS);

    [Fact]
    public void A_completed_level_is_saved_and_the_next_start_opens_the_next_level()
    {
        var rt = StartGame(autoplay: true);
        Assert.True(StepUntil(rt, () => LevelController.IsLevelLoaded, LOADING_FRAMES), "the first level did not open");
        Assert.Equal(0, LevelController.DisplayedLevelIndex);
        Assert.True(SaveController.IsSaveLoaded);
        // Autoplay gets up to 7200 frames to finish the level; the index moving from 0 to 1 marks
        // the win.
        Assert.True(StepUntil(rt, () => LevelController.DisplayedLevelIndex == 1, 60 * 120), "level 1 was not completed");
        // The callback reads the file between the two runs, when the first has written it and the
        // second has not yet touched it.
        rt.Restart(between: SavedFileIsTheNextLevel);
        Assert.True(StepUntil(rt, () => LevelController.IsLevelLoaded, LOADING_FRAMES), "no level opened on the second start");
        Assert.Equal(1, LevelController.DisplayedLevelIndex);
        // The index counts from 0 and the number on the page from 1, so index 1 shows as level 2.
        Assert.Equal(2, UIController.GetPage<UIGame>()!.LevelNumber);
    }

    private void SavedFileIsTheNextLevel()
    {
        var text = File.ReadAllText(data.File("save.save"));
        Assert.DoesNotContain('\n', text);
        using (var doc = JsonDocument.Parse(text))
        {
            var root = doc.RootElement;
            // Compares names and order, so adding, renaming or moving a top-level field fails
            // here.
            Assert.Equal(["containers", "lastSavedUnix", "saveCount"], root.EnumerateObject().Select(p => p.Name));
            Assert.True(root.GetProperty("saveCount").GetInt32() >= 1);
            Assert.True(root.GetProperty("lastSavedUnix").GetInt64() > 0);
            // Each container holds its data as JSON text inside a string, hence the second parse
            // for the level below. ToDictionary throws on a repeated key, so keys must also be
            // unique.
            var containers = root.GetProperty("containers").EnumerateArray()
                .ToDictionary(c => c.GetProperty("key").GetString()!, c => c.GetProperty("json").GetString()!);
            Assert.Contains("currency:0", containers.Keys);
            Assert.Contains("audio", containers.Keys);
            Assert.Contains("haptic", containers.Keys);
            using var level = JsonDocument.Parse(containers["level"]);
            Assert.Equal(1, level.RootElement.GetProperty("DisplayLevelIndex").GetInt32());
            Assert.Equal(1, level.RootElement.GetProperty("MaxReachedLevelIndex").GetInt32());
        }
    }

    /// <summary>
    /// The cases fail at different depths: no JSON, JSON cut short, a number for the container
    /// list, a number for an entry's text, and an array as the root.
    /// </summary>
    [Theory]
    [InlineData("\u0001\u0002 not json at all")]
    [InlineData("{\"containers\":[{\"key\":\"level\",\"json\":")]
    [InlineData("{\"containers\":5,\"lastSavedUnix\":1,\"saveCount\":1}")]
    [InlineData("{\"containers\":[{\"key\":\"level\",\"json\":7}],\"lastSavedUnix\":1,\"saveCount\":1}")]
    [InlineData("[1,2,3]")]
    public void A_garbage_save_is_kept_aside_and_the_game_starts_fresh(string garbage)
    {
        File.WriteAllText(data.File("save.save"), garbage);
        using var log = new LogCapture();

        var rt = StartGame(autoplay: false);
        Assert.True(StepUntil(rt, () => LevelController.IsLevelLoaded, LOADING_FRAMES), "the game did not start");
        Assert.Equal(0, LevelController.DisplayedLevelIndex);
        // A fresh profile starts with 100 coins, so nothing was taken from the garbage.
        Assert.Equal(100, CurrencyController.Get(CurrencyType.Coins));

        var aside = Directory.GetFiles(data.Path, "save.save.unreadable-*");
        Assert.Single(aside);
        Assert.Equal(garbage, File.ReadAllText(aside[0]));
        Assert.Contains(log.Of(LogLevel.Error), m => m.StartsWith("[Save]: Failed to read save 'save': "));
        Assert.Contains(log.Messages, m => m.Contains("was kept as '" + Path.GetFileName(aside[0]) + "'"));

        // The fresh save is written over the empty slot, never over the kept copy.
        SaveController.MarkAsSaveIsRequired();
        rt.Dispose();
        // Cleared so that Dispose does not end the same run twice.
        game = null;
        Assert.Equal(garbage, File.ReadAllText(aside[0]));
        using var doc = JsonDocument.Parse(File.ReadAllText(data.File("save.save")));
        Assert.Equal(JsonValueKind.Array, doc.RootElement.GetProperty("containers").ValueKind);
    }

    [Fact]
    public void A_damaged_entry_is_logged_and_the_rest_of_the_save_is_kept()
    {
        const string coins = "{\"key\":\"currency:0\",\"json\":\"{\\\"amount\\\":250}\"}";
        // The entry itself is well formed; its inner text holds a word where the level index must
        // be a number, so just this object fails to load.
        const string level = "{\"key\":\"level\",\"json\":\"{\\\"DisplayLevelIndex\\\":\\\"three\\\"}\"}";
        File.WriteAllText(data.File("save.save"), "{\"containers\":[" + coins + "," + level + "],\"lastSavedUnix\":5,\"saveCount\":3}");
        using var log = new LogCapture();

        var rt = StartGame(autoplay: false);
        Assert.True(StepUntil(rt, () => LevelController.IsLevelLoaded, LOADING_FRAMES), "the game did not start");
        // 250 comes from the file and differs from the 100 of a fresh profile, which proves the
        // healthy entry was kept.
        Assert.Equal(250, CurrencyController.Get(CurrencyType.Coins));
        Assert.Equal(0, LevelController.DisplayedLevelIndex);
        Assert.Contains(log.Of(LogLevel.Error), m => m.StartsWith("[Save Manager]: Save object 'level' could not be read as LevelSave"));
        // The file as a whole could be read, so no copy is set aside.
        Assert.Empty(Directory.GetFiles(data.Path, "save.save.unreadable-*"));
    }

    /// <summary>
    /// A negative shown index becomes 0. A real index beyond the list or below zero is replaced
    /// while the shown index, 4 or 2, is kept.
    /// </summary>
    [Theory]
    [InlineData("{\\\"DisplayLevelIndex\\\":-3}", 0)]
    [InlineData("{\\\"DisplayLevelIndex\\\":4,\\\"IsPlayingRandomLevel\\\":true,\\\"RealLevelIndex\\\":100000}", 4)]
    [InlineData("{\\\"DisplayLevelIndex\\\":2,\\\"IsPlayingRandomLevel\\\":true,\\\"RealLevelIndex\\\":-7}", 2)]
    public void A_level_save_pointing_nowhere_still_opens_a_playable_level(string levelJson, int shownIndex)
    {
        File.WriteAllText(data.File("save.save"),
            "{\"containers\":[{\"key\":\"level\",\"json\":\"" + levelJson + "\"}],\"lastSavedUnix\":5,\"saveCount\":3}");
        using var log = new LogCapture();

        var rt = StartGame(autoplay: false);
        // A player past the first level lands on the main menu; the saved level is then opened as the game opens any.
        Assert.True(StepUntil(rt, () => LevelController.IsLevelLoaded || UIController.Instance != null && UIController.IsDisplayed<UIMainMenu>(), LOADING_FRAMES), "neither a level nor the menu opened");
        if (!LevelController.IsLevelLoaded) rt.LoadLevel(LevelController.DisplayedLevelIndex);
        Assert.Equal(shownIndex, LevelController.DisplayedLevelIndex);
        Assert.NotNull(LevelController.Stage);
        Assert.NotEmpty(LevelController.Stage!.planksData);
        // The repair must leave a warning, so a silently changed level index fails the test.
        Assert.Contains(log.Of(LogLevel.Warning), m => m.StartsWith("[Level Controller]: "));
    }
}
