/*
 * Draws one store product as a tile and turns a click into selecting or buying it. Init stores the
 * controller and container, picks picture and price for the placeholder, owned or locked case,
 * then lets SetSelected settle the button and UpdatePrice the price colour. UpdateState repeats
 * Init with the stored pair, so it does nothing before the first Init. Ownership and payment stay
 * with the store controller.
 */
using Zorvane.Engine;

namespace Zorvane;

/// <summary>One tile of the skin store: the product's picture, its price (coins, or watched/needed videos) and its state.</summary>
public sealed class UISkinItem : Behaviour
{
    public Button? button;
    public Image? productImage;
    public Image? productMaskImage;
    public GameObject? costOutline;
    public Image? costBackground;
    public Image? currencyImage;
    public Text? costText;
    public Color inGameCurrencyColor = Color.FromHex("#5ED16A");
    public Color videoColor = Color.FromHex("#4DB5FF");
    public Color affordableColor = Color.White;
    public Color unaffordableColor = Color.FromHex("#FFB3B3");
    public GameObject? selectionOutline;
    public JuicyBounce? bounce;

    private SkinStoreController? controller;
    private SkinStoreProductContainer? container;
    private readonly Action clicked;

    public UISkinItem() => clicked = OnClicked;

    public SkinStoreProductContainer? Container => container;
    public bool IsSelected { get; private set; }
    public string CostText => costText?.Value ?? "";

    private bool clickBound;

    public void Init(SkinStoreController storeController, SkinStoreProductContainer productContainer, bool selected)
    {
        // Init runs again on each UpdateState; the flag keeps the listener from being added twice,
        // which would handle one click twice.
        if (!clickBound && button != null)
        {
            button.OnClick.AddListener(clicked);
            clickBound = true;
        }
        controller = storeController;
        container = productContainer;
        var product = productContainer.ProductData;
        if (productContainer.IsDummy)
        {
            SetPicture(product.LockedSprite);
            costOutline?.SetActive(false);
        }
        else if (productContainer.IsUnlocked)
        {
            SetPicture(product.OpenedSprite);
            costOutline?.SetActive(false);
            if (button != null) button.Interactable = true;
        }
        else
        {
            SetPicture(product.LockedSprite);
            costOutline?.SetActive(true);
            bool video = product.purchaseType == PurchaseType.RewardedVideo;
            if (costBackground != null) costBackground.Color = video ? videoColor : inGameCurrencyColor;
            if (currencyImage != null)
                currencyImage.Sprite = video ? EconomyArt.Find(UISkinStore.ADS_ICON) : CurrencyController.GetCurrency(product.currency)?.Icon;
            if (costText != null) costText.Value = video ? VideoCount(product) : CurrencyHelper.Format(product.cost);
            if (button != null) button.Interactable = true;
        }
        if (productMaskImage != null && storeController.SelectedTabData != null) productMaskImage.Color = storeController.SelectedTabData.productBackgroundColor;
        // Has the last word on the button: a locked coin product enabled above is disabled here
        // when the balance falls short.
        SetSelected(selected);
        UpdatePrice();
    }

    private void SetPicture(Sprite? sprite)
    {
        if (productImage != null) productImage.Sprite = sprite;
    }

    /// <summary>
    /// With a cost of 3 and one video watched this gives "1/3".
    /// </summary>
    private static string VideoCount(SkinStoreProductData product) => NumberText.Of(product.RewardedVideoWatchedAmount) + "/" + NumberText.Of(product.cost);

    /// <summary>Video prices always read as affordable (and count up); coin prices by the balance.</summary>
    public void UpdatePrice()
    {
        if (container == null || container.IsDummy || costText == null) return;
        var product = container.ProductData;
        if (product.purchaseType == PurchaseType.RewardedVideo)
        {
            costText.Color = affordableColor;
            // The count grows while the product is locked, so its text is rebuilt here, not only
            // in Init.
            if (!container.IsUnlocked) costText.Value = VideoCount(product);
            return;
        }
        costText.Color = CurrencyController.HasAmount(product.currency, product.cost) ? affordableColor : unaffordableColor;
    }

    public void SetSelected(bool selected)
    {
        IsSelected = selected;
        selectionOutline?.SetActive(selected);
        if (button == null || container == null) return;
        // Placeholders and the selected tile cannot be clicked. Owned and video products can,
        // whatever the balance; a locked coin product costing 500 stays disabled at 499 coins.
        if (container.IsDummy || selected) button.Interactable = false;
        else if (container.IsUnlocked || container.ProductData.purchaseType == PurchaseType.RewardedVideo) button.Interactable = true;
        else button.Interactable = CurrencyController.HasAmount(container.ProductData.currency, container.ProductData.cost);
    }

    public void UpdateState(string? selectedProductId)
    {
        if (container == null || controller == null) return;
        // Matches on the product's uniqueId, not its skin id; a null id deselects the tile, and a
        // placeholder is never selected.
        Init(controller, container, !container.IsDummy && selectedProductId != null && container.ProductData.uniqueId == selectedProductId);
    }

    private void OnClicked()
    {
        if (controller == null || container == null) return;
        BoardFeedback.PlaySound("button_sound");
        bounce?.Bounce();
        // The results are ignored because the controller requests the redraw itself: at once after
        // a selection or coin purchase, but for a video price only in the later ad callback.
        if (container.IsUnlocked) controller.SelectProduct(container);
        else controller.BuyProduct(container, select: true, free: false);
    }
}
