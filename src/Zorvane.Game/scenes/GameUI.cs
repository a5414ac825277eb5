/*
 * Assembles the game's UI tree in code: it creates canvases, rectangles and components, then
 * stores references to them in the fields of the behaviours that drive them. Build is the entry
 * point and calls BuildGamePage, which builds the power-up panel in turn; the other pages come
 * from ScreensUI and EconomyUI. Creation order matters, because later siblings draw over earlier
 * ones. Stage markers, spacers and power-up buttons are not created here but handed to their
 * panels as templates, whose builders run again for each instance.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The game scene's UI, built in code on the 1080×1920 reference canvas: the main UI canvas with the page manager and
/// the pages placed under it — the in-game page and the economy's pages always, and with the flow's pages the main
/// menu, the level-end pages and every popup. Pages later in the list draw over earlier ones.
/// </summary>
public static class GameUI
{
    public const string CANVAS_NAME = "UI Canvas";
    /// <summary>
    /// Above the level map's canvas, which sorts at 0, so the pages cover the map.
    /// </summary>
    public const int MAIN_SORTING_ORDER = 10;
    public static readonly Color PillColor = new(0.13f, 0.09f, 0.24f, 0.72f);
    /// <summary>
    /// Shared by the panel's grid and the button template, so a cell and the button in it keep the
    /// same size.
    /// </summary>
    public static readonly Vector2 PowerUpCell = new(184, 204);

    /// <summary>Builds the canvas, its controller and its pages (not initialised: the game controller does that).</summary>
    public static UIController Build(CachedPages? cachedPages = null, bool pages = false)
    {
        var canvas = UIKit.Canvas(CANVAS_NAME, MAIN_SORTING_ORDER);
        var controller = canvas.GameObject.AddComponent<UIController>();
        var platform = EngineRuntime.Current?.Platform;
        // Without a running engine there is no platform to load from, so the pages get an empty
        // database instead of null. One instance is shared by the pages built below.
        var rewards = platform != null ? GameContent.LoadRewards(platform) : new RewardsDatabase();
        // The economy's pages are made the first time they open (and kept), so start-up does not wait for them; made
        // last under the canvas, they draw over the pages placed here.
        controller.CachedPageList = cachedPages ?? new CachedPages(EconomyUI.CachedPages(rewards));
        BuildGamePage(canvas.Transform, rewards);
        // The calls run from back to front, so moving one changes what it can cover: the quit
        // popup, for example, must come after the pause page to open over it.
        if (pages)
        {
            ScreensUI.BuildMainMenu(canvas.Transform, rewards);
            ScreensUI.BuildComplete(canvas.Transform);
            ScreensUI.BuildGameOver(canvas.Transform);
            ScreensUI.BuildPause(canvas.Transform);
            ScreensUI.BuildQuitPopup(canvas.Transform);
            ScreensUI.BuildReplayPopup(canvas.Transform);
            ScreensUI.BuildPurchasePopup(canvas.Transform);
            ScreensUI.BuildFeaturePopup(canvas.Transform);
            ScreensUI.BuildSettings(canvas.Transform);
        }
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
    public static RectTransform Pill(Transform parent, string name, Vector2 size, Vector2 position, Vector2 anchor)
    {
        var rt = UIKit.Rect(parent, name, size, position, anchor);
        // A corner radius of half the height rounds the ends fully: the 88-high timer gets 44, the
        // 100-high hint 50. The art is white, so PillColor alone sets the colour.
        UIKit.Picture(rt, () => KitArt.Box("pill", size.Y / 2f, Color.White, Color.White, outline: false, bevel: 8f, inset: true, highlight: 0.3f, shade: 0.25f), PillColor);
        return rt;
    }

    /// <summary>
    /// Builds the in-game page and fills the fields of UIGame with its parts. A null rewards
    /// database is replaced by an empty one, so the page can also be built on its own.
    /// </summary>
    public static UIGame BuildGamePage(Transform parent, RewardsDatabase? rewards = null)
    {
        var page = PageObject<UIGame>(parent, nameof(UIGame));
        var root = page.Transform;
        // The controls hang from this one rectangle and not from the page root, so fitting it to
        // the safe area moves them together.
        var safe = UIKit.Stretch(root, "Safe Area");
        safe.GameObject.AddComponent<SafeAreaElement>();
        page.safeAreaRectTransform = safe;
        var top = new Vector2(0.5f, 1f);
        var bottom = new Vector2(0.5f, 0f);

        // Offsets count down from the top edge: level title 200, stage row 280, timer 356. The
        // three form a column, so a taller one means shifting those below it.
        var levelRt = UIKit.Rect(safe, "Level", new Vector2(640, 110), new Vector2(0, -200), top);
        var levelText = UIKit.Title(levelRt, "", 84);
        var label = levelRt.GameObject.AddComponent<UILevelNumberText>();
        label.levelNumberText = levelText;
        page.levelNumberText = label;

        var stages = UIKit.Rect(safe, "Stages", new Vector2(700, 56), new Vector2(0, -280), top);
        // With size control and expansion off, the group only positions its children: markers stay
        // 50 wide and spacers 34. Eight markers with seven spacers between them need 8 × 50 + 7 ×
        // 34 = 638 of the 700 units; a ninth would need 722.
        var row = stages.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        page.stagePanel.containerTransform = stages;
        page.stagePanel.stageTemplate = StageMarkerTemplate;
        page.stagePanel.spacerTemplate = StageSpacerTemplate;

        var timer = Pill(safe, "Timer", new Vector2(250, 88), new Vector2(0, -356), top);
        // The gauge is made before the label so that the time draws over it. It is inset by 8, so
        // its radius is the pill's less 8, 44 − 8 = 36, which keeps the two outlines parallel.
        // Zero fill means no ice shows at first.
        var gaugeRt = UIKit.Stretch(timer, "Freeze", 8, 8, 8, 8);
        var gauge = gaugeRt.GameObject.AddComponent<SlicedFilledImage>();
        gauge.RaycastTarget = false;
        KitSprite.Attach(gauge, () => KitArt.BarFill(IconArt.Ice, 36f));
        gauge.FillAmount = 0f;
        gauge.Color = IconArt.Ice.WithAlpha(0.85f);
        var visualiser = timer.GameObject.AddComponent<TimerVisualiser>();
        visualiser.timerText = UIKit.Label(timer, "", 58, TimerVisualiser.Ink, shadow: true);
        visualiser.fillImage = gauge;
        page.gameplayTimer = visualiser;

        var pause = UIKit.IconButton(safe, IconId.Pause, 130f, UIKit.Secondary, new Vector2(90, -80), new Vector2(0, 1));
        pause.GameObject.Name = "Pause Button";
        page.pauseButton = pause;
        var replay = UIKit.IconButton(safe, IconId.Replay, 130f, UIKit.Accent, new Vector2(-90, -80), new Vector2(1, 1));
        replay.GameObject.Name = "Replay Button";
        page.replayButton = replay;

        var hint = Pill(safe, "No More Moves", new Vector2(620, 100), new Vector2(0, 330), bottom);
        page.noMoreMovesIndicator = hint.GameObject.AddComponent<CanvasGroup>();
        page.noMoreMovesText = UIKit.Label(hint, UIGame.NO_MOVES_TEXT, 52, Color.White, shadow: true);

        page.powerUpsUIController = BuildPowerUpPanel(safe);

        // The speech bubble tutorials talk through: a white card with ink text, hidden until asked for.
        var bubble = UIKit.Rect(safe, "Message Box", new Vector2(860, 220), new Vector2(0, 0));
        UIKit.Picture(bubble, () => KitArt.Box("bubble", 44f, Color.White, Color.FromHex("#EEF2F8"), bevel: 10f, highlight: 0.5f), Color.White);
        var bubbleText = UIKit.Label(UIKit.Stretch(bubble, "Text Box", 40, 24, 40, 24), "", 48, UIKit.PanelText, name: "Message");
        page.messageBox = new MessageBox(bubble, bubbleText);

        var hud = EconomyUI.BuildHud(safe, rewards ?? new RewardsDatabase());
        hud.rewards = rewards ?? new RewardsDatabase();
        page.economyHud = hud;
        // The page points at the HUD's own coins panel, so both fields reach the same object.
        page.coinsPanel = hud.coins;

        // The sweep between stages, drawn over the rest of the page and catching taps while it plays.
        var transitionCanvas = UIKit.Canvas("Stage Transition", 0, root);
        var band = transitionCanvas.GameObject.AddComponent<SwapOverlayPanel>();
        var popup = transitionCanvas.GameObject.AddComponent<StageCompletePopup>();
        popup.Init(band);
        page.stageCompletePopup = popup;
        return page;
    }

    /// <summary>
    /// Filled on first use and then kept. What is kept is the builder, so each Instantiate still
    /// makes a separate tree.
    /// </summary>
    private static ObjectTemplate? stageMarker, stageSpacer;

    /// <summary>A stage marker: a round ring with a centre tinted by the stage's state.</summary>
    public static ObjectTemplate StageMarkerTemplate => stageMarker ??= new ObjectTemplate("Stage Marker", parent =>
    {
        var rt = UIKit.Rect(parent!, "Stage Marker", new Vector2(50, 50));
        UIKit.Picture(rt, () => KitArt.Box("marker-ring", 25f, Color.White, Color.FromHex("#E6E2EE"), bevel: 6f), Color.White);
        // Both radii are half the sizes, 25 for 50 and 16 for 32, which gives circles and a ring
        // (50 − 32) / 2 = 9 units wide. The centre is its own image, so a state colour leaves the
        // ring untouched.
        var centreRt = UIKit.Rect(rt, "Centre", new Vector2(32, 32));
        var centre = UIKit.Picture(centreRt, () => KitArt.Flat(16f), UIGame.MarkerDefault);
        var marker = rt.GameObject.AddComponent<StageBehavior>();
        marker.centerImage = centre;
        marker.defaultColor = UIGame.MarkerDefault;
        marker.activeColor = UIGame.MarkerActive;
        return rt.GameObject;
    });

    /// <summary>The short bar between two stage markers.</summary>
    public static ObjectTemplate StageSpacerTemplate => stageSpacer ??= new ObjectTemplate("Stage Spacer", parent =>
    {
        var rt = UIKit.Rect(parent!, "Stage Spacer", new Vector2(34, 12));
        UIKit.Picture(rt, () => KitArt.Flat(6f), Color.White.WithAlpha(0.7f));
        return rt.GameObject;
    });

    /// <summary>The power-up panel: a row (or a block of two columns) of buttons, the selection card above it and the rising message.</summary>
    private static PUUIController BuildPowerUpPanel(RectTransform safe)
    {
        var cell = PowerUpCell;
        float spacing = 26f;
        // Four cells and three gaps make 4 × 184 + 3 × 26 = 814 units, within the 1080-wide
        // canvas. The column count below must agree with this sum; a fifth button starts a second
        // row, which the height of one cell does not include.
        var rt = UIKit.Rect(safe, "Power Ups", new Vector2(cell.X * 4 + spacing * 3, cell.Y), new Vector2(0, 120), new Vector2(0.5f, 0f));
        var panel = rt.GameObject.AddComponent<PUUIController>();
        var container = UIKit.Stretch(rt, "Buttons");
        var grid = container.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = cell;
        grid.Spacing = new Vector2(spacing, spacing);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 4;
        grid.ChildAlignment = TextAnchor.MiddleCenter;
        panel.containerTransform = container;
        panel.itemTemplate = PowerUpButtonTemplate;

        // What the selected kind does, just over the buttons (however many rows they take).
        var card = UIKit.Rect(rt, "Selection Panel", new Vector2(860, 124), new Vector2(0, 16), new Vector2(0.5f, 1f), new Vector2(0.5f, 0f));
        UIKit.Picture(card, () => KitArt.Box("selection", 40f, Color.White, Color.FromHex("#EEF2F8"), bevel: 10f, highlight: 0.5f), Color.White);
        var icon = UIKit.Rect(card, "Icon", new Vector2(96, 96), new Vector2(76, 0), new Vector2(0, 0.5f)).GameObject.AddComponent<Image>();
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        // The insets of 140 and 120 leave room for the icon and the close button, so the text has
        // 860 − 260 = 600 units between them.
        var description = UIKit.Label(UIKit.Stretch(card, "Description", 140, 8, 120, 8), "", 42, UIKit.PanelText, TextAnchor.MiddleLeft);
        var close = UIKit.IconButton(card, IconId.Close, 88f, UIKit.Danger, new Vector2(-60, 0), new Vector2(1, 0.5f));
        panel.selectionPanelObject = card.GameObject;
        panel.selectionIconImage = icon;
        panel.selectionDescriptionText = description;
        panel.selectionCloseButton = close;

        // Sits at the panel's top edge like the selection card and is created after it, so the
        // message draws over the card where they overlap.
        var floating = UIKit.Rect(rt, "Floating Text", new Vector2(820, 80), new Vector2(0, 10), new Vector2(0.5f, 1f), new Vector2(0.5f, 0f));
        panel.floatingText = UIKit.Label(floating, "", 56, Color.White, shadow: true);
        panel.floatingTextRectTransform = floating;
        return panel;
    }

    private static ObjectTemplate? powerUpButton;

    /// <summary>One power-up button: a face in the kind's colour on a darker lip, the icon, the amount or buy badge, the lock and the freeze countdown.</summary>
    public static ObjectTemplate PowerUpButtonTemplate => powerUpButton ??= new ObjectTemplate("Power Up Button", parent =>
    {
        var size = PowerUpCell;
        const float depth = UIKit.BUTTON_DEPTH;
        const float radius = 46f;
        var rt = UIKit.Rect(parent!, "Power Up Button", size);
        // The tree stays inactive while it is put together and is switched on as the last step,
        // once PUUIBehavior holds its references, so it is never active half wired.
        rt.GameObject.SetActive(false);
        // Halo and busy glow reach 12 and 8 units past the cell and come before the lip, so only a
        // rim shows around the button. They share the same art and differ in tint; its radius of
        // 46 + 12 = 58 keeps the halo's corners concentric with the button's.
        var halo = UIKit.Stretch(rt, "Selected", -12, -12, -12, -12);
        UIKit.Picture(halo, () => KitArt.Box("pu-halo", radius + 12f, Color.White, Color.White, outline: false, bevel: 0f), UIKit.Gold);
        var busy = UIKit.Stretch(rt, "Busy", -8, -8, -8, -8);
        UIKit.Picture(busy, () => KitArt.Box("pu-halo", radius + 12f, Color.White, Color.White, outline: false, bevel: 0f), IconArt.Ice.WithAlpha(0.8f));
        // The lip fills the whole cell and is the picture asked to catch taps, so the strip that
        // the face leaves uncovered still responds.
        var lip = UIKit.Picture(UIKit.Stretch(rt, "Lip"), () => KitArt.Box("pu-lip", radius, Color.White, Color.FromHex("#D9D9D9"), bevel: 0f), Color.White, catchesTaps: true);
        var faceRt = UIKit.Stretch(rt, "Face", 0, depth, 0, 0);
        var face = UIKit.Picture(faceRt, () => KitArt.Box("pu-face", radius, Color.White, Color.FromHex("#D6D6D6"), bevel: 10f, highlight: 0.6f, shade: 0.3f), Color.White);
        var shine = UIKit.Rect(faceRt, "Shine", new Vector2(size.X - 60, 34), new Vector2(0, -14), new Vector2(0.5f, 1f));
        UIKit.Picture(shine, () => KitArt.Flat(17f), new Color(1, 1, 1, 0.3f));

        // Three layers share the face in draw order: default, timer and lock. The last two are
        // switched off below, so a fresh button shows the default layer; the lock, when switched
        // on, covers the others.
        var normal = UIKit.Stretch(faceRt, "Default");
        var iconRt = UIKit.Rect(normal, "Icon", new Vector2(112, 112), new Vector2(0, 4));
        var icon = iconRt.GameObject.AddComponent<Image>();
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        var amount = UIKit.Rect(normal, "Amount", new Vector2(72, 64), new Vector2(-6, -4), new Vector2(1, 1));
        UIKit.Picture(amount, () => KitArt.Box("pu-amount", 32f, Color.FromHex("#FF7A8A"), UIKit.Danger, bevel: 6f, highlight: 0.6f), Color.White);
        var amountText = UIKit.Label(amount, "0", 44, Color.White, shadow: true);
        // Same corner, size and offset as the amount badge but made later, so it hides the amount
        // if both are active. Only one of them should be shown at a time.
        var buy = UIKit.Rect(normal, "Buy", new Vector2(72, 64), new Vector2(-6, -4), new Vector2(1, 1));
        UIKit.Picture(buy, () => KitArt.Box("pu-buy", 32f, KitPainter.Lighten(UIKit.Primary, 0.2f), UIKit.Primary, bevel: 6f, highlight: 0.6f), Color.White);
        UIKit.IconImage(buy, IconId.Plus, 40f);

        var timerRt = UIKit.Stretch(faceRt, "Timer");
        var timerFill = UIKit.Picture(UIKit.Stretch(timerRt, "Fill", 6, 6, 6, 6), () => KitArt.Box("pu-timer", radius - 6f, Color.White, Color.White, outline: false, bevel: 0f), IconArt.Ice.WithAlpha(0.75f));
        // A vertical fill lets one number cut the picture by height as the countdown runs. The
        // radius above is 46 − 6 = 40, to suit the inset of 6.
        timerFill.Type = ImageType.Filled;
        timerFill.FillMethod = FillMethod.Vertical;
        var timerText = UIKit.Label(timerRt, "", 64, Color.White, shadow: true);
        timerRt.GameObject.SetActive(false);

        var lockRt = UIKit.Stretch(faceRt, "Lock");
        UIKit.Picture(lockRt, () => KitArt.Box("pu-lock", radius, Color.FromHex("#8E89A3"), Color.FromHex("#6E6986"), bevel: 8f, highlight: 0.4f), Color.White);
        UIKit.IconImage(lockRt, IconId.Lock, 76f, new Vector2(0, 32));
        // The level a kind opens on is the smallest text of the page: large enough to read in a small window.
        var lockText = UIKit.Label(UIKit.Rect(lockRt, "Level", new Vector2(size.X - 10, 56), new Vector2(0, 24), new Vector2(0.5f, 0f)), "", 44, Color.White, shadow: true);
        lockRt.GameObject.SetActive(false);

        var button = rt.GameObject.AddComponent<KitButton>();
        // The pressed and disabled tints below act on this graphic, so they colour the face and
        // leave the lip and icon alone.
        button.TargetGraphic = face;
        button.PressedScale = 0.97f;
        var colors = ColorBlock.Default;
        colors.PressedColor = new Color(0.95f, 0.95f, 0.95f, 1f);
        colors.DisabledColor = new Color(0.7f, 0.7f, 0.72f, 1f);
        button.Colors = colors;
        button.SetFace(faceRt);

        var b = rt.GameObject.AddComponent<PUUIBehavior>();
        b.backgroundImage = face;
        b.lipImage = lip;
        b.iconImage = icon;
        b.defaultElementsObjects = normal.GameObject;
        b.amountContainerObject = amount.GameObject;
        b.amountText = amountText;
        b.amountPurchaseObject = buy.GameObject;
        b.busyStateVisualsObject = busy.GameObject;
        b.selectedOutlineObject = halo.GameObject;
        b.timerObject = timerRt.GameObject;
        b.timerText = timerText;
        b.timerBackground = timerFill;
        b.lockStateObject = lockRt.GameObject;
        b.lockText = lockText;
        // The glows go off before the root goes on, so neither flashes on a new button.
        halo.GameObject.SetActive(false);
        busy.GameObject.SetActive(false);
        rt.GameObject.SetActive(true);
        return rt.GameObject;
    });
}
