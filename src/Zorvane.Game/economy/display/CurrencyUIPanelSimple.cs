using System.Globalization;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// A balance panel: the icon and the balance of one currency ("1.5K"), following every change while active. Its own
/// rectangle is where flying coins land.
/// </summary>
public sealed class CurrencyUIPanelSimple : Behaviour
{
    public CurrencyType currencyType;
    public bool updateOnChange = true;
    public bool useFormattedAmount = true;
    public Text? text;
    public Image? icon;
    /// <summary>An extra button of the panel; the panel does not wire it.</summary>
    public Button? addButton;

    private Currency? currency;
    private RectTransform? rectTransformRef;
    private bool isInitialized;
    private bool isSubscribed;
    private readonly CurrencyCallback changeHandler;

    public CurrencyUIPanelSimple() => changeHandler = OnCurrencyAmountChanged;

    public string Text { get => text?.Value ?? ""; set { if (text != null) text.Value = value; } }
    public Sprite? Icon { get => icon?.Sprite; set { if (icon != null) icon.Sprite = value; } }
    public Image? Image => icon;
    public Button? AddButton => addButton;
    public Currency? Currency => currency;
    public RectTransform? RectTransform => rectTransformRef;
    public RectTransform? TextRectTransform => text?.RectTransform;
    /// <summary>Listening to the balance (at most once, however often it is activated).</summary>
    public bool IsSubscribed => isSubscribed;

    protected override void Awake()
    {
        rectTransformRef = Transform as RectTransform;
        Init();
    }

    /// <summary>Binds the panel to its currency once; later calls do nothing.</summary>
    public void Init()
    {
        if (isInitialized) return;
        if (!CurrencyController.IsInitialized) return;
        currency = CurrencyController.GetCurrency(currencyType);
        if (currency == null) return;
        if (icon != null && currency.Icon != null) icon.Sprite = currency.Icon;
        isInitialized = true;
        Redraw();
        Activate();
    }

    /// <summary>Switches the panel to another currency.</summary>
    public void Init(CurrencyType currencyType)
    {
        if (isInitialized)
        {
            isInitialized = false;
            Disable();
        }
        this.currencyType = currencyType;
        Init();
    }

    public void Redraw()
    {
        if (currency != null) Text = Display(currency.Amount);
    }

    /// <summary>Shows <paramref name="amount"/> whatever the balance is.</summary>
    public void SetAmount(int amount, bool format = true) =>
        Text = format ? CurrencyHelper.Format(amount) : amount.ToString(CultureInfo.CurrentCulture);

    /// <summary>Follows the balance (when <see cref="updateOnChange"/>); a second call does not listen twice.</summary>
    public void Activate()
    {
        if (!updateOnChange || isSubscribed || currency == null) return;
        currency.OnCurrencyChanged += changeHandler;
        isSubscribed = true;
    }

    public void Disable()
    {
        if (!isSubscribed) return;
        if (currency != null) currency.OnCurrencyChanged -= changeHandler;
        isSubscribed = false;
    }

    /// <summary>A panel that is gone stops listening.</summary>
    protected override void OnDestroy() => Disable();

    private void OnCurrencyAmountChanged(Currency changed, int difference) => Text = Display(changed.Amount);

    private string Display(int amount) => useFormattedAmount ? CurrencyHelper.Format(amount) : amount.ToString(CultureInfo.CurrentCulture);
}
