using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The tutorial overlay: a canvas above the pages that dims the screen, lifts chosen interface elements above the
/// dimming (leaving a placeholder in their slot when asked, so layouts keep their room) and shows the pointer hand.
/// Everything lifted goes back where it was when the overlay is reset.
/// </summary>
public sealed class TutorialCanvasController : Behaviour
{
    public const string DUMMY_NAME = "[TUTORIAL DUMMY]";
    public const float FADE_SECONDS = 0.3f;

    /// <summary>The pointer's animation states, addressed by the hash of their names.</summary>
    public static readonly int POINTER_SWIPE_UP = Animator.StringToHash("Swipe Up");
    public static readonly int POINTER_SWIPE_LEFT_UP = Animator.StringToHash("Swipe Left Up");
    public static readonly int POINTER_SWIPE_DOWN = Animator.StringToHash("Swipe Down");
    public static readonly int POINTER_SHOW = Animator.StringToHash("Show");
    public static readonly int POINTER_CLICK = Animator.StringToHash("Click");

    public enum UIAnchorCorner
    {
        TopLeft = 0, TopCenter = 1, TopRight = 2,
        MiddleLeft = 3, MiddleCenter = 4, MiddleRight = 5,
        BottomLeft = 6, BottomCenter = 7, BottomRight = 8,
    }

    /// <summary>One element lifted onto the overlay, with what it takes to put it back.</summary>
    public sealed class TransformCase
    {
        public RectTransform? rectTransform;
        public Transform? parentTransform;
        public Vector3 worldPosition;
        public Vector2 anchoredPosition;
        public Vector2 size;
        public Vector3 scale;
        public Quaternion rotation;
        public int siblingIndex;
        public GameObject? dummyObject;
        public bool isActive;
        /// <summary>The deferred placement onto the placeholder (when a layout places the placeholder first).</summary>
        public TweenCase? tweenCase;
        internal Vector2 anchorMin, anchorMax, pivot;

        /// <summary>Puts the element back under its former parent, in its slot, as it was.</summary>
        public void Reset()
        {
            tweenCase.KillActive();
            tweenCase = null;
            if (dummyObject != null) GameObject.Destroy(dummyObject);
            dummyObject = null;
            var rt = rectTransform;
            if (rt.IsAlive() && !rt!.GameObject.IsDestroyed)
            {
                rt.SetParent(parentTransform, true);
                rt.Set(anchorMin, anchorMax, pivot, anchoredPosition, size);
                rt.LocalScale = scale;
                rt.LocalRotation = rotation;
                rt.SetSiblingIndex(siblingIndex);
            }
            isActive = false;
        }
    }

    private sealed class State
    {
        public TutorialCanvasController? instance;
        public Canvas? tutorialCanvas;
        public readonly List<TransformCase> activeTransformCases = [];
        public TweenCase? fadeTweenCase;
        public SimpleCallback? repositioned;
        /// <summary>The overlay is asked to show (it steps aside while a popup is open).</summary>
        public bool shown;
    }

    private static readonly RuntimeState<State> state = new();
    private static State S => state.Value;

    /// <summary>The dimming layer under the lifted elements.</summary>
    public CanvasGroup? fadeCanvasGroup;
    /// <summary>The pointer hand (its object is placed at the pointed point).</summary>
    public Animator? pointerAnimator;

    public static TutorialCanvasController? Instance => S.instance;
    public static Canvas? TutorialCanvas => S.tutorialCanvas;
    public static IReadOnlyList<TransformCase> ActiveTransformCases => S.activeTransformCases;
    /// <summary>The overlay is showing (pointer, lifted elements or dimming); a popup open over the page hides it meanwhile.</summary>
    public static bool IsShowing => S.shown && S.tutorialCanvas != null;
    public static bool IsPointerShown => S.instance?.pointerAnimator is { } p && p.GameObject.ActiveSelf && IsShowing;
    public static bool IsDimmed => S.instance?.fadeCanvasGroup is { } g && g.GameObject.ActiveSelf && IsShowing;

    /// <summary>
    /// Told after the screen changed size, once the pages and the board's camera have settled and every lifted element
    /// sits on its placeholder again: what points at the board or at an element goes where it now is.
    /// </summary>
    public static event SimpleCallback? Repositioned { add => S.repositioned += value; remove => S.repositioned -= value; }

    private EngineRuntime? resizeSource;
    private Action? onResized;
    private TweenCase? resizeCase;

    public void Init()
    {
        var s = S;
        s.instance = this;
        s.tutorialCanvas = GetComponent<Canvas>();
        s.shown = false;
        if (s.tutorialCanvas != null) s.tutorialCanvas.Enabled = false;
        s.activeTransformCases.Clear();
        if (fadeCanvasGroup != null)
        {
            fadeCanvasGroup.Alpha = 0f;
            fadeCanvasGroup.GameObject.SetActive(false);
        }
        pointerAnimator?.GameObject.SetActive(false);
        resizeSource = Runtime;
        onResized ??= OnResized;
        resizeSource.Screen.Resized += onResized;
    }

