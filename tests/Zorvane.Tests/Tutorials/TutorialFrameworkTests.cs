/*
 * Exercises the tutorial registry, the hooks a tutorial receives over its life, the overlay canvas
 * that lifts elements above its dimming, and the colour tags of tutorial text. The registry and
 * overlay are reached through static members, so those tests start a game or a board in a harness
 * that the using disposes. Overlay tests build a column of cells, lift one, step frames and
 * compare positions with those read beforehand. Reparenting is immediate while layout, the move
 * onto the placeholder and the fade need frames, so the steps between calls are part of what is
 * tested.
 */
using System.Numerics;
using Zorvane.Engine;
using Zorvane.Tests.Screens;
using Zorvane.Tests.Support;

namespace Zorvane.Tests.Tutorials;

/// <summary>The tutorial registry, the tutorials' life cycle and the overlay that lifts elements above its dimming.</summary>
public class TutorialFrameworkTests
{
    /// <summary>A tutorial that counts its hooks.</summary>
    private sealed class ProbeTutorial : BaseTutorial
    {
        /// <summary>
        /// Counters rather than flags, so a hook that runs twice shows up as 2 instead of passing
        /// unnoticed.
        /// </summary>
        public int initialised, starts, finished, unloaded;
        public override void OnInitialised() => initialised++;
        public override void OnStarted() => starts++;
        public override void OnFinished() => finished++;
        public override void OnUnloaded() => unloaded++;
    }

    /// <summary>The probe joined to the running game's registry, as the scene's tutorials are.</summary>
    private static ProbeTutorial AddProbe()
    {
        var probe = new GameObject("Probe").AddComponent<ProbeTutorial>();
        var registry = TutorialController.Instance!;
        // The list is replaced by a longer one that keeps the scene's tutorials, since a test
        // still looks up FirstLevelTutorial after adding the probe. The registry must already
        // exist, so the game has to be started first.
        registry.tutorials = [.. registry.tutorials, probe];
        return probe;
    }

    /// <summary>
    /// Looked up anew on each access, so every assertion reads what the save holds at that moment.
    /// The key ends in the class name: renaming ProbeTutorial means changing this string too.
    /// </summary>
    private static TutorialBaseSave ProbeSave => SaveController.GetSaveObject<TutorialBaseSave>("TUTORIAL:ProbeTutorial")!;

    [Fact]
    public void A_tutorial_starts_once_finishes_only_when_started_and_keeps_its_flag_under_its_class_name()
    {
        using var g = FlowGame.Start();
        var probe = AddProbe();
        Assert.Same(probe, TutorialController.GetTutorial<ProbeTutorial>());

        // Finishing a tutorial that was never started must leave the flag, the save and the hook
        // count alone.
        probe.FinishTutorial();
        Assert.False(probe.IsFinished);
        Assert.False(ProbeSave.isFinished);
        Assert.Equal(0, probe.finished);

        // The second call meets a tutorial that is already active and must not start it again, so
        // both counts stay at 1.
        TutorialController.ActivateTutorial<ProbeTutorial>();
        TutorialController.ActivateTutorial<ProbeTutorial>();
        Assert.Equal((1, 1), (probe.initialised, probe.starts));
        Assert.True(probe.IsActive);

        probe.FinishTutorial();
        Assert.True(probe.IsFinished && ProbeSave.isFinished && !probe.IsActive);
        // Finishing must also mark the save file as changed, not only set the flag on the save
        // object.
        Assert.True(SaveController.GetFile(SaveController.DEFAULT_FILE_NAME)!.IsDirty);
        // A finished tutorial refuses a new start: starts stays at 1.
        TutorialController.ActivateTutorial<ProbeTutorial>();
        Assert.Equal((1, 1), (probe.starts, probe.finished));

        // The game's end unloads every tutorial the registry initialised.
        var first = TutorialController.GetTutorial<FirstLevelTutorial>()!;
        Assert.True(first.IsInitialised);
        // Destroyed at once, so the unloading can be checked without stepping a frame. The
        // first-level tutorial was fetched beforehand because the registry is gone after this
        // line.
        GameObject.DestroyImmediate(TutorialController.Instance!.GameObject);
        Assert.Equal(1, probe.unloaded);
        Assert.False(probe.IsInitialised || first.IsInitialised);
        Assert.Null(TutorialController.Instance);
    }

