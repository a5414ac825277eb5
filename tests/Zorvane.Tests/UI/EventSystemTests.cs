/*
 * Checks how the pointer is routed to buttons: which canvas or sibling wins, what groups and
 * raycasters let through, when a press becomes a click, and which event system is in charge. Most
 * tests take a harness from Host, build buttons whose listeners append to a list, drive the
 * pointer and compare the list. The list is not cleared within a test, so each expected value also
 * holds the earlier clicks. Input is handled when the harness steps, so state is read after a step
 * or a tap. The last test needs no harness, as it raises UIEvent objects directly.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// The middle of the 540 × 960 screen, a point that every stretched button covers.
    /// </summary>
    private static readonly Vector2 Centre = new(270, 480);

    /// <summary>A full-screen button on a new canvas; its clicks are counted into <paramref name="log"/> under its name.</summary>
    private static Button FullButton(Transform parent, string name, List<string> log)
    {
        var rt = UIFactory.CreateStretched(name, parent);
        UIFactory.AddImage(rt, Color.White);
        var b = rt.GameObject.AddComponent<Button>();
        b.OnClick.AddListener(() => log.Add(name));
        return b;
    }

    /// <summary>
    /// The caller owns the harness and must dispose it.
    /// </summary>
    private static GameHarness Host()
    {
        var host = GameHarness.Bare();
        EventSystem.EnsureExists();
        return host;
    }

    [Fact]
    public void The_later_sibling_is_on_top_and_canvas_order_beats_hierarchy()
    {
        using var host = Host();
        var log = new List<string>();
        // Low starts with the higher order, 5 against 1, so it wins although High was created
        // later. Within Low the later sibling wins.
        var low = UIFactory.CreateCanvas("Low", sortingOrder: 5);
        var high = UIFactory.CreateCanvas("High", sortingOrder: 1);
        FullButton(low.Transform, "low-first", log);
        FullButton(low.Transform, "low-second", log);
        FullButton(high.Transform, "high", log);
        host.TapScreen(Centre);
        Assert.Equal(["low-second"], log);

        // Now 0 against 1: only the order has changed, and the tap goes to the other canvas.
        low.SortingOrder = 0;
        host.TapScreen(Centre);
        Assert.Equal(["low-second", "high"], log);

        // A nested canvas that overrides sorting rises above both roots.
        var nested = UIFactory.CreateCanvas("Nested", 0, low.Transform);
        FullButton(nested.Transform, "nested", log);
        host.TapScreen(Centre);
        Assert.Equal("high", log[^1]); // not overriding: drawn with its parent, below "High"
        // From here the nested canvas is sorted by its own order, 9 against High's 1, instead of
        // along with its parent.
        nested.OverrideSorting = true;
        nested.SortingOrder = 9;
        host.TapScreen(Centre);
        Assert.Equal("nested", log[^1]);
    }

    [Fact]
    public void Groups_that_block_nothing_or_refuse_interaction_and_switched_off_raycasters_behave_apart()
    {
        using var host = Host();
        var log = new List<string>();
        var canvas = UIFactory.CreateCanvas("Canvas");
        FullButton(canvas.Transform, "below", log);
        var top = FullButton(canvas.Transform, "above", log);
        // The group sits on the upper button alone, so its switches leave the lower one untouched.
        var group = top.GameObject.AddComponent<CanvasGroup>();

        group.BlocksRaycasts = false; // the pointer passes through to the button below
        host.TapScreen(Centre);
        Assert.Equal(["below"], log);

        group.BlocksRaycasts = true;
        group.Interactable = false; // it still catches the pointer but does not click
        host.TapScreen(Centre);
        Assert.Equal(["below"], log);
        Assert.Equal(SelectionState.Disabled, top.CurrentState);
        // The refusal must be visible too: the graphic is no longer drawn in its plain white.
        Assert.NotEqual(Color.White, top.TargetGraphic!.DrawColor);

        group.Interactable = true;
        // The button's own switch must act like the group's: no click, and the tap does not fall
        // through to the button below.
        top.Interactable = false;
        host.TapScreen(Centre);
        Assert.Equal(["below"], log);
        top.Interactable = true;
        host.TapScreen(Centre);
        Assert.Equal(["below", "above"], log);

        canvas.GetComponent<GraphicRaycaster>()!.Enabled = false;
        host.TapScreen(Centre);
        Assert.Equal(2, log.Count);
        Assert.False(EventSystem.IsPointerOverUI);
        // Switched on again so that the next tap tests the canvas's own switch alone.
        canvas.GetComponent<GraphicRaycaster>()!.Enabled = true;
        canvas.Enabled = false; // a disabled canvas is neither drawn nor hit
        host.TapScreen(Centre);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void A_click_needs_press_and_release_on_the_same_button_and_the_board_is_told()
    {
        using var host = Host();
        var log = new List<string>();
        var canvas = UIFactory.CreateCanvas("Canvas");
        var left = UIFactory.Create("Left", canvas.Transform, new Vector2(0.25f, 0.5f), new Vector2(300, 300));
        UIFactory.AddImage(left, Color.White);
        var button = left.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(() => log.Add("click"));
        button.PointerDown.AddListener(_ => log.Add("down"));
        button.PointerUp.AddListener(_ => log.Add("up"));
        // The button's centre: a quarter of 540 and half of 960. The canvas is 1080 units wide on
        // a 540-pixel screen, so 300 units cover 150 pixels, x from 60 to 210, and x = 420 lies
        // well outside.
        var onButton = new Vector2(135, 480);

        host.Input.Press(onButton);
        host.Step();
        Assert.True(EventSystem.IsPointerOverUI);
        Assert.True(EventSystem.PointerConsumedThisFrame);
        Assert.True(button.IsPressed);
        Assert.Equal(EventSystem.Current!.CurrentSelectedGameObject, button.GameObject);
        host.Input.MoveTo(new Vector2(420, 480)); // off the button (a small move: no drag handler here anyway)
        host.Step();
        // Leaving the button ends its pressed look although the pointer is still held down.
        Assert.False(button.IsPressed);
        host.Input.Release();
        host.Step();
        // The release still reaches the button that took the press, but without a click, as the
        // pointer was elsewhere.
        Assert.Equal(["down", "up"], log);
        // This tells where the press began, so it stays true after a release off the button.
        Assert.True(EventSystem.PressStartedOverUI);

        host.TapScreen(onButton);
        // On a full tap the up event comes before the click.
        Assert.Equal(["down", "up", "down", "up", "click"], log);

        // A tap on empty screen is the board's: nothing is over the UI and the selection clears.
        host.Input.Press(new Vector2(420, 100));
        host.Step();
        Assert.False(EventSystem.IsPointerOverUI);
        Assert.False(EventSystem.PointerConsumedThisFrame);
        Assert.False(EventSystem.PressStartedOverUI);
        Assert.Null(EventSystem.Current!.CurrentSelectedGameObject);
        host.Input.Release();
        host.Step();
        // Press and release on empty screen add nothing to the five entries.
        Assert.Equal(5, log.Count);
    }

    [Fact]
    public void A_press_shrinks_the_button_while_held_and_it_springs_back()
    {
        using var host = Host();
        var canvas = UIFactory.CreateCanvas("Canvas");
        var b = UIFactory.CreateButton("Button", canvas.Transform, "Go", Color.White, Color.Black);
        ((RectTransform)b.Transform).SizeDelta = new Vector2(400, 200);
        host.Input.Press(Centre);
        // Twelve frames give the shrinking time to reach its target.
        host.Step(12);
        Assert.Equal(b.PressedScale, b.VisualScale, 3);
        Assert.Equal(b.Colors.PressedColor, b.TargetGraphic!.DrawColor);
        host.Input.Release();
        host.Step(20);
        // Compared without tolerance: the spring has to end on exactly 1, not merely near it.
        Assert.Equal(1f, b.VisualScale);
        Assert.Equal(Color.White, b.TargetGraphic.DrawColor);
    }

    [Fact]
    public void The_showcase_buttons_click_and_its_locked_group_does_not()
    {
        using var host = Host();
        var parts = UiDemo.Build(host.Runtime);
        host.Step();
        host.TapScreen(ScreenCentre(parts.Play));
        host.TapScreen(ScreenCentre(parts.Quit));
        Assert.Equal(2, parts.Clicks);
        Assert.Contains("Quit", parts.Status.Value);
        Assert.Equal(0.6f, parts.Bar.FillAmount, 3);
        host.TapScreen(ScreenCentre(parts.LockedButton));
        // The locked button neither raises the click count nor writes to the status text.
        Assert.Equal(2, parts.Clicks);
        Assert.DoesNotContain("locked", parts.Status.Value);
    }

    /// <summary>
    /// Takes the rectangle's centre rather than the pivot, so the point is right whatever the
    /// pivot. The component must sit on a RectTransform, or the cast throws.
    /// </summary>
    internal static Vector2 ScreenCentre(Component c)
    {
        var rt = (RectTransform)c.Transform;
        return rt.LocalToScreen(rt.Rect.center);
    }

    [Fact]
    public void A_second_event_system_does_not_route_the_pointer_twice()
    {
        using var host = Host();
        var first = EventSystem.Current!;
        var log = new List<string>();
        var canvas = UIFactory.CreateCanvas("Canvas");
        FullButton(canvas.Transform, "B", log);
        var second = new GameObject("EventSystem 2").AddComponent<EventSystem>();
        host.TapScreen(Centre);
        Assert.Equal(["B"], log);
        // The newest one routes; when it goes, the one left takes over.
        Assert.Same(second, EventSystem.Current);
        // Switching the object off is enough to hand over; it need not be destroyed.
        second.GameObject.SetActive(false);
        Assert.Same(first, EventSystem.Current);
        host.TapScreen(Centre);
        Assert.Equal(["B", "B"], log);
    }

    [Fact]
    public void A_listener_that_raises_its_own_event_again_does_not_cut_the_outer_round_short()
    {
        var log = new List<string>();
        var plain = new UIEvent();
        // The count guard lets only the very first call raise the event again, or it would recurse
        // without end. The outer round logs a, the inner one a and b, then the outer goes on with
        // its own b.
        plain.AddListener(() => { log.Add("a"); if (log.Count == 1) plain.Invoke(); });
        plain.AddListener(() => log.Add("b"));
        plain.Invoke();
        Assert.Equal(["a", "a", "b", "b"], log);

        var values = new List<float>();
        var withValue = new UIEvent<float>();
        withValue.AddListener(v => { values.Add(v); if (v > 0.5f) withValue.Invoke(0.5f); }); // a listener that clamps
        withValue.AddListener(values.Add);
        withValue.Invoke(0.9f);
        // The clamping listener records 0.9 and raises 0.5, which both listeners record; only then
        // does the outer round give 0.9 to the second one, which therefore sees the older value
        // last.
        Assert.Equal([0.9f, 0.5f, 0.5f, 0.9f], values);
    }
}
