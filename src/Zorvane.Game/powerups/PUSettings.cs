using System.Text.Json.Serialization;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The settings of one power-up kind (one concrete class per kind) and, once the registry has started, its persisted
/// amount. Content names the icon by sprite name and the behaviour template by template name.
/// </summary>
[JsonConverter(typeof(PUSettingsConverter))]
public abstract class PUSettings
{
    public const string SAVE_KEY_FORMAT = "powerUp_{0}";

    public enum PurchaseType
    {
        Currency = 0,
        RewardedVideo = 1,
    }

    public PUType type;
    /// <summary>The icon: a picture of the UI kit's icon set by its name, or a sprite by name.</summary>
    public string? icon;
    public ObjectTemplate? behaviorTemplate;
    public AudioClipToggle customAudioClip = new();
    public FeatureAnnouncementPopupData announcementPopupData = new();
    public int defaultAmount;
    public string description = "";
    public int requiredLevel;
    public bool visualiseActiveState;
    public Color backgroundColor = Color.White;
    public PurchaseType purchaseOption;
    public CurrencyType currencyType;
    public int price;
    public int purchaseAmount;
    public string floatingMessage = "";
    private PUSave save = new();

    public PUType Type => type;
    public Sprite? Icon => KitArt.Picture(icon);
    public ObjectTemplate? BehaviorTemplate => behaviorTemplate;
    public AudioClipToggle CustomAudioClip => customAudioClip;
    public FeatureAnnouncementPopupData AnnouncementPopupData => announcementPopupData;
    public int DefaultAmount => defaultAmount;
    public string Description => description;
    public int RequiredLevel => requiredLevel;
    public bool VisualiseActiveState => visualiseActiveState;
    public Color BackgroundColor => backgroundColor;
    public PurchaseType PurchaseOption => purchaseOption;
    public CurrencyType CurrencyType => currencyType;
    public int Price => price;
    public int PurchaseAmount => purchaseAmount;
    public string FloatingMessage => floatingMessage;
    public PUSave Save => save;

    public bool IsUnlocked
    {
        get => save.IsUnlocked;
        set => save.IsUnlocked = value;
    }

    /// <summary>The save key of <paramref name="type"/>: "powerUp_" and the kind's member name.</summary>
    public static string SaveKey(PUType type) => string.Format(SAVE_KEY_FORMAT, type.ToString());

    /// <summary>
    /// Takes the kind's save object (kept in memory when the save system is not running) and grants the default
    /// amount to one that has never been given it.
    /// </summary>
    public void InitialiseSave()
    {
        save = (SaveController.Instance != null ? SaveController.GetSaveObject<PUSave>(SaveKey(type)) : null) ?? new PUSave();
        if (save.Amount == -1) save.Amount = defaultAmount;
    }

    public abstract void Init();

    public bool HasEnoughCurrency() => CurrencyController.HasAmount(currencyType, price);

    public bool IsCurrencyPurchaseType() => purchaseOption == PurchaseType.Currency;

    public override string ToString() => $"{GetType().Name}({type})";
}
