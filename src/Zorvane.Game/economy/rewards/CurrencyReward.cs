/*
 * Holds a list of currency amounts and credits them to the player's balances when applied. The
 * same list feeds the previews for the rewards popup, while views read single amounts through
 * GetAmount.
 */
namespace Zorvane;

/// <summary>Coins (or any currency): every entry is added to its balance.</summary>
[RegisterReward(typeof(CurrencyRewardView))]
public sealed class CurrencyReward : Reward
{
    public CurrencyAmount[] currencies = [];
    /// <summary>Where the coins came from; carried only.</summary>
    public string analyticsSource = "";

    public CurrencyReward() { }

    public CurrencyReward(CurrencyAmount[] currencies, string analyticsSource)
    {
        this.currencies = currencies;
        this.analyticsSource = analyticsSource;
    }

    /// <summary>The amount of the first entry of <paramref name="currencyType"/>, else 0.</summary>
    public int GetAmount(CurrencyType currencyType)
    {
        // Stops at the first match, whereas ApplyReward adds every entry: with Coins 100 and Coins
        // 50 this returns 100, but the balance gains 150.
        for (int i = 0; i < currencies.Length; i++)
            if (currencies[i].currencyType == currencyType) return currencies[i].amount;
        return 0;
    }

    public override void ApplyReward()
    {
        for (int i = 0; i < currencies.Length; i++) CurrencyController.Add(currencies[i].currencyType, currencies[i].amount, "");
    }

    public override List<IRewardPreview>? GetRewardPreviews()
    {
        // An empty reward yields null rather than an empty list, so callers must handle both.
        if (currencies.Length == 0) return null;
        var list = new List<IRewardPreview>(currencies.Length);
        foreach (var entry in currencies)
        {
            var currency = CurrencyController.GetCurrency(entry.currencyType);
            // A currency without preview settings, or not found at all, still gets a plain
            // preview, possibly with no icon.
            list.Add(currency?.PreviewSettings is { } settings
                ? settings.GetPreview(entry)
                : new RewardPreview(currency?.Icon, CurrencyHelper.Format(entry.amount), CurrencyRewardPreviewSettings.DEFAULT_SORTING_ORDER));
        }
        return list;
    }
}
