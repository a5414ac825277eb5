/*
 * Pairs a currency type with an amount and passes balance checks, charges and gifts on to
 * CurrencyController, holding no balance itself.
 */
namespace Zorvane;

/// <summary>A price or gift: a currency and an amount.</summary>
public sealed class CurrencyAmount
{
    public const string TEXT_FORMAT = "<sprite name={0}>{1}";

    public CurrencyType currencyType;
    public int amount;

    public CurrencyAmount() { }

    public CurrencyAmount(CurrencyType currencyType, int amount)
    {
        this.currencyType = currencyType;
        this.amount = amount;
    }

    public Currency? Currency => CurrencyController.GetCurrency(currencyType);
    public string FormattedPrice => CurrencyHelper.Format(amount);

    public bool EnoughMoneyOnBalance() => CurrencyController.HasAmount(currencyType, amount);

    /// <summary>
    /// Charges without checking the balance, so call EnoughMoneyOnBalance first where it must not
    /// go negative.
    /// </summary>
    public void SubstractFromBalance(string sink = "") => CurrencyController.Substract(currencyType, amount, sink);

    public void AddToBalance(string source = "") => CurrencyController.Add(currencyType, amount, source);

    /// <summary>
    /// Prints the full number after the icon tag: 1500 stays 1500, where FormattedPrice shortens
    /// it.
    /// </summary>
    public string GetTextWithIcon() => string.Format(TEXT_FORMAT, currencyType.ToString(), amount);
}
