using System.Collections;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>The scenario step of the developer panel: a press on its toggle, short or held, also while it is invisible.</summary>
public static class DevPanelSteps
{
    public static void RegisterAll() =>
        ScenarioSteps.Register(new("dev-toggle", "dev-toggle [S]", 0, 1, DevToggle,
            s => s.Args.Length == 0 || s.TryNumber(0, out var v) && v >= 0 ? null : $"dev-toggle expects seconds to hold, got '{s.Rest}'"));

    /// <summary>
    /// Presses the panel's toggle where a player would and lets go after S seconds of real time (at once when not
    /// given); fails when the game has no panel, or when something still covers the toggle after 30 s.
    /// </summary>
    private static IEnumerator DevToggle(ScenarioRunner r, ScenarioStep s)
    {
        float hold = s.Args.Length == 0 ? 0f : (s.TryNumber(0, out float v) ? v : 0f);
        var toggle = DevPanel.Current?.panelToggleButton;
        if (toggle == null || !toggle.ActiveInHierarchy)
        {
            r.Fail("there is no developer panel (launch with --dev-panel)");
            yield break;
        }
        // A toggle under the overlay of a level change, or under anything else, is waited for (at most 30 s).
        float since = Time.UnscaledTime;
        var centre = ((RectTransform)toggle.Transform).GetScreenRect().center;
        while (UIInspector.SelectableAt(centre)?.GameObject != toggle)
        {
            if (Time.UnscaledTime - since > ScenarioSteps.DEFAULT_PAGE_WAIT_SECONDS)
            {
                r.Fail($"the developer panel's toggle is covered by {UIInspector.DescribeAt(centre)}");
                yield break;
            }
            yield return null;
            centre = ((RectTransform)toggle.Transform).GetScreenRect().center;
        }
        if (hold <= 0f)
        {
            yield return r.TapScreen(centre);
            yield break;
        }
        var input = r.Input;
        input.MoveTo(centre);
        input.Press(centre);
        while (input.PendingEvents > 0) yield return null;
        float start = Time.UnscaledTime;
        while (Time.UnscaledTime - start < hold) yield return null;
        input.Release(centre);
        while (input.PendingEvents > 0) yield return null;
        yield return null;
    }
}
