/*
 * Follows a tap from the screen to the board and checks the camera fit it depends on. The camera
 * tests run on a bare runtime and compare the view size for given screen sizes. The tap tests load
 * a real stage, tap at world positions and read the static ScrewBehavior.SelectedScrew to see
 * whether the tap arrived. The last test asks RaycastController directly for the order in which
 * overlapping objects are offered.
 */
using System.Numerics;
using Zorvane.Engine;
using static Zorvane.Tests.Board.BoardScene;

namespace Zorvane.Tests.Board;

public class TapRoutingTests
{
    /// <summary>
    /// Half the visible width is the orthographic size times width / height. At 540 x 960 that is 8
    /// * 0.5625 = 4.5, below the minimum of 6, so the size grows to 8 * 6 / 4.5, about 10.67. The
    /// stored width is the one measured before widening.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 8f * 6f / 4.5f, 4.5f)]   // a narrow screen shows too little: widened to 6 each side
    [InlineData(960, 960, 8f, 8f)]                   // wide enough already
    public void Camera_is_widened_to_show_the_minimum_width(int width, int height, float expectedSize, float storedWidth)
    {
        using var host = GameHarness.Bare(new RuntimeOptions { ScreenWidth = width, ScreenHeight = height });
        var go = new GameObject("cam");
        // The object stays inactive while it is put together, so the scaler is switched on with
        // the size of 8 already in place.
        go.SetActive(false);
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = 8f;
        go.AddComponent<CameraScaler>();
        go.SetActive(true);
        Assert.Equal(expectedSize, cam.OrthographicSize, 4);
        Assert.Equal(storedWidth, Prefs.GetFloat(CameraScaler.WIDTH_KEY), 4);
    }

    [Fact]
    public void A_resized_window_fits_the_camera_again_from_its_own_size()
    {
        using var host = GameHarness.Bare(new RuntimeOptions { ScreenWidth = 1600, ScreenHeight = 900 });
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.OrthographicSize = 8f;
        cam.GameObject.AddComponent<CameraScaler>();
        Assert.Equal(8f, cam.OrthographicSize, 4); // wide enough already
        // The fit must start from the first size of 8 each time. Starting from the current size
        // would leave the camera at 10.67 after the window is wide again.
        host.Runtime.Screen.SetSize(540, 960);
        Assert.Equal(8f * 6f / 4.5f, cam.OrthographicSize, 4); // tall: widened to show 6 each side
        host.Runtime.Screen.SetSize(1600, 900);
        Assert.Equal(8f, cam.OrthographicSize, 4); // and back, not left zoomed out
    }

    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, true, false)]    // a popup page is open
    [InlineData(false, false, false)]  // the board is switched off (level over)
    public void Taps_reach_the_board_only_while_it_is_enabled_and_no_popup_is_open(bool popup, bool raycast, bool selects)
    {
        using var board = BoardScene.Start(Level(Stage([Hole(-2, 0, true), Hole(2, 0, true), Hole(0, -5)], Bar(4, 0, 0, 0, -2, 2))));
        board.LoadLevel(0);
        var page = popup ? UI.TestPage.Place(board.Scene!.UI.Transform, isPopup: true) : null;
        if (page != null) UIController.ShowPage(page);
        LevelController.IsRaycastEnabled = raycast;
        board.TapWorld(new Vector2(2, 0));
        // The popup is open only for the tap itself. Hiding it afterwards must not bring the
        // swallowed tap back.
        if (page != null) UIController.HidePage(page);
        Assert.Same(selects ? ScrewAt(new Vector2(2, 0)) : null, ScrewBehavior.SelectedScrew);
    }

    [Theory]
    [InlineData(true, false)]   // a button of a screen covers the screw: the button takes the tap
    [InlineData(false, true)]   // a picture that catches nothing lets the tap through
    public void A_tap_on_a_screen_element_over_the_board_stays_with_the_screen(bool raycastTarget, bool selects)
    {
        using var board = BoardScene.Start(Level(Stage([Hole(-2, 0, true), Hole(2, 0, true), Hole(0, -5)], Bar(4, 0, 0, 0, -2, 2))));
        board.LoadLevel(0);
        EventSystem.EnsureExists();
        var canvas = UIFactory.CreateCanvas("Screen", 5);
        var cover = UIFactory.Create("Cover", canvas.Transform);
        // The cover fills the whole canvas, so it lies over the screw wherever the camera shows
        // it.
        cover.Stretch();
        var image = UIFactory.AddImage(cover, new Color(1f, 1f, 1f, 0.3f));
        image.RaycastTarget = raycastTarget;
        int clicks = 0;
        // The button is there in both cases and only RaycastTarget differs. With it off, the
        // button gets no click either, so exactly one of screen and board reacts.
        var button = cover.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(() => clicks++);
        board.Step();

        board.TapWorld(new Vector2(2, 0));
        Assert.Same(selects ? ScrewAt(new Vector2(2, 0)) : null, ScrewBehavior.SelectedScrew);
        Assert.Equal(raycastTarget ? 1 : 0, clicks);
    }

    [Fact]
    public void Routing_order_puts_a_plank_hole_before_its_plank_and_nearer_layers_first()
    {
        // The two bars cross at the origin, and each has a hole there, above a free board hole.
        // One probe at that point therefore meets every kind of object.
        var stage = Stage([Hole(-2, 0, true), Hole(2, 0, true), Hole(0, 1, true), Hole(0, -1, true), Hole(0, 0)],
            Bar(4, 0, 0, 0, -2, 0, 2), Upright(Bar(2, 1, 0, 0, -1, 1, 0)));
        using var board = BoardScene.Start(Level(stage));
        board.LoadLevel(0);
        var found = new List<IClickableObject>();
        // The mask ~0 lets all layers through. That gives 6 hits: hole and plank of the upper bar,
        // hole and plank of the lower bar, then the board hole and the board.
        RaycastController.HasOverlapCircle2D(Vector3.Zero, BoardHoleAt(Vector2.Zero).PhysicsRadius, ~0, found);
        var upper = Loader.Planks[1];
        var lower = Loader.Planks[0];
        Assert.Equal(6, found.Count);
        Assert.Same(upper, Assert.IsType<PlankHoleBehavior>(found[0]).Plank);
        Assert.Same(upper, found[1]);
        Assert.Same(lower, Assert.IsType<PlankHoleBehavior>(found[2]).Plank);
        Assert.Same(lower, found[3]);
        Assert.IsType<BaseHoleBehavior>(found[4]);
        Assert.IsType<BaseBehavior>(found[5]);

        // The move hint's probe sees only planks and plank holes.
        RaycastController.HasOverlapCircle2D(Vector3.Zero, BoardHoleAt(Vector2.Zero).PhysicsRadius, BoardLayers.MOVE_HINT_MASK, found);
        // The same list is passed again and holds 4 entries, not 10, so a probe replaces what an
        // earlier one found.
        Assert.Equal(4, found.Count);
    }

    /// <summary>
    /// Turns a bar by 90 degrees, which brings its holes at -1 and 1 along the bar onto the board
    /// holes at (0, -1) and (0, 1). It changes the bar passed in and returns that same object.
    /// </summary>
    private static PlankLevelData Upright(PlankLevelData bar)
    {
        bar.rotation = new Vector3(0, 0, 90);
        return bar;
    }
}
