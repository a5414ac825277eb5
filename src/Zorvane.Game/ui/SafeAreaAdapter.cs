using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// Fits registered UI panels into the device's safe area (notches, rounded corners) minus extra margins kept by key
/// (a banner advert at the bottom). Made by the UI controller; the static operations reach the live one.
/// </summary>
public sealed class SafeAreaAdapter
{
    private sealed class State
    {
        public SafeAreaAdapter? instance;
    }

    private static readonly RuntimeState<State> state = new();

    private Vector2 virtualResolution;
    private readonly HashSet<RectTransform> registeredTransforms = new();
    private readonly Dictionary<string, (float bottom, float top)> extraOffsets = new(StringComparer.Ordinal);
    private Rect lastSafeArea;
    private (int width, int height) lastScreenSize;
    private ScreenOrientation lastOrientation = ScreenOrientation.AutoRotation;
    private readonly List<RectTransform> dropScratch = new();

    /// <summary>The canvas size in reference units.</summary>
    public Vector2 VirtualResolution { get => virtualResolution; set => virtualResolution = value; }
    /// <summary>Reference units between the top of the screen and the safe area.</summary>
    public float TopOffset { get; set; }
    /// <summary>Reference units between the bottom of the screen and the safe area.</summary>
    public float BottomOffset { get; set; }
    public IReadOnlyCollection<RectTransform> RegisteredTransforms => registeredTransforms;

    public static SafeAreaAdapter? Instance => state.Value.instance;

    /// <summary>Becomes the live adapter and fits itself at once.</summary>
    public SafeAreaAdapter(Vector2 virtualResolution)
    {
        this.virtualResolution = virtualResolution;
        state.Value.instance = this;
        RefreshInstance(true);
    }

    /// <summary>Drops the live adapter (its controller is gone).</summary>
    public void Unload()
    {
        if (state.Value.instance == this) state.Value.instance = null;
    }

    private static SafeAreaAdapter? Require()
    {
        var a = state.Value.instance;
        if (a == null)
            LogManager.LogWarning("[SafeAreaAdapter]: Not initialized. Make sure UIController exists in the scene and that InitPages has been called.", LogCategory.Systems);
        return a;
    }

    public static void RegisterRectTransform(RectTransform rt)
    {
        var a = Require();
        if (a == null || rt == null) return;
        if (a.registeredTransforms.Add(rt)) a.RefreshInstance(true);
    }

    public static void UnregisterRectTransform(RectTransform rt)
    {
        var a = Require();
        if (a == null || rt == null) return;
        a.registeredTransforms.Remove(rt);
    }

    /// <summary>Keeps an extra margin (screen pixels) under <paramref name="key"/>, replacing an earlier one, and refits.</summary>
    public static void SetOffset(string key, float bottom, float top = 0)
    {
        var a = Require();
        if (a == null) return;
        a.extraOffsets[key] = (bottom, top);
        a.RefreshInstance(true);
    }

    public static void RemoveOffset(string key)
    {
        var a = Require();
        if (a == null) return;
        if (a.extraOffsets.Remove(key)) a.RefreshInstance(true);
    }

    public static void Refresh(bool force = false) => Require()?.RefreshInstance(force);

    public static float GetTopOffset() => state.Value.instance?.TopOffset ?? 0f;
    public static float GetBottomOffset() => state.Value.instance?.BottomOffset ?? 0f;

    /// <summary>Refits when the safe area, the screen size or the orientation changed (always when forced).</summary>
    public void RefreshInstance(bool force)
    {
        var screen = EngineRuntime.Current?.Screen;
        if (screen == null) return;
        var safe = screen.SafeArea;
        var size = (screen.Width, screen.Height);
        var orientation = screen.Orientation;
        if (!force && safe == lastSafeArea && size == lastScreenSize && orientation == lastOrientation) return;
        lastSafeArea = safe;
        lastScreenSize = size;
        lastOrientation = orientation;
        Apply(safe, size.Width, size.Height);
    }

    private void Apply(Rect r, int width, int height)
    {
        float bottom = 0, top = 0;
        foreach (var (b, t) in extraOffsets.Values) { bottom += b; top += t; }
        if (width <= 0 || height <= 0) return;
        var anchorMin = new Vector2(r.x / width, (r.y + bottom) / height);
        var anchorMax = new Vector2((r.x + r.width) / width, (r.y + r.height - top) / height);
        if (anchorMin.X < 0 || anchorMin.Y < 0 || anchorMax.X < 0 || anchorMax.Y < 0) return;
        TopOffset = (1f - anchorMax.Y) * virtualResolution.Y;
        BottomOffset = anchorMin.Y * virtualResolution.Y;
        foreach (var rt in registeredTransforms) if (!rt.IsAlive()) dropScratch.Add(rt);
        foreach (var rt in dropScratch) registeredTransforms.Remove(rt);
        dropScratch.Clear();
        foreach (var rt in registeredTransforms)
        {
            rt.AnchorMin = anchorMin;
            rt.AnchorMax = anchorMax;
        }
    }
}
