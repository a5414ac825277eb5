using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>A page opened or closed, with its class.</summary>
public delegate void PageCallback(UIPage page, Type pageType);

/// <summary>A popup page opened or closed.</summary>
public delegate void PopupCallback(UIPage page);

/// <summary>
/// The page manager on the main UI canvas: finds the pages placed under it, prepares them once, and shows and hides
/// them by class. It counts open popups, stops game time while a pause popup is open, raises page and popup events
/// and runs per-hide callbacks. Pages not placed in the scene can be listed as cached pages, made on first use.
/// Escape closes the top-most popup, as its close button would; with none open it is handed to
/// <see cref="EscapeUnhandled"/>.
/// </summary>
public sealed class UIController : Behaviour
{
    /// <summary>Width over height past which a screen counts as a tablet (wider than 9:16): its canvas matches height.</summary>
    public const float TABLET_RATIO = 0.5625f;

    private const string NOT_INITIALIZED = "[UIController]: Controller is not initialized. Make sure the component exists in the scene and that the Init and InitPages methods have been called!";
    private const string NULL_PAGE = "[UIController]: Provided page reference cannot be null!";

    private sealed class State
    {
        public UIController? instance;
        public Canvas? mainCanvas;
        public CanvasScaler? canvasScaler;
        public float scaleFactor = 1f;
        public Camera? mainCamera;
        public PageCallback? pageOpened, pageClosed;
        public PopupCallback? popupOpened, popupClosed;
        public SimpleCallback? escapeUnhandled;
    }

    private static readonly RuntimeState<State> state = new();
    private static State S => state.Value;

    private CachedPages cachedPages = new();
    private SafeAreaAdapter? notchSafeArea;
    private bool usePausePopups = true;
    private List<UIPage> pages = new();
    private Dictionary<Type, UIPage> pagesLink = new();
    private HashSet<UIPage> popupWindows = new();
    private List<UIPage> pausePopups = new();
    private Dictionary<UIPage, SimpleCallback> pageClosedCallbacks = new();
    /// <summary>Open popups in the order they opened (the last is on top among equal sorting orders).</summary>
    private readonly List<UIPage> popupOrder = new();
    private EngineRuntime? resizeSource;

    /// <summary>The pages made on demand (set before <see cref="Init"/>).</summary>
    public CachedPages CachedPageList { get => cachedPages; set => cachedPages = value ?? new CachedPages(); }
    public bool UsePausePopups { get => usePausePopups; set => usePausePopups = value; }

    public static UIController? Instance => S.instance;
    public static Canvas? MainCanvas => S.mainCanvas;
    public static CanvasScaler? CanvasScaler { get => S.canvasScaler; set => S.canvasScaler = value; }
    public static float ScaleFactor => S.scaleFactor;
    public static Camera? MainCamera => S.mainCamera;
    public static SafeAreaAdapter? SafeArea => S.instance?.notchSafeArea;

    public static event PageCallback? PageOpened { add => S.pageOpened += value; remove => S.pageOpened -= value; }
    public static event PageCallback? PageClosed { add => S.pageClosed += value; remove => S.pageClosed -= value; }
    public static event PopupCallback? PopupOpened { add => S.popupOpened += value; remove => S.popupOpened -= value; }
    public static event PopupCallback? PopupClosed { add => S.popupClosed += value; remove => S.popupClosed -= value; }
    /// <summary>Escape was pressed with no popup open to close (the game opens its pause popup then).</summary>
    public static event SimpleCallback? EscapeUnhandled { add => S.escapeUnhandled += value; remove => S.escapeUnhandled -= value; }

    public static IReadOnlyList<UIPage> Pages => S.instance?.pages ?? (IReadOnlyList<UIPage>)Array.Empty<UIPage>();
    public static IReadOnlyDictionary<Type, UIPage> PagesLink => S.instance?.pagesLink ?? (IReadOnlyDictionary<Type, UIPage>)new Dictionary<Type, UIPage>();
    public static IReadOnlyList<UIPage> PausePopups => S.instance?.pausePopups ?? (IReadOnlyList<UIPage>)Array.Empty<UIPage>();
    /// <summary>The open popups, bottom first.</summary>
    public static IReadOnlyList<UIPage> OpenPopups => S.instance?.popupOrder ?? (IReadOnlyList<UIPage>)Array.Empty<UIPage>();

