using Zorvane.Engine;

namespace Zorvane.Tests.UI;

/// <summary>A bare runtime with the tween engine, a main UI canvas and a page controller over the pages placed under it.</summary>
internal sealed class PageFixture : IDisposable
{
    public GameHarness Host { get; }
    public UIController Controller { get; }
    public Canvas Canvas { get; }

    public PageFixture(Action<Transform>? place = null, CachedPages? cached = null, int width = 1080, int height = 1920)
    {
        Host = GameHarness.Bare(new RuntimeOptions { ScreenWidth = width, ScreenHeight = height }).StartTweens();
        EventSystem.EnsureExists();
        Canvas = UIKit.Canvas("UI Canvas", 10);
        Controller = Canvas.GameObject.AddComponent<UIController>();
        if (cached != null) Controller.CachedPageList = cached;
        place?.Invoke(Canvas.Transform);
        Controller.Init();
        Controller.InitPages();
        Host.Step();
    }

    /// <summary>A page object of <typeparamref name="T"/> under <paramref name="parent"/>, not prepared (the controller does that).</summary>
    public static T Add<T>(Transform parent, bool popup = false, bool pause = false, string? name = null) where T : TestPage, new()
    {
        var canvas = UIKit.Canvas(name ?? typeof(T).Name, 0, parent);
        var page = canvas.GameObject.AddComponent<T>();
        page.popup = popup;
        page.pausePopup = pause;
        return page;
    }

    public void Dispose() => Host.Dispose();
}

internal sealed class PageA : TestPage { }
internal sealed class PageB : TestPage { }
internal sealed class PausePage : TestPage { }
internal sealed class CachedPage : TestPage { }
