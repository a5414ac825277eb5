using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The game scene's UI, built in code: the main UI canvas with the page manager and the pages placed under it (the
/// in-game page so far), laid out on the 1080×1920 reference canvas.
/// </summary>
public static class GameUI
{
    public const string CANVAS_NAME = "UI Canvas";
    public const int MAIN_SORTING_ORDER = 10;
    private static readonly Color PillColor = new(0.13f, 0.09f, 0.24f, 0.72f);

    /// <summary>Builds the canvas, its controller and its pages (not initialised: the game controller does that).</summary>
    public static UIController Build(CachedPages? cachedPages = null)
    {
        var canvas = UIKit.Canvas(CANVAS_NAME, MAIN_SORTING_ORDER);
        var controller = canvas.GameObject.AddComponent<UIController>();
        var platform = EngineRuntime.Current?.Platform;
        var rewards = platform != null ? GameContent.LoadRewards(platform) : new RewardsDatabase();
        // The economy's pages are made the first time they open (and kept), so start-up does not wait for them.
        controller.CachedPageList = cachedPages ?? new CachedPages(EconomyUI.CachedPages(rewards));
        BuildGamePage(canvas.Transform, rewards);
        EconomyUI.BuildPages(canvas.Transform, rewards);
        return controller;
    }

    /// <summary>A page object under <paramref name="parent"/>: its own canvas (hidden until shown) and raycaster.</summary>
    public static T PageObject<T>(Transform parent, string name) where T : UIPage, new()
    {
        var canvas = UIKit.Canvas(name, 0, parent);
        return canvas.GameObject.AddComponent<T>();
    }

    /// <summary>A dark translucent pill for a line of text over the board.</summary>
    private static RectTransform Pill(Transform parent, string name, Vector2 size, Vector2 position, Vector2 anchor)
    {
        var rt = UIKit.Rect(parent, name, size, position, anchor);
        UIKit.Picture(rt, () => KitArt.Box("pill", size.Y / 2f, Color.White, Color.White, outline: false, bevel: 8f, inset: true, highlight: 0.3f, shade: 0.25f), PillColor);
        return rt;
    }

    public static UIGame BuildGamePage(Transform parent, RewardsDatabase? rewards = null)
    {
        var page = PageObject<UIGame>(parent, nameof(UIGame));
        var root = page.Transform;
        var safe = UIKit.Stretch(root, "Safe Area");
        safe.GameObject.AddComponent<SafeAreaElement>();
        page.safeAreaRectTransform = safe;
        var top = new Vector2(0.5f, 1f);
        var bottom = new Vector2(0.5f, 0f);

        page.levelNumberText = UIKit.Title(UIKit.Rect(safe, "Level", new Vector2(900, 110), new Vector2(0, -92), top), "", 84);

        page.stageContainer = UIKit.Rect(safe, "Stages", new Vector2(900, 56), new Vector2(0, -180), top);

        var timer = Pill(safe, "Timer", new Vector2(250, 88), new Vector2(0, -266), top);
        var gaugeRt = UIKit.Stretch(timer, "Freeze", 8, 8, 8, 8);
        var gauge = gaugeRt.GameObject.AddComponent<SlicedFilledImage>();
        gauge.RaycastTarget = false;
        KitSprite.Attach(gauge, () => KitArt.BarFill(IconArt.Ice, 36f));
        gauge.FillAmount = 0f;
        gauge.Color = IconArt.Ice.WithAlpha(0.85f);
        page.freezeFill = gauge;
        page.timerText = UIKit.Label(timer, "", 58, UIGame.TimerInk, shadow: true);
        page.timerPanel = timer;

        var hint = Pill(safe, "No More Moves", new Vector2(620, 100), new Vector2(0, 210), bottom);
        page.noMoreMovesIndicator = hint.GameObject.AddComponent<CanvasGroup>();
        page.noMoreMovesText = UIKit.Label(hint, UIGame.NO_MOVES_TEXT, 52, Color.White, shadow: true);

        var status = Pill(safe, "Status", new Vector2(860, 110), new Vector2(0, 340), bottom);
        page.statusPanel = status.GameObject.AddComponent<CanvasGroup>();
        page.statusText = UIKit.Label(status, "", 58, Color.White, shadow: true);

        // The speech bubble tutorials talk through: a white card with ink text, hidden until asked for.
        var bubble = UIKit.Rect(safe, "Message Box", new Vector2(860, 220), new Vector2(0, 0));
        UIKit.Picture(bubble, () => KitArt.Box("bubble", 44f, Color.White, Color.FromHex("#EEF2F8"), bevel: 10f, highlight: 0.5f), Color.White);
        var bubbleText = UIKit.Label(UIKit.Stretch(bubble, "Text Box", 40, 24, 40, 24), "", 48, UIKit.PanelText, name: "Message");
        page.messageBox = new MessageBox(bubble, bubbleText);

        // The sweep between stages, drawn over the rest of the page and catching taps while it plays.
        var transitionCanvas = UIKit.Canvas("Stage Transition", 0, root);
        var band = transitionCanvas.GameObject.AddComponent<SwapOverlayPanel>();
        var popup = transitionCanvas.GameObject.AddComponent<StageCompletePopup>();
        popup.Init(band);
        page.stageCompletePopup = popup;

        var hud = EconomyUI.BuildHud(safe, rewards ?? new RewardsDatabase());
        hud.rewards = rewards ?? new RewardsDatabase();
        hud.levelCoinsFrom = status;
        hud.page = page;
        page.economyHud = hud;
        return page;
    }
}
