/*
 * Ties a button to the balance of one currency. Init looks up the currency, binds the click, draws
 * the price and subscribes; while subscribed, a balance change runs UpdateVisuals, which compares
 * the balance with the price. Disabling the object drops the balance subscription and enabling it
 * subscribes again, while the click listener stays until destruction. A click checks the balance
 * again, takes the price and then raises Purchased.
 */
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// A button labelled with a price that greys itself out while the balance is below it (at once, as the balance moves),
/// and on a click takes the price from the balance and raises <see cref="Purchased"/>.
/// </summary>
public sealed class UICurrencyButton : Behaviour
{
    public const float DISABLED_ALPHA = 0.6f;

    public enum DisableMode
    {
        Sprite = 0,
        Color = 1,
    }

    public CurrencyType currencyType;
    public DisableMode disableMode = DisableMode.Color;
    public Sprite? activeButtonSprite;
    public Sprite? disabledButtonSprite;
    public Color activeButtonColor = Color.White;
    public Color disabledButtonColor = new(0.6f, 0.6f, 0.6f, 1f);
    public Button? button;
    public Image? buttonImage;
    public Text? buttonText;
    public Image? currencyImage;
    public CanvasGroup? textAndIconCanvasGroup;
    public string analyticsSink = "";

    private int currentPrice;
    private Currency? currency;
    private bool isSubscribed;
    private bool clickBound;
    /// <summary>
    /// One stored delegate serves both += and -=; a fresh lambda at removal would not match, and
    /// the handler would stay registered.
    /// </summary>
    private readonly CurrencyCallback changeHandler;
    private readonly Action clickHandler;

    /// <summary>Raised after a successful payment.</summary>
    public event SimpleCallback? Purchased;

    public int CurrentPrice => currentPrice;
    public Currency? Currency => currency;
    public bool IsColorMode() => disableMode == DisableMode.Color;
    public bool IsSpriteMode() => disableMode == DisableMode.Sprite;

    public UICurrencyButton()
    {
        changeHandler = (_, _) => UpdateVisuals();
        clickHandler = OnButtonClicked;
    }

    public void Init(int price, CurrencyType currencyType)
    {
        this.currencyType = currencyType;
        currency = CurrencyController.GetCurrency(currencyType);
        // Set up again with another price, the button still pays once per click.
        if (!clickBound && button != null)
        {
            button.OnClick.AddListener(clickHandler);
            clickBound = true;
        }
        currentPrice = price;
        if (currencyImage != null && currency?.Icon != null) currencyImage.Sprite = currency.Icon;
        if (buttonText != null) buttonText.Value = CurrencyHelper.Format(price);
        Subscribe();
        UpdateVisuals();
    }

    public void Init(int price) => Init(price, currencyType);

    public void Init(CurrencyAmount currencyAmount) => Init(currencyAmount.amount, currencyAmount.currencyType);

    /// <summary>
    /// Before Init there is no currency, so this does nothing then; Init subscribes by itself.
    /// </summary>
    protected override void OnEnable() => Subscribe();

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy()
    {
        Unsubscribe();
        // The button can be destroyed before this component, so the listener is removed only when
        // it was bound and the button still exists.
        if (clickBound && button.IsAlive()) button!.OnClick.RemoveListener(clickHandler);
        clickBound = false;
    }

    public void Subscribe()
    {
        // The flag holds the handler to one registration, so Init and OnEnable can both call this
        // in either order.
        if (isSubscribed || currency == null) return;
        currency.OnCurrencyChanged += changeHandler;
        isSubscribed = true;
    }

    public void Unsubscribe()
    {
        if (!isSubscribed) return;
        if (currency != null) currency.OnCurrencyChanged -= changeHandler;
        isSubscribed = false;
    }

    /// <summary>Grey and not clickable below the price (a balance equal to it is enough), else active.</summary>
    public void UpdateVisuals()
    {
        // With no save behind the currency, or no button, the look stays as it was.
        if (currency?.CurrentSave == null || button == null) return;
        bool affordable = currency.Amount >= currentPrice;
        button.Interactable = affordable;
        if (textAndIconCanvasGroup != null) textAndIconCanvasGroup.Alpha = affordable ? 1f : DISABLED_ALPHA;
        // Clickability and label fade are already set here, so a button without a background image
        // still reacts to the balance.
        if (buttonImage == null) return;
        if (IsSpriteMode()) buttonImage.Sprite = affordable ? activeButtonSprite : disabledButtonSprite;
        else buttonImage.Color = affordable ? activeButtonColor : disabledButtonColor;
    }

    private void OnButtonClicked()
    {
        if (Haptic.IsInitialized) Haptic.Play(Haptic.HAPTIC_HARD);
        BoardFeedback.PlaySound("button_sound");
        // The balance is asked again at click time instead of trusting the greyed state. Sound and
        // haptics have already played, so a refused click still gives feedback but takes nothing
        // and raises no event.
        if (!CurrencyController.HasAmount(currencyType, currentPrice)) return;
        CurrencyController.Substract(currencyType, currentPrice, analyticsSink);
        Purchased?.Invoke();
    }
}
