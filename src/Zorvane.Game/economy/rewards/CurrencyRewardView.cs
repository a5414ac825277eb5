/*
 * Fills a set of icon and text widgets from a currency reward and can launch a cloud of flying
 * coins after purchase. The inherited Init stores the reward and calls OnInitialized, which walks
 * the widget entries and asks the reward for each one's amount. OnPurchased runs once the set was
 * applied and only plays the effect; it changes no balance.
 */
using System.Globalization;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>Shows a <see cref="CurrencyReward"/>: each currency's icon and amount; on purchase, coins fly to a panel.</summary>
public sealed class CurrencyRewardView : RewardView
{
    public CurrencyData[] currencies = [];
    public bool spawnCurrencyCloud;
    public CurrencyType currencyCloudType;
    public int cloudElementsAmount = 10;
    public RectTransform? currencyCloudSpawnPoint;
    public RectTransform? currencyCloudTargetPoint;

    public override void OnInitialized()
    {
        if (reward is not CurrencyReward currencyReward) return;
        foreach (var entry in currencies)
        {
            var currency = CurrencyController.GetCurrency(entry.currencyType);
            if (entry.currencyImage != null && currency?.Icon != null) entry.currencyImage.Sprite = currency.Icon;
            if (entry.amountText == null) continue;
            // An entry whose currency is absent from the reward gets 0, so it shows "x0" with the
            // default format.
            int amount = currencyReward.GetAmount(entry.currencyType);
            var text = entry.formatTheNumber ? CurrencyHelper.Format(amount) : amount.ToString(CultureInfo.CurrentCulture);
            // The number is already text here: 1500 unformatted with "x{0}" becomes "x1500", and
            // an empty format leaves the bare number.
            entry.amountText.Value = string.IsNullOrEmpty(entry.textFormating) ? text : string.Format(CultureInfo.CurrentCulture, entry.textFormating, text);
        }
    }

    public override void OnPurchased()
    {
        // The cloud needs both its start and its target point; lacking either, the effect is
        // skipped.
        if (!spawnCurrencyCloud || currencyCloudSpawnPoint == null || currencyCloudTargetPoint == null) return;
        CurrencyCloud.SpawnCurrency(currencyCloudType.ToString(), currencyCloudSpawnPoint, currencyCloudTargetPoint, cloudElementsAmount, null);
    }

    public override void Populate(Reward reward)
    {
        if (reward is not CurrencyReward r) return;
        // Replaces the whole array with entries that carry only the type, so widgets assigned
        // earlier are dropped and must be set again.
        currencies = Array.ConvertAll(r.currencies, c => new CurrencyData { currencyType = c.currencyType });
    }

    /// <summary>The widgets of one currency of the reward.</summary>
    public sealed class CurrencyData
    {
        public CurrencyType currencyType;
        public Image? currencyImage;
        public Text? amountText;
        public string textFormating = "x{0}";
        public bool formatTheNumber;
    }
}
