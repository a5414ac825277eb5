namespace Zorvane;

/// <summary>A record for reporting currency changes (nothing in the game reports them).</summary>
public sealed class AnalyticsCurrencyData(string source, Dictionary<CurrencyType, int> currenciesDelta)
{
    public string Source { get; } = source;
    public Dictionary<CurrencyType, int> CurrenciesDelta { get; } = currenciesDelta;
}
