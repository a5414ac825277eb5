using System.Collections;
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>The scenario steps of the screens: a whole level by the solver, drags and the mouse wheel, the window's focus.</summary>
public static class ScreenSteps
{
    /// <summary>Frames a drag takes from its press to its release.</summary>
    public const int DRAG_FRAMES = 12;

    public static void RegisterAll()
    {
        ScenarioSteps.Register(new("solve-level", "solve-level", 0, 0, SolveLevel));
        ScenarioSteps.Register(new("wait-tap", "wait-tap TEXT", 1, int.MaxValue, WaitTap));
        ScenarioSteps.Register(new("drag", "drag X1 Y1 X2 Y2", 4, 4, Drag, s => Numbers(s, 4) ? null : $"drag expects four reference points X1 Y1 X2 Y2, got '{s.Rest}'"));
        ScenarioSteps.Register(new("wheel", "wheel N", 1, 1, Wheel, s => Numbers(s, 1) ? null : $"wheel expects notches, got '{s.Rest}'"));
        ScenarioSteps.Register(new("focus-lost", "focus-lost", 0, 0, FocusLost));
    }

    private static bool Numbers(ScenarioStep s, int n)
    {
        for (int i = 0; i < n; i++)
            if (!s.TryNumber(i, out _)) return false;
        return true;
    }

    /// <summary>
    /// Waits (at most 30 s) until the element whose text or name is TEXT can be tapped, then taps it. A test advert that
    /// comes up meanwhile is closed first, as a player closes it.
    /// </summary>
    private static IEnumerator WaitTap(ScenarioRunner r, ScenarioStep s)
    {
        float start = Time.UnscaledTime;
        while (true)
        {
            // An element still growing into place, or under the overlay, is not tapped yet.
            bool covered = Overlay.Instance?.Panel is { IsActive: true };
            var centre = default(Vector2);
            var target = covered ? null : UIInspector.FindTappable(s.Text, out centre, out _);
            if (target != null && target.Transform.LocalScale.X >= 0.99f)
            {
                yield return r.TapScreen(centre);
                yield break;
            }
            if (AdDummyController.OpenAdvertCloseButton() is { } close)
            {
                yield return r.TapScreen(((RectTransform)close.Transform).GetScreenRect().center);
                continue;
            }
            if (Time.UnscaledTime - start > ScenarioSteps.DEFAULT_PAGE_WAIT_SECONDS)
            {
                r.Fail($"\"{s.Text}\" could not be tapped within {ScenarioSteps.DEFAULT_PAGE_WAIT_SECONDS:0} s");
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>The solver plays every stage of the level on the board through real taps until the level is won.</summary>
    private static IEnumerator SolveLevel(ScenarioRunner r, ScenarioStep s)
    {
        var level = LevelController.Level;
        if (!LevelController.IsLevelLoaded || level == null || !GameController.IsGameActive)
        {
            r.Fail("no level is being played");
            yield break;
        }
        while (LevelController.Level == level && LevelController.StageId < level.stages.Count && !r.IsDone)
        {
            // Between two stages the board is swept and rebuilt: wait for the next one to take taps.
            float start = Time.UnscaledTime;
            while (!(LevelController.StageLoader.StageLoaded && GameController.IsGameActive) && LevelController.StageId < level.stages.Count)
            {
                if (Time.UnscaledTime - start > ScenarioSteps.DEFAULT_PAGE_WAIT_SECONDS) { r.Fail($"stage {LevelController.StageId + 1} did not load"); yield break; }
                yield return null;
            }
            if (LevelController.StageId >= level.stages.Count) break;
            if (!ScenarioSteps.TryGet("solve-stage", out var solve)) yield break;
            yield return solve.Run(r, s);
        }
    }

    /// <summary>Presses at one reference point, moves to the other over a few frames and lets go (a drag, a flick when short).</summary>
    private static IEnumerator Drag(ScenarioRunner r, ScenarioStep s)
    {
        s.TryNumber(0, out float x1);
        s.TryNumber(1, out float y1);
        s.TryNumber(2, out float x2);
        s.TryNumber(3, out float y2);
        var from = ScenarioSteps.ReferenceToScreen(x1, y1);
        var to = ScenarioSteps.ReferenceToScreen(x2, y2);
        var input = r.Input;
        input.MoveTo(from);
        input.Press(from);
        for (int i = 1; i < DRAG_FRAMES; i++) input.MoveTo(Vector2.Lerp(from, to, i / (float)DRAG_FRAMES));
        input.Release(to);
        while (input.PendingEvents > 0) yield return null;
        yield return null;
    }

    /// <summary>Turns the mouse wheel by N notches (positive: away from the user) over the middle of the screen.</summary>
    private static IEnumerator Wheel(ScenarioRunner r, ScenarioStep s)
    {
        s.TryNumber(0, out float notches);
        r.Input.Scroll(new Vector2(Screen.Width / 2f, Screen.Height / 2f), notches);
        while (r.Input.PendingEvents > 0) yield return null;
        yield return null;
    }

    /// <summary>The window loses its focus for a frame (as when the player switches to another window), then gets it back.</summary>
    private static IEnumerator FocusLost(ScenarioRunner r, ScenarioStep s)
    {
        r.Runtime.Application.SetFocus(false);
        yield return null;
        r.Runtime.Application.SetFocus(true);
        yield return null;
    }
}
