namespace Zorvane;

/// <summary>Display options of a currency.</summary>
public class CurrencyData
{
    /// <summary>Show the currency panel even when the balance is below 1.</summary>
    public bool displayAlways;

    public virtual void Init(Currency currency) { }
}