    /// <summary>A new screen size: once the pages have laid out again (a frame on), lifted elements follow their placeholders.</summary>
    private void OnResized()
    {
        resizeCase.KillActive();
        resizeCase = Tween.NextFrame(Reposition, 1, true);
    }

    private static void Reposition()
    {
        var s = S;
        for (int i = 0; i < s.activeTransformCases.Count; i++)
        {
            var c = s.activeTransformCases[i];
            if (!c.isActive || c.rectTransform == null || !c.dummyObject.IsAlive()) continue;
            c.tweenCase.KillActive();
            c.tweenCase = null;
            c.rectTransform.Position = c.dummyObject!.Transform.Position;
        }
        s.repositioned?.Invoke();
    }

    // ---- pointer ----

    /// <summary>Shows the pointer over the board point <paramref name="position"/>, playing <paramref name="animationHash"/> from its start.</summary>
    public static void ActivatePointer(Vector3 position, int animationHash)
    {
        var c = S.instance;
        if (c == null) return;
        var pointer = c.pointerAnimator;
        if (pointer != null)
        {
            pointer.GameObject.SetActive(true);
            pointer.Transform.SetAsLastSibling();
        }
        EnableCanvas();
        if (Camera.Main == null || pointer == null) return;
        if (PlacePointer(pointer, position)) pointer.Play(animationHash);
    }

    /// <summary>Moves the pointer over the board point <paramref name="worldPosition"/>, showing or playing nothing.</summary>
    public static void RepositionPointer(Vector3 worldPosition)
    {
        var pointer = S.instance?.pointerAnimator;
        if (pointer != null && Camera.Main != null) PlacePointer(pointer, worldPosition);
    }

    public static void ResetPointer()
    {
        S.instance?.pointerAnimator?.GameObject.SetActive(false);
        DisableCanvas();
    }

    /// <summary>A board point through the main camera onto the screen, and into the pointer's canvas rectangle.</summary>
    private static bool PlacePointer(Animator pointer, Vector3 world)
    {
        var cam = Camera.Main!;
        var screen = cam.WorldToScreenPoint(world);
        var area = pointer.Transform.Parent as RectTransform ?? UIController.MainCanvas?.RectTransform;
        if (area == null || !RectTransform.ScreenPointToLocalPointInRectangle(area, new Vector2(screen.X, screen.Y), null, out var local)) return false;
        pointer.Transform.LocalPosition = new Vector3(local.X, local.Y, 0f);
        return true;
    }

    /// <summary>A board point on the screen (pixels, y up), where the interface draws it; the point itself without a camera.</summary>
    public static Vector3 BoardToScreen(Vector3 boardPoint)
    {
        var cam = Camera.Main;
        if (cam == null) return boardPoint;
        var s = cam.WorldToScreenPoint(boardPoint);
        return new Vector3(s.X, s.Y, 0f);
    }

    /// <summary>A screen point (an interface element's position) on the board.</summary>
    public static Vector3 ScreenToBoard(Vector3 screenPoint)
    {
        var cam = Camera.Main;
        if (cam == null) return screenPoint;
        var w = cam.ScreenToWorldPoint(new Vector3(screenPoint.X, screenPoint.Y, 0f));
        return new Vector3(w.X, w.Y, 0f);
    }

    // ---- lifting ----

