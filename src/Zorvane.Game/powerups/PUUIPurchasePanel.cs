/*
 * Sells one power-up kind at a time through a single page. Show stores the kind's settings on that
 * page and then has it shown; OnShow fills the widgets from them and leaves one of the two buy
 * buttons visible. Coin purchases go to PUController.PurchasePowerUp, which answers at once, while
 * a video reports through a callback that adds the power-ups. Both routes hide the page only on
 * success. Init comes before the first show: it wires the buttons and creates the motion that
 * opening and closing play.
 */
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The popup that sells a power-up (it stops the game): the kind's picture, what it does, how many come, and a price
/// in coins or a rewarded video. A coin purchase without enough coins leaves it open; a failed video gives nothing.
/// </summary>
public sealed class PUUIPurchasePanel : UIPage
{
    public const string AMOUNT_FORMAT = "x{0}";
    /// <summary>
    /// Filled with the PUType name to label the video request: RemoveScrew gives "PURemoveScrew".
    /// </summary>
    public const string VIDEO_EVENT_FORMAT = "PU{0}";
    public const float DIMMER_ALPHA = 0.62f;

    public RectTransform? safeAreaTransform;
    public Image? powerUpPurchasePreview;
    public Text? powerUpPurchaseAmountText;
    public Text? powerUpPurchaseDescriptionText;
    public Text? powerUpPurchasePriceText;
    public Image? powerUpPurchaseIcon;
    public Button? smallCloseButton;
    public Button? bigCloseButton;
    public Button? purchaseButton;
    public Button? purchaseRVButton;
    public CurrencyUIPanelSimple? currencyPanel;
    public Text? titleText;
    public Image? backgroundImage;
    public RectTransform? panel;
    public float previewSize = 260f;
    private PUSettings? settings;
    private PopupMotion? motion;

    public override bool IsPopup => true;
    public override bool IsPausePopup => true;
    public PUSettings? Settings => settings;
    public PopupMotion? Motion => motion;

    /// <summary>Opens the popup for <paramref name="powerUpSettings"/>.</summary>
    public static void Show(PUSettings powerUpSettings)
    {
        // The instance check comes first, so a call without a UI controller ends in the logged
        // error below.
        var page = UIController.Instance != null && UIController.HasPage<PUUIPurchasePanel>() ? UIController.GetPage<PUUIPurchasePanel>() : null;
        if (page == null)
        {
            Log.Error("PUUIPurchasePanel is not found in the scene!");
            return;
        }
        // Set before ShowPage, because OnShow reads this field; the other way round the popup
        // could show the previous kind.
        page.settings = powerUpSettings;
        UIController.ShowPage(page);
    }

    public override void Init()
    {
        smallCloseButton?.OnClick.AddListener(Close);
        bigCloseButton?.OnClick.AddListener(Close);
        purchaseButton?.OnClick.AddListener(OnPurchasePUButtonClicked);
        purchaseRVButton?.OnClick.AddListener(OnPurchaseRVButtonClicked);
        if (safeAreaTransform != null) SafeAreaAdapter.RegisterRectTransform(safeAreaTransform);
        motion = new PopupMotion(backgroundImage, panel);
    }

    protected override void OnShow()
    {
        // Unscaled time, since the popup stops the game and a motion on scaled time would stall
        // with it.
        motion?.Show(DIMMER_ALPHA, unscaled: true);
        if (settings == null)
        {
            Log.Error("PUSettings is not set for PUUIPurchasePanel!");
            // The page still reports itself opened, although its widgets keep their earlier
            // content.
            NotifyOpened();
            return;
        }
        currencyPanel?.Init();
        currencyPanel?.Activate();
        currencyPanel?.Redraw();
        if (titleText != null) titleText.Value = TitleOf(settings.Type);
        if (powerUpPurchasePreview != null)
        {
            // The lookup by name and size wins, then the settings' own icon; with neither, the
            // sprite already there stays.
            var icon = KitIcons.Find(settings.icon, previewSize) ?? settings.Icon;
            if (icon != null) powerUpPurchasePreview.Sprite = icon;
        }
        if (powerUpPurchaseDescriptionText != null) powerUpPurchaseDescriptionText.Value = settings.Description;
        if (powerUpPurchasePriceText != null) powerUpPurchasePriceText.Value = NumberText.Of(settings.Price);
        if (powerUpPurchaseAmountText != null)
            powerUpPurchaseAmountText.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, AMOUNT_FORMAT, settings.PurchaseAmount);
        if (powerUpPurchaseIcon != null && CurrencyController.GetCurrency(settings.CurrencyType)?.Icon is { } currencyIcon) powerUpPurchaseIcon.Sprite = currencyIcon;
        // Any option other than Currency shows the video button, so exactly one way to pay is
        // offered.
        bool coins = settings.PurchaseOption == PUSettings.PurchaseType.Currency;
        purchaseButton?.GameObject.SetActive(coins);
        purchaseRVButton?.GameObject.SetActive(!coins);
        NotifyOpened();
    }

    protected override void OnHide()
    {
        currencyPanel?.Disable();
        motion?.Hide(unscaled: true);
        NotifyClosed();
    }

    /// <summary>What the popup calls the kind.</summary>
    public static string TitleOf(PUType type) => type switch
    {
        PUType.RemoveScrew => "REMOVE SCREW",
        PUType.DestroyPlank => "BREAK PLANK",
        PUType.AddExtraHole => "EXTRA HOLE",
        _ => "FREEZE TIME",
    };

    private void Close()
    {
        BoardFeedback.PlaySound("button_sound");
        UIController.HidePage(this);
    }

    public override void OnCloseRequested() => Close();

    public void OnPurchasePUButtonClicked()
    {
        BoardFeedback.PlaySound("button_sound");
        if (settings == null) return;
        if (PUController.PurchasePowerUp(settings.Type)) UIController.HidePage(this);
    }

    public void OnPurchaseRVButtonClicked()
    {
        BoardFeedback.PlaySound("button_sound");
        if (settings == null) return;
        // Copied before the video starts: settings may point to another kind by the time the
        // callback runs, and the reward has to match what was offered.
        var type = settings.Type;
        int amount = settings.PurchaseAmount;
        AdsManager.ShowRewardBasedVideo(success =>
        {
            if (!success) return;
            PUController.AddPowerUp(type, amount);
            UIController.HidePage(this);
        }, string.Format(System.Globalization.CultureInfo.InvariantCulture, VIDEO_EVENT_FORMAT, type.ToString()), true);
    }

    /// <summary>
    /// Stops a motion still running, which would otherwise go on driving the image and panel of a
    /// destroyed page.
    /// </summary>
    protected override void OnDestroy() => motion?.Kill();
}