    [Fact]
    public void Before_the_registry_exists_a_lookup_and_an_activation_warn_and_do_nothing()
    {
        using var board = GameHarness.Board();
        // Capturing has to begin before the two calls below, or their warnings would be missed.
        using var log = new LogCapture();
        Assert.Null(TutorialController.GetTutorial<FirstLevelTutorial>());
        TutorialController.ActivateTutorial<PUTimerTutorial>();
        var warnings = log.Of(LogLevel.Warning);
        Assert.Contains("[TutorialController] GetTutorial called before Init.", warnings);
        Assert.Contains("[TutorialController] ActivateTutorial called before Init.", warnings);
    }

    // ---- the overlay ----

    private sealed class Column
    {
        /// <summary>
        /// The cells are children of Root in this order, so B has sibling index 1, which the tests
        /// rely on.
        /// </summary>
        public required RectTransform Root, A, B, C;
    }

    /// <summary>Three cells in a vertical layout on the main canvas, laid out.</summary>
    private static Column BuildColumn(FlowGame g)
    {
        var root = UIKit.Rect(UIController.MainCanvas!.Transform, "Column", new Vector2(300, 700));
        var layout = root.GameObject.AddComponent<VerticalLayoutGroup>();
        // The layout only positions the cells and neither resizes nor spreads them: 3 × 120 + 2 ×
        // 20 = 400 of the 700 units are used.
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        layout.Spacing = 20f;
        var col = new Column
        {
            Root = root,
            A = UIKit.Rect(root, "A", new Vector2(200, 120)),
            B = UIKit.Rect(root, "B", new Vector2(200, 120)),
            C = UIKit.Rect(root, "C", new Vector2(200, 120)),
        };
        // Lets the layout settle, so callers can read final positions straight away.
        g.Game.Step(2);
        return col;
    }

    /// <summary>
    /// Searches the column's direct children and gives null when there is no placeholder. A
    /// destroyed one is skipped, even if it is still listed as a child.
    /// </summary>
    private static GameObject? Dummy(Column col) =>
        Enumerable.Range(0, col.Root.ChildCount).Select(i => col.Root.GetChild(i).GameObject)
            .FirstOrDefault(o => o.Name == TutorialCanvasController.DUMMY_NAME && !o.IsDestroyed);

    [Fact]
    public void An_element_lifted_out_of_a_layout_leaves_a_placeholder_in_its_slot_follows_it_a_frame_later_and_goes_back()
    {
        using var g = FlowGame.Start();
        var col = BuildColumn(g);
        var slot = col.B.Position;
        var below = col.C.Position;

        TutorialCanvasController.ActivateTutorialCanvas(col.B, createDummy: true, fadeImage: true);
        Assert.Same(TutorialCanvasController.TutorialCanvas!.Transform, col.B.Parent);
        var dummy = Dummy(col);
        Assert.NotNull(dummy);
        // The placeholder has to stand between A and C; without it the column would close up and C
        // would move into B's slot.
        Assert.Equal(1, dummy!.Transform.GetSiblingIndex());
        Assert.True(TutorialCanvasController.IsShowing && TutorialCanvasController.IsDimmed);
        g.Game.Step(3);
        Assert.Equal(slot, dummy.Transform.Position);
        Assert.Equal(slot, col.B.Position);
        Assert.Equal(below, col.C.Position);

        TutorialCanvasController.ResetTutorialCanvas();
        g.Game.Step(2);
        Assert.Same(col.Root, col.B.Parent);
        Assert.Equal(1, col.B.GetSiblingIndex());
        Assert.Null(Dummy(col));
        Assert.Equal(slot, col.B.Position);
        // The layout does not control sizes, so nothing but the lift and the reset themselves can
        // keep the cell at 200 × 120.
        Assert.Equal(new Vector2(200, 120), col.B.SizeDelta);
        Assert.False(TutorialCanvasController.IsShowing || TutorialCanvasController.IsDimmed);
        Assert.Empty(TutorialCanvasController.ActiveTransformCases);
    }

    [Fact]
    public void A_reset_before_the_lifted_element_follows_its_placeholder_cancels_that_move()
    {
        using var g = FlowGame.Start();
        var col = BuildColumn(g);
        // With A switched off, B becomes the first cell laid out, so A's old position is where B
        // must land.
        var top = col.A.Position;
        // Armed and disarmed in consecutive frames: the lift's move onto the placeholder is still pending at the reset,
        // and the column lays out anew (the first cell goes), so the element's slot is no longer the placeholder's.
        TutorialCanvasController.ActivateTutorialCanvas(col.B, createDummy: true, fadeImage: true);
        g.Game.Step(1);
        TutorialCanvasController.ResetTutorialCanvas();
        col.A.GameObject.SetActive(false);
        // Frame after frame the element sits in its new slot: it never jumps to where the placeholder was.
        for (int frame = 0; frame < 4; frame++)
        {
            // Checked after each single frame: a jump that the next layout corrected would escape
            // one check at the end.
            g.Game.Step(1);
            Assert.Same(col.Root, col.B.Parent);
            Assert.Equal(top, col.B.Position);
        }
    }

