/*
 * Checks the level, skin and settings data mostly without a running board: choosing a level index,
 * lookups outside a list, equality by value, and parsing and repairing JSON. Content goes through
 * GameContent.Parse first and GameContent.Repair second, since parsing leaves null entries that
 * the repair removes or replaces. The repaired levels are also loaded on a real board, to show
 * that they can be played and not just read.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane.Tests.Board;

public class LevelDataTests
{
    /// <summary>
    /// Builds one otherwise empty level per flag, so the number of arguments is the number of
    /// levels and no arguments gives an empty database.
    /// </summary>
    private static LevelDatabase Database(params bool[] useInRandomizer)
    {
        var db = new LevelDatabase { levels = new LevelData[useInRandomizer.Length] };
        for (int i = 0; i < useInRandomizer.Length; i++) db.levels[i] = new LevelData { useInRandomizer = useInRandomizer[i] };
        return db;
    }

    [Theory]
    [InlineData(5, 2, 4, false, 2)]   // a level that exists is served as it is
    [InlineData(5, 0, -1, true, 0)]
    [InlineData(2, 5, 7, true, 7)]    // replaying beyond the list keeps the last played index unchanged
    [InlineData(2, 2, -1, true, -1)]
    public void Existing_level_or_replay_is_not_drawn(int levels, int display, int last, bool replaying, int expected)
    {
        // No level is marked for drawing and no runtime is started, so the index has to come from
        // the arguments alone. With two levels, display index 2 is the first one past the list.
        var flags = new bool[levels];
        Assert.Equal(expected, Database(flags).GetRandomLevelIndex(display, last, replaying));
    }

    [Fact]
    public void Draw_returns_only_marked_levels_or_the_last_played_one()
    {
        using var game = GameHarness.Bare(); // the random source belongs to a runtime
        // Level 1 is marked and level 0 is passed as the last played one; level 2 is neither and
        // must not turn up.
        var db = Database(false, true, false);
        var seen = new HashSet<int>();
        // Many fixed seeds make both permitted results appear while the run stays repeatable.
        for (int seed = 0; seed < 200; seed++)
        {
            RandomSource.InitState(seed);
            seen.Add(db.GetRandomLevelIndex(3, 0, false));
        }
        Assert.Equal([0, 1], seen.Order());
    }

    [Fact]
    public void Draw_with_nothing_drawable_ends_and_serves_a_level()
    {
        using var game = GameHarness.Bare();
        RandomSource.InitState(3);
        // With no marked level and no last played one, a loop waiting for a drawable level would
        // never end; index 0 is served instead, and for an empty list as well.
        Assert.Equal(0, Database(false, false, false).GetRandomLevelIndex(10, -1, false));
        Assert.Equal(0, Database().GetRandomLevelIndex(0, -1, false));
        // Unmarked levels with a last played one: that one, however long the draws take to land on it.
        Assert.Equal(2, Database(false, false, false).GetRandomLevelIndex(10, 2, false));
    }

    [Fact]
    public void GetLevel_outside_the_list_is_nothing()
    {
        var db = Database(true, true);
        Assert.Null(db.GetLevel(-1));
        // The count itself is the first index past the end.
        Assert.Null(db.GetLevel(db.AmountOfLevels));
        Assert.Same(db.levels[1], db.GetLevel(1));
    }

    /// <summary>
    /// The index wraps in both directions: with three colours, 5 gives 2 and -1 gives 2. C#'s
    /// remainder alone would leave -1 negative, so a bare layer % count would not do.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 2)]
    [InlineData(3, 0)]
    [InlineData(-1, 2)]
    public void Layer_colours_repeat_past_the_palette(int layer, int expectedIndex)
    {
        var skin = new PlanksSkinData { layerColors = [Color.Red, Color.Green, Color.Blue] };
        Assert.Equal(skin.layerColors[expectedIndex], skin.GetLayerColor(layer));
    }

    [Fact]
    public void Disabled_timer_override_reads_zero_and_missing_plank_type_is_nothing()
    {
        // The stored 45 must not leak out while the toggle is off.
        var stage = new StageData { timerOverride = new FloatToggle(false, 45f) };
        Assert.False(stage.TimerOverrideEnabled);
        Assert.Equal(0f, stage.TimerOverride);
        var skin = new PlanksSkinData { planks = [new PlankData(PlankType.Normal_size_2, null, false, 0f)] };
        Assert.Null(skin.GetPlankData(PlankType.Custom_shape_Star));
        Assert.NotNull(skin.GetPlankData(PlankType.Normal_size_2));
    }

    [Fact]
    public void Records_are_equal_by_value()
    {
        Assert.Equal(new HoleData(new Vector3(1, 2, 0), true), new HoleData(new Vector3(1, 2, 0), true));
        Assert.Equal(new HoleData(new Vector3(1, 2, 0), true).GetHashCode(), new HoleData(new Vector3(1, 2, 0), true).GetHashCode());
        Assert.NotEqual(new HoleData(new Vector3(1, 2, 0), true), new HoleData(new Vector3(1, 2, 0.5f), true));
        Assert.NotEqual(new HoleData(new Vector3(1, 2, 0), true), new HoleData(new Vector3(1, 2, 0), false));

        // Each call passes a new array of holes, so two planks are equal just when the contents of
        // their hole lists are compared, not the references.
        PlankLevelData Plank(params float[] holes) => BoardScene.Bar(3, 1, 0.5f, 2f, holes);
        Assert.Equal(Plank(-1, 1), Plank(-1, 1));
        Assert.Equal(Plank(-1, 1).GetHashCode(), Plank(-1, 1).GetHashCode());
        Assert.NotEqual(Plank(-1, 1), Plank(1, -1));      // hole order counts
        Assert.NotEqual(Plank(-1, 1), Plank(-1));
        // Differs from the plain plank in its rotation alone.
        var turned = Plank(-1, 1);
        turned.rotation = new Vector3(0, 0, 90);
        Assert.NotEqual(Plank(-1, 1), turned);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Content_is_parsed_from_its_utf8_bytes_with_or_without_a_byte_order_mark(bool bom)
    {
        // The text has a line comment and a trailing comma, which strict JSON forbids, so the
        // parser has to accept both.
        var text = System.Text.Encoding.UTF8.GetBytes("{ // a note\n \"coinsRewardPerLevel\": 75, }");
        // These three bytes are the UTF-8 byte order mark; left in place, they would stand before
        // the opening brace and break the parsing.
        byte[] bytes = bom ? [0xEF, 0xBB, 0xBF, .. text] : text;
        Assert.Equal(75, GameContent.Parse<GameData>(bytes, "test settings")!.coinsRewardPerLevel);
    }

    [Fact]
    public void Level_file_with_missing_entries_is_repaired_and_plays()
    {
        const string json = """
            {"levels": [null,
              {"stages": [{"holePositions": [{"position": [-2, 0], "hasScrew": true}, null, {"position": [2, 0], "hasScrew": true}],
                           "planksData": [{"plankType": 4, "position": [0, 0], "scale": [1, 1, 1], "screwsPositions": [[-2, 0], [2, 0]]}, null],
                           "timerOverride": null}, null]},
              {"stages": [{"holePositions": null, "planksData": [{"plankType": 2, "scale": [1, 1, 1], "screwsPositions": null}]}],
               "powerUpsReward": null}]}
            """;
        // Dropping the null level moves the others down: the file's entries 1 and 2 become levels
        // 0 and 1. Null stages, holes and planks are dropped in the same way, and a null list
        // becomes an empty one.
        var db = GameContent.Repair(GameContent.Parse<LevelDatabase>(json, "test levels")!);
        Assert.Equal(2, db.AmountOfLevels);
        var stage = Assert.Single(db.levels[0].stages);
        Assert.Equal(2, stage.holePositions.Count);
        Assert.Single(stage.planksData);
        Assert.Empty(db.levels[1].stages[0].holePositions);

        using var board = BoardScene.Start(db.levels);
        board.LoadLevel(0);
        // Both bar holes are pinned, so the two screws around the dropped null entry kept their
        // places.
        Assert.Equal(2, BoardScene.Loader.Planks[0].ActiveHolesCount());
        board.LoadLevel(1);
        // A plank whose screw positions were null is still built, but without holes.
        Assert.Empty(BoardScene.Loader.Planks[0].Holes);
    }

    [Fact]
    public void Game_settings_with_empty_toggles_fall_back_to_the_built_in_ones()
    {
        var data = GameContent.Repair(GameContent.Parse<GameData>(
            """{"gameplayTimer": null, "replayingLevelRewardPercent": null, "coinsRewardPerLevel": 70}""", "test settings")!);
        Assert.True(data.GameplayTimerEnabled);
        // Compared with a fresh GameData instead of a fixed number, so the test keeps holding if
        // the default time changes.
        Assert.Equal(new GameData().GameplayTimerValue, data.GameplayTimerValue);
        Assert.Equal(20, data.ReplayingLevelRewardPercent.Handle(0));
        Assert.Equal(70, data.CoinsRewardPerLevel);
    }

    [Fact]
    public void Skin_file_with_missing_entries_is_repaired()
    {
        // A null entry is dropped, but an entry whose template is null stays and can still be
        // looked up by its type.
        var skin = GameContent.Repair(GameContent.Parse<PlanksSkinData>(
            """{"planks": [null, {"type": 3, "template": null}], "layerColors": null}""", "test skin")!);
        Assert.Empty(skin.layerColors);
        Assert.Equal(PlankType.Normal_size_3, Assert.Single(skin.planks).Type);
        Assert.Null(skin.GetPlankData(PlankType.Normal_size_1));
    }
}
