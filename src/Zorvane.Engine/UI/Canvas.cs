using System.Numerics;

namespace Zorvane.Engine;

public enum RenderMode { ScreenSpaceOverlay }

/// <summary>
/// The root of a UI tree, drawn over the world as a screen-space overlay. Root canvases are drawn in ascending
/// <see cref="SortingOrder"/>; a nested canvas draws with its parent in hierarchy order unless it overrides sorting.
/// Disabling a canvas hides its whole tree and takes it out of pointer routing.
/// </summary>
public sealed class Canvas : Behaviour
{
    private int sortingOrder;
    private bool overrideSorting;
    private float scaleFactor = 1f;
    private Vector2 appliedScreen;
    private float appliedScale;
    internal bool layoutDirty = true;
    internal long registration;

    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    public int SortingOrder
    {
        get => sortingOrder;
        set { if (sortingOrder != value) { sortingOrder = value; UISystem.Find()?.OrderChanged(); } }
    }

    public bool OverrideSorting
    {
        get => overrideSorting;
        set { if (overrideSorting != value) { overrideSorting = value; UISystem.Find()?.OrderChanged(); } }
    }

    /// <summary>The scale from canvas units to screen pixels (set by the canvas scaler on a root canvas).</summary>
    public float ScaleFactor
    {
        get => IsRootCanvas ? scaleFactor : RootCanvas.ScaleFactor;
        set
        {
            if (scaleFactor == value) return;
            scaleFactor = value > 0 ? value : 1f;
            if (IsActiveAndEnabled) UpdateRootRect(true);
        }
    }

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"The canvas on '{Name}' needs a RectTransform (use GameObject.Create<RectTransform>).");

    public bool IsRootCanvas => Transform.Parent == null || Transform.Parent.GameObject.GetComponentInParent<Canvas>() == null;

    /// <summary>The outermost canvas above this one (itself when it is a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            Canvas root = this;
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c != null) root = c;
            }
            return root;
        }
    }

    /// <summary>Draws separately in its own sorting order (root canvases always do).</summary>
    internal bool DrawsSeparately => overrideSorting || IsRootCanvas;

    /// <summary>The sorting order used between separately drawn canvases.</summary>
    public int EffectiveSortingOrder => DrawsSeparately ? sortingOrder : (Transform.Parent?.GameObject.GetComponentInParent<Canvas>()?.EffectiveSortingOrder ?? 0);

    protected override void Awake() { _ = RectTransform; }

    protected override void OnEnable()
    {
        UISystem.For(Runtime).Register(this);
        UpdateRootRect(true);
        layoutDirty = true;
        Runtime.MarkVisualDirty();
    }

    protected override void OnDisable()
    {
        UISystem.Find()?.Unregister(this);
        Runtime.MarkVisualDirty();
    }

    /// <summary>Sizes a root canvas to the screen in canvas units; true when something changed.</summary>
    internal bool UpdateRootRect(bool force = false)
    {
        if (!IsRootCanvas) return false;
        var screen = Runtime.Screen;
        var size = new Vector2(screen.Width, screen.Height);
        var scaler = GameObject.GetComponent<CanvasScaler>();
        float s = scaler != null && scaler.IsActiveAndEnabled ? scaler.ComputeScaleFactor(size) : scaleFactor;
        if (!(s > 0) || float.IsInfinity(s)) s = 1f;
        if (!force && s == appliedScale && size == appliedScreen) return false;
        if (scaler != null && scaler.IsActiveAndEnabled) scaleFactor = s;
        appliedScale = s;
        appliedScreen = size;
        var rt = RectTransform;
        rt.LocalScale = new Vector3(s, s, 1f);
        rt.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), size * 0.5f, size / s);
        layoutDirty = true;
        return true;
    }

    /// <summary>Lays the canvas out now when something changed since the last layout.</summary>
    public void ForceUpdateLayout()
    {
        UpdateRootRect();
        if (layoutDirty) UILayout.Run(this);
    }

    /// <summary>Lays out every canvas now when anything changed (normally done once per frame before drawing).</summary>
    public static void ForceUpdateCanvases() => UISystem.Find()?.PrepareFrame();
}

public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }

