/*
 * Holds the configured currencies, whose array CurrencyController uses directly, without copying
 * it.
 */
namespace Zorvane;

/// <summary>The game's currencies (content/currencies.json).</summary>
public sealed class CurrencyDatabase : IContentAsset
{
    public const string CONTENT_FILE = "currencies.json";

    public Currency[] currencies = [];

    public Currency[] Currencies => currencies;
}
