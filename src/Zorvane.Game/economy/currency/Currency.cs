using Zorvane.Engine;

namespace Zorvane;

public delegate void CurrencyCallback(Currency currency, int difference);

/// <summary>One configured currency of the currency database, with its balance kept in a save object.</summary>
public sealed class Currency
{
    public CurrencyType currencyType;
    public int defaultAmount;
    /// <summary>The icon's sprite name.</summary>
    public string? icon;
    public CurrencyData data = new();
    public FloatingCloudCase floatingCloud = new();
    public CurrencyRewardPreviewSettings? previewSettings;

    /// <summary>Raised after every balance change with the difference.</summary>
    public event CurrencyCallback? OnCurrencyChanged;

    [NonSerialized] private Save? save;

    public CurrencyType CurrencyType => currencyType;
    public int DefaultAmount => defaultAmount;
    public Sprite? Icon => EconomyArt.Find(icon);
    public string? IconName => icon;
    public CurrencyData Data => data;
    public FloatingCloudCase CurrencyCloud => floatingCloud;
    public CurrencyRewardPreviewSettings? PreviewSettings => previewSettings;

    /// <summary>The balance, read and written straight in the save object (no event, no marking).</summary>
    public int Amount
    {
        get => save?.amount ?? 0;
        set { if (save != null) save.amount = value; }
    }

    public string AmountFormatted => CurrencyHelper.Format(Amount);

    internal Save? CurrentSave => save;
    public bool HasListeners => OnCurrencyChanged != null;

    public void Init()
    {
        data ??= new CurrencyData();
        floatingCloud ??= new FloatingCloudCase();
        data.Init(this);
        previewSettings?.Init(this);
    }

    public void SetSave(Save save) => this.save = save;

    public void InvokeChangeEvent(int difference) => OnCurrencyChanged?.Invoke(this, difference);

    public void ClearListeners() => OnCurrencyChanged = null;

    /// <summary>The persisted balance of one currency; -1 means never set.</summary>
    public sealed class Save : ISaveObject
    {
        public int amount = -1;

        public void OnBeforeSave() { }

        public override string ToString() => amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Flying-coin settings of a currency.</summary>
    public sealed class FloatingCloudCase
    {
        public bool addToCloud;
        public float radius;
        /// <summary>Template name replacing the default coin template.</summary>
        public string? specialTemplate;
        public string? appearAudioClip;
        public string? collectAudioClip;
    }
}
