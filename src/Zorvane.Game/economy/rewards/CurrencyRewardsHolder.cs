namespace Zorvane;

/// <summary>An offer bought with coins through a price button; once taken it can hide for good.</summary>
public sealed class CurrencyRewardsHolder : RewardsHolder
{
    /// <summary>Both the coin and the video offers keep their taken flag under this prefix and their id.</summary>
    public const string SAVE_PREFIX = "CurrencyProduct_";

    public string rewardID = "";
    public UICurrencyButton? currencyButton;
    public CurrencyAmount price = new();
    public bool disableAfterPurchase;

    private SimpleBoolSave? save;
    private SimpleCallback? purchasedHandler;

    public bool IsTaken => save?.Value ?? false;

    protected override void Start()
    {
        InitializeComponents();
        save = EconomySaves.Fetch<SimpleBoolSave>(SAVE_PREFIX + rewardID);
        if (disableAfterPurchase && save.Value)
        {
            GameObject.SetActive(false);
            return;
        }
        if (currencyButton == null) return;
        currencyButton.Init(price.amount, price.currencyType);
        purchasedHandler ??= OnPurchased;
        currencyButton.Purchased -= purchasedHandler;
        currencyButton.Purchased += purchasedHandler;
    }

    private void OnPurchased()
    {
        ApplySet();
        if (save != null) save.Value = true;
        if (disableAfterPurchase) GameObject.SetActive(false);
        SaveController.MarkAsSaveIsRequired();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (currencyButton != null && purchasedHandler != null) currencyButton.Purchased -= purchasedHandler;
    }
}
