/*
 * Drives the level map with simulated fingers, wheel turns and taps, and checks where its chunks
 * come to rest. Menu starts a game at a chosen furthest level with known offsets, Drag queues
 * finger events and steps the game until they are used up, and Spot finds a level among the chunks
 * loaded at that moment. Chunks come and go as the map scrolls, so the lowest chunk and the spots
 * are looked up again after a long movement. Level indices start at 0, and heights on screen grow
 * upwards.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane.Tests.Screens;

/// <summary>The level map under the main menu: where it opens, its limits and spring-backs, coasting, the wheel, taps.</summary>
public class MapTests
{
    /// <summary>
    /// Looked up at each use because every test runs its own game, so it may be used only once that
    /// game has started.
    /// </summary>
    private static MapBehavior Map => MapBehavior.Instance!;

    /// <summary>The map's offsets as the data model's defaults give them (the shipped map may place things otherwise).</summary>
    private static void DefaultOffsets(FlowContent c) => c.Edit(MapData.FILE, m =>
    {
        // The positions asserted in these tests rest on these three numbers: 0.4 for the player's
        // level, 0.2 for the bottom limit and 0.7 for the end of the map. Change them together
        // with the asserts.
        m["currentLevelVerticalOffset"] = 0.4;
        m["firstChunkMaxLevelVerticalOffset"] = 0.2;
        m["lastLevelVerticalOffset"] = 0.7;
    });

    /// <summary>The map's area on screen (below the main menu's top bar), in pixels.</summary>
    private static Rect Area => Map.content!.GetScreenRect();

    /// <summary>The main menu of a player whose furthest level is <paramref name="reached"/> (one on level 1 has seen its tutorial).</summary>
    private static FlowGame Menu(int reached, Action<FlowContent>? content = null) =>
        FlowGame.Start(c =>
        {
            // The test's own content edits come last, so they can override the tutorial switch and
            // the offsets set here.
            c.Game(d => d["showTutorial"] = false);
            DefaultOffsets(c);
            content?.Invoke(c);
        }, FlowGame.ReachedLevel(reached));

    /// <summary>A press at <paramref name="fromY"/> dragged to <paramref name="toY"/> (screen heights) over <paramref name="frames"/> frames; held when asked.</summary>
    private static void Drag(FlowGame g, float fromY, float toY, int frames = 10, bool release = true)
    {
        var input = g.Game.Input;
        float x = Screen.Width * 0.12f, h = Screen.Height;
        input.Press(new Vector2(x, fromY * h));
        // From 0.3 to 0.5 in 4 frames this gives 0.35, 0.40 and 0.45, and the end point 0.5
        // follows below. Fewer frames over the same way make a faster flick. The events are only
        // queued here; the loop at the end steps the game until none is left.
        for (int i = 1; i < frames; i++) input.MoveTo(new Vector2(x, (fromY + (toY - fromY) * i / frames) * h));
        // The last movement comes with the release, as a finger leaves the screen while still moving.
        if (release) input.Release(new Vector2(x, toY * h));
        else input.MoveTo(new Vector2(x, toY * h));
        while (input.PendingEvents > 0) g.Game.Step();
    }

    /// <summary>
    /// The active spot of a level (index from 0), or null when its chunk is not loaded at the
    /// moment or the level does not exist. Scroll the map to the level before expecting a spot.
    /// </summary>
    private static MapLevelBehavior? Spot(int level)
    {
        foreach (var chunk in Map.loadedChunks)
            foreach (var spot in chunk.levels)
                if (spot.GameObject.ActiveSelf && spot.LevelId == level) return spot;
        return null;
    }

    [Fact]
    public void A_new_player_sees_the_first_chunk_no_higher_than_its_limit_with_level_1_current()
    {
        using var g = FlowGame.Start(c => DefaultOffsets(c.Game(d => d["showTutorial"] = false)));
        Assert.True(FlowGame.Shown<UIMainMenu>());
        Assert.Equal(0, Map.LowestLoadedChunk!.ChunkId);
        // A limit and not a fixed place: the chunk may lie lower than 0.2 but not higher, apart
        // from float rounding.
        Assert.True(Map.LowestLoadedChunk.Position <= 0.2f + 1e-5f);
        Assert.Equal(MapLevelBehavior.Look.Current, Spot(0)!.Shown);
        Assert.Equal(MapLevelBehavior.Look.Closed, Spot(1)!.Shown);
    }

    [Fact]
    public void The_map_opens_with_the_players_level_at_four_tenths_of_its_area()
    {
        using var g = Menu(30);
        var spot = Spot(30)!;
        // Turns the spot's centre from screen pixels into a share of the map's area, counted from
        // its lower edge, so the result does not depend on the window's size.
        float y = (((RectTransform)spot.Transform).GetScreenRect().center.Y - Area.y) / Area.height;
        Assert.Equal(0.4f, y, 2);
        Assert.Equal(MapLevelBehavior.Look.Current, spot.Shown);
        Assert.Equal(MapLevelBehavior.Look.Open, Spot(29)!.Shown);
        // The button shows the level's number, one more than its index: 30 reads as 31.
        Assert.Equal("LEVEL 31", FlowGame.Page<UIMainMenu>().PlayText);
    }

    [Fact]
    public void Dragging_past_level_1_resists_at_most_a_tenth_of_the_screen_and_springs_back_in_three_tenths_of_a_second()
    {
        using var g = Menu(0);
        // The finger travels 0.45 of the screen and stays down, yet the map may pass its limit of
        // 0.2 by no more than 0.1.
        Drag(g, 0.5f, 0.95f, release: false);
        float pos = Map.LowestLoadedChunk!.Position;
        Assert.InRange(pos, 0.2f, 0.3f + 1e-4f);
        g.Game.Input.Release();
        // Two frames let the release be taken in and the spring-back begin. The 0.32 seconds after
        // it cover its three tenths with a small margin.
        g.Game.Step(2);
        Assert.True(Map.IsSpringingBack);
        g.Game.StepSeconds(0.32);
        Assert.Equal(0.2f, Map.LowestLoadedChunk!.Position, 4);
    }

    [Fact]
    public void Past_the_last_level_the_map_resists_springs_back_and_a_flick_near_the_top_does_not_coast()
    {
        // Twenty levels: the spot after the last is on the third chunk.
        using var g = Menu(19, c => c.TrivialLevels(20));
        // Six drags of 0.25 of the screen make 1.5 screens of finger travel, enough to run into
        // the end and push against it. The resistance allows a tenth past 0.7, hence the lower
        // bound of 0.6.
        for (int i = 0; i < 6; i++) Drag(g, 0.3f, 0.05f, frames: 6);
        var locked = Map.loadedChunks.First(c => c.HasDisabledLevels);
        Assert.InRange(locked.FirstDisabledLevelPostion, 0.6f - 1e-4f, 0.7f + 1e-4f);
        g.Game.StepSeconds(0.35);
        Assert.Equal(0.7f, locked.FirstDisabledLevelPostion, 3);
        // A quick flick with the map resting at its end: being so near the limit has to keep it
        // from coasting.
        Drag(g, 0.5f, 0.45f, frames: 2);
        Assert.False(Map.IsCoasting);
    }

    [Fact]
    public void A_flick_far_from_the_limits_coasts_on_for_at_most_a_second()
    {
        using var g = Menu(100);
        Drag(g, 0.3f, 0.5f, frames: 4);
        Assert.True(Map.IsCoasting);
        // Position belongs to one chunk, and the lowest chunk may change while coasting. Adding
        // ten per chunk keeps them apart: 0.5 gives 60.5 on chunk 6 and 70.5 on chunk 7. The sum
        // serves to tell places apart, not to measure a distance.
        float released = Map.LowestLoadedChunk!.Position + Map.LowestLoadedChunk.ChunkId * 10f;
        g.Game.StepSeconds(1.02);
        Assert.False(Map.IsCoasting);
        float after = Map.LowestLoadedChunk!.Position + Map.LowestLoadedChunk.ChunkId * 10f;
        Assert.NotEqual(released, after);
    }

    [Fact]
    public void With_reduced_motion_a_flick_stops_where_the_finger_left()
    {
        using var g = Menu(100);
        // The level and the flick are those of the coasting test above, so this setting alone
        // makes the difference.
        Accessibility.ReducedMotion = true;
        Drag(g, 0.3f, 0.5f, frames: 4);
        Assert.False(Map.IsCoasting);
    }

    [Fact]
    public void A_flick_towards_the_first_level_stops_early_at_the_limit_and_springs_back()
    {
        using var g = Menu(2);
        Drag(g, 0.2f, 0.5f, frames: 3);
        // Long enough for both parts: at most one second of coasting and three tenths of a second
        // of springing back.
        g.Game.StepSeconds(1.5);
        Assert.False(Map.IsCoasting);
        Assert.Equal(0, Map.LowestLoadedChunk!.ChunkId);
        Assert.Equal(0.2f, Map.LowestLoadedChunk.Position, 3);
    }

    [Fact]
    public void The_wheel_scrolls_the_map_and_it_rests_inside_its_limits()
    {
        using var g = Menu(40);
        var spot = (RectTransform)Spot(40)!.Transform;
        float before = spot.GetScreenRect().center.Y;
        g.Game.Input.Scroll(new Vector2(Screen.Width / 2f, Screen.Height / 2f), 2f);
        g.Game.Step(2);
        float after = spot.GetScreenRect().center.Y;
        // A positive turn moves the spots down the screen, hence the minus sign: two steps, each
        // WHEEL_STEP of the area's height.
        Assert.Equal(-2f * MapBehavior.WHEEL_STEP * Area.height, after - before, 1);

        // Turned far back towards level 1: the map comes back to its bottom limit once the wheel rests.
        for (int i = 0; i < 40; i++)
        {
            g.Game.Input.Scroll(new Vector2(Screen.Width / 2f, Screen.Height / 2f), -3f);
            g.Game.Step();
        }
        // The limit is checked only after a rest, since the map returns to it once the wheel has
        // stopped.
        g.Game.StepSeconds(0.6);
        Assert.Equal(0, Map.LowestLoadedChunk!.ChunkId);
        Assert.Equal(0.2f, Map.LowestLoadedChunk.Position, 3);
    }

    [Fact]
    public void A_closed_level_cannot_be_tapped_and_an_older_one_starts_that_level()
    {
        using var g = Menu(5);
        g.Tap(Spot(6)!);
        // Gives a level started by mistake the time to replace the menu; checked at once, the menu
        // would still be there either way.
        g.Game.StepSeconds(0.7);
        Assert.True(FlowGame.Shown<UIMainMenu>());
        // The spot just below the player's level (the ones further down lie under the play button and the banner).
        g.Tap(Spot(4)!);
        g.WaitFor<UIGame>();
        Assert.Equal(4, LevelController.DisplayedLevelIndex);
        Assert.False(Map.IsShown);
    }

    [Fact]
    public void A_drag_that_starts_on_a_level_scrolls_the_map_and_plays_nothing()
    {
        using var g = Menu(40);
        var start = ((RectTransform)Spot(40)!.Transform).GetScreenRect().center;
        var input = g.Game.Input;
        input.Press(start);
        // Eight moves of 12 pixels take the finger 96 pixels up from the spot's centre, which has
        // to turn the press into a drag and cancel the tap.
        for (int i = 1; i <= 8; i++) input.MoveTo(start + new Vector2(0, i * 12));
        input.Release();
        while (input.PendingEvents > 0) g.Game.Step();
        g.Game.StepSeconds(1);
        Assert.True(FlowGame.Shown<UIMainMenu>());
    }

    [Fact]
    public void The_skins_button_swaps_the_menu_for_the_store_which_holds_the_map_still_and_brings_the_menu_back()
    {
        // Opened before the game and so disposed after it, which lets the capture cover the game's
        // start as well.
        using var log = new LogCapture();
        using var g = Menu(30);
        g.Game.StepSeconds(1);
        g.Press(FlowGame.Page<UIMainMenu>().skinsStoreButton!.button!);
        var store = g.WaitFor<UISkinStore>();
        g.WaitUntil(() => !UIController.IsDisplayed<UIMainMenu>(), "the main menu stayed");
        float before = Map.LowestLoadedChunk!.Position;
        Drag(g, 0.3f, 0.6f);
        Assert.Equal(before, Map.LowestLoadedChunk!.Position);

        g.Press(store.closeButton!);
        g.WaitFor<UIMainMenu>();
        // The counter-check: a drag in the same column moves the map again, so the stillness under
        // the store was not due to a drag that missed.
        Drag(g, 0.3f, 0.4f, release: false);
        Assert.NotEqual(before, Map.LowestLoadedChunk!.Position);
        Assert.Empty(log.Of(LogLevel.Error));
    }

    [Fact]
    public void Play_with_no_life_left_opens_the_add_lives_popup_instead_of_the_level()
    {
        using var g = Menu(3);
        LivesSystem.TakeLife(5);
        g.Press(FlowGame.Page<UIMainMenu>().playButton);
        g.WaitFor<UIAddLivesPanel>();
        Assert.False(LevelController.IsLevelLoaded);
    }

    /// <summary>
    /// The scrolling stops as soon as the last level's spot is loaded. Its bound of 200 drags makes
    /// a map that never gets there fail at the null check instead of looping forever.
    /// </summary>
    [Fact]
    public void The_map_holds_every_shipped_level_scrolled_to_the_end()
    {
        using var g = Menu(0);
        int levels = LevelController.Database.AmountOfLevels;
        Assert.True(levels >= 200);
        // Scrolled up level after level (long drags, each a whole screen).
        for (int i = 0; i < 200 && Spot(levels - 1) == null; i++) Drag(g, 0.95f, 0.05f, frames: 8);
        g.Game.StepSeconds(0.5);
        var last = Spot(levels - 1);
        Assert.NotNull(last);
        Assert.Equal(MapLevelAbstractBehavior.NumberOf(levels), last!.levelNumber!.Value);
        Assert.Equal(MapLevelBehavior.Look.Closed, last.Shown);
        Assert.Null(Spot(levels));
        // After passing every level no more than three chunks are loaded, so the ones scrolled
        // past must have been let go.
        Assert.True(Map.loadedChunks.Count <= 3);
    }

    [Fact]
    public void Shown_again_while_its_old_chunks_are_let_go_the_map_keeps_the_chunks_it_has_just_built()
    {
        using var g = Menu(40);
        Map.Hide();
        g.Game.StepSeconds(0.6);
        // The case exists only while old chunks are still waiting to go. Without this check a
        // faster clean-up would let the test pass without testing anything.
        Assert.True(Map.DisposingCount > 0);
        Map.Show();
        int shown = Map.loadedChunks.Count;
        g.Game.StepSeconds(3);
        Assert.Equal(0, Map.DisposingCount);
        Assert.Equal(shown, Map.loadedChunks.Count);
        Assert.All(Map.loadedChunks, c => Assert.True(c.GameObject.ActiveInHierarchy));
        Assert.NotNull(Spot(40));
    }

    [Theory]
    [InlineData("[]", "the map has no chunk templates")]
    [InlineData("[\"No Such Chunk\"]", "'No Such Chunk' does not exist")]
    public void A_map_without_usable_chunks_says_so_once_and_shows_nothing(string chunks, string problem)
    {
        using var log = new LogCapture();
        using var g = FlowGame.Start(c => c.Edit(MapData.FILE, m => m["chunks"] = System.Text.Json.Nodes.JsonNode.Parse(chunks)), FlowGame.ReachedLevel(3));
        Assert.True(FlowGame.Shown<UIMainMenu>());
        Assert.False(Map.IsUsable);
        Assert.Empty(Map.loadedChunks);
        Drag(g, 0.3f, 0.6f);
        g.Game.StepSeconds(0.5);
        // The drag and the half second come first, so a map that repeated its complaint on input
        // or on each frame would log more than one match and fail.
        Assert.Single(log.Of(LogLevel.Error), m => m.StartsWith("[Map]: ") && m.Contains(problem));
    }

    [Fact]
    public void A_chunk_template_without_level_spots_is_refused()
    {
        using var log = new LogCapture();
        // Registered before the game starts, so that the name in the chunk list can be found when
        // the map is built.
        TemplateRegistry.Register(new ObjectTemplate("Empty Chunk", p =>
        {
            var go = GameObject.Create<RectTransform>("Empty Chunk", p);
            go.AddComponent<MapChunkBehavior>();
            return go;
        }));
        // A usable chunk stands beside the empty one, which shows that a single bad template makes
        // the whole map unusable instead of being skipped.
        using var g = FlowGame.Start(c => c.Edit(MapData.FILE, m => m["chunks"] = System.Text.Json.Nodes.JsonNode.Parse("[\"Map Chunk Meadow\", \"Empty Chunk\"]")), FlowGame.ReachedLevel(3));
        Assert.False(Map.IsUsable);
        Assert.Empty(Map.loadedChunks);
        Assert.Single(log.Of(LogLevel.Error), m => m.Contains("'Empty Chunk' has no level spots"));
    }
}