    [Fact]
    public void A_second_lift_while_the_screen_is_dimmed_does_not_start_the_fade_again()
    {
        using var g = FlowGame.Start();
        var col = BuildColumn(g);
        var group = TutorialCanvasController.Instance!.fadeCanvasGroup!;
        TutorialCanvasController.ActivateTutorialCanvas(col.A, createDummy: false, fadeImage: true);
        g.Game.StepSeconds(0.15);
        float halfway = group.Alpha;
        // A wide range, so the fade's exact curve is not pinned down; it only proves that the fade
        // is neither at its start nor at its end.
        Assert.InRange(halfway, 0.1f, 0.9f);
        TutorialCanvasController.ActivateTutorialCanvas(col.C, createDummy: false, fadeImage: true);
        // No frame has passed since the second lift, so a fade started again would show here as a
        // changed alpha.
        Assert.Equal(halfway, group.Alpha);
        // With the 0.15 seconds before, 0.45 in all, enough for the first fade to finish.
        g.Game.StepSeconds(0.3);
        Assert.Equal(1f, group.Alpha);

        // Nothing lifted: a reset only hides the dimming and the pointer.
        TutorialCanvasController.ResetTutorialCanvas();
        TutorialCanvasController.ActivatePointer(Vector3.Zero, TutorialCanvasController.POINTER_CLICK);
        TutorialCanvasController.ResetTutorialCanvas();
        Assert.False(TutorialCanvasController.IsShowing || TutorialCanvasController.IsPointerShown || group.GameObject.ActiveSelf);
    }

    /// <summary>
    /// x runs from 0 at the left to 1 at the right, y from 0 at the bottom to 1 at the top. The
    /// value 42, cast to the enum, must give the same point as BottomLeft.
    /// </summary>
    [Theory]
    [InlineData(TutorialCanvasController.UIAnchorCorner.TopLeft, 0f, 1f)]
    [InlineData(TutorialCanvasController.UIAnchorCorner.TopCenter, 0.5f, 1f)]
    [InlineData(TutorialCanvasController.UIAnchorCorner.MiddleRight, 1f, 0.5f)]
    [InlineData(TutorialCanvasController.UIAnchorCorner.BottomLeft, 0f, 0f)]
    [InlineData(TutorialCanvasController.UIAnchorCorner.BottomRight, 1f, 0f)]
    [InlineData((TutorialCanvasController.UIAnchorCorner)42, 0f, 0f)]
    public void Aligning_to_a_corner_anchors_and_pivots_on_it(TutorialCanvasController.UIAnchorCorner corner, float x, float y)
    {
        using var host = GameHarness.Bare();
        var parent = UIKit.Canvas("Canvas").RectTransform;
        var rt = UIKit.Rect(parent, "Box", new Vector2(100, 50));
        TutorialCanvasController.AlignToCorner(rt, corner, new Vector2(12, -7));
        var p = new Vector2(x, y);
        // With both anchors and the pivot on one point, the offset is measured from that corner:
        // 12 to the right and 7 down.
        Assert.Equal((p, p, p), (rt.AnchorMin, rt.AnchorMax, rt.Pivot));
        Assert.Equal(new Vector2(12, -7), rt.AnchoredPosition);
    }

    /// <summary>
    /// Each channel is clamped to 0–1, multiplied by 255 and cut off: 0.5 gives 127.5, so 7F; 0.25
    /// gives 63.75, so 3F; 0.999 gives 254.745, so FE. Alpha 0.2 leaves no trace in the tag.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, "#FF0000")]
    [InlineData(0.5f, 0.25f, 1f, 0.2f, "#7F3FFF")]
    [InlineData(1.5f, -0.2f, 0.999f, 1f, "#FF00FE")]
    public void The_highlight_colour_is_written_as_two_upper_case_hex_digits_per_channel_clamped_and_truncated(float r, float gr, float b, float a, string tag)
    {
        Assert.Equal(tag, TutorialText.ColorTag(new Color(r, gr, b, a)));
        Assert.Equal($"<color={tag}>Tap</color> to unscrew!", TutorialText.Format("<color={0}>Tap</color> to unscrew!", new Color(r, gr, b, a)));
    }
}
