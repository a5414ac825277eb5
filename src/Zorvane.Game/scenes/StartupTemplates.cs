/*
 * Builds the interface needed around start-up, each part on a canvas of its own with a fixed
 * sorting order. The connection popup is wrapped in an ObjectTemplate and built when that is used,
 * while the system message and the loading screen are built by direct calls that return their
 * behaviour. Each builder creates the visuals first, then adds the behaviour and fills in its
 * references. The loading screen is also held inactive until that is done. Its background sprite
 * is generated once and shared.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The start-up scene's objects and templates, built in code: the loading screen, the system-message panel and the
/// connection watchdog's popup.
/// </summary>
public static class StartupTemplates
{
    /// <summary>
    /// Higher orders draw on top, so the loading screen covers the system message, which covers the
    /// connection popup. Keep that ranking when changing a value.
    /// </summary>
    public const int LOADING_SORTING_ORDER = 1000;
    public const int SYSTEM_MESSAGE_SORTING_ORDER = 950;
    public const int NETWORK_POPUP_SORTING_ORDER = 900;
    public const string RETRY = "RETRY";

    public static readonly Color BackgroundTop = Color.FromHex("#4B3A8C");
    public static readonly Color BackgroundBottom = Color.FromHex("#1F1A3D");
    /// <summary>
    /// Tints the pill, whose art is drawn in white; the alpha of 0.82 lets a little of the screen
    /// show through.
    /// </summary>
    private static readonly Color PillColor = new(0.13f, 0.09f, 0.24f, 0.82f);

    /// <summary>The watchdog's popup: a dimmer, a panel saying there is no connection, a busy line and Retry.</summary>
    public static readonly ObjectTemplate NetworkCheckPopup = new("Network Check Popup", BuildNetworkCheckPopup);

    private static GameObject BuildNetworkCheckPopup(Transform? parent)
    {
        var canvas = UIKit.Canvas("Network Check Popup", NETWORK_POPUP_SORTING_ORDER, parent);
        var root = canvas.Transform;
        UIKit.Dimmer(root, 0.7f);
        var panel = UIKit.Panel(root, new Vector2(880, 720), "NO CONNECTION");
        var text = UIKit.Label(panel.Content, "Check your internet connection and try again.", 50, boxSize: new Vector2(760, 220), name: "Message");
        ((RectTransform)text.Transform).AnchoredPosition = new Vector2(0, 120);
        // Occupies the same 760 × 220 box as the message, so the two are meant to alternate; the
        // popup gets both objects to switch between them.
        var loading = UIKit.Rect(panel.Content, "Checking", new Vector2(760, 220), new Vector2(0, 120));
        UIKit.IconImage(loading, IconId.Replay, 110, new Vector2(0, 40)).Color = UIKit.Secondary;
        UIKit.Label(loading, "Checking..", 48, boxSize: new Vector2(700, 70), name: "Checking Label").Transform.LocalPosition = new Vector3(0, -70, 0);
        var retry = UIKit.PrimaryButton(panel.Content, RETRY, new Vector2(460, 160), new Vector2(0, -150));
        // As a type argument this name means the component class, not the static template field
        // that shares it.
        var popup = canvas.GameObject.AddComponent<NetworkCheckPopup>();
        popup.retryButton = retry;
        popup.textObject = text.GameObject;
        popup.loadingObject = loading.GameObject;
        return canvas.GameObject;
    }

    /// <summary>The system-message panel under the start-up object: a message pill near the bottom and a blocking loading card.</summary>
    public static SystemMessageBehavior BuildSystemMessage(Transform parent)
    {
        var canvas = UIKit.Canvas("System Message", SYSTEM_MESSAGE_SORTING_ORDER);
        // Passing false keeps the canvas's local values instead of recalculating them to hold its
        // world position.
        canvas.Transform.SetParent(parent, false);
        var root = canvas.Transform;
        var message = UIKit.Rect(root, "Message Panel", new Vector2(920, 130), new Vector2(0, 430), new Vector2(0.5f, 0f));
        UIKit.Picture(message, () => KitArt.Box("pill", 65f, Color.White, Color.White, outline: false, bevel: 8f, inset: true, highlight: 0.3f, shade: 0.25f), PillColor);
        var text = UIKit.Label(message, "", 48, Color.White, shadow: true, name: "Message");

        // The dimmer and the card share this parent, so switching loadingPanelObject on or off
        // affects both and leaves the message pill alone.
        var loading = UIKit.Stretch(root, "Loading Panel");
        UIKit.Dimmer(loading, 0.55f);
        var card = UIKit.Panel(loading, new Vector2(700, 380));
        var icon = UIKit.IconImage(card.Content, IconId.Replay, 130, new Vector2(0, 50));
        icon.Color = UIKit.Secondary;
        var status = UIKit.Label(card.Content, GameLoading.LOADING_MESSAGE, 50, boxSize: new Vector2(620, 80), name: "Status");
        ((RectTransform)status.Transform).AnchoredPosition = new Vector2(0, -95);

        var behaviour = canvas.GameObject.AddComponent<SystemMessageBehavior>();
        behaviour.messagePanelRectTransform = message;
        behaviour.messageText = text;
        behaviour.loadingPanelObject = loading.GameObject;
        behaviour.loadingStatusText = status;
        behaviour.loadingIconRectTransform = (RectTransform)icon.Transform;
        return behaviour;
    }

    /// <summary>
    /// The loading screen: its own camera, a canvas over everything with the background, the title, the bar with its
    /// percentage, the message line and a hidden Retry button; and the <see cref="GameLoading"/> that drives it.
    /// </summary>
    public static GameLoading BuildLoadingScreen(Initializer initializer, bool useManualControl)
    {
        var go = new GameObject("Loading Screen");
        // Kept inactive during assembly so that the behaviours do not start running before their
        // references are set. The last step switches it on.
        go.SetActive(false);

        var camGo = new GameObject("Loading Camera", go.Transform);
        var cam = camGo.AddComponent<Camera>();
        // Matches the gradient's lower end, so any strip the picture does not cover blends with
        // it.
        cam.BackgroundColor = BackgroundBottom;

        var canvas = UIKit.Canvas("Loading Canvas", LOADING_SORTING_ORDER);
        // The canvas is created without a parent, so it must move under the inactive root before
        // the behaviours are added to it.
        canvas.Transform.SetParent(go.Transform, false);
        var root = canvas.Transform;
        var group = canvas.GameObject.AddComponent<CanvasGroup>();

        var bgRt = UIKit.Rect(root, "Background", new Vector2(1080, 1920));
        var bg = bgRt.GameObject.AddComponent<Image>();
        bg.Sprite = BackgroundSprite();
        bg.RaycastTarget = true; // nothing under the loading screen takes taps

        var title = UIKit.Rect(root, "Title", new Vector2(1000, 420), new Vector2(0, 240));
        UIKit.IconImage(title, IconId.Screw, 220, new Vector2(0, 110));
        UIKit.Title(title, "ZORVANE", 150, new Vector2(1000, 180)).Transform.LocalPosition = new Vector3(0, -110, 0);

        var bar = UIKit.Rect(root, "Loading Bar", new Vector2(780, 84), new Vector2(0, -420));
        var track = UIKit.Picture(bar, () => KitArt.Track(42f), Color.White);
        _ = track;
        // The inset of 10 leaves a fill 64 high inside the 84-high bar. The 42 and 32 given to the
        // art are half of those heights, so change them together.
        var fillRt = UIKit.Stretch(bar, "Fill", 10, 10, 10, 10);
        var fill = fillRt.GameObject.AddComponent<SlicedFilledImage>();
        fill.RaycastTarget = false;
        fill.FillDirection = FillDirection.Right;
        KitSprite.Attach(fill, () => KitArt.BarFill(UIKit.Gold, 32f));
        var percent = UIKit.Label(bar, "0%", 64, Color.White, shadow: true, boxSize: new Vector2(400, 90), name: "Percentage");
        ((RectTransform)percent.Transform).AnchoredPosition = new Vector2(0, 100);

        var message = UIKit.Label(root, GameLoading.LOADING_MESSAGE, 52, Color.White, shadow: true, boxSize: new Vector2(900, 80), name: "Message");
        ((RectTransform)message.Transform).AnchoredPosition = new Vector2(0, -530);

        // Centred on the same point as the bar, so only one of them should be visible at a time;
        // the graphics behaviour receives both.
        var retry = UIKit.PrimaryButton(root, StartupTemplates.RETRY, new Vector2(460, 160), new Vector2(0, -420));

        var graphics = canvas.GameObject.AddComponent<LoadingGraphicsBehavior>();
        graphics.loadingCamera = cam;
        // Depends on UIKit.Canvas having put a CanvasScaler on the object.
        graphics.canvasScaler = canvas.GameObject.GetComponent<CanvasScaler>();
        graphics.canvasGroup = group;
        graphics.backgroundImage = bg;
        graphics.loadingImage = fill;
        graphics.loadingMessageText = message;
        graphics.loadingPercentageText = percent;
        graphics.loadingbarObject = bar.GameObject;
        graphics.retryButton = retry;

        var loading = go.AddComponent<GameLoading>();
        loading.initializer = initializer;
        loading.useManualControl = useManualControl;
        // Must stay last: initializer and useManualControl have to be set before GameLoading
        // becomes active.
        go.SetActive(true);
        return loading;
    }

    private static Sprite? background;

    /// <summary>A 9:16 picture: a deep violet gradient with a soft glow behind the title.</summary>
    private static Sprite BackgroundSprite()
    {
        if (background != null) return background;
        // One twelfth of 1080 × 1920, enough for a smooth gradient. The 100 / 12 pixels per unit
        // below makes up for it: 90 pixels become 10.8 units, as 1080 would at 100 per unit.
        const int w = 90, h = 160;
        var tex = new Texture2D(w, h, "loading background");
        // Rows count upward from the bottom colour, so 0.62 lies above the middle, close to the
        // title's centre at (960 + 240) / 1920 = 0.625.
        var glow = new Vector2(w * 0.5f, h * 0.62f);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Dividing by h - 1 makes the last row reach the top colour exactly; the cast
                // avoids integer division, which would give 0 for all rows but the last.
                var c = Color.Lerp(BackgroundBottom, BackgroundTop, y / (float)(h - 1));
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), glow) / (w * 0.75f);
                // The glow mixes in at most 45% and fades with the square of the distance: 0.45 at
                // the centre, about 0.34 at d = 0.5, and nothing from d = 1, which is 67.5 pixels
                // out. The clamp stops negative weights beyond that.
                c = Color.Lerp(c, Color.FromHex("#8C6BE0"), 0.45f * MathF.Max(0f, 1f - d * d));
                tex.SetPixel(x, y, c.ToColor32());
            }
        tex.Apply();
        return background = Sprite.Create(tex, 100f / 12f, "loading background");
    }
}
