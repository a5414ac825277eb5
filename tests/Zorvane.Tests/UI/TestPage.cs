using Zorvane.Engine;

namespace Zorvane.Tests.UI;

/// <summary>
/// A page for tests: it counts its hooks and reports opening and closing at once, or only when told
/// (<see cref="Deferred"/>), as a page with a show or hide animation would.
/// </summary>
internal class TestPage : UIPage
{
    public bool popup, pausePopup;
    public bool Deferred { get; set; }
    public int Inits, Shows, Hides, Unloads, CloseRequests;

    public override bool IsPopup => popup;
    public override bool IsPausePopup => pausePopup;

    public override void Init() => Inits++;

    protected override void OnShow()
    {
        Shows++;
        if (!Deferred) NotifyOpened();
    }

    protected override void OnHide()
    {
        Hides++;
        if (!Deferred) NotifyClosed();
    }

    protected override void OnUnload() => Unloads++;

    public override void OnCloseRequested()
    {
        CloseRequests++;
        base.OnCloseRequested();
    }

    /// <summary>Ends a deferred show animation.</summary>
    public void FinishShow() => NotifyOpened();

    /// <summary>Ends a deferred hide animation.</summary>
    public void FinishHide() => NotifyClosed();

    /// <summary>A page object (its own canvas and raycaster) under <paramref name="parent"/>, prepared but not registered.</summary>
    public static TestPage Place(Transform parent, bool isPopup = false, bool isPause = false, string name = "Test Page") =>
        Place<TestPage>(parent, isPopup, isPause, name);

    public static T Place<T>(Transform parent, bool isPopup = false, bool isPause = false, string name = "Test Page") where T : TestPage, new()
    {
        var canvas = UIKit.Canvas(name, 0, parent);
        var page = canvas.GameObject.AddComponent<T>();
        page.popup = isPopup;
        page.pausePopup = isPause;
        page.CacheComponents();
        page.PreparePage();
        page.Init();
        return page;
    }
}