    /// <summary>
    /// Lifts <paramref name="element"/> onto the overlay where it is on the screen; with <paramref name="createDummy"/>
    /// a placeholder keeps its slot, and with <paramref name="fadeImage"/> the screen under it dims.
    /// </summary>
    public static void ActivateTutorialCanvas(RectTransform element, bool createDummy, bool fadeImage)
    {
        var s = S;
        var c = s.instance;
        if (c == null || s.tutorialCanvas == null) return;
        var parent = element.Parent;
        var tc = new TransformCase
        {
            rectTransform = element,
            parentTransform = parent,
            siblingIndex = element.GetSiblingIndex(),
            worldPosition = element.Position,
            anchoredPosition = element.AnchoredPosition,
            size = element.SizeDelta,
            scale = element.LocalScale,
            rotation = element.LocalRotation,
            anchorMin = element.AnchorMin,
            anchorMax = element.AnchorMax,
            pivot = element.Pivot,
            isActive = true,
        };
        element.SetParent(s.tutorialCanvas.Transform, true);
        if (createDummy && parent != null)
        {
            var dummy = GameObject.Create<RectTransform>(DUMMY_NAME, parent);
            dummy.Layer = element.GameObject.Layer;
            var drt = (RectTransform)dummy.Transform;
            drt.SetSiblingIndex(tc.siblingIndex);
            var lp = drt.LocalPosition;
            drt.LocalPosition = new Vector3(lp.X, lp.Y, 0f);
            drt.Set(tc.anchorMin, tc.anchorMax, tc.pivot, tc.anchoredPosition, tc.size);
            drt.LocalScale = tc.scale;
            drt.LocalRotation = tc.rotation;
            dummy.SetActive(true);
            tc.dummyObject = dummy;
            if (parent.GameObject.GetComponent<LayoutGroup>() != null)
            {
                // The layout places the placeholder first: the element follows it on the next frame.
                tc.tweenCase = Tween.NextFrame(() => element.Position = drt.Position, 1, true);
                if (tc.tweenCase == null) element.Position = drt.Position;
            }
            else element.Position = drt.Position;
        }
        s.activeTransformCases.Add(tc);
        EnableCanvas();

        var group = c.fadeCanvasGroup;
        if (fadeImage && group != null && !group.GameObject.ActiveSelf)
        {
            s.fadeTweenCase.KillActive();
            group.GameObject.SetActive(true);
            group.GameObject.Transform.SetAsFirstSibling();
            group.Alpha = 0f;
            s.fadeTweenCase = Tween.IsRunning ? group.DOFade(1f, FADE_SECONDS) : null;
            if (s.fadeTweenCase == null) group.Alpha = 1f;
        }
    }

    /// <summary>Puts every lifted element back, removes the dimming and the pointer, and hides the overlay.</summary>
    public static void ResetTutorialCanvas()
    {
        var s = S;
        for (int i = 0; i < s.activeTransformCases.Count; i++)
            if (s.activeTransformCases[i].isActive) s.activeTransformCases[i].Reset();
        s.activeTransformCases.Clear();
        s.fadeTweenCase.KillActive();
        s.fadeTweenCase = null;
        var c = s.instance;
        if (c?.fadeCanvasGroup != null)
        {
            c.fadeCanvasGroup.Alpha = 0f;
            c.fadeCanvasGroup.GameObject.SetActive(false);
        }
        c?.pointerAnimator?.GameObject.SetActive(false);
        DisableCanvas();
    }

    /// <summary>Anchors and pivots <paramref name="rectTransform"/> on a corner of its parent, at <paramref name="anchoredPosition"/> from it.</summary>
    public static void AlignToCorner(RectTransform rectTransform, UIAnchorCorner corner, Vector2 anchoredPosition)
    {
        var p = CornerPoint(corner);
        rectTransform.Set(p, p, p, anchoredPosition, rectTransform.SizeDelta);
    }

    public static Vector2 CornerPoint(UIAnchorCorner corner) => corner switch
    {
        UIAnchorCorner.TopLeft => new(0f, 1f),
        UIAnchorCorner.TopCenter => new(0.5f, 1f),
        UIAnchorCorner.TopRight => new(1f, 1f),
        UIAnchorCorner.MiddleLeft => new(0f, 0.5f),
        UIAnchorCorner.MiddleCenter => new(0.5f, 0.5f),
        UIAnchorCorner.MiddleRight => new(1f, 0.5f),
        UIAnchorCorner.BottomLeft => new(0f, 0f),
        UIAnchorCorner.BottomCenter => new(0.5f, 0f),
        UIAnchorCorner.BottomRight => new(1f, 0f),
        _ => Vector2.Zero,
    };

    private static void EnableCanvas()
    {
        S.shown = true;
        ApplyCanvas();
    }

    private static void DisableCanvas()
    {
        S.shown = false;
        ApplyCanvas();
    }

    /// <summary>
    /// The overlay draws and takes taps while it is shown and no popup is open: a pause or any other popup opened
    /// over the page (Escape, the window losing its focus) comes before the tutorial, which waits under it.
    /// </summary>
    private static void ApplyCanvas()
    {
        var canvas = S.tutorialCanvas;
        if (canvas == null) return;
        bool on = S.shown && !(UIController.Instance != null && UIController.IsPopupOpened);
        if (canvas.Enabled != on) canvas.Enabled = on;
    }

    protected override void Update() => ApplyCanvas();

    protected override void OnDestroy()
    {
        if (resizeSource != null && onResized != null) resizeSource.Screen.Resized -= onResized;
        resizeCase.KillActive();
        var s = S;
        if (s.instance != this) return;
        for (int i = 0; i < s.activeTransformCases.Count; i++)
        {
            s.activeTransformCases[i].tweenCase.KillActive();
            s.activeTransformCases[i].isActive = false;
        }
        s.activeTransformCases.Clear();
        s.fadeTweenCase.KillActive();
        state.Reset();
    }
}
