using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// What a player sees of the UI: the texts on screen, the open pages, and the element a tap on some text would press.
/// Scenarios and tests read the screen through it.
/// </summary>
public static class UIInspector
{
    /// <summary>Whether <paramref name="graphic"/> is drawn: active, every canvas above enabled, not faded out.</summary>
    public static bool IsVisible(Graphic graphic)
    {
        if (!graphic.IsAlive() || !graphic.IsActiveAndEnabled || graphic.Color.a <= 0.01f) return false;
        for (var t = graphic.Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<Canvas>();
            if (c != null && !c.IsActiveAndEnabled) return false;
        }
        return CanvasGroup.EffectiveAlpha(graphic.Transform) > 0.01f;
    }

    /// <summary>The shown string of a text, rich-text tags removed.</summary>
    public static string PlainText(Text text) => text.SupportRichText ? RichText.Strip(text.Value) : text.Value;

    /// <summary>Every visible, non-empty text on screen (rich-text tags removed), in drawing order.</summary>
    public static List<string> VisibleTexts()
    {
        var list = new List<string>();
        foreach (var t in VisibleTextElements()) list.Add(PlainText(t).Trim());
        return list;
    }

    public static List<Text> VisibleTextElements()
    {
        var list = new List<Text>();
        var ui = UISystem.Find();
        if (ui == null) return list;
        foreach (var canvas in ui.Canvases)
        {
            if (!canvas.IsRootCanvas || !canvas.IsActiveAndEnabled) continue;
            foreach (var t in canvas.GameObject.GetComponentsInChildren<Text>())
                if (IsVisible(t) && PlainText(t).Trim().Length > 0 && !list.Contains(t)) list.Add(t);
        }
        return list;
    }

    /// <summary>The pages shown now (by class name), in the controller's order.</summary>
    public static List<string> OpenPages()
    {
        var list = new List<string>();
        foreach (var p in UIController.Pages)
            if (p.IsAlive() && p.IsPageDisplayed) list.Add(p.GetType().Name);
        return list;
    }

    /// <summary>The shown page whose class is named <paramref name="name"/>, or none.</summary>
    public static UIPage? OpenPage(string name)
    {
        foreach (var p in UIController.Pages)
            if (p.IsAlive() && p.IsPageDisplayed && string.Equals(p.GetType().Name, name, StringComparison.Ordinal)) return p;
        return null;
    }

    /// <summary>The element a tap on the screen point would press: the selectable at or above the top-most graphic there.</summary>
    public static Selectable? SelectableAt(Vector2 screen)
    {
        var hit = UISystem.Find()?.Raycast(screen);
        return hit?.GameObject.GetComponentInParent<Selectable>();
    }

    /// <summary>What lies top-most at a screen point (for messages).</summary>
    public static string DescribeAt(Vector2 screen)
    {
        var hit = UISystem.Find()?.Raycast(screen);
        return hit == null ? "nothing" : "'" + hit.GameObject.Name + "'";
    }

    /// <summary>
    /// The interactable element named <paramref name="textOrName"/>: a selectable whose object is so named, or whose
    /// text (or a text inside it) reads so (case and surrounding spaces ignored). The first one a tap at its centre
    /// would reach wins; <paramref name="problem"/> says why there is none (not there, not interactable, covered).
    /// </summary>
    public static Selectable? FindTappable(string textOrName, out Vector2 centre, out string problem)
    {
        centre = default;
        problem = $"no visible element reads or is named \"{textOrName}\"";
        var candidates = new List<Selectable>();
        var ui = UISystem.Find();
        if (ui == null) return null;
        foreach (var canvas in ui.Canvases)
        {
            if (!canvas.IsRootCanvas || !canvas.IsActiveAndEnabled) continue;
            foreach (var s in canvas.GameObject.GetComponentsInChildren<Selectable>())
                if (Names(s, textOrName) && !candidates.Contains(s)) candidates.Add(s);
            foreach (var t in canvas.GameObject.GetComponentsInChildren<Text>())
            {
                if (!IsVisible(t) || !Same(PlainText(t), textOrName)) continue;
                var s = t.GameObject.GetComponentInParent<Selectable>();
                if (s == null) problem = $"\"{textOrName}\" is a text, not something to tap";
                else if (!candidates.Contains(s)) candidates.Add(s);
            }
        }
        string? covered = null, notInteractable = null;
        foreach (var s in candidates)
        {
            if (!s.IsActiveAndEnabled || s.Transform is not RectTransform rt) continue;
            var g = s.TargetGraphic ?? s.GameObject.GetComponent<Graphic>();
            if (g != null && !IsVisibleUpTo(s.Transform)) continue;
            if (!s.IsInteractable()) { notInteractable ??= $"\"{textOrName}\" is not interactable"; continue; }
            var c = rt.GetScreenRect().center;
            var at = SelectableAt(c);
            if (at != s) { covered ??= $"\"{textOrName}\" is covered by {DescribeAt(c)}"; continue; }
            centre = c;
            problem = "";
            return s;
        }
        problem = covered ?? notInteractable ?? problem;
        return null;
    }

    private static bool Names(Selectable s, string name) => Same(s.GameObject.Name, name);

    private static bool Same(string a, string b) => string.Equals(a.Trim(), b.Trim(), StringComparison.OrdinalIgnoreCase);

    /// <summary>The object and every canvas above it are shown and not faded out.</summary>
    private static bool IsVisibleUpTo(Transform t)
    {
        if (!t.GameObject.ActiveInHierarchy) return false;
        for (var x = t; x != null; x = x.Parent)
        {
            var c = x.GameObject.GetComponent<Canvas>();
            if (c != null && !c.IsActiveAndEnabled) return false;
        }
        return CanvasGroup.EffectiveAlpha(t) > 0.01f;
    }
}
