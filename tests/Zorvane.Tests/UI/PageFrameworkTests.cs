/*
 * Exercises the static UIController through pages that count their hook calls. PageFixture runs a
 * test's placement callback before the controller's Init and InitPages, so pages must be added
 * inside that callback to be discovered; it then steps one frame. A page marked Deferred stays
 * mid-animation until the test calls FinishShow or FinishHide, which lets a test put calls between
 * the start and the end of a transition. The controller, Time.TimeScale and the input are shared
 * state tied to the running host, so tests dispose the host through a using declaration.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane.Tests.UI;

/// <summary>The page manager: discovery, showing and hiding, popups and the game's time, cached pages, events and keys.</summary>
public class PageFrameworkTests
{
    /// <summary>
    /// Three objects go in and two pages come out, in the order they were placed. The duplicate is
    /// recognised by its class, not by its object name.
    /// </summary>
    [Fact]
    public void Pages_under_the_controller_are_found_once_per_class_and_prepared_hidden()
    {
        using var log = new LogCapture();
        PageA? first = null;
        using var ui = new PageFixture(root =>
        {
            first = PageFixture.Add<PageA>(root);
            // The different object name shows that naming does not make a second PageA acceptable;
            // the reference check further down proves that the earlier object is the one kept.
            PageFixture.Add<PageA>(root, name: "Second A");
            PageFixture.Add<PageB>(root);
        });
        Assert.Equal([typeof(PageA), typeof(PageB)], UIController.Pages.Select(p => p.GetType()));
        Assert.Same(first, UIController.GetPage<PageA>());
        Assert.Contains(log.Of(LogLevel.Warning), m => m == "[UI Controller] Page PageA is already added to the UIController. Please remove the duplicate object to resolve this issue.");
        // One Init call, although the page was both found by the controller and left in the
        // hierarchy beside its duplicate. Preparation ends with the canvas switched off.
        Assert.Equal(1, first!.Inits);
        Assert.False(first.IsPageDisplayed);
        Assert.False(first.Canvas!.Enabled);
        Assert.True(UIController.HasPage<PageB>());
        Assert.False(UIController.HasPage<CachedPage>());
    }

    /// <summary>
    /// The page is not Deferred, so showing and hiding finish inside the call and every result can
    /// be checked without stepping a frame.
    /// </summary>
    [Fact]
    public void Show_and_hide_run_the_page_hooks_events_and_the_close_callback()
    {
        using var ui = new PageFixture(root => PageFixture.Add<PageA>(root));
        var page = UIController.GetPage<PageA>()!;
        var events = new List<string>();
        // The handlers are added after the fixture has prepared its pages, so the list holds
        // nothing but what the calls below cause.
        UIController.PageOpened += (p, t) => events.Add("opened " + t.Name);
        UIController.PageClosed += (p, t) => events.Add("closed " + t.Name);

        UIController.ShowPage<PageA>();
        UIController.ShowPage<PageA>(); // already shown: nothing
        Assert.Equal(1, page.Shows);
        Assert.True(page.IsPageDisplayed && page.Canvas!.Enabled && page.GraphicRaycaster!.Enabled);
        Assert.True(UIController.IsDisplayed<PageA>());

        int closed = 0;
        UIController.HidePage<PageA>(() => closed++);
        Assert.Equal(1, closed);
        Assert.False(page.Canvas!.Enabled);
        // Callers may rely on the callback even if there is nothing to close: the count goes from
        // 1 to 2, while Hides stays at 1 and no second closed event is recorded.
        UIController.HidePage<PageA>(() => closed++); // not shown: called back at once
        Assert.Equal(2, closed);
        Assert.Equal(1, page.Hides);
        Assert.Equal(["opened PageA", "closed PageA"], events);
    }

    /// <summary>
    /// A second hide request replaces the waiting callback instead of queueing behind it. With
    /// callbacks 1 and 2 the list ends as [2], so code that passes a callback must not count on it
    /// if another hide can follow.
    /// </summary>
    [Fact]
    public void Only_the_last_of_two_hide_callbacks_runs_when_the_page_closes()
    {
        using var ui = new PageFixture(root => PageFixture.Add<PageA>(root).Deferred = true);
        var page = UIController.GetPage<PageA>()!;
        UIController.ShowPage<PageA>();
        // The show animation is ended first, so the hide requests start from a fully open page.
        page.FinishShow();
        var calls = new List<int>();
        UIController.HidePage<PageA>(() => calls.Add(1));
        UIController.HidePage<PageA>(() => calls.Add(2));
        Assert.True(page.IsPageDisplayed); // still playing its hide animation
        page.FinishHide();
        Assert.Equal([2], calls);
        Assert.False(page.IsPageDisplayed);
    }

    /// <summary>
    /// Covers the race between a reopened page and the end of its earlier hide animation, which is
    /// still on its way when the page is shown again.
    /// </summary>
    [Fact]
    public void A_page_shown_again_while_it_plays_its_hide_animation_stays_open()
    {
        using var ui = new PageFixture(root => PageFixture.Add<PageA>(root).Deferred = true);
        var page = UIController.GetPage<PageA>()!;
        UIController.ShowPage<PageA>();
        page.FinishShow();
        UIController.HidePage<PageA>();
        UIController.ShowPage<PageA>();
        // The second show counts as a real one because a hide was in progress; on a page that is
        // simply open it would be ignored and Shows would stay at 1.
        Assert.Equal(2, page.Shows);
        Assert.True(page.GraphicRaycaster!.Enabled);

        page.FinishHide(); // the old hide animation ends late: it no longer closes the page
        Assert.True(page.IsPageDisplayed);
        Assert.True(page.Canvas!.Enabled);
        Assert.True(UIController.IsDisplayed<PageA>());
    }

    /// <summary>
    /// One ordinary and one pausing popup overlap, which separates the two questions the controller
    /// answers: whether a popup is open, and whether one that stops time is open.
    /// </summary>
    [Fact]
    public void Pause_popups_stop_game_time_until_the_last_one_closes()
    {
        using var ui = new PageFixture(root =>
        {
            PageFixture.Add<PausePage>(root, popup: true, pause: true);
            PageFixture.Add<PageA>(root, popup: true, name: "Settings-like popup");
        });
        var popups = new List<string>();
        UIController.PopupOpened += p => popups.Add("+" + p.GetType().Name);
        UIController.PopupClosed += p => popups.Add("-" + p.GetType().Name);

        UIController.ShowPage<PageA>();
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(UIController.IsPopupOpened);
        Assert.False(UIController.IsPausePopupOpened);
        UIController.ShowPage<PausePage>();
        Assert.Equal(0f, Time.TimeScale);
        // Closing the pausing popup brings the time scale back from 0 to 1 although PageA is still
        // open, so the ordinary popup has no hold on game time.
        UIController.HidePage<PausePage>();
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(UIController.IsPopupOpened); // the other popup is still open
        UIController.HidePage<PageA>();
        Assert.False(UIController.IsPopupOpened);
        // Events follow the real order of opening and closing: PausePage opened second and closed
        // first.
        Assert.Equal(["+PageA", "+PausePage", "-PausePage", "-PageA"], popups);
    }

    /// <summary>
    /// If the late end of the show animation were counted, the game would stay frozen at time scale
    /// 0 with no popup on screen to close.
    /// </summary>
    [Fact]
    public void A_popup_hidden_before_its_show_animation_ends_never_counts_as_open()
    {
        using var ui = new PageFixture(root => PageFixture.Add<PausePage>(root, popup: true, pause: true).Deferred = true);
        var page = UIController.GetPage<PausePage>()!;
        UIController.ShowPage<PausePage>();
        UIController.HidePage<PausePage>();
        // FinishHide comes before FinishShow on purpose, to deliver the two endings in the wrong
        // order.
        page.FinishHide();
        page.FinishShow(); // the show animation's end arrives after the page closed
        Assert.False(UIController.IsPopupOpened);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void DisablePage_closes_at_once_with_events_and_callback_but_without_the_hide_animation()
    {
        using var ui = new PageFixture(root => PageFixture.Add<PageA>(root, popup: true).Deferred = true);
        var page = UIController.GetPage<PageA>()!;
        UIController.ShowPage<PageA>();
        page.FinishShow();
        int closedEvents = 0, callbacks = 0;
        UIController.PageClosed += (_, _) => closedEvents++;
        // Leaves a hide in progress with its callback waiting, so DisablePage has something to
        // complete.
        UIController.HidePage<PageA>(() => callbacks++);
        // Read after HidePage, which has already started the hide hook; any further increase could
        // come from DisablePage alone.
        int hides = page.Hides;
        UIController.DisablePage<PageA>();
        Assert.Equal(hides, page.Hides);
        // The single callback is the one handed to HidePage: DisablePage completes the interrupted
        // close, and it does not raise the closed event twice.
        Assert.Equal((1, 1), (closedEvents, callbacks));
        Assert.False(page.IsPageDisplayed);
        Assert.False(UIController.IsPopupOpened);
    }

    /// <summary>
    /// The template runs its builder each time a page object is made, so the counter tells reuse
    /// from rebuilding. With auto destroy the second show builds again and the count is 2; without
    /// it the hidden page is kept and the count stays 1.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_cached_page_is_made_on_first_show_and_destroyed_after_closing_only_with_auto_destroy(bool autoDestroy)
    {
        int made = 0;
        var template = new ObjectTemplate("Cached Page", parent =>
        {
            made++;
            var canvas = UIKit.Canvas("Cached Page", 0, parent);
            canvas.SortingOrder = 40;
            return canvas.GameObject.AddComponent<CachedPage>().GameObject;
        });
        // The second entry names the same page class with no template. The first entry must still
        // be the one that serves the page, or the show below would have nothing to build.
        using var ui = new PageFixture(cached: new CachedPages(CachedPages.PageData.Of<CachedPage>(template, autoDestroy),
            CachedPages.PageData.Of<CachedPage>(null, false)));
        Assert.True(UIController.HasPage<CachedPage>());
        UIController.ShowPage<CachedPage>();
        var page = UIController.GetPage<CachedPage>()!;
        Assert.True(page.IsCached && page.IsPageDisplayed);
        Assert.Equal(1, page.Inits);
        // Sorting is taken over from the template one frame after the show, so code that reads the
        // order directly after ShowPage does not see 40 in effect yet.
        Assert.False(page.Canvas!.OverrideSorting);
        ui.Host.Step();
        Assert.True(page.Canvas.OverrideSorting); // its template's order, a frame later
        Assert.Equal(40, page.Canvas.SortingOrder);

        UIController.HidePage<CachedPage>();
        // The frame is needed before IsDestroyed is checked, since the object goes away after
        // closing and not inside HidePage.
        ui.Host.Step();
        Assert.Equal(autoDestroy, page.IsDestroyed);
        UIController.ShowPage<CachedPage>();
        Assert.Equal(autoDestroy ? 2 : 1, made);
    }

    /// <summary>
    /// A bare host has no UIController. Hiding must call back all the same, otherwise a caller that
    /// continues its work in the callback would be stuck.
    /// </summary>
    [Fact]
    public void Calls_without_a_controller_are_logged_and_hiding_still_calls_back()
    {
        using var host = GameHarness.Bare();
        using var log = new LogCapture();
        int closed = 0;
        UIController.ShowPage<PageA>();
        UIController.HidePage<PageA>(() => closed++);
        Assert.Equal(1, closed);
        Assert.False(UIController.IsPopupOpened);
        // Showing, hiding and reading IsPopupOpened make the three errors. IsPausePopupOpened is
        // read after this count so that it cannot change it.
        Assert.Equal(3, log.Of(LogLevel.Error).Count(m => m.StartsWith("[UIController]: Controller is not initialized.")));
        Assert.False(UIController.IsPausePopupOpened);
    }

    /// <summary>
    /// Escape goes through the page's close request, which is what CloseRequests counts, and takes
    /// one popup per key press.
    /// </summary>
    [Fact]
    public void Escape_closes_the_top_most_popup_as_its_close_button_would_and_nothing_without_one()
    {
        using var ui = new PageFixture(root =>
        {
            PageFixture.Add<PageA>(root, popup: true);
            PageFixture.Add<PageB>(root, popup: true);
        });
        var a = UIController.GetPage<PageA>()!;
        var b = UIController.GetPage<PageB>()!;
        ui.Host.Input.PressKey(Key.Escape);
        ui.Host.Step(2);
        Assert.Equal(0, a.CloseRequests + b.CloseRequests);

        // PageB is shown first although it was placed second, so PageA is top-most by the order of
        // showing and not by the order of placement.
        UIController.ShowPage<PageB>();
        UIController.ShowPage<PageA>();
        ui.Host.Input.PressKey(Key.Escape);
        ui.Host.Step(2);
        Assert.Equal((1, 0), (a.CloseRequests, b.CloseRequests));
        Assert.False(a.IsPageDisplayed);
        Assert.True(b.IsPageDisplayed);
        ui.Host.Input.PressKey(Key.Escape);
        ui.Host.Step(2);
        Assert.False(b.IsPageDisplayed);
    }

    /// <summary>
    /// Matching width divides by 1080 and matching height by 1920: 540 / 1080 gives 0.5, while the
    /// wide 1600 by 900 screen gives 900 / 1920, or 0.46875.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 1f)]     // exactly 9:16 is no tablet: match width
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(1600, 900, 1f, 900f / 1920f)]
    public void The_scaler_matches_width_or_height_by_the_screen_shape(int width, int height, float match, float scale)
    {
        using var ui = new PageFixture(width: width, height: height);
        Assert.Equal(match, UIController.CanvasScaler!.MatchWidthOrHeight);
        Assert.Equal(scale, UIController.ScaleFactor, 4);
    }

    [Fact]
    public void A_resized_window_gets_the_tablet_rule_the_scale_and_the_safe_area_again()
    {
        using var ui = new PageFixture(width: 540, height: 960);
        Assert.Equal(0f, UIController.CanvasScaler!.MatchWidthOrHeight);
        // No frame is stepped after the resize, so the match, the scale and the safe area must be
        // updated within SetSize.
        ui.Host.Runtime.Screen.SetSize(1600, 900);
        Assert.Equal(1f, UIController.CanvasScaler.MatchWidthOrHeight);
        Assert.Equal(900f / 1920f, UIController.ScaleFactor, 4);
        // The virtual resolution is the screen size divided by the scale: 1600 / 0.46875 is about
        // 3413 units wide, and 900 / 0.46875 is 1920 tall.
        Assert.Equal(new Vector2(1600f / (900f / 1920f), 1920f), UIController.SafeArea!.VirtualResolution);
        ui.Host.Runtime.Screen.SetSize(1080, 1920);
        Assert.Equal(0f, UIController.CanvasScaler.MatchWidthOrHeight);
        Assert.Equal(1f, UIController.ScaleFactor, 4);
    }

    /// <summary>
    /// The screen has the reference size, so one pixel is one unit. The safe area reaches from 100
    /// to 1800 of 1920, leaving 100 below and 1920 - 1800 = 120 above.
    /// </summary>
    [Fact]
    public void The_safe_area_fits_registered_panels_and_extra_margins_move_them()
    {
        using var ui = new PageFixture();
        ui.Host.Runtime.Screen.SafeArea = new Rect(0, 100, 1080, 1700);
        var panel = UIKit.Stretch(ui.Canvas.Transform, "Panel");
        SafeAreaAdapter.RegisterRectTransform(panel);
        Assert.Equal(100f / 1920f, panel.AnchorMin.Y, 4);
        Assert.Equal(1800f / 1920f, panel.AnchorMax.Y, 4);
        Assert.Equal(100f / 1920f * 1920f, SafeAreaAdapter.GetBottomOffset(), 3);
        Assert.Equal(120f, SafeAreaAdapter.GetTopOffset(), 3);

        // A named margin is added to the screen's own: 100 + 150 = 250 units at the bottom.
        // Removing it by the same name must bring back the plain 100.
        SafeAreaAdapter.SetOffset("banner", 150);
        Assert.Equal(250f / 1920f, panel.AnchorMin.Y, 4);
        SafeAreaAdapter.RemoveOffset("banner");
        Assert.Equal(100f / 1920f, panel.AnchorMin.Y, 4);
    }

    /// <summary>
    /// The target with its offset is at (1, 3, -30), 20 units behind a camera at z = -10. Moving it
    /// onto the camera's plane changes z alone, giving (1, 3, -10), the point the expected value is
    /// computed from.
    /// </summary>
    [Fact]
    public void A_point_behind_the_camera_is_moved_onto_its_plane_before_it_is_placed_on_screen()
    {
        using var ui = new PageFixture(width: 540, height: 960);
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        var target = new GameObject("Target").Transform;
        target.Position = new Vector3(1, 2, -30);
        var p = UIController.FixUIElementToWorld(target, new Vector3(0, 1, 0));
        var expected = cam.WorldToScreenPoint(new Vector3(1, 3, -10));
        Assert.Equal(expected.X, p.X, 3);
        Assert.Equal(expected.Y, p.Y, 3);
    }
}