/// <summary>
/// Scales a root canvas so a layout made for <see cref="ReferenceResolution"/> fits the screen:
/// the scale is 2^lerp(log2(w/refW), log2(h/refH), <see cref="MatchWidthOrHeight"/>) — 0 matches width, 1 height.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    private ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;
    private Vector2 referenceResolution = new(1080f, 1920f);
    private float match;
    private float constantScale = 1f;

    public ScaleMode UiScaleMode { get => uiScaleMode; set { uiScaleMode = value; Refresh(); } }
    public Vector2 ReferenceResolution { get => referenceResolution; set { referenceResolution = value; Refresh(); } }
    public float MatchWidthOrHeight { get => match; set { match = Mathf.Clamp01(value); Refresh(); } }
    /// <summary>The scale in <see cref="ScaleMode.ConstantPixelSize"/> mode.</summary>
    public float ScaleFactor { get => constantScale; set { constantScale = value; Refresh(); } }
    public float ReferencePixelsPerUnit { get; set; } = 100f;

    public float ComputeScaleFactor(Vector2 screen) => ComputeScaleFactor(uiScaleMode, screen, referenceResolution, match, constantScale);

    public static float ComputeScaleFactor(ScaleMode mode, Vector2 screen, Vector2 reference, float matchWidthOrHeight, float constant = 1f)
    {
        if (mode == ScaleMode.ConstantPixelSize) return constant;
        if (reference.X <= 0 || reference.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
        float logW = MathF.Log2(screen.X / reference.X);
        float logH = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, Mathf.Lerp(logW, logH, matchWidthOrHeight));
    }

    private void Refresh()
    {
        if (IsDestroyed || !IsActiveAndEnabled) return;
        GameObject.GetComponent<Canvas>()?.UpdateRootRect(true);
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDisable() => GameObject.GetComponent<Canvas>()?.UpdateRootRect(true);
}

/// <summary>Lets the pointer reach the graphics of its canvas; switch it off to make the canvas ignore input.</summary>
public sealed class GraphicRaycaster : Behaviour
{
    public Canvas? Canvas => GameObject.GetComponent<Canvas>();
}

/// <summary>
/// Fades and controls a subtree: <see cref="Alpha"/> multiplies down the tree, <see cref="Interactable"/> false
/// disables every selectable below, <see cref="BlocksRaycasts"/> false lets the pointer pass through.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float alpha = 1f;
    private bool interactable = true, blocksRaycasts = true, ignoreParentGroups;

    public float Alpha { get => alpha; set { value = Mathf.Clamp01(value); if (alpha != value) { alpha = value; Dirty(); } } }

    public bool Interactable
    {
        get => interactable;
        set { if (interactable != value) { interactable = value; Dirty(); Selectable.RefreshBelow(Transform); } }
    }

    public bool BlocksRaycasts { get => blocksRaycasts; set { if (blocksRaycasts != value) { blocksRaycasts = value; Dirty(); } } }
    public bool IgnoreParentGroups { get => ignoreParentGroups; set { if (ignoreParentGroups != value) { ignoreParentGroups = value; Dirty(); Selectable.RefreshBelow(Transform); } } }

    private void Dirty() { if (!IsDestroyed) GameObject.Runtime.MarkVisualDirty(); }

    protected override void OnEnable() { Dirty(); Selectable.RefreshBelow(Transform); }
    protected override void OnDisable() { Dirty(); Selectable.RefreshBelow(Transform); }

    /// <summary>The alpha this object is drawn with: the product of the enabled groups above it (up to one that ignores its parents).</summary>
    public static float EffectiveAlpha(Transform t)
    {
        float a = 1f;
        for (var x = t; x != null; x = x.Parent)
        {
            var g = x.GameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.IsActiveAndEnabled) continue;
            a *= g.alpha;
            if (g.ignoreParentGroups) break;
        }
        return a;
    }

    /// <summary>Whether the groups above allow interaction.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (var x = t; x != null; x = x.Parent)
        {
            var g = x.GameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.IsActiveAndEnabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }

    /// <summary>Whether the groups above let this object catch the pointer.</summary>
    public static bool AllowsRaycasts(Transform t)
    {
        for (var x = t; x != null; x = x.Parent)
        {
            var g = x.GameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.IsActiveAndEnabled) continue;
            if (!g.blocksRaycasts) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }
}

/// <summary>Clips drawing and pointer hits of its subtree to its rectangle (the viewport of a scroll view).</summary>
public sealed class RectMask2D : Behaviour
{
    protected override void OnEnable() => Runtime.MarkVisualDirty();
    protected override void OnDisable() => Runtime.MarkVisualDirty();
}
