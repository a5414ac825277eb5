using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// A screen of the game: a full-screen page or a popup on its own canvas, shown and hidden by class through the
/// <see cref="UIController"/>. A page plays its own show and hide animations and reports the end of them with
/// <see cref="NotifyOpened"/> and <see cref="NotifyClosed"/>; the controller disables the canvas when it closes.
/// </summary>
public abstract class UIPage : Behaviour
{
    /// <summary>Where a page is between the controller's calls.</summary>
    internal enum Phase { Closed, Shown, Hiding }

    protected Component[] registeredElements = [];
    protected bool isPageDisplayed;
    protected Canvas? canvas;
    protected GraphicRaycaster? graphicRaycaster;
    protected string defaultName = "";
    protected IUIPageElement[] pageElements = [];
    protected bool isCached;
    internal Phase phase;

    public virtual bool IsPopup => false;
    public virtual bool IsPausePopup => false;

    /// <summary>One-time set-up (listeners, references); runs after <see cref="PreparePage"/>, before the first show.</summary>
    public abstract void Init();

    /// <summary>Starts the show animation; calls <see cref="NotifyOpened"/> when the page counts as open.</summary>
    protected abstract void OnShow();

    /// <summary>Starts the hide animation; calls <see cref="NotifyClosed"/> when it has finished.</summary>
    protected abstract void OnHide();

    /// <summary>Clean-up when the pages are reset.</summary>
    protected virtual void OnUnload() { }

    /// <summary>
    /// What Escape does while this popup is the top-most one: what its close button does. The default closes the page.
    /// </summary>
    public virtual void OnCloseRequested() => UIController.HidePage(this);

    public bool IsPageDisplayed => isPageDisplayed;
    public Canvas? Canvas => canvas;
    public GraphicRaycaster? GraphicRaycaster => graphicRaycaster;
    public bool IsCached => isCached;
    public string DefaultName => defaultName;
    /// <summary>A hide was asked for and the page has not reported closing yet.</summary>
    public bool IsHiding => phase == Phase.Hiding;
    public IReadOnlyList<IUIPageElement> PageElements => pageElements;

    /// <summary>Takes the page's name, canvas and raycaster from its object.</summary>
    public void CacheComponents()
    {
        defaultName = GameObject.Name;
        canvas = GetComponent<Canvas>();
        graphicRaycaster = GetComponent<GraphicRaycaster>();
    }

    /// <summary>Marks the page not displayed, disables its canvas and prepares its elements.</summary>
    public void PreparePage()
    {
        isPageDisplayed = false;
        phase = Phase.Closed;
        if (canvas != null) canvas.Enabled = false;
        // The page's elements, found now in hierarchy order (inactive ones included).
        var found = GameObject.GetComponentsInChildren<IUIPageElement>(includeInactive: true);
        var components = new List<Component>(found.Length);
        foreach (var e in found) if (e is Component c) components.Add(c);
        registeredElements = components.ToArray();
        pageElements = found;
        foreach (var e in pageElements)
        {
            try { e.Init(this); }
            catch (Exception ex) { Log.Exception(ex, e); }
        }
    }

    public void EnableCanvas()
    {
        isPageDisplayed = true;
        if (canvas != null) canvas.Enabled = true;
        foreach (var e in pageElements) StateChanged(e, true);
    }

    public void DisableCanvas()
    {
        isPageDisplayed = false;
        if (canvas != null) canvas.Enabled = false;
        foreach (var e in pageElements) StateChanged(e, false);
    }

    private static void StateChanged(IUIPageElement e, bool state)
    {
        try { e.OnPageStateChanged(state); }
        catch (Exception ex) { Log.Exception(ex, e); }
    }

    /// <summary>Hidden at once without events (the pages are being reset).</summary>
    internal void ResetDisplay()
    {
        isPageDisplayed = false;
        phase = Phase.Closed;
        if (canvas != null) canvas.Enabled = false;
    }

    public void TriggerShow() => OnShow();
    public void TriggerHide() => OnHide();
    public void TriggerUnload() => OnUnload();
    public void MarkAsCached() => isCached = true;

    protected void NotifyOpened() => UIController.OnPageOpened(this);
    protected void NotifyClosed() => UIController.OnPageClosed(this);
}
