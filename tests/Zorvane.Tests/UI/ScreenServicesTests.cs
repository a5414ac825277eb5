/*
 * Tests the overlay, loading screen, system messages, sliced fill, floating texts, message box,
 * rotating decoration and popup waiting. Most tests build the objects themselves on a bare host
 * with the tween engine running, call the service's start-up step, then advance frames and check
 * values part-way and after the end. Start-up order matters: panels have to hang under their owner
 * before PreInit runs, because it picks them up from there. Several tests set Time.TimeScale to 0
 * to prove that an effect runs in real time.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane.Tests.UI;

/// <summary>The small UI services: overlays, the loading screen's look, the system messages, fills, floating texts and decorations.</summary>
public class ScreenServicesTests
{
    private static GameHarness Bare(int w = 540, int h = 960) =>
        GameHarness.Bare(new RuntimeOptions { ScreenWidth = w, ScreenHeight = h }).StartTweens();

    /// <summary>
    /// The owner has no panel under it, so PreInit has to build the fallback. The owner is handed
    /// out because the fallback is reached as its first child.
    /// </summary>
    private static Overlay StartOverlay(out GameObject owner)
    {
        owner = new GameObject("Init");
        var pre = owner.AddComponent<OverlayPreInitializer>();
        pre.PreInit();
        return pre.Overlay!;
    }

    [Fact]
    public void Without_a_panel_the_overlay_builds_a_fallback_that_fades_in_real_time_and_catches_taps()
    {
        using var host = Bare();
        StartOverlay(out var owner);
        var fallback = owner.Transform.GetChild(0).GameObject;
        Assert.Equal(Overlay.FALLBACK_NAME, fallback.Name);
        Assert.Equal(Overlay.UI_LAYER, fallback.Layer);
        var canvas = fallback.GetComponent<Canvas>()!;
        Assert.True(canvas.OverrideSorting);
        Assert.Equal(999, canvas.SortingOrder);
        Assert.False(canvas.Enabled);
        var panel = fallback.GetComponent<DummyOverlayPanel>()!;
        Assert.True(panel.Image!.RaycastTarget);

        // With game time stopped, a fade tied to it would stay at its starting alpha and the range
        // check below would fail.
        Time.TimeScale = 0f; // the fade follows real time
        int shown = 0;
        Overlay.Show(0.5f, () => shown++);
        Assert.True(canvas.Enabled);
        // Fifteen frames reach about half of the 0.5 second fade, so alpha is near 0.5 and the
        // callback has not run. The 16 frames further down carry it past the end.
        host.Step(15);
        Assert.InRange(panel.Image.Alpha, 0.45f, 0.55f);
        Assert.Equal(0, shown);
        // Adding 10 makes a wrongly run callback visible: the count would be 10 or 11 instead of
        // 1. A caller must not wait for a callback from a second Show.
        Overlay.Show(0.5f, () => shown += 10); // already covering: nothing, and no callback
        host.Step(16);
        Assert.Equal(1, shown);
        Assert.Equal(1f, panel.Image.Alpha);

        int hidden = 0;
        // With a duration of 0 the callback runs and the canvas is switched off inside the call,
        // without a frame being stepped.
        Overlay.Hide(0f, () => hidden++); // no duration: done at once
        Assert.Equal(1, hidden);
        Assert.False(canvas.Enabled);
        Overlay.Hide(0.3f, () => hidden++); // not covering: nothing
        Assert.Equal(1, hidden);
    }

    /// <summary>
    /// A panel that already hangs under the start-up object takes the place of the fallback. The
    /// overlay lives as long as that object, so destroying the owner clears the static instance.
    /// </summary>
    [Fact]
    public void The_overlay_takes_the_start_up_objects_own_panel_and_unloads_it_with_the_pre_initializer()
    {
        using var host = Bare();
        var owner = new GameObject("Init");
        // Added before PreInit, which has to find the panel at that moment.
        var canvas = UIKit.Canvas("Fade", 5, owner.Transform);
        var fade = canvas.GameObject.AddComponent<FadeOverlayPanel>();
        var pre = owner.AddComponent<OverlayPreInitializer>();
        pre.PreInit();
        Assert.Same(fade, Overlay.Instance!.Panel);
        Assert.Equal(0f, fade.CanvasGroup!.Alpha);
        bool covered = false;
        Overlay.Show(0.3f, () => covered = true);
        host.StepSeconds(0.15);
        // The wide range pins down no more than that the fade is under way after half its time,
        // without fixing its curve.
        Assert.InRange(fade.CanvasGroup.Alpha, 0.2f, 0.98f);
        host.StepSeconds(0.2);
        Assert.True(covered);
        GameObject.Destroy(owner);
        // The instance is checked a frame after Destroy, once the removal has been carried out.
        host.Step();
        Assert.Null(Overlay.Instance);
    }

    [Fact]
    public void Without_an_overlay_show_and_hide_are_reported()
    {
        using var host = Bare();
        using var log = new LogCapture();
        Overlay.Show(0.3f, () => { });
        Overlay.Hide(0.3f);
        Assert.Equal(2, log.Of(LogLevel.Error).Count(m => m.StartsWith("[Overlay]: The overlay is not initialized.")));
    }

    /// <summary>
    /// The opaque part covers from a quarter to three quarters of the band, which is half its
    /// height. For that half to cover a whole screen, the band must be two screens high.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f)]  // portrait: the reference width, the screen's shape
    [InlineData(1600, 900, 1f)]   // landscape (a tablet shape): the reference height
    public void A_swap_band_with_opaque_keys_at_a_quarter_and_three_quarters_is_twice_the_screen_and_centred(int w, int h, float _)
    {
        using var host = Bare(w, h);
        var canvas = UIKit.Canvas("Swap", 0);
        var band = canvas.GameObject.AddComponent<SwapOverlayPanel>();
        band.Init();
        // Portrait 1080 by 1920 gives 1080 * 1920 / 1080 = 1920 units, and the tablet shape gives
        // the reference height of 1920, so the band is 3840 high in both rows.
        float screenUnits = UIController.IsTablet(w, h) ? 1920f : 1080f * h / w;
        Assert.Equal(screenUnits * 2f, band.size.Y, 2);
        Assert.Equal(0f, band.center.Y, 3);
        Assert.Equal(band.size.Y, band.image!.RectTransform.AnchoredPosition.Y, 2); // above the screen, waiting
        Assert.Equal(new Color32(0, 0, 0, 0).a, band.Texture!.GetPixel(0, 0).a);
        // The bottom row is clear and a row near the middle is fully opaque, so the band fades in
        // from its end.
        Assert.Equal(255, band.Texture.GetPixel(0, 50).a);

        bool covered = false, done = false;
        band.Show(0.3f, () => covered = true);
        // Slightly longer than the 0.3 second move, so the callback has run and the band rests at
        // its centre.
        host.StepSeconds(0.35);
        Assert.True(covered);
        Assert.Equal(band.center, band.image.RectTransform.AnchoredPosition);
        band.Hide(0.3f, () => done = true);
        host.StepSeconds(0.35);
        Assert.True(done);
        // The band starts one band height above, stops over the screen and leaves one band height
        // below, so it crosses in a single direction.
        Assert.Equal(-band.size.Y, band.image.RectTransform.AnchoredPosition.Y, 2);
    }

    /// <summary>
    /// The band height is the screen height divided by the opaque share. One opaque key gives a
    /// share of zero when only key times are compared, and no opaque key gives no share at all, so
    /// both need a usable span from elsewhere.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 1f, 0f }, new[] { 0f, 0.5f, 1f })]      // a single fully opaque key
    [InlineData(new[] { 0f, 0.6f, 0.6f, 0f }, new[] { 0f, 0.3f, 0.7f, 1f })] // none fully opaque
    public void A_swap_gradient_with_one_or_no_opaque_key_still_gives_a_finite_band_that_hides_the_screen(float[] alphas, float[] times)
    {
        using var host = Bare(1080, 1920);
        var canvas = UIKit.Canvas("Swap", 0);
        var band = canvas.GameObject.AddComponent<SwapOverlayPanel>();
        var keys = alphas.Select((a, i) => new GradientAlphaKey(a, times[i])).ToArray();
        // The gradient must be replaced before Init, which computes the band's size and texture
        // from it.
        band.gradient = new Gradient([new GradientColorKey(Color.Black, 0f)], keys);
        band.Init();
        Assert.True(float.IsFinite(band.size.Y) && band.size.Y > 0, $"band height {band.size.Y}");
        var (start, end) = band.OpaqueSpan;
        // The band's opaque part is one screen high and fully opaque where it lies over the screen at rest.
        Assert.Equal(1920f, band.size.Y * (end - start), 1);
        // Positions from 0 to 1 map to texture rows 0 to 99. Rounding the start up and the end
        // down keeps to rows inside the span: 0.25 to 0.75 would check rows 25 to 74.
        for (int j = (int)MathF.Ceiling(start * 99); j <= (int)MathF.Floor(end * 99); j++)
            Assert.Equal(255, band.Texture!.GetPixel(0, j).a);
    }

    /// <summary>
    /// The text is rounded while the bar keeps the exact value: 0.456 shows as 46% but fills 0.456.
    /// </summary>
    [Fact]
    public void The_loading_screen_shows_progress_as_a_rounded_percentage_and_swaps_the_bar_for_retry_on_errors()
    {
        using var host = Bare();
        var initializer = new GameObject("Init").AddComponent<Initializer>();
        var loading = StartupTemplates.BuildLoadingScreen(initializer, useManualControl: true);
        var graphics = (LoadingGraphicsBehavior)loading.LoadingGraphics!;
        Assert.Equal("0%", graphics.loadingPercentageText!.Value);
        Assert.Equal("Loading..", graphics.loadingMessageText!.Value);
        Assert.False(graphics.IsShowingError);

        graphics.SetLoadingState(0.456f, "Checking connection..");
        Assert.Equal("46%", graphics.loadingPercentageText.Value);
        Assert.Equal(0.456f, graphics.loadingImage!.FillAmount, 4);
        graphics.ShowErrorMessage("Connection error");
        Assert.True(graphics.IsShowingError);
        Assert.False(graphics.loadingbarObject!.ActiveSelf);
        Assert.Equal("Connection error", graphics.loadingMessageText.Value);
        // Leaving the error state brings back the default message, not the "Checking connection.."
        // that was set before the error.
        graphics.HideErrorMessage();
        Assert.False(graphics.IsShowingError);
        Assert.Equal("Loading..", graphics.loadingMessageText.Value);

        // The background keeps its proportions and covers the whole screen.
        Assert.Equal(AspectMode.EnvelopeParent, graphics.backgroundAspectRatioFitter!.AspectMode);
    }

    /// <summary>
    /// The pair around one half fixes the rounding: 0.004 is 0.4% and goes down, 0.005 is 0.5% and
    /// goes up. Rounding halves to the even number would show 0% for the latter.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.004f, "0%")]
    [InlineData(0.005f, "1%")]
    [InlineData(0.456f, "46%")]
    [InlineData(1f, "100%")]
    public void Percentages_round_to_whole_numbers(float progress, string shown) =>
        Assert.Equal(shown, LoadingGraphicsBehavior.Percentage(progress));

    /// <summary>
    /// The panel is built under the owner before PreInit, which searches the owner's children for
    /// it. The check makes sure the static facade now points to this panel and not to one from
    /// elsewhere.
    /// </summary>
    private static SystemMessageBehavior StartSystemMessage()
    {
        var owner = new GameObject("Init");
        var panel = StartupTemplates.BuildSystemMessage(owner.Transform);
        owner.AddComponent<SystemMessagePreInitializer>().PreInit();
        Assert.Same(panel, SystemMessage.Instance);
        return panel;
    }

    /// <summary>
    /// With no duration given, the message is still fully visible at 2.4 seconds, part-way through
    /// its fade at 2.75 and gone by 3.25.
    /// </summary>
    [Fact]
    public void A_system_message_shows_for_two_and_a_half_seconds_then_fades_and_a_tap_closes_it_sooner()
    {
        using var host = Bare();
        var panel = StartSystemMessage();
        Assert.False(panel.IsMessageShown);
        SystemMessage.ShowMessage("Advert not ready");
        Assert.True(panel.IsMessageShown);
        Assert.Equal("Advert not ready", panel.messageText!.Value);
        host.StepSeconds(2.4);
        Assert.Equal(1f, panel.MessagePanelCanvasGroup!.Alpha);
        host.StepSeconds(0.35);
        Assert.InRange(panel.MessagePanelCanvasGroup.Alpha, 0.01f, 0.99f);
        host.StepSeconds(0.5);
        Assert.False(panel.IsMessageShown);

        EventSystem.EnsureExists();
        // Ten seconds is far beyond the time stepped here, so the message can disappear only
        // through the tap. The tap needs the event system created just above.
        SystemMessage.ShowMessage("Again", 10f);
        host.Step(2);
        var centre = ((RectTransform)panel.messageText.Transform).GetScreenRect().center;
        host.TapScreen(centre);
        host.StepSeconds(0.4);
        Assert.False(panel.IsMessageShown);
    }

    /// <summary>
    /// The loading panel takes precedence: a message sent meanwhile is dropped and does not appear
    /// later, and messages work again after HideLoadingPanel.
    /// </summary>
    [Fact]
    public void While_the_loading_panel_shows_messages_are_ignored_and_its_icon_turns()
    {
        using var host = Bare();
        var panel = StartSystemMessage();
        SystemMessage.ShowLoadingPanel();
        SystemMessage.ChangeLoadingMessage("Loading video..");
        Assert.True(panel.IsLoadingActive);
        Assert.Equal("Loading video..", panel.loadingStatusText!.Value);
        SystemMessage.ShowMessage("ignored");
        Assert.False(panel.IsMessageShown);
        float before = panel.loadingIconRectTransform!.LocalEulerAngles.Z;
        Time.TimeScale = 0f; // it turns in real time
        host.StepSeconds(1);
        // DeltaAngle gives the signed shortest turn, so an angle that wraps from 0 to 310 still
        // reads as -50. The icon turns about 50 degrees in one second, and the range leaves 2
        // degrees for frame timing.
        float turned = Mathf.DeltaAngle(before, panel.loadingIconRectTransform.LocalEulerAngles.Z);
        Assert.InRange(turned, -52f, -48f);
        SystemMessage.HideLoadingPanel();
        SystemMessage.ShowMessage("now shown");
        Assert.True(panel.IsMessageShown);
    }

    /// <summary>
    /// The owner has no message panel among its children. PreInit reports that once, and later
    /// calls report themselves by name instead of throwing.
    /// </summary>
    [Fact]
    public void The_system_message_facade_without_a_panel_logs_and_does_nothing()
    {
        using var host = Bare();
        using var log = new LogCapture();
        var owner = new GameObject("Init");
        owner.AddComponent<SystemMessagePreInitializer>().PreInit();
        SystemMessage.ShowMessage("x");
        SystemMessage.ShowLoadingPanel();
        Assert.Contains("[Initializer]: No ISystemMessage found in children — system popups will not work.", log.Messages);
        Assert.Contains("[System Message]: ShowMessage called but module is not initialized.", log.Messages);
        Assert.Contains("[System Message]: ShowLoadingPanel called but module is not initialized.", log.Messages);
    }

    [Fact]
    public void A_sliced_fill_clamps_redraws_only_on_change_and_shows_only_the_filled_part()
    {
        using var host = Bare();
        var canvas = UIKit.Canvas("Bar", 0);
        var rt = UIKit.Rect(canvas.Transform, "Fill", new Vector2(400, 80));
        var fill = rt.GameObject.AddComponent<SlicedFilledImage>();
        fill.FillAmount = 1.5f;
        Assert.Equal(1f, fill.FillAmount);
        // The version grows with changes that need a redraw. Writing the value already held, here
        // 1 after the clamp from 1.5, must leave it alone.
        int version = host.Runtime.RenderVersion;
        fill.FillAmount = 1f;
        Assert.Equal(version, host.Runtime.RenderVersion);

        // Without a picture: a plain rectangle. With one: nothing below 0.001, else slices up to the fill.
        var backend = new NullRenderBackend();
        host.Step();
        host.Runtime.Rendering.Render(backend);
        // The baseline counts the plain rectangle as one quad along with everything else drawn, so
        // later counts are given relative to it.
        int plain = backend.QuadsLastFrame;
        fill.Sprite = KitArt.BarFill(UIKit.Gold, 30);
        fill.FillAmount = 0.0005f;
        host.Runtime.Rendering.Render(backend);
        // The fill of 0.0005 lies under the 0.001 limit, so the image draws nothing and its one
        // quad is gone.
        Assert.Equal(plain - 1, backend.QuadsLastFrame);
        fill.FillAmount = 0.5f;
        host.Runtime.Rendering.Render(backend);
        Assert.Equal(plain - 1 + 6, backend.QuadsLastFrame); // the left and middle columns of three slices
        fill.FillCenter = false;
        host.Runtime.Rendering.Render(backend);
        // Without the centre, the middle slice of the middle column is left out, which takes six
        // quads down to five.
        Assert.Equal(plain - 1 + 5, backend.QuadsLastFrame);

        // Only the filled part catches the pointer.
        var r = rt.GetScreenRect();
        Assert.True(fill.Raycast(new Vector2(r.xMin + r.width * 0.25f, r.center.Y)));
        Assert.False(fill.Raycast(new Vector2(r.xMin + r.width * 0.75f, r.center.Y)));
        // Filling toward the left keeps the right half, so the point at three quarters that missed
        // before is now a hit.
        fill.FillDirection = FillDirection.Left;
        Assert.True(fill.Raycast(new Vector2(r.xMin + r.width * 0.75f, r.center.Y)));

        var tween = SlicedFilledImage.DOFillAmount(fill, 1f, 0.5f);
        // The extra 0.1 second takes the tween past its end, after which it must have released
        // itself.
        host.StepSeconds(0.6);
        Assert.Equal(1f, fill.FillAmount);
        Assert.False(tween.IsActive);
    }

    /// <summary>
    /// Builds a fresh object for each use, so every case gets its own. The text reference is wired
    /// by hand because the behaviour reads its text through it.
    /// </summary>
    private static ObjectTemplate FloatingTemplate() => new("Float", parent =>
    {
        var rt = UIKit.Rect(parent!, "Float", new Vector2(100, 60));
        var text = rt.GameObject.AddComponent<Text>();
        text.FontSize = 60;
        var b = rt.GameObject.AddComponent<FloatingTextUIBehavior>();
        b.textRef = text;
        return rt.GameObject;
    });

    [Fact]
    public void Floating_texts_spawn_from_their_pool_inside_the_canvas_and_finish()
    {
        using var host = Bare(1080, 1920);
        // The pools have to exist before the controller's Init, which prepares the cases for
        // spawning.
        PoolManager.Init();
        using var log = new LogCapture();
        var canvas = UIKit.Canvas("Floating", 0);
        var controller = new GameObject("Floating Texts").AddComponent<FloatingTextController>();
        // One valid case and two faulty ones, the first without a name and the second without a
        // template. Each faulty case logs its own error, and the valid one must still work after
        // them.
        controller.floatingTextCases =
        [
            new FloatingTextCase("Reward", FloatingTemplate(), canvas.Transform),
            new FloatingTextCase("", FloatingTemplate()),
            new FloatingTextCase("Broken", null),
        ];
        controller.Init();
        Assert.Contains(log.Of(LogLevel.Error), m => m.StartsWith("[Floating Text]: Floating Text initialization failed. A unique name (ID) must be provided."));
        Assert.Contains("Floating Text (Broken) initialization failed. No Floating Text Behavior linked. Please assign a valid Floating Text Behavior before proceeding.", log.Of(LogLevel.Error));
        // An unknown name gives null, so callers have to check the result.
        Assert.Null(FloatingTextController.SpawnFloatingText("Missing", "x", Vector3.Zero));

        // Asked for at the very corner, a long text is kept 24 units inside the canvas.
        var t = FloatingTextController.SpawnFloatingText("Reward", "+250 coins", new Vector3(5, 5, 0), Quaternion.Identity, 1f, Color.White)!;
        float width = t.textRef!.PreferredWidth, height = t.textRef.PreferredHeight;
        // The position is the text's centre, so the closest it may come to the edge is the margin
        // of 24 plus half the text's size, instead of the 5 that was asked for.
        Assert.Equal(24f + width / 2f, t.Transform.Position.X, 1);
        Assert.Equal(24f + height / 2f, t.Transform.Position.Y, 1);
        int completed = 0;
        t.OnAnimationCompleted = () => completed++;
        host.StepSeconds(1.1);
        Assert.Equal(1, completed);
        Assert.False(t.GameObject.ActiveSelf);
        // A finished text is switched off and handed back, so a reference kept after completion
        // may soon be showing another message.
        Assert.Same(t, FloatingTextController.GetFloatingText("Reward")); // back in the pool, reused
    }

    /// <summary>
    /// The x of 900 passed to Activate is ignored and the height of 1300 is taken, so the box keeps
    /// its place across the screen.
    /// </summary>
    [Fact]
    public void The_message_box_moves_to_a_height_keeps_its_x_and_bounces_in()
    {
        using var host = Bare(1080, 1920);
        var canvas = UIKit.Canvas("HUD", 0);
        var box = UIKit.Rect(canvas.Transform, "Box", new Vector2(600, 200), new Vector2(120, 0));
        var text = UIKit.Label(box, "", 40);
        var message = new MessageBox(box, text);
        message.Init();
        Assert.False(message.IsShown);
        float x = box.Position.X;
        message.Activate("Tap the screw", new Vector3(900, 1300, 0), 52);
        Assert.True(message.IsShown);
        Assert.Equal(("Tap the screw", 52f), (text.Value, text.FontSize));
        Assert.Equal((x, 1300f), (box.Position.X, box.Position.Y));
        // Half a second is enough for the bounce to settle; the scale must end at exactly one and
        // not near it.
        host.StepSeconds(0.5);
        Assert.Equal(Vector3.One, box.LocalScale);
        message.Disable();
        Assert.False(message.IsShown);
    }

    /// <summary>
    /// Runs against the full game scene, where the page owns the message box and the game owns the
    /// floating texts. Closing and reopening the page must not bring an old hint back.
    /// </summary>
    [Fact]
    public void The_in_game_page_carries_a_hidden_message_box_and_the_game_a_floating_text_registry()
    {
        using var game = GameHarness.Board();
        var page = game.Scene!.Page;
        game.LoadLevel(0);
        Assert.False(page.MessageBox.IsShown);
        page.MessageBox.Activate("Tap a screw", new Vector3(0, 1200, 0), 52);
        Assert.True(page.MessageBox.IsShown);
        Assert.Contains("Tap a screw", UIInspector.VisibleTexts());
        UIController.HidePage<UIGame>();
        UIController.ShowPage<UIGame>(); // showing the page puts the bubble away
        Assert.False(page.MessageBox.IsShown);
        Assert.Same(game.Scene.Game.floatingTextController, FloatingTextController.Instance);
    }

    /// <summary>
    /// The page starts hidden, so a whole second passes without any turn. While it is shown, half a
    /// second gives 50 degrees with game time stopped, which is 100 degrees per second.
    /// </summary>
    [Fact]
    public void A_rotating_decoration_turns_in_real_time_only_while_its_page_is_shown()
    {
        ConstantRotation? spinner = null;
        using var ui = new PageFixture(root =>
        {
            var page = PageFixture.Add<PageA>(root);
            spinner = UIKit.Rect(page.Transform, "Shine", new Vector2(100, 100)).GameObject.AddComponent<ConstantRotation>();
        });
        ui.Host.StepSeconds(1);
        Assert.Equal(0f, spinner!.Transform.LocalEulerAngles.Z, 3);
        UIController.ShowPage<PageA>();
        Time.TimeScale = 0f;
        ui.Host.StepSeconds(0.5);
        Assert.Equal(50f, spinner.Transform.LocalEulerAngles.Z, 0);
        // Hiding the page stops the turn where it is; the angle is kept and not reset.
        UIController.HidePage<PageA>();
        ui.Host.StepSeconds(0.5);
        Assert.Equal(50f, spinner.Transform.LocalEulerAngles.Z, 0);
    }

    /// <summary>
    /// The return value tells the two paths apart: null means that the action has already run,
    /// anything else that it is waiting for the popups to close.
    /// </summary>
    [Fact]
    public void Waiting_for_popups_runs_at_once_without_one_and_after_the_last_closes_otherwise()
    {
        using var ui = new PageFixture(root => PageFixture.Add<PageA>(root, popup: true));
        int runs = 0;
        Assert.Null(UIControllerHelper.WaitForPopupsClose(() => runs++));
        Assert.Equal(1, runs);
        UIController.ShowPage<PageA>();
        Assert.NotNull(UIControllerHelper.WaitForPopupsClose(() => runs++));
        // Frames pass while the popup is open to show that the wait depends on the popup and not
        // on time.
        ui.Host.Step(3);
        Assert.Equal(1, runs);
        UIController.HidePage<PageA>();
        ui.Host.Step(2);
        Assert.Equal(2, runs);
    }
}
