using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// How rewards of one currency are previewed: a picture (the currency's icon when none is set), or one picked by the
/// amount from a list of overrides sorted by ascending maximum.
/// </summary>
public class CurrencyRewardPreviewSettings
{
    public const int DEFAULT_SORTING_ORDER = 10;

    /// <summary>The preview's sprite name.</summary>
    public string? previewSprite;
    public PreviewOverride[] overrides = [];

    private Sprite? defaultPreviewSprite;
    private Currency? currency;

    public Currency? Currency => currency;

    public virtual void Init(Currency currency)
    {
        this.currency = currency;
        defaultPreviewSprite = EconomyArt.Find(previewSprite) ?? currency.Icon;
        // Authoring order does not matter: the overrides are kept sorted by their maximum (a stable sort).
        overrides ??= [];
        if (!IsSorted(overrides))
            overrides = [.. overrides.OrderBy(o => o.maxAmount)];
    }

    private static bool IsSorted(PreviewOverride[] list)
    {
        for (int i = 1; i < list.Length; i++)
            if (list[i].maxAmount < list[i - 1].maxAmount) return false;
        return true;
    }

    /// <summary>The sprite of the first override whose maximum is above <paramref name="amount"/>, else the last one's; the default without overrides.</summary>
    public Sprite? GetOverrideSprite(int amount)
    {
        if (overrides.Length == 0) return defaultPreviewSprite;
        for (int i = 0; i < overrides.Length; i++)
            if (overrides[i].maxAmount > amount) return overrides[i].Sprite;
        return overrides[^1].Sprite;
    }

    public IRewardPreview GetPreview(CurrencyAmount entry) => new Preview(GetOverrideSprite(entry.amount), CurrencyHelper.Format(entry.amount));

    public sealed class PreviewOverride
    {
        public int maxAmount;
        /// <summary>The sprite's name.</summary>
        public string? sprite;

        public Sprite? Sprite => EconomyArt.Find(sprite);
    }

    public sealed class Preview(Sprite? icon, string text) : IRewardPreview
    {
        public Sprite? Icon { get; } = icon;
        public string Text { get; } = text;
        public int SortingOrder => DEFAULT_SORTING_ORDER;
        public ObjectTemplate? GetCustomUITemplate() => null;
    }
}
