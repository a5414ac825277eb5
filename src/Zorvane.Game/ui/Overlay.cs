using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The full-screen cover used to hide scene and screen changes. It lives on the start-up object for the whole run;
/// its panel is the start-up object's first child with an <see cref="IOverlayPanel"/>, or a fallback fade panel.
/// </summary>
public sealed class Overlay
{
    /// <summary>The object layer of UI objects.</summary>
    public const int UI_LAYER = 5;
    public const string FALLBACK_NAME = "[TEMP OVERLAY]";
    public const int FALLBACK_SORTING_ORDER = 999;
    private const string NOT_INITIALIZED = "[Overlay]: The overlay is not initialized. Add the OverlayPreInitializer component to the start-up object.";

    private sealed class State
    {
        public Overlay? instance;
    }

    private static readonly RuntimeState<State> state = new();

    private IOverlayPanel? panel;

    public static Overlay? Instance => state.Value.instance;
    public IOverlayPanel? Panel => panel;

    /// <summary>Becomes the live overlay for <paramref name="owner"/> (the start-up object).</summary>
    public Overlay(GameObject owner)
    {
        state.Value.instance = this;
        var t = owner.Transform;
        for (int i = 0; i < t.ChildCount && panel == null; i++) panel = t.GetChild(i).GameObject.GetComponent<IOverlayPanel>();
        panel ??= CreateFallback(owner);
        panel.Init();
        panel.SetState(false);
        panel.SetLoadingState(false);
    }

    private static DummyOverlayPanel CreateFallback(GameObject owner)
    {
        var go = GameObject.Create<RectTransform>(FALLBACK_NAME, owner.Transform);
        go.Layer = UI_LAYER;
        ((RectTransform)go.Transform).Stretch();
        var canvas = go.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = FALLBACK_SORTING_ORDER;
        go.AddComponent<GraphicRaycaster>();
        return go.AddComponent<DummyOverlayPanel>();
    }

    /// <summary>Covers the screen over <paramref name="duration"/> seconds, then calls back; nothing when it already covers it.</summary>
    public static void Show(float duration, SimpleCallback? onCompleted, bool showLoadingAnimation = false)
    {
        var o = state.Value.instance;
        if (o == null) { Log.Error(NOT_INITIALIZED); return; }
        var p = o.panel;
        if (p == null || p.IsActive) return;
        p.SetState(true);
        p.Show(duration, onCompleted);
        if (showLoadingAnimation) p.SetLoadingState(true);
    }

    /// <summary>Uncovers the screen over <paramref name="duration"/> seconds, then calls back; nothing when it is not covering it.</summary>
    public static void Hide(float duration, SimpleCallback? onCompleted = null)
    {
        var o = state.Value.instance;
        if (o == null) { Log.Error(NOT_INITIALIZED); return; }
        var p = o.panel;
        if (p == null || !p.IsActive) return;
        p.Hide(duration, () =>
        {
            p.SetState(false);
            p.SetLoadingState(false);
            onCompleted?.Invoke();
        });
    }

    public void Unload()
    {
        panel?.Clear();
        panel = null;
        if (state.Value.instance == this) state.Value.instance = null;
    }
}
