/*
 * Checks how a scroll view and its scrollbar answer to drags, releases and values set from code.
 * The view tests build a Fixture, which owns a harness, lays out a view with a button in its
 * content and runs one frame; Drag then moves the pointer frame by frame. The stepping theory
 * needs just a harness and a bar. Pointer positions are in screen pixels and content offsets in
 * canvas units, two to a pixel here. The content's Y is 0 at the top and 1400 at the bottom, while
 * the normalised position runs from 1 down to 0.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane.Tests.UI;

public class ScrollTests
{
    /// <summary>A 600×600 (canvas units) vertical scroll view with 2000 units of content, and a button inside it.</summary>
    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// Created by a field initialiser, so the harness already exists when the constructor body
        /// starts building UI. The fixture owns it and disposes it.
        /// </summary>
        public readonly GameHarness Host = GameHarness.Bare();
        public readonly ScrollRect Scroll;
        public readonly RectTransform Content;
        public readonly Button Item;
        public int Clicks;

        public Fixture(MovementType movement)
        {
            EventSystem.EnsureExists();
            var canvas = UIFactory.CreateCanvas("Canvas");
            var view = UIFactory.Create("View", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(600, 600));
            UIFactory.AddImage(view, Color.Gray);
            view.GameObject.AddComponent<RectMask2D>();
            Scroll = view.GameObject.AddComponent<ScrollRect>();
            Scroll.Horizontal = false;
            Scroll.MovementType = movement;
            Content = UIFactory.Create("Content", view);
            // Anchored along the view's top edge with a top pivot, so Y = 0 puts the content's top
            // on the view's top and a positive Y scrolls down through it.
            Content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 2000));
            Scroll.Content = Content;
            // The view is its own viewport, which leaves 2000 − 600 = 1400 units of travel.
            Scroll.Viewport = view;
            var item = UIFactory.Create("Item", Content, new Vector2(0.5f, 1), new Vector2(400, 300), new Vector2(0, -300));
            UIFactory.AddImage(item, Color.White);
            Item = item.GameObject.AddComponent<Button>();
            Item.OnClick.AddListener(() => Clicks++);
            // Runs one frame so that the new objects have been updated before a test sends input
            // or reads positions.
            Host.Step();
        }

        /// <summary>Drags the pointer from <paramref name="from"/> by <paramref name="by"/> screen pixels in steps, one per frame.</summary>
        public void Drag(Vector2 from, Vector2 by, int steps, bool release = true)
        {
            var input = Host.Input;
            // The press gets a frame of its own at the start point, so the moves that follow are
            // seen as a drag from there.
            input.Press(from);
            Host.Step();
            for (int i = 1; i <= steps; i++)
            {
                // The cast keeps the division fractional; with integers each step but the last
                // would give 0 and the whole move would land in one frame.
                input.MoveTo(from + by * (i / (float)steps));
                Host.Step();
            }
            // With release false the pointer stays down, and the caller has to release it and step
            // the host.
            if (!release) return;
            input.Release();
            Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The view's top edge is 150 px (300 units) above the screen centre, at y = 630, and this
    /// point is 75 px below that edge, at y = 555.
    /// </summary>
    private static readonly Vector2 ItemPoint = new(270, 480 + 150 - 75); // the item's centre on screen (canvas scale 0.5)

    [Fact]
    public void Dragging_scrolls_the_content_and_cancels_the_click_of_the_button_under_it()
    {
        using var f = new Fixture(MovementType.Elastic);
        // A plain tap first proves that the button is reachable at this point; otherwise an
        // unchanged count after the drag would prove nothing.
        f.Host.TapScreen(ItemPoint);
        Assert.Equal(1, f.Clicks);
        Assert.Equal(1f, f.Scroll.VerticalNormalizedPosition, 3); // content top at the view's top

        f.Drag(ItemPoint, new Vector2(0, 100), 10); // 100 px up = 200 canvas units
        Assert.Equal(1, f.Clicks);
        Assert.False(f.Item.IsPressed);
        Assert.InRange(f.Content.AnchoredPosition.Y, 175f, 260f); // 200 dragged less the 10 px threshold, plus a little inertia
        Assert.True(f.Scroll.VerticalNormalizedPosition < 1f);
    }

    [Fact]
    public void Inertia_keeps_moving_after_release_and_slows_down()
    {
        using var f = new Fixture(MovementType.Elastic);
        // 120 px in 6 frames is 40 canvas units a frame, fast enough to leave a clear velocity at
        // release.
        f.Drag(ItemPoint, new Vector2(0, 120), 6);
        float atRelease = f.Content.AnchoredPosition.Y;
        Assert.True(f.Scroll.Velocity.Y > 100, $"velocity {f.Scroll.Velocity}");
        f.Host.StepSeconds(0.5);
        float later = f.Content.AnchoredPosition.Y;
        Assert.True(later > atRelease + 20, $"{atRelease} → {later}");
        float v = f.Scroll.Velocity.Y;
        f.Host.StepSeconds(0.5);
        Assert.True(f.Scroll.Velocity.Y < v);
        f.Host.StepSeconds(5);
        // Compared with exactly 0, so the slowdown has to end in a full stop and not just approach
        // one.
        Assert.Equal(0f, f.Scroll.Velocity.Y);
    }

    [Fact]
    public void Past_the_top_an_elastic_view_stretches_less_than_the_drag_and_springs_back()
    {
        using var f = new Fixture(MovementType.Elastic);
        f.Drag(ItemPoint, new Vector2(0, -100), 10, release: false); // pull down from the top: 200 units past the end
        float stretched = f.Content.AnchoredPosition.Y;
        // The pointer is still held here, so this reads the stretch before the spring can pull the
        // content back. Negative Y means the content's top is below the view's top.
        Assert.InRange(stretched, -199f, -20f);
        f.Host.Input.Release();
        f.Host.Step();
        f.Host.StepSeconds(1.0);
        Assert.Equal(0f, f.Content.AnchoredPosition.Y, 1);
        Assert.Equal(1f, f.Scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_clamped_view_never_leaves_its_ends_and_the_normalised_position_round_trips()
    {
        using var f = new Fixture(MovementType.Clamped);
        f.Drag(ItemPoint, new Vector2(0, -100), 10, release: false);
        Assert.Equal(0f, f.Content.AnchoredPosition.Y, 3);
        f.Host.Input.Release();
        f.Host.Step();

        f.Scroll.VerticalNormalizedPosition = 0f; // bottom: 2000 − 600 units scrolled
        Assert.Equal(1400f, f.Content.AnchoredPosition.Y, 2);
        f.Scroll.VerticalNormalizedPosition = 0.25f;
        // The offset is (1 − position) × travel: 0.75 × 1400 = 1050.
        Assert.Equal(1050f, f.Content.AnchoredPosition.Y, 2);
        Assert.Equal(0.25f, f.Scroll.VerticalNormalizedPosition, 4);
        // Only 350 units remain below this position and the drag asks for about 800, so the clamp
        // has to hold both during the drag and through the inertia afterwards.
        f.Drag(new Vector2(270, 400), new Vector2(0, 400), 8); // far past the bottom
        f.Host.StepSeconds(2);
        Assert.Equal(1400f, f.Content.AnchoredPosition.Y, 2);
        Assert.Equal(0f, f.Scroll.VerticalNormalizedPosition, 4);
    }

    /// <summary>
    /// With n steps the value lands on the nearest multiple of 1 / (n − 1): for 4 steps, 0.55 × 3 =
    /// 1.65 rounds to 2 and reads 2/3. Zero steps leaves the value as set.
    /// </summary>
    [Theory]
    [InlineData(0, 0.37f, 0.37f)]
    [InlineData(2, 0.37f, 0f)]
    [InlineData(2, 0.6f, 1f)]
    [InlineData(4, 0.37f, 1f / 3f)]
    [InlineData(4, 0.55f, 2f / 3f)]
    public void A_scrollbar_snaps_its_value_to_its_steps(int steps, float set, float read)
    {
        using var host = GameHarness.Bare();
        var canvas = UIFactory.CreateCanvas("Canvas");
        var track = UIFactory.Create("Track", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(40, 400));
        var handle = UIFactory.CreateStretched("Handle", track);
        var bar = track.GameObject.AddComponent<Scrollbar>();
        bar.HandleRect = handle;
        bar.Direction = ScrollbarDirection.BottomToTop;
        bar.Size = 0.25f;
        bar.NumberOfSteps = steps;
        // Starts outside the 0 to 1 range, so a listener that was not called can be told from one
        // that received 0.
        float notified = -1;
        bar.OnValueChanged.AddListener(v => notified = v);
        bar.Value = set;
        Assert.Equal(read, bar.Value, 4);
        Assert.Equal(read == 0 ? -1 : read, notified, 4); // snapping back onto the start is no change
        // The handle covers a quarter of the track at the value's place.
        Assert.Equal(read * 0.75f, handle.AnchorMin.Y, 4);
        // A handle of size 0.25 leaves 0.75 of the track to travel, so a value of 1/3 spans the
        // anchors 0.25 to 0.5.
        Assert.Equal(read * 0.75f + 0.25f, handle.AnchorMax.Y, 4);
    }

    [Fact]
    public void The_scrollbar_follows_the_view_and_moves_it()
    {
        using var f = new Fixture(MovementType.Clamped);
        var track = UIFactory.Create("Track", f.Scroll.Transform, new Vector2(1, 0.5f), new Vector2(20, 600));
        var handle = UIFactory.CreateStretched("Handle", track);
        var bar = track.GameObject.AddComponent<Scrollbar>();
        bar.HandleRect = handle;
        bar.Direction = ScrollbarDirection.BottomToTop;
        f.Scroll.VerticalScrollbar = bar;
        f.Scroll.VerticalNormalizedPosition = 0.5f;
        f.Host.Step();
        Assert.Equal(0.5f, bar.Value, 3);
        Assert.Equal(600f / 2000f, bar.Size, 3);
        bar.Value = 0f;
        // No frame is stepped after setting the bar, so the bar has to move the content within the
        // assignment itself.
        Assert.Equal(1400f, f.Content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void The_scrollbar_handle_follows_a_content_resize_at_the_same_position()
    {
        using var f = new Fixture(MovementType.Clamped);
        var track = UIFactory.Create("Track", f.Scroll.Transform, new Vector2(1, 0.5f), new Vector2(20, 600));
        var bar = track.GameObject.AddComponent<Scrollbar>();
        bar.HandleRect = UIFactory.CreateStretched("Handle", track);
        f.Scroll.VerticalScrollbar = bar;
        f.Host.Step();
        Assert.Equal(1f, bar.Value, 3);
        Assert.Equal(600f / 2000f, bar.Size, 3);
        // More items arrive while the view rests at the top: the position stays 1, the handle shrinks.
        f.Content.SizeDelta = new Vector2(0, 3000);
        // The position does not change here, so the bar's size has to be refreshed even when its
        // value stays the same.
        f.Host.Step();
        Assert.Equal(1f, bar.Value, 3);
        Assert.Equal(600f / 3000f, bar.Size, 3);
    }
}
