/*
 * Builds the game's pages and popups as trees of UI objects and returns each page component with
 * its fields pointing at the pieces it drives. The builders share one path: GameUI.PageObject
 * creates the page under the given parent, the dimmer (if any) goes in first, then the safe area
 * or panel, then the controls, each stored on the page as it is made. No click handlers are
 * attached here; the page classes and the small button components receive the buttons and act on
 * them. Positions are canvas units measured from an anchor, with y growing upward. The reward cell
 * template is the one piece of state kept between calls.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The flow's pages built from the UI kit on the 1080×1920 reference canvas: the main menu, the level-complete and
/// game-over pages, and the pause, quit, restart-stage, purchase, feature and settings popups.
/// </summary>
public static class ScreensUI
{
    /// <summary>
    /// Anchor points as fractions of the parent, (0, 0) being the bottom left. An offset from Top
    /// therefore needs a negative y to come into the screen and one from Bottom a positive y: (0,
    /// -110) on Top lies 110 units below the upper edge, (0, 250) on Bottom 250 above the lower
    /// one.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    /// <summary>Space between the main menu's side buttons and the screen's edges.</summary>
    private const float SIDE_MARGIN = 25f;
    /// <summary>The main menu's top bar: the night blue behind the board.</summary>
    private static readonly Color TopBarColor = new(0.11f, 0.13f, 0.19f);

    /// <summary>
    /// Gives a page the rect its controls hang on. Dimmers are parented to the page itself instead,
    /// so they cover the full screen and not just the area SafeAreaElement governs.
    /// </summary>
    private static RectTransform Safe(UIPage page)
    {
        var safe = UIKit.Stretch(page.Transform, "Safe Area");
        safe.GameObject.AddComponent<SafeAreaElement>();
        return safe;
    }

    /// <summary>A full-screen dimmer that fades through its own UI group (the level-end pages).</summary>
    private static (Image image, UIFadeAnimation fade) FadeBackground(Transform parent, float alpha)
    {
        var dim = UIKit.Dimmer(parent, alpha);
        // The fade is bound to the dimmer's own object, so the background can fade independently
        // of the title and buttons, which are animated separately.
        return (dim, new UIFadeAnimation(dim.GameObject));
    }

    /// <summary>A full-screen dimmer that a tap on closes through <paramref name="tap"/> (set later).</summary>
    private static Image TapDimmer(Transform parent, float alpha)
    {
        var dim = UIKit.Dimmer(parent, alpha);
        // A pressed scale of 1 keeps the dimmer at full size while it is held; anything smaller
        // would shrink it and bare the screen's edges. The Button sits on the same object as the
        // returned Image, which is how a caller can reach it.
        dim.GameObject.AddComponent<Button>().PressedScale = 1f;
        return dim;
    }

    /// <summary>
    /// Anchored to the panel's top-right corner and moved 30 units in and 30 down. Pass the panel's
    /// root, not its content, so the button stays on the frame's corner.
    /// </summary>
    private static KitButton CloseButton(RectTransform panel) =>
        UIKit.IconButton(panel, IconId.Close, 120f, UIKit.Danger, new Vector2(-30, -30), new Vector2(1, 1));

    private static Text Body(Transform parent, string text, Vector2 size, Vector2 position, float fontSize = 48f)
    {
        // The label is created with a size but no position, so the offset is applied afterwards
        // through its RectTransform. Callers that change the text later keep the returned Text;
        // fixed sentences ignore it.
        var t = UIKit.Label(parent, text, fontSize, UIKit.PanelText, boxSize: size);
        ((RectTransform)t.Transform).AnchoredPosition = position;
        return t;
    }

    // ---- main menu ----

    public static UIMainMenu BuildMainMenu(Transform parent, RewardsDatabase rewards)
    {
        var page = GameUI.PageObject<UIMainMenu>(parent, nameof(UIMainMenu));
        var safe = Safe(page);
        page.safeAreaRectTransform = safe;

        // The balance and the lives sit on a bar across the top; the level map's area begins below it, so no level
        // spot rests under them.
        var bar = UIKit.Stretch(safe, "Top Bar");
        // The anchors span the parent's top edge and the pivot is at the top, so a width of 0
        // means "as wide as the parent" and the bar grows downward by TOP_BAR_HEIGHT.
        bar.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, MapTemplates.TOP_BAR_HEIGHT));
        var barImage = bar.GameObject.AddComponent<Image>();
        barImage.Color = TopBarColor;
        // The bar catches taps, so a touch between the coins and the lives does not fall through
        // to whatever lies behind it.
        barImage.RaycastTarget = true;
        var lip = UIKit.Stretch(bar, "Shadow");
        // Anchored to the bar's lower edge with its pivot at its own top, so the 12-unit strip
        // hangs just below the bar. It lies over the map's area, which is why it must not catch
        // taps.
        lip.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 12));
        var lipImage = lip.GameObject.AddComponent<Image>();
        lipImage.Color = new Color(0f, 0f, 0f, 0.22f);
        lipImage.RaycastTarget = false;

        var coins = EconomyUI.CoinPanel(safe, "Coins");
        // Half the bar's height down from the top puts the panel on the bar's midline. The coins
        // and the lives are children of the safe area, not of the bar, so moving the bar means
        // moving them as well.
        Place(coins.Transform, TopLeft, new Vector2(185, -MapTemplates.TOP_BAR_HEIGHT / 2f));
        page.coinsPanel = coins;
        var lives = EconomyUI.LivesPill(safe);
        Place(lives.Transform, TopRight, new Vector2(-205, -MapTemplates.TOP_BAR_HEIGHT / 2f));
        page.livesIndicatorScalable = new UIScaleAnimation(lives);
        page.livesIndicator = lives;

        // The offset starts from the bar's lower edge, so the button follows if TOP_BAR_HEIGHT
        // changes.
        var settings = UIKit.IconButton(safe, IconId.Settings, 120f, UIKit.Secondary, new Vector2(-90, -MapTemplates.TOP_BAR_HEIGHT - 90), TopRight);
        settings.GameObject.Name = "Settings Button";
        settings.GameObject.AddComponent<SettingsPanelButton>();

        // The side buttons keep the same margin from the screen's edges, the gift's sticker included.
        var store = UIKit.Button(safe, "SKINS", UIKit.Accent, new Vector2(300, 130), new Vector2(-(SIDE_MARGIN + 150), 140), IconId.Palette, 60f, "Store Button");
        // The offset was given at creation and is now measured from the right edge: -(25 + 150) =
        // -175 puts the centre 175 units in, and half the 300 width leaves the 25-unit margin. A
        // new width needs a new 150.
        Anchor(store.Transform, new Vector2(1, 0.5f));
        var side = store.GameObject.AddComponent<UIMainMenuButton>();
        side.rect = (RectTransform)store.Transform;
        side.button = store;
        page.skinsStoreButton = side;

        // The rewards database must be supplied, since the gift's contents and its waiting time
        // are read from it while the menu is being built.
        var gift = EconomyUI.GiftButton(safe, rewards.Get(RewardsDatabase.GIFT_SET), rewards.giftMinutes);
        // Counted from the left edge: the margin, then the sticker's overhang, then half the
        // button's width. The sticker's outer edge, not the button's, thus keeps the 25 units.
        Place(gift.Transform, new Vector2(0, 0.5f), new Vector2(SIDE_MARGIN + EconomyUI.GIFT_STICKER_OVERHANG + EconomyUI.GiftButtonSize.X / 2f, 140));
        var giftSide = gift.GameObject.AddComponent<UIMainMenuButton>();
        giftSide.rect = (RectTransform)gift.Transform;
        giftSide.button = gift.button;
        page.giftButton = giftSide;

        var play = UIKit.PrimaryButton(safe, "LEVEL 1", new Vector2(640, 200), new Vector2(0, 270));
        Anchor(play.Transform, Bottom);
        play.GameObject.Name = "Play Button";
        page.playButton = play;
        // The button, its label and its rect are stored separately but belong to one object, so
        // the page can change the "LEVEL 1" text or move the button without looking anything up.
        page.playButtonText = play.Label;
        page.tapToPlayRect = (RectTransform)play.Transform;
        return page;
    }

    // ---- level complete ----

    public static UIComplete BuildComplete(Transform parent)
    {
        var page = GameUI.PageObject<UIComplete>(parent, nameof(UIComplete));
        // The image is dropped because this page handles its background through the fade alone.
        var (_, fade) = FadeBackground(page.Transform, 0.8f);
        page.backgroundFade = fade;
        var safe = Safe(page);
        page.safeAreaTransform = safe;

        var coins = EconomyUI.CoinPanel(safe, "Coins");
        Place(coins.Transform, Top, new Vector2(0, -110));
        page.coinsPanelUI = coins;
        page.coinsPanelScalable = new UIScaleAnimation(coins);

        // The stars and the heading share this parent, so the single scale animation made from it
        // below grows them as one piece.
        var title = UIKit.Rect(safe, "Level Complete", new Vector2(1000, 320), new Vector2(0, 520));
        // Places three stars at x = -190, 0 and 190. The middle one is larger and higher (190
        // units at y = 110) than its neighbours (150 units at y = 80), which gives the row its
        // arch.
        for (int i = -1; i <= 1; i++)
            UIKit.IconImage(title, IconId.Star, i == 0 ? 190f : 150f, new Vector2(i * 190f, 80 + (i == 0 ? 30 : 0)));
        UIKit.Title(UIKit.Rect(title, "Title", new Vector2(1000, 130), new Vector2(0, -90)), "LEVEL COMPLETE!", 96);
        page.levelCompleteLabel = new UIScaleAnimation(title);

        var reward = UIKit.Rect(safe, "Reward", new Vector2(460, 170), new Vector2(0, 170));
        // The art is passed as a function rather than a finished sprite, which leaves it to
        // UIKit.Picture to decide when to call it.
        UIKit.Picture(reward, () => KitArt.Panel(60f), Color.White);
        UIKit.IconImage(reward, IconId.Coin, 120f, new Vector2(-140, 4));
        // The left inset of 200 clears the coin: in the 460-wide card a 120-unit icon at x = -140
        // covers 30 to 150 from the left edge, and the text starts after it.
        page.rewardAmountText = UIKit.Label(UIKit.Stretch(reward, "Amount", 200, 10, 30, 10), "+0", 96, UIKit.PanelText);
        page.rewardLabel = new UIScaleAnimation(reward);

        var rewards = UIKit.Rect(safe, "Power Up Rewards", new Vector2(900, 210), new Vector2(0, -80));
        var row = rewards.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.Spacing = 30f;
        // With control and expansion off, the row spaces its cells but leaves their size alone.
        // Cells are 180 wide with 30 between them, so four take 4 × 180 + 3 × 30 = 810 of the 900
        // units; five would need 1020 and spill over.
        row.ChildControlWidth = row.ChildControlHeight = false;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
        // No cells are created here. The reward panel, which the page already owns, gets the row
        // to fill and the template to fill it with.
        page.powerUpsRewardPanel.containerTransform = rewards;
        page.powerUpsRewardPanel.powerUpTemplate = RewardCellTemplate;

        var multiply = UIKit.Button(safe, "x3", UIKit.Secondary, new Vector2(440, 160), new Vector2(0, -330), IconId.Video, 70f, "Multiply Button");
        page.multiplyRewardButton = multiply;
        page.multiplyRewardButtonFade = new UIFadeAnimation(multiply);

        // Shifted right by 70 to make room for the Home button: Next covers x = -190 to 330 and
        // Home -385 to -215, leaving 25 units between them. Resizing one means shifting the other.
        var next = UIKit.PrimaryButton(safe, "NEXT", new Vector2(520, 180), new Vector2(70, 250));
        Anchor(next.Transform, Bottom);
        next.GameObject.Name = "Next Button";
        page.nextLevelButton = next;
        page.nextLevelButtonScaleAnimation = new UIScaleAnimation(next);
        var home = UIKit.IconButton(safe, IconId.Home, 170f, UIKit.Secondary, new Vector2(-300, 250), Bottom);
        home.GameObject.Name = "Home Button";
        page.homeButton = home;
        page.homeButtonScaleAnimation = new UIScaleAnimation(home);
        return page;
    }

    /// <summary>
    /// Empty until RewardCellTemplate is first read, then reused, so each level-complete page built
    /// later gets the same template object.
    /// </summary>
    private static ObjectTemplate? rewardCell;

    /// <summary>A power-up reward of the level-complete page: the kind's icon on a card and "x2" under it.</summary>
    public static ObjectTemplate RewardCellTemplate => rewardCell ??= new ObjectTemplate("PU Reward Cell", parent =>
    {
        var rt = UIKit.Rect(parent!, "PU Reward Cell", new Vector2(180, 200));
        UIKit.Picture(rt, () => KitArt.Panel(40f), Color.White);
        var icon = UIKit.Rect(rt, "Icon", new Vector2(110, 110), new Vector2(0, 24)).GameObject.AddComponent<Image>();
        icon.RaycastTarget = false;
        // Keeps an icon that is not square from being stretched to the 110 × 110 box. No sprite is
        // set here; the cell component is given the image so that it can supply one for the kind
        // of power-up.
        icon.PreserveAspect = true;
        var amount = UIKit.Label(UIKit.Rect(rt, "Amount", new Vector2(160, 60), new Vector2(0, 40), Bottom), "x1", 48, UIKit.PanelText);
        var cell = rt.GameObject.AddComponent<PURewardUIBehavior>();
        cell.iconImage = icon;
        cell.amountText = amount;
        return rt.GameObject;
    });

    // ---- game over ----

    public static UIGameOver BuildGameOver(Transform parent)
    {
        var page = GameUI.PageObject<UIGameOver>(parent, nameof(UIGameOver));
        // Uses the same 0.8 dimming as the level-complete page, so change both if the two end
        // pages are to keep matching.
        var (_, fade) = FadeBackground(page.Transform, 0.8f);
        page.backgroundFade = fade;
        var safe = Safe(page);
        page.safeAreaRectTransform = safe;

        var lives = EconomyUI.LivesPill(safe);
        Place(lives.Transform, Top, new Vector2(0, -110));
        page.livesIndicator = lives;

        var title = UIKit.Rect(safe, "Level Failed", new Vector2(1000, 340), new Vector2(0, 480));
        UIKit.IconImage(title, IconId.FreezeTimer, 200f, new Vector2(0, 70));
        UIKit.Title(UIKit.Rect(title, "Title", new Vector2(1000, 130), new Vector2(0, -100)), "OUT OF TIME!", 100);
        page.levelFailed = new UIScaleAnimation(title);

        var revive = UIKit.Button(safe, "REVIVE", UIKit.Primary, new Vector2(600, 200), new Vector2(0, 60), IconId.Video, 70f, "Revive Button");
        page.reviveButton = revive;
        page.reviveButtonScalable = new UIScaleAnimation(revive);
        // The badge is a child of the revive button and anchored to its top edge, so it moves and
        // scales with the button when reviveButtonScalable runs.
        var extra = UIKit.Rect(revive.Transform, "Extra Time", new Vector2(220, 90), new Vector2(0, 30), Top);
        UIKit.Picture(extra, () => KitArt.Box("extra-time", 45f, KitPainter.Lighten(UIKit.Gold, 0.2f), UIKit.Gold, bevel: 8f, highlight: 0.6f), Color.White);
        page.additionalTimeText = UIKit.Label(extra, "+30", 60, UIKit.PanelText);

        var replay = UIKit.Button(safe, "REPLAY", UIKit.Accent, new Vector2(420, 160), new Vector2(90, 250), IconId.Replay, 60f, "Replay Button");
        // Bottom replaces the anchor but not the offset, so the button ends up level with the Home
        // button, whose y is also 250.
        Anchor(replay.Transform, Bottom);
        page.replayButton = replay;
        page.replayButtonScalable = new UIScaleAnimation(replay);
        var menu = UIKit.IconButton(safe, IconId.Home, 160f, UIKit.Secondary, new Vector2(-260, 250), Bottom);
        menu.GameObject.Name = "Home Button";
        page.menuButton = menu;
        page.menuButtonScalable = new UIScaleAnimation(menu);
        return page;
    }

    // ---- popups ----

    public static UIPause BuildPause(Transform parent)
    {
        var page = GameUI.PageObject<UIPause>(parent, nameof(UIPause));
        // The strength comes from the page class, so the built background and the value the page
        // itself uses cannot drift apart. This dimmer carries no Button, so a tap beside the panel
        // presses nothing.
        page.backgroundImage = UIKit.Dimmer(page.Transform, UIPause.BACKGROUND_ALPHA);
        var panel = UIKit.Panel(page.Transform, new Vector2(820, 900), "PAUSED");
        page.panel = panel.Root;
        page.continueButton = UIKit.Button(panel.Content, "CONTINUE", UIKit.Primary, new Vector2(580, 170), new Vector2(0, 150), IconId.Play, 70f, "Continue Button");
        page.quitButton = UIKit.Button(panel.Content, "QUIT LEVEL", UIKit.Danger, new Vector2(580, 170), new Vector2(0, -60), IconId.Home, 70f, "Quit Button");
        var settings = UIKit.IconButton(panel.Content, IconId.Settings, 120f, UIKit.Secondary, new Vector2(0, -250));
        settings.GameObject.Name = "Settings Button";
        // The page has no field for this button; the component added here is what makes it a
        // settings button, as on the main menu.
        settings.GameObject.AddComponent<SettingsPanelButton>();
        page.closeButton = CloseButton(panel.Root);
        return page;
    }

    public static UILevelQuitPopUp BuildQuitPopup(Transform parent)
    {
        var page = GameUI.PageObject<UILevelQuitPopUp>(parent, nameof(UILevelQuitPopUp));
        // Unlike the pause popup, this background can be tapped. The page receives only the Image
        // and can find the Button on the same object.
        page.backgroundImage = TapDimmer(page.Transform, UILevelQuitPopUp.BACKGROUND_ALPHA);
        var panel = UIKit.Panel(page.Transform, new Vector2(820, 860), "QUIT LEVEL?");
        page.panel = panel.Root;
        var heart = UIKit.IconImage(panel.Content, IconId.Heart, 220f, new Vector2(0, 190));
        // Parented to the heart rather than the panel, so the "-1" stays on the icon wherever that
        // is moved.
        UIKit.Label(heart.Transform, "-1", 76, Color.White, shadow: true);
        Body(panel.Content, "You will lose a life.", new Vector2(680, 100), new Vector2(0, 10), 52);
        page.confirmButton = UIKit.Button(panel.Content, "QUIT", UIKit.Danger, new Vector2(480, 170), new Vector2(0, -200), null, name: "Confirm Button");
        page.closeSmallButton = CloseButton(panel.Root);
        return page;
    }

    public static ReplayPopupBehavior BuildReplayPopup(Transform parent)
    {
        var page = GameUI.PageObject<ReplayPopupBehavior>(parent, nameof(ReplayPopupBehavior));
        page.fadeImage = UIKit.Dimmer(page.Transform, ReplayPopupBehavior.FADE_ALPHA);
        var panel = UIKit.Panel(page.Transform, new Vector2(840, 860), "RESTART STAGE?");
        page.panel = panel.Root;
        UIKit.IconImage(panel.Content, IconId.Replay, 170f, new Vector2(0, 210));
        Body(panel.Content, "Start this stage again\nwith a fresh countdown.", new Vector2(700, 140), new Vector2(0, 40), 48);
        // The two offers sit side by side: each is 330 wide and centred 180 from the middle, which
        // leaves 30 units between them.
        var coins = UIKit.PriceButton(panel.Content, "0", IconId.Coin, new Vector2(330, 150), new Vector2(-180, -190));
        coins.GameObject.Name = "Coins Button";
        page.coinsButton = coins;
        // The price is the button's own label, kept so the page can replace the "0" with the
        // actual cost.
        page.coinsText = coins.Label;
        var video = UIKit.Button(panel.Content, "FREE", UIKit.Secondary, new Vector2(330, 150), new Vector2(180, -190), IconId.Video, 70f, "Video Button");
        page.adButton = video;
        page.exitButton = CloseButton(panel.Root);
        return page;
    }

    public static PUUIPurchasePanel BuildPurchasePopup(Transform parent)
    {
        var page = GameUI.PageObject<PUUIPurchasePanel>(parent, nameof(PUUIPurchasePanel));
        page.backgroundImage = UIKit.Dimmer(page.Transform, PUUIPurchasePanel.DIMMER_ALPHA);
        var safe = Safe(page);
        page.safeAreaTransform = safe;
        var panel = UIKit.Panel(safe, new Vector2(860, 1180), "POWER-UP");
        page.panel = panel.Root;
        // The panel's heading is handed over too, so one popup can serve different power-ups by
        // changing its title, preview, amount and description.
        page.titleText = panel.Title;
        var coins = EconomyUI.CoinPanel(panel.Root, "Coins");
        // A positive y from the panel's top edge lifts the balance above it. As a child of the
        // panel's root, it travels with the panel if that is animated.
        Place(coins.Transform, Top, new Vector2(0, 60));
        page.currencyPanel = coins;
        var card = UIKit.Card(panel.Content, new Vector2(360, 360), KitArt.PanelBottom, new Vector2(0, 280));
        var preview = UIKit.Rect(card.Transform, "Preview", new Vector2(260, 260)).GameObject.AddComponent<Image>();
        preview.RaycastTarget = false;
        preview.PreserveAspect = true;
        page.powerUpPurchasePreview = preview;
        var amount = UIKit.Rect(card.Transform, "Amount", new Vector2(130, 84), new Vector2(-14, 14), new Vector2(1, 0));
        UIKit.Picture(amount, () => KitArt.Box("pu-amount", 42f, Color.FromHex("#FF7A8A"), UIKit.Danger, bevel: 6f, highlight: 0.6f), Color.White);
        page.powerUpPurchaseAmountText = UIKit.Label(amount, "x3", 56, Color.White, shadow: true);
        page.powerUpPurchaseDescriptionText = Body(panel.Content, "", new Vector2(700, 150), new Vector2(0, 10), 48);
        var buy = UIKit.PriceButton(panel.Content, "0", IconId.Coin, new Vector2(420, 160), new Vector2(0, -180));
        buy.GameObject.Name = "Purchase Button";
        page.purchaseButton = buy;
        page.powerUpPurchasePriceText = buy.Label;
        page.powerUpPurchaseIcon = buy.IconImage;
        // Has the same size and position as the purchase button, so the two cover each other if
        // both are visible. The page holds a reference to each and can choose which one to show.
        var video = UIKit.Button(panel.Content, "FREE", UIKit.Secondary, new Vector2(420, 160), new Vector2(0, -180), IconId.Video, 70f, "Video Button");
        page.purchaseRVButton = video;
        var later = UIKit.Rect(panel.Content, "No Thanks", new Vector2(400, 90), new Vector2(0, -340));
        UIKit.Label(later, "NO THANKS", 44, UIKit.PanelText.WithAlpha(0.75f));
        var laterImage = later.GameObject.AddComponent<Image>();
        // An image with zero alpha draws nothing but still catches taps, so the whole 400 × 90
        // area works as the button and not just the letters.
        laterImage.Color = Color.White.WithAlpha(0f);
        laterImage.RaycastTarget = true;
        var laterButton = later.GameObject.AddComponent<Button>();
        laterButton.TargetGraphic = laterImage;
        page.bigCloseButton = laterButton;
        page.smallCloseButton = CloseButton(panel.Root);
        return page;
    }

    public static FeatureAnnouncementPopup BuildFeaturePopup(Transform parent)
    {
        var page = GameUI.PageObject<FeatureAnnouncementPopup>(parent, nameof(FeatureAnnouncementPopup));
        // Kept in a local because its Button becomes the popup's second way to close, at the end
        // of this method.
        var dim = TapDimmer(page.Transform, 0.85f);
        var safe = Safe(page);
        page.safeAreaTransform = safe;
        page.titleText = UIKit.Title(UIKit.Rect(safe, "Title", new Vector2(1000, 140), new Vector2(0, 560)), "NEW POWER-UP!", 96);
        var shines = UIKit.Rect(safe, "Shines", new Vector2(760, 760), new Vector2(0, 140));
        for (int i = 0; i < 12; i++)
        {
            // The pivot is at the ray's lower end, so turning a ray swings it around the holder's
            // centre. Its length of 380 is half the holder's 760, so an upright ray just reaches
            // the edge.
            var ray = UIKit.Rect(shines, "Ray", new Vector2(90, 380), Vector2.Zero, pivot: new Vector2(0.5f, 0f));
            UIKit.Picture(ray, () => KitArt.Flat(40f), UIKit.Gold.WithAlpha(0.22f));
            // Spreads the twelve rays evenly, in radians: a full turn over 12 is 30 degrees per
            // step, so ray 3 points at 90 degrees.
            ray.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * MathF.Tau / 12f);
        }
        // Turning the holder carries all the rays round together and leaves their own angles
        // untouched.
        shines.GameObject.AddComponent<ConstantRotation>().rotationSpeed = new Vector3(0, 0, 24);
        page.shinesHolderTransform = shines;
        // Centred on the same point as the rays, (0, 140), so the icon sits at the hub. Move both
        // or neither.
        var preview = UIKit.Rect(safe, "Preview", new Vector2(340, 340), new Vector2(0, 140)).GameObject.AddComponent<Image>();
        preview.RaycastTarget = false;
        preview.PreserveAspect = true;
        page.previewImage = preview;
        var description = UIKit.Label(safe, "", 60, Color.White, shadow: true, boxSize: new Vector2(900, 190));
        ((RectTransform)description.Transform).AnchoredPosition = new Vector2(0, -260);
        page.descriptionText = description;
        var ok = UIKit.PrimaryButton(safe, "GOT IT", new Vector2(520, 180), new Vector2(0, -520));
        ok.GameObject.Name = "Got It Button";
        page.closeButton1 = ok;
        page.actionText = ok.Label;
        // Relies on TapDimmer having added the Button; with a plain dimmer this lookup would have
        // nothing to find.
        page.closeButton2 = dim.GameObject.GetComponent<Button>();
        return page;
    }

    // ---- settings ----

    public static UISettings BuildSettings(Transform parent)
    {
        var page = GameUI.PageObject<UISettings>(parent, nameof(UISettings));
        page.backgroundImage = UIKit.Dimmer(page.Transform, 0.62f);
        var panel = UIKit.Panel(page.Transform, new Vector2(880, 1300), "SETTINGS");
        page.panelRectTransform = panel.Root;
        var content = panel.Content;
        // Rows stack in the order they are created below, so reordering the calls reorders the
        // page. Five rows of 130, the 120-unit links, five gaps of 18 and 20 of padding come to
        // 880 units; count again when adding a row.
        var list = content.GameObject.AddComponent<VerticalLayoutGroup>();
        list.Spacing = 18f;
        list.Padding = new RectOffset(0, 0, 10, 10);
        list.ChildAlignment = TextAnchor.UpperCenter;
        list.ChildControlWidth = list.ChildControlHeight = false;
        list.ChildForceExpandWidth = list.ChildForceExpandHeight = false;
        page.contentRectTransform = content;

        // Switch returns the typed component, so the field that tells rows of one class apart is
        // set here. Sound and Music differ only in type, and the two accessibility rows only in
        // option.
        Switch<SettingsSoundToggleButton>(content, "Sound", IconId.SoundOn).type = AudioType.Sound;
        Switch<SettingsSoundToggleButton>(content, "Music", IconId.MusicOn).type = AudioType.Music;
        Switch<SettingsHapticToggleButton>(content, "Vibration", IconId.VibrationOn);
        Switch<SettingsAccessibilityToggleButton>(content, "Reduced motion", IconId.Motion).option = SettingsAccessibilityToggleButton.Option.ReducedMotion;
        Switch<SettingsAccessibilityToggleButton>(content, "Colour-blind colours", IconId.Palette).option = SettingsAccessibilityToggleButton.Option.ColorBlindPalette;

        var links = UIKit.Rect(content, "Links", new Vector2(780, 120));
        links.GameObject.AddComponent<SettingsElementsGroup>();
        // Two 360-unit links and the 20-unit gap take 740 of the row's 780, so a third would not
        // fit at this size.
        var linkRow = links.GameObject.AddComponent<HorizontalLayoutGroup>();
        linkRow.Spacing = 20f;
        linkRow.ChildAlignment = TextAnchor.MiddleCenter;
        linkRow.ChildControlWidth = linkRow.ChildControlHeight = false;
        linkRow.ChildForceExpandWidth = linkRow.ChildForceExpandHeight = false;
        Link<SettingsPrivacyButton>(links, "PRIVACY", IconId.Shield);
        Link<SettingsTermsButton>(links, "TERMS", IconId.Document);

        // Goes on the root because the content carries the vertical layout group, which would
        // otherwise arrange the button as one more row.
        page.closeButton = CloseButton(panel.Root);
        return page;
    }

    /// <summary>A settings row: an icon, a label and a switch; a tap anywhere on it flips the switch.</summary>
    private static T Switch<T>(RectTransform list, string label, IconId icon) where T : SettingsToggleButton, new()
    {
        var row = UIKit.Rect(list, label, new Vector2(780, 130));
        // This background is the part of the row made to catch taps, which is what lets a touch
        // beside the switch flip it; the switch image itself ignores them.
        var back = UIKit.Picture(row, () => KitArt.Box("settings-row", 34f, Color.White, Color.FromHex("#F4E6CF"), outline: false, bevel: 8f, inset: true, highlight: 0.3f, shade: 0.2f), Color.White, catchesTaps: true);
        // Starts fully transparent, so the highlight stays unseen until something raises its alpha
        // through selectionImage.
        var selection = UIKit.Picture(UIKit.Stretch(row, "Selection"), () => KitArt.Flat(34f), UIKit.Secondary.WithAlpha(0f));
        UIKit.IconImage(row, icon, 90f, new Vector2(-320, 0));
        // The insets keep the label between its neighbours: the icon ends 115 units from the left
        // and the switch begins 175 from the right, against insets of 130 and 200.
        UIKit.Label(UIKit.Stretch(row, "Label", 130, 0, 200, 0), label, 48, UIKit.PanelText, TextAnchor.MiddleLeft);
        var switchRt = UIKit.Rect(row, "Switch", new Vector2(150, 84), new Vector2(-100, 0), new Vector2(1, 0.5f));
        var image = switchRt.GameObject.AddComponent<Image>();
        image.RaycastTarget = false;
        // Must match the switch rect above, since the art is generated for this size.
        var size = new Vector2(150, 84);
        var button = row.GameObject.AddComponent<Button>();
        button.TargetGraphic = back;
        button.PressedScale = 0.98f;
        var entry = row.GameObject.AddComponent<T>();
        entry.imageRef = image;
        entry.selectionImage = selection;
        // Draws the switch for a given state on request, whereas the two sprites below are made
        // once, while the row is built.
        entry.spriteFor = on => KitArt.Switch(on, size);
        entry.activeSprite = KitArt.Switch(true, size);
        entry.disableSprite = KitArt.Switch(false, size);
        return entry;
    }

    private static T Link<T>(RectTransform parent, string label, IconId icon) where T : SettingsLinkButton, new()
    {
        // The position is left at zero because the parent's layout group places the button. The
        // object's name comes from the label, such as "PRIVACY Button".
        var button = UIKit.Button(parent, label, UIKit.Secondary, new Vector2(360, 120), default, icon, 50f, label + " Button");
        return button.GameObject.AddComponent<T>();
    }

    // ---- helpers ----

    private static void Place(Transform t, Vector2 anchor, Vector2 position)
    {
        // Equal minimum and maximum anchors pin the element to one point, so it keeps its own size
        // instead of stretching. The cast throws if the transform is not a RectTransform, so pass
        // UI objects only.
        var rt = (RectTransform)t;
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.AnchoredPosition = position;
    }

    private static void Anchor(Transform t, Vector2 anchor)
    {
        var rt = (RectTransform)t;
        // Reads the offset first and writes it back last, so it keeps its numbers whatever the
        // anchor setters do. A button created at (0, 270) thus ends up 270 above the lower edge
        // once Bottom is its anchor. Use Place when the offset is to change too.
        var p = rt.AnchoredPosition;
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.AnchoredPosition = p;
    }
}
