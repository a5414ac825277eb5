using Zorvane.Engine;

namespace Zorvane;

/// <summary>One tile of the skin store: the skin it sells, its pictures and its price.</summary>
public sealed class SkinStoreProductData
{
    public const string SAVE_PREFIX = "Skin Store Product :";

    public string uniqueId = "";
    public bool isExpanded;
    public int id;
    /// <summary>Index into the store database's tabs.</summary>
    public int tabId;
    /// <summary>A placeholder tile that can never be owned.</summary>
    public bool isDummy;
    public string name = "";
    /// <summary>Sprite names: the tile once owned, the tile while locked, and the big preview.</summary>
    public string? openedSprite;
    public string? lockedSprite;
    public string? preview2DSprite;
    /// <summary>The id of the skin it sells.</summary>
    public string skinId = "";
    public ObjectTemplate? previewTemplate;
    public PurchaseType purchaseType;
    public CurrencyType currency;
    public int cost;

    private SkinSave? save;

    public Sprite? OpenedSprite => Find(openedSprite);
    public Sprite? LockedSprite => Find(lockedSprite);
    public Sprite? Preview2DSprite => Find(preview2DSprite) ?? OpenedSprite;

    public int RewardedVideoWatchedAmount
    {
        get => save?.rewardedVideoWatchedAmount ?? 0;
        set
        {
            if (save == null) return;
            save.rewardedVideoWatchedAmount = value;
            // A count of watched videos is progress the player paid for: it goes into the next save.
            SaveController.MarkAsSaveIsRequired();
        }
    }

    public void Init() => save = EconomySaves.Fetch<SkinSave>(SAVE_PREFIX + uniqueId);

    private static Sprite? Find(string? name) => EconomyArt.Find(name);

    public override string ToString() => name;

    /// <summary>The store's save of one product: how many of its rewarded videos were watched.</summary>
    public sealed class SkinSave : ISaveObject
    {
        public int rewardedVideoWatchedAmount;

        public void OnBeforeSave() { }
    }
}
