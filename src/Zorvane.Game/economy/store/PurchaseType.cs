namespace Zorvane;

/// <summary>How a store product is bought: for its cost in a currency, or by watching its cost in rewarded videos.</summary>
public enum PurchaseType
{
    InGameCurrency = 0,
    RewardedVideo = 1,
}