    /// <summary>Wider than 9:16 (a 1080×1920 screen, exactly 9:16, is not).</summary>
    public static bool IsTablet(float width, float height) => height > 0 && width / height > TABLET_RATIO;

    /// <summary>The scaler's width/height match for the screen: height on a tablet-shaped screen, else width.</summary>
    public static float MatchFor(float width, float height) => IsTablet(width, height) ? 1f : 0f;

    /// <summary>
    /// Reference units to pixels for the screen: the width's ratio when the screen is no wider than the reference,
    /// else the height's.
    /// </summary>
    public static float ComputeScaleFactor(Vector2 screen, Vector2 reference)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        return screen.X / screen.Y <= reference.X / reference.Y ? screen.X / reference.X : screen.Y / reference.Y;
    }

    // ---- set-up ----

    /// <summary>Finds the pages placed under the controller's object.</summary>
    public void Init()
    {
        var s = S;
        s.instance = this;
        s.mainCanvas = GetComponent<Canvas>();
        s.canvasScaler = GetComponent<CanvasScaler>();
        s.mainCamera = Camera.Main;
        ApplyTabletRule();

        popupWindows = new HashSet<UIPage>();
        pausePopups = new List<UIPage>();
        pages = new List<UIPage>();
        pagesLink = new Dictionary<Type, UIPage>();
        popupOrder.Clear();

        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var page = t.GetChild(i).GameObject.GetComponent<UIPage>();
            if (page == null) continue;
            page.CacheComponents();
            var type = page.GetType();
            if (pagesLink.TryAdd(type, page)) pages.Add(page);
            else Log.Warning(string.Format("[UI Controller] Page {0} is already added to the UIController. Please remove the duplicate object to resolve this issue.", type.Name));
        }
        cachedPages.Init(this);

        // A window can be resized at any time: the tablet rule and the scale follow every resize.
        if (resizeSource == null)
        {
            resizeSource = Runtime;
            resizeSource.Screen.Resized += OnScreenResized;
        }
    }

    /// <summary>Computes the scale, makes the safe-area adapter and prepares every page.</summary>
    public void InitPages()
    {
        var virtualResolution = ComputeVirtualResolution();
        notchSafeArea = new SafeAreaAdapter(virtualResolution);
        foreach (var page in pages.ToArray())
        {
            page.PreparePage();
            try { page.Init(); }
            catch (Exception e) { Log.Exception(e, page); }
        }
    }

    private Vector2 ComputeVirtualResolution()
    {
        var s = S;
        var screen = new Vector2(Screen.Width, Screen.Height);
        var reference = s.canvasScaler?.ReferenceResolution ?? new Vector2(1080, 1920);
        s.scaleFactor = ComputeScaleFactor(screen, reference);
        return screen / s.scaleFactor;
    }

    private void ApplyTabletRule()
    {
        var scaler = S.canvasScaler;
        if (scaler != null) scaler.MatchWidthOrHeight = MatchFor(Screen.Width, Screen.Height);
    }

    private void OnScreenResized()
    {
        if (S.instance != this) return;
        ApplyTabletRule();
        var virtualResolution = ComputeVirtualResolution();
        if (notchSafeArea != null)
        {
            notchSafeArea.VirtualResolution = virtualResolution;
            notchSafeArea.RefreshInstance(true);
        }
    }

    protected override void Update()
    {
        if (Engine.Input.GetKeyDown(Key.Escape) && !CloseTopPopup()) S.escapeUnhandled?.Invoke();
    }

    /// <summary>Asks the top-most open popup (not already closing) to close, as its close button would; false when none is open.</summary>
    public static bool CloseTopPopup()
    {
        var c = S.instance;
        if (c == null) return false;
        UIPage? top = null;
        int topOrder = int.MinValue;
        for (int i = 0; i < c.popupOrder.Count; i++)
        {
            var p = c.popupOrder[i];
            if (!p.IsAlive() || p.IsHiding) continue;
            int order = p.Canvas?.EffectiveSortingOrder ?? 0;
            if (order >= topOrder) { top = p; topOrder = order; }
        }
        if (top == null) return false;
        top.OnCloseRequested();
        return true;
    }

    protected override void OnDestroy()
    {
        if (resizeSource != null)
        {
            resizeSource.Screen.Resized -= OnScreenResized;
            resizeSource = null;
        }
        if (S.instance != this) return;
        notchSafeArea?.Unload();
        if (usePausePopups) Time.TimeScale = 1f;
        state.Reset();
    }

    // ---- finding pages ----

    private static UIController? Require()
    {
        var c = S.instance;
        if (c == null) Log.Error(NOT_INITIALIZED);
        return c;
    }

    /// <summary>The registered page of class <paramref name="type"/>, or the cached one made now; none (logged) otherwise.</summary>
    private UIPage? FindOrInstantiate(Type type)
    {
        if (pagesLink.TryGetValue(type, out var page) && page.IsAlive()) return page;
        if (cachedPages.HasPage(type)) return cachedPages.InstantiateCachedPage(type);
        Log.Error(string.Format("[UIController]: Page {0} not found in the scene and not linked as a cached page. Ensure it's instantiated or registered before showing.", type.Name));
        return null;
    }

    private UIPage? FindRegistered(Type type)
    {
        if (pagesLink.TryGetValue(type, out var page) && page.IsAlive()) return page;
        Log.Error("[UIController]: Page type " + type.Name + " was not found in the registered pages!");
        return null;
    }

    /// <summary>Called by <see cref="CachedPages"/> when it has made a page.</summary>
    public void RegisterCachedPage(Type pageType, UIPage page)
    {
        pagesLink[pageType] = page;
        if (!pages.Contains(page)) pages.Add(page);
    }

    // ---- showing and hiding ----

    public static void ShowPage<T>() where T : UIPage
    {
        var c = Require();
        if (c == null) return;
        var page = c.FindOrInstantiate(typeof(T));
        if (page != null) c.Show(page);
    }

    public static void ShowPage(UIPage? page)
    {
        var c = Require();
        if (c == null) return;
        if (page == null) { Log.Error(NULL_PAGE); return; }
        c.Show(page);
    }

    private void Show(UIPage page)
    {
        // A page still playing its hide animation is shown again instead of being left to close.
        if (page.IsPageDisplayed && page.phase != UIPage.Phase.Hiding) return;
        if (page.GraphicRaycaster != null) page.GraphicRaycaster.Enabled = true;
        page.phase = UIPage.Phase.Shown;
        page.TriggerShow();
        page.EnableCanvas();
    }

    public static void HidePage<T>(SimpleCallback? onPageClosed = null) where T : UIPage
    {
        var c = Require();
        if (c == null) { onPageClosed?.Invoke(); return; }
        var page = c.FindRegistered(typeof(T));
        if (page == null) { onPageClosed?.Invoke(); return; }
        c.Hide(page, onPageClosed);
    }

    public static void HidePage(UIPage? page, SimpleCallback? onPageClosed = null)
    {
        var c = Require();
        if (c == null) { onPageClosed?.Invoke(); return; }
        if (page == null) { Log.Error(NULL_PAGE); onPageClosed?.Invoke(); return; }
        c.Hide(page, onPageClosed);
    }

    private void Hide(UIPage page, SimpleCallback? onPageClosed)
    {
        if (!page.IsPageDisplayed)
        {
            onPageClosed?.Invoke();
            return;
        }
        if (onPageClosed != null) pageClosedCallbacks[page] = onPageClosed;
        if (page.GraphicRaycaster != null) page.GraphicRaycaster.Enabled = false;
        page.phase = UIPage.Phase.Hiding;
        page.TriggerHide();
    }

    /// <summary>Closes the page at once, without its hide animation (with the close events and its callback).</summary>
    public static void DisablePage<T>() where T : UIPage
    {
        var c = Require();
        var page = c?.FindRegistered(typeof(T));
        if (c == null || page == null) return;
        if (page.IsPageDisplayed) c.Close(page);
    }

    public static bool IsDisplayed<T>() where T : UIPage
    {
        var c = Require();
        var page = c?.FindRegistered(typeof(T));
        return page != null && page.IsPageDisplayed;
    }

    public static T? GetPage<T>() where T : UIPage
    {
        var c = Require();
        return c?.FindOrInstantiate(typeof(T)) as T;
    }

    /// <summary>
    /// The page of class <typeparamref name="T"/> while it is shown and not closing; none otherwise, without a word
    /// (a page made on first use that was never shown is simply not shown).
    /// </summary>
    public static T? ShownPage<T>() where T : UIPage
    {
        var c = S.instance;
        if (c == null || !c.pagesLink.TryGetValue(typeof(T), out var page) || !page.IsAlive()) return null;
        return page.IsPageDisplayed && !page.IsHiding ? (T)page : null;
    }

    public static bool HasPage<T>() where T : UIPage
    {
        var c = Require();
        if (c == null) return false;
        return c.pagesLink.ContainsKey(typeof(T)) || c.cachedPages.HasPage(typeof(T));
    }

    /// <summary>Unloads every displayed page: its clean-up runs and it is hidden at once, without events.</summary>
    public static void ResetPages()
    {
        var c = S.instance;
        if (c == null) return;
        foreach (var page in c.pages.ToArray())
        {
            if (!page.IsAlive() || !page.IsPageDisplayed) continue;
            page.TriggerUnload();
            page.ResetDisplay();
            c.pageClosedCallbacks.Remove(page);
            c.ForgetPopup(page, raise: false);
        }
    }

    public static bool IsPopupOpened
    {
        get
        {
            var c = Require();
            return c != null && c.popupWindows.Count > 0;
        }
    }

    public static bool IsPausePopupOpened => S.instance is { } c && c.pausePopups.Count > 0;

    // ---- the pages' reports ----

    /// <summary>A page reports it is open (from <see cref="UIPage.NotifyOpened"/>).</summary>
    public static void OnPageOpened(UIPage page)
    {
        var c = S.instance;
        // A page hidden before its show animation ended may still report opening: it is not open, nothing counts.
        if (c == null || page.phase == UIPage.Phase.Closed) return;
        var s = S;
        s.pageOpened?.Invoke(page, page.GetType());
        if (page.IsPopup && c.popupWindows.Add(page))
        {
            c.popupOrder.Add(page);
            if (page.IsPausePopup)
            {
                c.pausePopups.Add(page);
                if (c.usePausePopups) Time.TimeScale = 0f;
            }
            s.popupOpened?.Invoke(page);
        }
    }

    /// <summary>A page reports it has closed (from <see cref="UIPage.NotifyClosed"/>).</summary>
    public static void OnPageClosed(UIPage page)
    {
        var c = S.instance;
        if (c == null) return;
        // Only a page asked to hide closes: one shown again while its hide animation ran stays open.
        if (page.phase != UIPage.Phase.Hiding) return;
        c.Close(page);
    }

    private void Close(UIPage page)
    {
        page.phase = UIPage.Phase.Closed;
        page.DisableCanvas();
        var s = S;
        s.pageClosed?.Invoke(page, page.GetType());
        ForgetPopup(page, raise: true);
        if (pageClosedCallbacks.Remove(page, out var callback))
        {
            try { callback(); }
            catch (Exception e) { Log.Exception(e, page); }
        }
        if (page.IsCached && cachedPages.GetPageData(page.GetType()) is { AutoDestroy: true })
        {
            pagesLink.Remove(page.GetType());
            pages.Remove(page);
            GameObject.Destroy(page.GameObject);
        }
    }

    private void ForgetPopup(UIPage page, bool raise)
    {
        if (!page.IsPopup || !popupWindows.Remove(page)) return;
        popupOrder.Remove(page);
        if (page.IsPausePopup)
        {
            pausePopups.Remove(page);
            if (pausePopups.Count == 0 && usePausePopups) Time.TimeScale = 1f;
        }
        if (raise) S.popupClosed?.Invoke(page);
    }

    // ---- helpers ----

    /// <summary>
    /// The screen point of <paramref name="target"/>'s position plus <paramref name="offset"/> seen by the main camera;
    /// a point behind the camera is first moved along its view axis onto the camera's plane.
    /// </summary>
    public static Vector3 FixUIElementToWorld(Transform target, Vector3 offset)
    {
        var cam = S.mainCamera.IsAlive() ? S.mainCamera! : Camera.Main;
        var p = target.Position + offset;
        if (cam == null) return p;
        float camZ = cam.Transform.Position.Z;
        if (p.Z < camZ) p.Z = camZ; // the camera looks along +z
        return cam.WorldToScreenPoint(p);
    }
}
