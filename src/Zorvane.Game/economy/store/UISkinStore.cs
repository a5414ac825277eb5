/*
 * Runs the skin store page from opening to closing. Init builds the tile pool and the tabs and
 * subscribes to the controller's redraw event; from then on InitStoreUI redraws preview, tiles and
 * tabs, both on that event and each time the page is shown. UpdatePage is the lighter pass for
 * colours, scrolling and tile states. OnShow and OnHide animate the panel around its rest height
 * through shared tween fields, and report opened or closed only when the last leg ends, or at once
 * when no tween can run.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The skin store page: a panel that rises from below with a big preview of the worn skin, a tab per kind of skin, a
/// scrolling grid of tiles (bought with coins or videos, or simply selected), the coin balance and a "GET 100" button
/// that gives coins for a rewarded video. The banner hides while it is open.
/// </summary>
public sealed class UISkinStore : UIPage
{
    public const float PANEL_BOTTOM_OFFSET_Y = -2000f;
    public const string ITEM_POOL_NAME = "StoreItem";
    public const string ADS_ICON = "video";
    public const string COINS_FOR_VIDEO_FORMAT = "GET\n{0}";
    public const int COINS_FOR_VIDEO_ELEMENTS = 20;
    /// <summary>Tiles shown without scrolling.</summary>
    public const int VISIBLE_PRODUCTS = 6;

    public ObjectTemplate? tabTemplate;
    public RectTransform? tabContainer;
    public RectTransform? panel;
    public Image? panelBackground;
    public ScrollRect? productsScroll;
    public Scrollbar? horizontalScrollbar;
    public Image? scrollFadeImage;
    public UISkinItemsGrid? itemsGrid;
    public ObjectTemplate? itemTemplate;
    public CanvasGroup? previewGroup;
    public Image? previewBackgroundImage;
    public Image? preview2DImage;
    public RawImage? preview3DImage;
    public Button? closeButton;
    public CurrencyUIPanelSimple? coinsPanel;
    public CanvasGroup? coinsPanelFade;
    public Button? coinsForVideoButton;
    public Text? coinsForVideoText;
    public Image? coinsForVideoCurrencyImage;
    public RectTransform? safeAreaRectTransform;

    /// <summary>
    /// The panel's designed height, read once in Init before any tween moves it. Both animations
    /// aim relative to this value, because the current position may be anywhere along the way when
    /// one is cut short.
    /// </summary>
    private float panelRestY;
    private Pool? itemPool;
    private SkinStoreController? controller;
    private readonly List<UISkinStoreTab> tabs = [];
    private SkinPreview3D? preview3D;
    private Currency? rewardCurrency;
    /// <summary>
    /// The latest tween of each animated part, kept so KillTweens can stop it. The panel moves in
    /// two legs, and panelCase is reassigned when the second starts, so it refers to whichever leg
    /// is running.
    /// </summary>
    private TweenCase? panelCase, closeCase, previewCase, coinsCase;
    /// <summary>
    /// Holds the delegate that was subscribed, so OnDestroy removes the same one; it stays null
    /// when Init found no controller.
    /// </summary>
    private SimpleBoolCallback? redrawHandler;

    public IReadOnlyList<UISkinStoreTab> Tabs => tabs;
    public UISkinItemsGrid? Grid => itemsGrid;
    public float PanelRestY => panelRestY;

    public override void Init()
    {
        if (panel != null) panelRestY = panel.AnchoredPosition.Y;
        if (itemTemplate != null)
        {
            itemPool = new Pool(itemTemplate, ITEM_POOL_NAME, itemsGrid?.Transform);
            itemPool.Init();
            // The grid gets the pool only if it initialised; otherwise it gets null and draws no
            // tiles.
            itemsGrid?.SetPool(itemPool.IsInited ? itemPool : null);
        }
        controller = SkinStoreController.Instance;
        if (controller != null)
        {
            if (coinsForVideoText != null) coinsForVideoText.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, COINS_FOR_VIDEO_FORMAT, controller.CoinsForAdsAmount);
            // Stays null while the currency system is not initialised, and OnShow then leaves the
            // button's icon as it is.
            rewardCurrency = CurrencyController.IsInitialized ? CurrencyController.GetCurrency(controller.CoinsForAdsCurrency) : null;
            redrawHandler = InitStoreUI;
            controller.RedrawRequested += redrawHandler;
            InitTabs(controller);
        }
        coinsPanel?.Init();
        coinsForVideoButton?.OnClick.AddListener(OnCoinsForVideoClicked);
        closeButton?.OnClick.AddListener(OnCloseRequested);
        if (safeAreaRectTransform != null) SafeAreaAdapter.RegisterRectTransform(safeAreaRectTransform);
    }

    /// <summary>A tab button per tab that asks for one, wired to the store's tab switch.</summary>
    public void InitTabs(SkinStoreController store)
    {
        // Buttons from an earlier call go first, so calling this again does not double the tabs.
        foreach (var t in tabs) if (t.IsAlive()) GameObject.Destroy(t.GameObject);
        tabs.Clear();
        if (tabTemplate == null || tabContainer == null) return;
        foreach (var tab in store.Database.tabs)
        {
            if (!tab.spawnTab) continue;
            var go = tabTemplate.Instantiate(tabContainer);
            go.Transform.LocalPosition = Vector3.Zero;
            go.Transform.LocalScale = Vector3.One;
            go.SetActive(true);
            var button = go.GetComponent<UISkinStoreTab>();
            if (button == null) continue;
            // The selected state is passed in here, but InitStoreUI sets it again on each redraw.
            button.Init(tab, tab == store.SelectedTabData, store.OnTabClicked);
            tabs.Add(button);
        }
    }

    protected override void OnShow()
    {
        // Stops a hide still in progress, so that two tweens do not pull the same panel, button or
        // fade in opposite directions.
        KillTweens();
        if (previewGroup != null)
        {
            previewGroup.Alpha = 0f;
            previewCase = previewGroup.DOFade(1f, 0.3f);
        }
        // The content is drawn before the panel starts to rise, with the scroll back at its start.
        InitStoreUI(true);
        if (panel != null && Tween.IsRunning)
        {
            panel.AnchoredPosition = new Vector2(panel.AnchoredPosition.X, PANEL_BOTTOM_OFFSET_Y);
            // Overshoots and settles: with a rest height of 0 the panel goes from −2000 to 100 in
            // 0.4 s, then back to 0 in 0.2 s. NotifyOpened hangs on the second leg, so the page
            // counts as open after about 0.6 s.
            panelCase = panel.DOAnchoredPosition(new Vector2(panel.AnchoredPosition.X, panelRestY + 100f), 0.4f).SetEasing(Ease.Type.SineInOut).OnComplete(() =>
                panelCase = panel.DOAnchoredPosition(new Vector2(panel.AnchoredPosition.X, panelRestY), 0.2f).SetEasing(Ease.Type.SineInOut).OnComplete(NotifyOpened));
        }
        else NotifyOpened();
        if (closeButton != null)
        {
            closeButton.Transform.LocalScale = Vector3.Zero;
            closeCase = closeButton.Transform.DOScale(1f, 0.3f).SetEasing(Ease.Type.SineOut);
        }
        if (coinsForVideoButton != null)
        {
            coinsForVideoButton.GameObject.SetActive(AdsManager.IsProviderActive());
            // A click switches the button off until its video is dealt with, so each opening
            // switches it on again.
            coinsForVideoButton.Interactable = true;
            if (coinsForVideoCurrencyImage != null && rewardCurrency?.Icon != null) coinsForVideoCurrencyImage.Sprite = rewardCurrency.Icon;
        }
        if (coinsPanelFade != null)
        {
            coinsPanelFade.Alpha = 0f;
            coinsCase = coinsPanelFade.DOFade(1f, 0.3f);
        }
        coinsPanel?.Activate();
        coinsPanel?.Redraw();
        AdsManager.HideBanner();
    }

    protected override void OnHide()
    {
        KillTweens();
        if (closeButton != null) closeCase = closeButton.Transform.DOScale(0f, 0.3f).SetEasing(Ease.Type.SineIn);
        DestroyPreview3D();
        if (previewGroup != null) previewCase = previewGroup.DOFade(0f, 0.3f);
        if (coinsPanelFade != null) coinsCase = coinsPanelFade.DOFade(0f, 0.3f);
        // Closed normally runs at the end of the panel's slide; with no panel or no running tweens
        // nothing would call it, so it is called here.
        if (panel == null || !Tween.IsRunning)
        {
            Closed();
            return;
        }
        // The opening in reverse: a short lift to 100 above rest, then the drop out of view, after
        // which Closed runs.
        panelCase = panel.DOAnchoredPosition(new Vector2(panel.AnchoredPosition.X, panelRestY + 100f), 0.2f).SetEasing(Ease.Type.SineInOut).OnComplete(() =>
            panelCase = panel.DOAnchoredPosition(new Vector2(panel.AnchoredPosition.X, PANEL_BOTTOM_OFFSET_Y), 0.4f).SetEasing(Ease.Type.SineInOut).OnComplete(Closed));
    }

    /// <summary>
    /// The last step of hiding, by either route. The banner returns only here, so it does not
    /// appear over a panel still sliding away.
    /// </summary>
    private void Closed()
    {
        coinsPanel?.Disable();
        NotifyClosed();
        AdsManager.ShowBanner();
    }

    private void KillTweens()
    {
        panelCase.KillActive();
        closeCase.KillActive();
        previewCase.KillActive();
        coinsCase.KillActive();
    }

    /// <summary>The close button (and Escape).</summary>
    public override void OnCloseRequested()
    {
        BoardFeedback.PlaySound("button_sound");
        UIController.HidePage(this);
    }

    /// <summary>Draws the selected tab: the preview of the worn product, the tiles, the scrolling and the tab states.</summary>
    public void InitStoreUI(bool resetScroll)
    {
        if (controller == null) return;
        // Has to come before the grid's Init below: the grid drops its references without
        // returning tiles, so this is what makes them available for reuse.
        itemPool?.ReturnToPoolEverything();
        var selected = controller.GetSelectedProductContainer();
        var tab = controller.SelectedTabData;
        if (tab != null && tab.previewType == PreviewType.Preview_3D)
        {
            preview3DImage?.GameObject.SetActive(true);
            previewBackgroundImage?.GameObject.SetActive(false);
            preview2DImage?.GameObject.SetActive(false);
            // A redraw builds a new stage every time, so the one before is destroyed first; if the
            // tab has no template, the field is left null.
            DestroyPreview3D();
            if (tab.previewTemplate != null)
            {
                var stage = tab.previewTemplate.Instantiate();
                preview3D = stage.GetComponent<SkinPreview3D>();
                // The stage is initialised before the worn product is spawned on it and before its
                // render texture is handed to the image.
                preview3D?.Init();
                if (selected != null) preview3D?.SpawnProduct(selected.ProductData);
                if (preview3DImage != null) preview3DImage.Texture = preview3D?.RenderTexture;
            }
        }
        else
        {
            preview3DImage?.GameObject.SetActive(false);
            previewBackgroundImage?.GameObject.SetActive(true);
            preview2DImage?.GameObject.SetActive(true);
        }
        if (preview2DImage != null) preview2DImage.Sprite = selected?.ProductData.Preview2DSprite;
        if (previewBackgroundImage != null && tab != null)
        {
            previewBackgroundImage.Color = tab.backgroundColor;
            if (!string.IsNullOrEmpty(tab.backgroundImage)) previewBackgroundImage.Sprite = SpriteLibrary.Find(tab.backgroundImage);
        }
        var products = controller.GetProducts(tab);
        itemsGrid?.Init(controller, products, selected);
        // A redraw that passes false keeps the player's place in the list.
        if (resetScroll && productsScroll != null) productsScroll.HorizontalNormalizedPosition = 0f;
        // Follows the grid's Init because it refreshes the tiles that call has just listed.
        UpdatePage(products.Count, redraw: true);
        foreach (var t in tabs) t.SetSelected(t.Tab == tab);
    }

    /// <summary>Colours, scrolling (only past six tiles) and, when asked, every tile's state and price.</summary>
    public void UpdatePage(int products, bool redraw)
    {
        var tab = controller?.SelectedTabData;
        if (tab != null)
        {
            if (panelBackground != null) panelBackground.Color = tab.panelColor;
            if (scrollFadeImage != null) scrollFadeImage.Color = tab.panelColor;
        }
        // Six tiles fit and stay still; the seventh turns on the scrolling, the scrollbar and the
        // fade together.
        bool scrolling = products > VISIBLE_PRODUCTS;
        if (productsScroll != null) productsScroll.Enabled = scrolling;
        horizontalScrollbar?.GameObject.SetActive(scrolling);
        scrollFadeImage?.GameObject.SetActive(scrolling);
        // Seven tiles give 0 + 1 + 1 = 2 steps, eight give 1 + 1 + 0 = 2 and nine give 1 + 1 + 1 =
        // 3, so each further pair of tiles adds one step.
        if (horizontalScrollbar != null) horizontalScrollbar.NumberOfSteps = ScrollbarSteps(products);
        if (redraw && itemsGrid != null) itemsGrid.UpdateItems(controller?.GetSelectedProductContainer()?.ProductData.uniqueId);
    }

    /// <summary>Scroll positions for <paramref name="products"/> tiles: (n − 6) / 2 + 1 + n mod 2.</summary>
    public static int ScrollbarSteps(int products) => (products - VISIBLE_PRODUCTS) / 2 + 1 + products % 2;

    private void OnCoinsForVideoClicked()
    {
        if (coinsForVideoButton == null || controller == null) return;
        // Off while the video is pending, so a second click cannot request another one.
        coinsForVideoButton.Interactable = false;
        AdsManager.ShowRewardBasedVideo(success =>
        {
            // The answer may come after the page has been destroyed. In that case, or when the
            // video fails, no coins are given and the button is re-enabled only if it still
            // exists.
            if (!success || IsDestroyed)
            {
                if (coinsForVideoButton.IsAlive()) coinsForVideoButton.Interactable = true;
                return;
            }
            var from = coinsForVideoText?.RectTransform ?? (RectTransform)coinsForVideoButton.Transform;
            var to = coinsPanel?.RectTransform;
            // Shared by both routes below: called directly when there is no coin panel to fly to,
            // otherwise handed to the currency cloud as its callback. It may therefore run later
            // than the check above, which is why the button is tested again.
            void Credit()
            {
                CurrencyController.Add(controller.CoinsForAdsCurrency, controller.CoinsForAdsAmount);
                UpdatePage(controller.PagesCount(controller.SelectedTabData), redraw: true);
                if (coinsForVideoButton.IsAlive()) coinsForVideoButton.Interactable = true;
            }
            if (to == null) Credit();
            else CurrencyCloud.SpawnCurrency(controller.CoinsForAdsCurrency.ToString(), from, to, COINS_FOR_VIDEO_ELEMENTS, null, Credit);
        }, SkinStoreController.VIDEO_PLACEMENT);
    }

    private void DestroyPreview3D()
    {
        // Destroys the whole stage object the component sits on; the check also covers a preview
        // that was never made.
        if (preview3D.IsAlive()) GameObject.Destroy(preview3D!.GameObject);
        preview3D = null;
    }

    protected override void OnDestroy()
    {
        KillTweens();
        // Without this the controller would go on calling InitStoreUI on a destroyed page.
        if (controller != null && redrawHandler != null) controller.RedrawRequested -= redrawHandler;
        if (itemPool != null) PoolManager.DestroyPool(itemPool);
        itemPool = null;
    }
}
