/*
 * Assembles trees of UI objects through UIKit, puts a controller component on each and hands it
 * references to its parts; layout and wiring are done here, behaviour belongs to those components.
 * CachedPages wraps the store, add-lives and rewards builders as templates, while the coin panel,
 * lives pill and gift button are built directly by their caller. Those three widgets, like the
 * infinite-lives offer, are switched off while their component is added and filled, then switched
 * on. The reward card, store, tab and tile templates sit in static fields and are shared. Many
 * positions are worked out from neighbouring sizes, so change them together.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The economy's UI, built from the UI kit on the 1080×1920 reference canvas: the coin panel, lives indicator, gift and
/// store buttons of the in-game page, the rewards popup, the add-lives popup, the skin store and the host of the
/// flying coins.
/// </summary>
public static class EconomyUI
{
    /// <summary>
    /// Goes into the holder's saveID in GiftButton, so two gift buttons built here would share one
    /// id.
    /// </summary>
    public const string GIFT_SAVE_ID = "gift";
    /// <summary>
    /// A tint laid over the white box drawn in Pill; its alpha of 0.72 lets what is behind the pill
    /// show through.
    /// </summary>
    public static readonly Color PillColor = new(0.13f, 0.09f, 0.24f, 0.72f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The host of the flying coins on the main canvas <paramref name="parent"/>.</summary>
    public static void BuildPages(Transform parent, RewardsDatabase rewards)
    {
        // The component goes on the parent's own object, not on a child, so it lives and is
        // switched off together with that object.
        parent.GameObject.AddComponent<CurrencyCloud>();
        _ = rewards;
    }

    /// <summary>The economy's pages as templates the page manager makes on first use and keeps.</summary>
    public static CachedPages.PageData[] CachedPages(RewardsDatabase rewards) =>
    [
        Zorvane.CachedPages.PageData.Of<UISkinStore>(SkinStoreTemplate, autoDestroy: false),
        Zorvane.CachedPages.PageData.Of<UIAddLivesPanel>(new ObjectTemplate(nameof(UIAddLivesPanel), p => BuildAddLivesPanel(p!, rewards).GameObject), autoDestroy: false),
        Zorvane.CachedPages.PageData.Of<UIRewardsPopup>(new ObjectTemplate(nameof(UIRewardsPopup), p => BuildRewardsPopup(p!).GameObject), autoDestroy: false),
    ];

    // ---- the in-game page's corner ----

    /// <summary>The coin panel of the in-game page, laid out by the page with the rest of its HUD.</summary>
    public static EconomyHud BuildHud(RectTransform safeArea, RewardsDatabase rewards)
    {
        // The HUD component sits on the safe area's own object and is handed only the coin panel.
        // The panel is left where CoinPanel puts it, so the caller has to position it.
        var hud = safeArea.GameObject.AddComponent<EconomyHud>();
        hud.coins = CoinPanel(safeArea, "Coins");
        return hud;
    }

    /// <summary>A dark pill for a HUD element over the board.</summary>
    private static RectTransform Pill(Transform parent, string name, Vector2 size)
    {
        var rt = UIKit.Rect(parent, name, size);
        // Half the height as corner radius makes the ends full half circles: a height of 100 gives
        // a radius of 50. The box is drawn in white so that PillColor alone decides its colour.
        UIKit.Picture(rt, () => KitArt.Box("pill", size.Y / 2f, Color.White, Color.White, outline: false, bevel: 8f, inset: true, highlight: 0.3f, shade: 0.25f), PillColor);
        return rt;
    }

    /// <summary>A balance panel: a coin and the amount in a pill.</summary>
    public static CurrencyUIPanelSimple CoinPanel(Transform parent, string name, bool dark = true)
    {
        var size = new Vector2(290, 100);
        // The dark variant brings its own pill with white, shadowed text for use over the board.
        // The other is a bare rectangle with panel-coloured text, for a parent that already has a
        // light background.
        var rt = dark ? Pill(parent, name, size) : UIKit.Rect(parent, name, size);
        // Centred 54 from the left edge and 100 wide, the icon covers 4 to 104. The amount's left
        // inset of 104 starts exactly there, which leaves it 290 - 104 - 20 = 166 units.
        var iconRt = UIKit.Rect(rt, "Icon", new Vector2(100, 100), new Vector2(54, 0), new Vector2(0, 0.5f));
        var icon = iconRt.GameObject.AddComponent<Image>();
        // Taps pass through the icon to whatever lies under it.
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        var text = UIKit.Label(UIKit.Stretch(rt, "Amount", 104, 0, 20, 0), "0", 60, dark ? Color.White : UIKit.PanelText, TextAnchor.MiddleCenter, shadow: dark);
        // Switched off first because a component wakes as soon as it joins an active object; this
        // way the panel wakes only when its text and icon are set.
        rt.GameObject.SetActive(false);
        var panel = rt.GameObject.AddComponent<CurrencyUIPanelSimple>();
        panel.text = text;
        panel.icon = icon;
        rt.GameObject.SetActive(true);
        return panel;
    }

    /// <summary>The lives: a heart holding the count, the time to the next life (or "FULL!") and a "+" while one is coming.</summary>
    public static LivesIndicator LivesPill(Transform parent)
    {
        var rt = Pill(parent, "Lives", new Vector2(330, 100));
        // The pill reaches 165 to each side of its centre. A heart 112 wide at -108 covers -164 to
        // -52, so it fills the left end.
        var heart = UIKit.IconImage(rt, IconId.Heart, 112, new Vector2(-108, 2));
        // A child of the heart, so the number stays centred on it and moves, scales and hides with
        // it.
        var count = UIKit.Label(heart.Transform, "5", 52, Color.White, shadow: true);
        // Takes the heart's place and, as the later sibling, is drawn over it. Neither is hidden
        // here; the indicator gets this image to switch.
        var infinity = UIKit.IconImage(rt, IconId.Infinity, 84, new Vector2(-108, 2));
        var durationRt = UIKit.Rect(rt, "Duration", new Vector2(200, 90), new Vector2(50, 0));
        var duration = durationRt.GameObject.AddComponent<Text>();
        // The starting text matches the "full" layout that is put back on the rectangle below.
        duration.Value = LivesSystem.TEXT_FULL;
        duration.FontSize = 46;
        duration.Color = Color.White;
        duration.Alignment = TextAnchor.MiddleCenter;
        duration.RaycastTarget = false;
        duration.ShadowColor = UIKit.TextShadow;
        duration.ShadowOffset = new Vector2(0, -3);
        // Both layouts are read off the same rectangle: this one before it is moved, the other
        // after, and then this one is applied again. The order matters, since reading after the
        // move would give two equal layouts. Full, the text covers -50 to 150; beside the button
        // it covers -55 to 95, because the "+" is centred at 165 - 44 = 121.
        var full = RectLayout.Of(durationRt);
        durationRt.AnchoredPosition = new Vector2(20, 0);
        durationRt.SizeDelta = new Vector2(150, 90);
        var withButton = RectLayout.Of(durationRt);
        full.ApplyTo(durationRt);
        var add = UIKit.IconButton(rt, IconId.Plus, 76f, UIKit.Primary, new Vector2(-44, 6), new Vector2(1, 0.5f));
        rt.GameObject.SetActive(false);
        var indicator = rt.GameObject.AddComponent<LivesIndicator>();
        indicator.livesCountText = count;
        indicator.infinityImage = infinity;
        indicator.durationText = duration;
        indicator.addButton = add;
        // The default layout is the narrow one that leaves room for the "+"; the wide one goes to
        // fullTransformData. Swapping them would put the text under the button.
        indicator.defaultTransformData = withButton;
        indicator.fullTransformData = full;
        rt.GameObject.SetActive(true);
        return indicator;
    }

    /// <summary>The timed gift: a button reading "FREE" (or the time to the next gift) that opens the set through the rewards popup.</summary>
    /// <summary>The gift button's size; its gift sticker hangs <see cref="GIFT_STICKER_OVERHANG"/> past its left end.</summary>
    public static readonly Vector2 GiftButtonSize = new(300, 124);
    /// <summary>
    /// The sticker's centre lies 8 outside the button's left edge, so it covers -60 to 44. The
    /// overhang is the part outside: 104 / 2 - (-8) = 60, which a layout must keep free to the left
    /// of the button.
    /// </summary>
    private const float GIFT_STICKER_SIZE = 104f, GIFT_STICKER_X = -8f;
    public const float GIFT_STICKER_OVERHANG = GIFT_STICKER_SIZE / 2f - GIFT_STICKER_X;

    /// <summary>
    /// The returned holder sits on the button's own object. The set may be null and is passed on as
    /// it is, and the minutes become the length of the timer.
    /// </summary>
    public static TimerRewardsHolder GiftButton(Transform parent, RewardsSet? set, int minutes)
    {
        // The text takes the button; the gift sits on its left end like a sticker.
        var button = UIKit.Button(parent, TimerRewardsHolder.DEFAULT_BUTTON_TEXT, UIKit.Danger, GiftButtonSize, default, null, 56f, "Gift Button");
        // The offset is given before the anchors move to the face's left edge, and it is kept: -8
        // then counts from that edge instead of from the centre. Without the new anchors the
        // sticker would sit in the middle of the text.
        var sticker = UIKit.IconImage(button.Face!, IconId.Gift, GIFT_STICKER_SIZE, new Vector2(GIFT_STICKER_X, 6));
        ((RectTransform)sticker.Transform).AnchorMin = ((RectTransform)sticker.Transform).AnchorMax = new Vector2(0, 0.5f);
        // A kit button's label can be null; the holder's timerText is then null as well.
        if (button.Label != null)
        {
            var labelRt = button.Label.RectTransform;
            // Moves only the label's left edge in by 40, about where the sticker ends (44), so the
            // text centres on the free part. The vertical offset is passed back unchanged.
            labelRt.OffsetMin = new Vector2(40, labelRt.OffsetMin.Y);
        }
        button.GameObject.SetActive(false);
        var holder = button.GameObject.AddComponent<TimerRewardsHolder>();
        holder.saveID = GIFT_SAVE_ID;
        holder.button = button;
        holder.timerText = button.Label;
        holder.timerDurationInMinutes = minutes;
        holder.rewardSet = set;
        button.GameObject.SetActive(true);
        return holder;
    }

    // ---- the rewards popup ----

    public static UIRewardsPopup BuildRewardsPopup(Transform parent)
    {
        var page = GameUI.PageObject<UIRewardsPopup>(parent, nameof(UIRewardsPopup));
        var root = page.Transform;
        var background = UIKit.Dimmer(root, 0.78f);
        // Makes the whole dimmed screen pressable. The scale of 1 keeps it from shrinking under
        // the finger, which would bare the edges of the screen. No click handler is attached here;
        // the page reaches the background through backgroundImage.
        background.GameObject.AddComponent<Button>().PressedScale = 1f;
        page.backgroundImage = background;
        UIKit.Title(UIKit.Rect(root, "Title", new Vector2(900, 140), new Vector2(0, 420)), "YOU GOT", 100);
        // The block spans 330 down to -370. The title's lower edge is at 350 and the claim line's
        // upper edge at -390, so both keep a gap of 20; a taller block would run into them.
        var container = UIKit.Rect(root, "Rewards", new Vector2(1000, 700), new Vector2(0, -20));
        var grid = container.GameObject.AddComponent<GridLayoutGroup>();
        // The same size as the root of RewardItemTemplate, whose inner positions are laid out for
        // it.
        grid.CellSize = UIRewardsPopup.LargeCell;
        grid.Spacing = new Vector2(30, 30);
        grid.Constraint = GridConstraint.FixedColumnCount;
        // With three columns, seven rewards take three rows: 3, 3 and 1.
        grid.ConstraintCount = 3;
        grid.ChildAlignment = TextAnchor.MiddleCenter;
        page.rewardsContainerTransform = container;
        page.rewardsGridLayoutGroup = grid;
        page.rewardUITemplate = RewardItemTemplate;
        // Just under the rewards' block (three rows at most), above where the menu keeps its play button.
        page.tapToClaimText = UIKit.Label(UIKit.Rect(root, "Tap To Claim", new Vector2(900, 100), new Vector2(0, -440)), "TAP TO CLAIM", 60, Color.White, shadow: true);
        page.defaultRewardSprite = EconomyArt.Find("gift");
        return page;
    }

    /// <summary>
    /// Holds the recipe and not a finished card: it is created on first access and reused, while
    /// the cards themselves are made when the template's delegate runs.
    /// </summary>
    private static ObjectTemplate? rewardItem;

    /// <summary>One reward of the popup: a card with the reward's icon and its text.</summary>
    public static ObjectTemplate RewardItemTemplate => rewardItem ??= new ObjectTemplate("Reward Item", parent =>
    {
        var rt = UIKit.Rect(parent!, "Reward Item", UIRewardsPopup.LargeCell);
        var card = UIKit.Stretch(rt, "Card");
        UIKit.Picture(card, () => KitArt.Panel(40f), Color.White);
        // The bottom inset of 80 clears the text, which is 70 tall, centred 44 above the card's
        // lower edge and so covers 9 to 79.
        var iconRt = UIKit.Stretch(card, "Icon", 40, 80, 40, 24);
        var image = iconRt.GameObject.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        var text = UIKit.Label(UIKit.Rect(card, "Text", new Vector2(260, 70), new Vector2(0, 44), new Vector2(0.5f, 0)), "", 48, UIKit.PanelText);
        var item = rt.GameObject.AddComponent<UIRewardPreviewItem>();
        item.image = image;
        item.text = text;
        // Lets the card with its icon and text be faded as one.
        rt.GameObject.AddComponent<CanvasGroup>();
        return rt.GameObject;
    });

    // ---- the add-lives popup ----

    public static UIAddLivesPanel BuildAddLivesPanel(Transform parent, RewardsDatabase? rewards = null)
    {
        var page = GameUI.PageObject<UIAddLivesPanel>(parent, nameof(UIAddLivesPanel));
        var root = page.Transform;
        page.backgroundImage = UIKit.Dimmer(root);
        // The panel has two parents to choose from: Content takes the body of the popup, while
        // Root takes the close button, which is placed against the panel's outer corner.
        var panel = UIKit.Panel(root, new Vector2(880, 1200), "MORE LIVES");
        page.panel = panel.Root;
        var content = panel.Content;
        var heart = UIKit.IconImage(content, IconId.Heart, 260, new Vector2(0, 330));
        page.livesAmountText = UIKit.Label(heart.Transform, "5", 100, Color.White, shadow: true);

        var timer = UIKit.Rect(content, "Timer", new Vector2(700, 150), new Vector2(0, 120));
        UIKit.Label(UIKit.Rect(timer, "Caption", new Vector2(700, 60), new Vector2(0, 40)), "Next life in", 44, UIKit.PanelText);
        page.timeText = UIKit.Label(UIKit.Rect(timer, "Time", new Vector2(700, 90), new Vector2(0, -36)), "20:00", 76, UIKit.PanelText);
        page.timerGroup = timer.GameObject;
        // Has the same size and place as the timer group, so only one of the two should show at a
        // time. Both are left switched on here and handed to the page.
        var full = UIKit.Rect(content, "Full", new Vector2(700, 150), new Vector2(0, 120));
        UIKit.Label(full, "Your lives are full", 52, UIKit.PanelText);
        page.fullGroup = full.GameObject;

        // The choices form two columns centred at -200 and 200. Each is 360 wide, covering -380 to
        // -20 and 20 to 380, which leaves a gap of 40; the captions use the same centres.
        var coins = UIKit.Button(content, "300", UIKit.Primary, new Vector2(360, 150), new Vector2(-200, -130), IconId.Coin, 60f, "Refill Button");
        page.coinsButton = coins;
        page.currencyImage = coins.IconImage;
        page.coinsRefillPriceText = coins.Label;
        UIKit.Label(UIKit.Rect(content, "Refill Caption", new Vector2(360, 56), new Vector2(-200, -30)), "Refill all", 40, UIKit.PanelText);
        var video = UIKit.Button(content, "+1", UIKit.Secondary, new Vector2(360, 150), new Vector2(200, -130), IconId.Video, 60f, "Video Button");
        page.rvButton = video;
        UIKit.Label(UIKit.Rect(content, "Video Caption", new Vector2(360, 56), new Vector2(200, -30)), "Watch a video", 40, UIKit.PanelText);
        // The offer exists only when a database was passed and holds this set. Otherwise
        // page.offer stays unset and its space is empty, so code using it must allow for null.
        if (rewards?.Get(RewardsDatabase.INFINITE_LIVES_SET) is { } infinite) page.offer = InfiniteOffer(content, infinite);
        page.closeButton = UIKit.IconButton(panel.Root, IconId.Close, 120f, UIKit.Danger, new Vector2(-30, -30), new Vector2(1, 1));
        // The clip is fetched only once audio is running, so the popup can also be built without
        // it; the field is then null.
        page.lifeRecievedAudio = AudioController.IsInitialized ? AudioController.GetClip("life_received") : null;
        return page;
    }

    /// <summary>A card offering a reward set for coins through a price button that greys out while unaffordable.</summary>
    private static CurrencyRewardsHolder InfiniteOffer(Transform parent, RewardsSet set)
    {
        var card = UIKit.Card(parent, new Vector2(740, 170), KitArt.PanelBottom, new Vector2(0, -330));
        card.GameObject.Name = "Infinite Offer";
        // From left to right the card holds the icon at -335 to -225, the caption at -230 to 70
        // and the price button at 80 to 350, inside a half width of 370. Widening one means moving
        // its neighbours.
        UIKit.IconImage(card.Transform, IconId.Infinity, 110, new Vector2(-280, 0));
        // Fixed text that is not read from the set, so it has to be changed along with the
        // duration the set gives.
        UIKit.Label(UIKit.Rect(card.Transform, "Caption", new Vector2(300, 120), new Vector2(-80, 0)), "30 MIN", 56, UIKit.PanelText);
        var price = UIKit.PriceButton(card.Transform, "500", IconId.Coin, new Vector2(270, 130), new Vector2(215, 6));
        var face = price.Face!;
        // Sits on the face and so covers the price text and the coin icon together.
        var group = face.GameObject.AddComponent<CanvasGroup>();
        card.GameObject.SetActive(false);
        var button = card.GameObject.AddComponent<UICurrencyButton>();
        button.button = price;
        button.buttonImage = face.GameObject.GetComponent<Image>();
        button.buttonText = price.Label;
        button.currencyImage = price.IconImage;
        button.textAndIconCanvasGroup = group;
        button.disableMode = UICurrencyButton.DisableMode.Color;
        button.activeButtonColor = Color.White;
        button.disabledButtonColor = Color.White; // the kit button paints itself grey while it cannot be pressed
        // Shares the card's object with the currency button it refers to. Both are added while the
        // card is off, so neither wakes before the other is wired.
        var holder = card.GameObject.AddComponent<CurrencyRewardsHolder>();
        holder.rewardID = RewardsDatabase.INFINITE_LIVES_SET;
        holder.currencyButton = button;
        // The same 500 as the label given to the price button above; keep the two equal.
        holder.price = new CurrencyAmount(CurrencyType.Coins, 500);
        holder.rewardSet = set;
        holder.showPopup = false;
        card.GameObject.SetActive(true);
        return holder;
    }

    // ---- the skin store ----

    private static ObjectTemplate? storeTemplate;

    /// <summary>The skin store as a page template (made on first use under the main canvas).</summary>
    public static ObjectTemplate SkinStoreTemplate => storeTemplate ??= new ObjectTemplate(nameof(UISkinStore), parent => BuildSkinStore(parent!).GameObject);

    public static UISkinStore BuildSkinStore(Transform parent)
    {
        var page = GameUI.PageObject<UISkinStore>(parent, nameof(UISkinStore));
        var root = page.Transform;
        // Placed on the page root and not in the safe area, so the dimming also covers the
        // screen's edges outside it.
        UIKit.Dimmer(root, 0.55f);
        var safe = UIKit.Stretch(root, "Safe Area");
        safe.GameObject.AddComponent<SafeAreaElement>();
        page.safeAreaRectTransform = safe;

        // The panel sits at the bottom of the screen; it rises from below when the page opens.
        var panelRt = UIKit.Rect(safe, "Panel", new Vector2(1020, 1640), new Vector2(0, 820), new Vector2(0.5f, 0f));
        // Negative insets push the shadow out past the panel: 28 at the sides, 46 below and only
        // 10 above, so it seems to fall downwards. It is made before the body so that it is drawn
        // behind it.
        var shadow = UIKit.Stretch(panelRt, "Shadow", -28, -46, -28, -10);
        UIKit.Picture(shadow, () => KitArt.Shadow(UIKit.PANEL_RADIUS + 24, 22), new Color(0.08f, 0.04f, 0.16f, 0.34f));
        var body = UIKit.Stretch(panelRt, "Body");
        // Catches taps so that those on empty parts of the panel do not reach what lies behind it.
        page.panelBackground = UIKit.Picture(body, () => KitArt.Panel(UIKit.PANEL_RADIUS), Color.White, catchesTaps: true);
        // The outer rectangle is handed over, so shadow and body move together. Its centre is 820
        // up, half of its height of 1640, which puts its lower edge on the bottom of the safe area
        // at rest.
        page.panel = panelRt;

        // Built centred, then anchored to the body's top left corner, from which 190 and -80 are
        // counted: at 290 wide it covers 45 to 335. It goes without the pill because the body is
        // light.
        var coins = CoinPanel(body, "Coins", dark: false);
        ((RectTransform)coins.Transform).AnchorMin = ((RectTransform)coins.Transform).AnchorMax = new Vector2(0, 1);
        ((RectTransform)coins.Transform).AnchoredPosition = new Vector2(190, -80);
        page.coinsPanel = coins;
        page.coinsPanelFade = coins.GameObject.AddComponent<CanvasGroup>();
        page.closeButton = UIKit.IconButton(body, IconId.Close, 120f, UIKit.Danger, new Vector2(-80, -84), new Vector2(1, 1));
        UIKit.Label(UIKit.Rect(body, "Title", new Vector2(500, 110), new Vector2(0, -80), new Vector2(0.5f, 1)), "SKINS", 84, UIKit.PanelText);

        // The sections are stacked by hand from the body's top edge: the preview covers 170 to
        // 770, the tabs 790 to 890 and the products 900 to 1460. A taller section means moving
        // those below it.
        var previewRt = UIKit.Rect(body, "Preview", new Vector2(600, 600), new Vector2(0, -470), new Vector2(0.5f, 1));
        page.previewGroup = previewRt.GameObject.AddComponent<CanvasGroup>();
        var previewBack = UIKit.Stretch(previewRt, "Background");
        page.previewBackgroundImage = UIKit.Picture(previewBack, () => KitArt.Box("preview", 40f, Color.White, new Color(0.93f, 0.93f, 0.93f, 1f), bevel: 10f, inset: true), Color.White);
        var preview2D = UIKit.Stretch(previewRt, "Preview 2D", 40, 40, 40, 40);
        page.preview2DImage = preview2D.GameObject.AddComponent<Image>();
        page.preview2DImage.PreserveAspect = true;
        page.preview2DImage.RaycastTarget = false;
        // Fills the same area as the 2D picture and starts switched off, so the flat picture is
        // the one showing until the page changes that.
        var preview3D = UIKit.Stretch(previewRt, "Preview 3D", 40, 40, 40, 40);
        page.preview3DImage = preview3D.GameObject.AddComponent<RawImage>();
        preview3D.GameObject.SetActive(false);

        var tabs = UIKit.Rect(body, "Tabs", new Vector2(900, 100), new Vector2(0, -840), new Vector2(0.5f, 1));
        var row = tabs.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 20;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        // Tabs keep the preferred width of 300 set in TabTemplate and stay centred instead of
        // being spread over the row: two of them take 300 + 20 + 300 = 620 of the 900.
        row.ChildForceExpandWidth = false;
        page.tabContainer = tabs;
        page.tabTemplate = TabTemplate;

        // Two rows of tiles in a horizontal scroll view.
        var scrollRt = UIKit.Rect(body, "Products", new Vector2(940, 560), new Vector2(0, -1180), new Vector2(0.5f, 1));
        var scroll = scrollRt.GameObject.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        scroll.MovementType = MovementType.Clamped;
        var viewport = UIKit.Stretch(scrollRt, "Viewport");
        // Clips the tiles at the viewport's edges; without it those scrolled out would be drawn
        // over the rest of the screen.
        viewport.GameObject.AddComponent<RectMask2D>();
        var content = UIFactory.Create("Grid", viewport);
        // Stretched to the viewport's height and pinned to its left edge, with the pivot there
        // too, so a greater width grows to the right and the first column stays in place. The 900
        // is only the width it starts with.
        content.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(900, 0));
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        // Must match the tile's size in ItemTemplate. Two rows need 2 × 260 + 24 + 6 + 6 = 556,
        // which just fits the view's 560; each column adds 290 + 20 = 310 to the width.
        grid.CellSize = new Vector2(290, 260);
        grid.Spacing = new Vector2(20, 24);
        grid.Constraint = GridConstraint.FixedRowCount;
        grid.ConstraintCount = 2;
        // Fills downwards first: the first tile is at the top, the second under it, and the third
        // starts the next column. New tiles therefore extend the grid sideways, the one way the
        // view scrolls.
        grid.StartAxis = GridAxis.Vertical;
        grid.ChildAlignment = TextAnchor.MiddleLeft;
        grid.Padding = new RectOffset(10, 10, 6, 6);
        var itemsGrid = content.GameObject.AddComponent<UISkinItemsGrid>();
        itemsGrid.gridLayoutGroup = grid;
        page.itemsGrid = itemsGrid;
        page.itemTemplate = ItemTemplate;
        scroll.Content = content;
        scroll.Viewport = viewport;
        page.productsScroll = scroll;
        // Covers the last 60 units at the right edge. It hangs on the scroll view and not on the
        // grid, so it stays put while the tiles move beneath it.
        var fade = UIKit.Rect(scrollRt, "Fade", new Vector2(60, 560), new Vector2(-30, 0), new Vector2(1, 0.5f));
        page.scrollFadeImage = UIKit.Picture(fade, () => KitArt.Flat(20f), Color.White);
        page.scrollFadeImage.Alpha = 0.7f;
        var bar = UIKit.Rect(body, "Scrollbar", new Vector2(700, 22), new Vector2(0, -1480), new Vector2(0.5f, 1));
        UIKit.Picture(bar, () => KitArt.Flat(11f), UIKit.Ink.WithAlpha(0.12f));
        // The scrollbar moves and sizes the handle within its parent, so the stretched "Sliding
        // Area" sets the range it can travel.
        var handle = UIKit.Stretch(UIKit.Stretch(bar, "Sliding Area"), "Handle");
        UIKit.Picture(handle, () => KitArt.Flat(11f), UIKit.Ink.WithAlpha(0.5f));
        var scrollbar = bar.GameObject.AddComponent<Scrollbar>();
        scrollbar.HandleRect = handle;
        scrollbar.Direction = ScrollbarDirection.LeftToRight;
        // Ties the two together: scrolling moves the handle, and dragging the handle scrolls the
        // tiles.
        scroll.HorizontalScrollbar = scrollbar;
        page.horizontalScrollbar = scrollbar;

        var get = UIKit.Button(body, "GET\n100", UIKit.Secondary, new Vector2(420, 150), new Vector2(0, 110), IconId.Video, 60f, "Coins For Video");
        var getRt = (RectTransform)get.Transform;
        // Moves the anchor to the body's lower edge, so the offset of 110 counts upwards from
        // there and the button covers 35 to 185.
        getRt.AnchorMin = getRt.AnchorMax = new Vector2(0.5f, 0);
        // The label has two lines; at 48 they take about 96 of the button's 150 units of height.
        if (get.Label != null) get.Label.FontSize = 48;
        page.coinsForVideoButton = get;
        page.coinsForVideoText = get.Label;
        // A second icon beside the video one the button already has; the anchors set next place it
        // 50 in from the face's right edge.
        page.coinsForVideoCurrencyImage = UIKit.IconImage(get.Face!, IconId.Coin, 70, new Vector2(-50, 0));
        ((RectTransform)page.coinsForVideoCurrencyImage.Transform).AnchorMin = ((RectTransform)page.coinsForVideoCurrencyImage.Transform).AnchorMax = new Vector2(1, 0.5f);
        return page;
    }

    /// <summary>
    /// Both are created on first access and then reused by each store page, so they must not hold
    /// anything that belongs to one page.
    /// </summary>
    private static ObjectTemplate? tabTemplate, itemTemplate;

    /// <summary>A tab of the store: a pill with its name, brighter while selected.</summary>
    public static ObjectTemplate TabTemplate => tabTemplate ??= new ObjectTemplate("Store Tab", parent =>
    {
        var rt = UIKit.Rect(parent!, "Store Tab", new Vector2(300, 96));
        // The tab row takes its widths from here; keep this equal to the rectangle's 300.
        rt.GameObject.AddComponent<LayoutElement>().PreferredWidth = 300;
        var image = UIKit.Picture(rt, () => KitArt.Box("tab", 44f, Color.White, new Color(0.9f, 0.9f, 0.9f, 1f), bevel: 8f), Color.White, catchesTaps: true);
        var label = UIKit.Label(rt, "", 48, Color.White, shadow: true);
        var on = UIKit.Rect(rt, "Selected", new Vector2(120, 10), new Vector2(0, 8), new Vector2(0.5f, 0));
        UIKit.Picture(on, () => KitArt.Flat(5f), Color.White);
        // Has no picture, so it shows nothing; it gives the tab an object for disabledMask to
        // switch opposite the "Selected" bar.
        var off = UIKit.Rect(rt, "Not Selected", new Vector2(1, 1));
        var tab = rt.GameObject.AddComponent<UISkinStoreTab>();
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        // The selected tab cannot be pressed again, but keeps its bright colour.
        var colors = ColorBlock.Default;
        colors.DisabledColor = Color.White;
        button.Colors = colors;
        tab.button = button;
        tab.backgroundImage = image;
        tab.label = label;
        tab.enabledMask = on.GameObject;
        tab.disabledMask = off.GameObject;
        return rt.GameObject;
    });

    /// <summary>A tile of the store: the skin's picture on a card, its price under it, a golden frame while worn.</summary>
    public static ObjectTemplate ItemTemplate => itemTemplate ??= new ObjectTemplate("Store Item", parent =>
    {
        var rt = UIKit.Rect(parent!, "Store Item", new Vector2(290, 260));
        // Made first so that the card covers it, leaving a rim of 10 on each side. Neighbouring
        // columns are 20 apart in the grid, so two such rims just meet; a wider one would overlap
        // the next tile.
        var frame = UIKit.Stretch(rt, "Selection", -10, -10, -10, -10);
        UIKit.Picture(frame, () => KitArt.Box("selected", 44f, IconArt.Gold, IconArt.GoldDark, bevel: 6f), Color.White);
        var mask = UIKit.Stretch(rt, "Card");
        var maskImage = UIKit.Picture(mask, () => KitArt.Box("tile", 36f, Color.White, new Color(0.92f, 0.92f, 0.92f, 1f), bevel: 8f, inset: true), Color.White, catchesTaps: true);
        // Leaves the picture 230 by 192. The price tag covers 7 to 73 from the tile's lower edge,
        // so it overlaps the lowest 17 units of this area.
        var pictureRt = UIKit.Stretch(mask, "Picture", 30, 56, 30, 12);
        var picture = pictureRt.GameObject.AddComponent<Image>();
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        // A child of the tile and made after the card, so the tag is drawn over the picture.
        var cost = UIKit.Rect(rt, "Cost", new Vector2(200, 66), new Vector2(0, 40), new Vector2(0.5f, 0));
        var costBack = UIKit.Picture(cost, () => KitArt.Box("cost", 35f, Color.White, new Color(0.88f, 0.88f, 0.88f, 1f), bevel: 6f), Color.White);
        // Covers 10 to 70 from the tag's left edge; the amount's left inset of 70 begins where it
        // ends.
        var currency = UIKit.Rect(cost, "Currency", new Vector2(60, 60), new Vector2(40, 0), new Vector2(0, 0.5f)).GameObject.AddComponent<Image>();
        currency.PreserveAspect = true;
        currency.RaycastTarget = false;
        var costText = UIKit.Label(UIKit.Stretch(cost, "Amount", 70, 0, 10, 0), "", 44, Color.White, shadow: true);
        var item = rt.GameObject.AddComponent<UISkinItem>();
        var button = rt.GameObject.AddComponent<Button>();
        // The card's image catches the taps and shows the button's colour states; the picture and
        // currency icon let taps through to it.
        button.TargetGraphic = maskImage;
        item.button = button;
        item.productImage = picture;
        item.productMaskImage = maskImage;
        // The whole tag is handed over, so hiding this one object removes the background, icon and
        // amount together.
        item.costOutline = cost.GameObject;
        item.costBackground = costBack;
        item.currencyImage = currency;
        item.costText = costText;
        item.selectionOutline = frame.GameObject;
        // A plain object, not a component, so nothing wakes it: it has to be tied to the tile's
        // rectangle through Init before the item uses it.
        var bounce = new JuicyBounce();
        bounce.Init(rt);
        item.bounce = bounce;
        return rt.GameObject;
    });
}
