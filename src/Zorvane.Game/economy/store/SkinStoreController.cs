using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The skin store's logic: products grouped by tab and paired with the skins they sell, buying (with coins, by
/// rewarded videos, or free), selecting, and the page that shows them. A component on the game controller's object,
/// initialised right after the skin controller, which it is given as its skins provider.
/// </summary>
public sealed class SkinStoreController : Behaviour
{
    public const string VIDEO_PLACEMENT = "Default";

    private sealed class State
    {
        public SkinStoreController? instance;
    }

    private static readonly RuntimeState<State> state = new();

    public SkinStoreDatabase database = new();
    private readonly List<KeyValuePair<TabData, List<SkinStoreProductContainer>>> products = [];
    private ISkinsProvider? skinsProvider;

    public static SkinStoreController? Instance => state.Value.instance;

    public TabData? SelectedTabData { get; private set; }
    public ISkinsProvider? SkinsProvider => skinsProvider;
    public SkinStoreDatabase Database => database;
    public int TabsCount => database.tabs.Length;
    public int CoinsForAdsAmount => database.coinsForAdsAmount;
    public CurrencyType CoinsForAdsCurrency => database.currencyForAds;
    /// <summary>The tab groups in order, each with its containers.</summary>
    public IReadOnlyList<KeyValuePair<TabData, List<SkinStoreProductContainer>>> Products => products;

    public void Init(ISkinsProvider provider)
    {
        state.Value.instance = this;
        skinsProvider = provider;
        database ??= new SkinStoreDatabase();
        products.Clear();
        var groups = database.Init();
        for (int g = 0; g < groups.Count; g++)
        {
            var list = new List<SkinStoreProductContainer>(groups[g].Value.Count);
            foreach (var product in groups[g].Value)
            {
                ISkinData? skin = null;
                if (!product.isDummy)
                {
                    skin = provider.GetSkinData(product.skinId);
                    // A product selling a skin that does not exist is shown, and treated everywhere, as a placeholder.
                    if (skin == null) Log.Error($"[Skin Store]: product '{product.name}' sells skin '{product.skinId}', which no skin database holds; it is shown as a placeholder.");
                }
                list.Add(new SkinStoreProductContainer(product, skin));
            }
            products.Add(new(groups[g].Key, list));
        }

        // Every tab kind starts with one owned skin: the first product of its first tab.
        var seen = new HashSet<SkinTab>();
        for (int g = 0; g < products.Count; g++)
        {
            if (!seen.Add(products[g].Key.type) || products[g].Value.Count == 0) continue;
            var first = products[g].Value[0];
            if (first.IsDummy)
            {
                Log.Error($"[Skin Store]: the first product of tab '{products[g].Key.name}' is a placeholder; no skin of that tab is given for free.");
                continue;
            }
            provider.UnlockSkin(first.SkinData!, false);
        }
        SelectedTabData = database.tabs.Length > 0 ? database.tabs[0] : null;
    }

    protected override void OnDestroy()
    {
        if (state.Value.instance == this) state.Reset();
    }

    /// <summary>Raised when the store page must draw again (true: with its scroll reset to the start).</summary>
    public event SimpleBoolCallback? RedrawRequested;

    private void Redraw(bool resetScroll) => RedrawRequested?.Invoke(resetScroll);

    public TabData GetTab(int tabId) => database.tabs[tabId];

    public List<SkinStoreProductContainer> GetProducts(TabData? tab)
    {
        for (int i = 0; i < products.Count; i++)
            if (products[i].Key == tab) return products[i].Value;
        return [];
    }

    public int PagesCount(TabData? tab) => GetProducts(tab).Count;

    public void OnTabClicked(TabData data)
    {
        SelectedTabData = data;
        Redraw(true);
    }

    /// <summary>Wears the product's skin; false when it is not owned.</summary>
    public bool SelectProduct(SkinStoreProductContainer container)
    {
        if (!container.IsUnlocked || skinsProvider == null) return false;
        skinsProvider.SelectSkin(container.SkinData!);
        Redraw(false);
        return true;
    }

    public void UnlockAndSelect(SkinStoreProductContainer container, bool select = true)
    {
        if (container.IsDummy || skinsProvider == null) return;
        skinsProvider.UnlockSkin(container.SkinData!, false);
        if (select) SelectProduct(container);
    }

    /// <summary>
    /// Buys a product: an owned one is only selected; <paramref name="free"/> unlocks without payment; a coin price is
    /// paid when the balance covers it; a video price asks for one rewarded video (the result comes later, so this
    /// returns false) and unlocks once the watched count reaches the price.
    /// </summary>
    public bool BuyProduct(SkinStoreProductContainer container, bool select = true, bool free = false)
    {
        if (container.IsDummy) return false;
        if (container.IsUnlocked) return SelectProduct(container);
        if (free)
        {
            UnlockAndSelect(container, select);
            return true;
        }
        var product = container.ProductData;
        if (product.purchaseType == PurchaseType.InGameCurrency)
        {
            if (!CurrencyController.HasAmount(product.currency, product.cost)) return false;
            CurrencyController.Substract(product.currency, product.cost);
            UnlockAndSelect(container, select);
            return true;
        }
        AdsManager.ShowRewardBasedVideo(success =>
        {
            if (!success) return;
            product.RewardedVideoWatchedAmount += 1;
            if (product.RewardedVideoWatchedAmount >= product.cost) UnlockAndSelect(container, select);
            Redraw(false);
        }, VIDEO_PLACEMENT);
        return false;
    }

    /// <summary>The first product of the selected tab whose skin is worn, or none.</summary>
    public SkinStoreProductContainer? GetSelectedProductContainer()
    {
        if (skinsProvider == null) return null;
        var list = GetProducts(SelectedTabData);
        for (int i = 0; i < list.Count; i++)
            if (!list[i].IsDummy && skinsProvider.IsSkinSelected(list[i].SkinData!)) return list[i];
        return null;
    }

    /// <summary>A random locked, real product from a randomly ordered search over the tabs.</summary>
    public SkinStoreProductContainer? GetRandomLockedProduct()
    {
        int n = products.Count;
        if (n == 0) return null;
        int start = RandomSource.Range(0, n);
        for (int k = 0; k < n; k++)
        {
            var pick = Pick(products[(start + k) % n].Value, c => !c.IsDummy && !c.IsUnlocked);
            if (pick != null) return pick;
        }
        return null;
    }

    public SkinStoreProductContainer? GetRandomUnlockedProduct(int tab) =>
        (uint)tab < (uint)products.Count ? Pick(products[tab].Value, c => !c.IsDummy && c.IsUnlocked) : null;

    public SkinStoreProductContainer? GetRandomProduct(int tab) =>
        (uint)tab < (uint)products.Count ? Pick(products[tab].Value, static _ => true) : null;

    private static SkinStoreProductContainer? Pick(List<SkinStoreProductContainer> list, Predicate<SkinStoreProductContainer> match)
    {
        int count = 0;
        for (int i = 0; i < list.Count; i++) if (match(list[i])) count++;
        if (count == 0) return null;
        int k = RandomSource.Range(0, count);
        for (int i = 0; i < list.Count; i++)
            if (match(list[i]) && k-- == 0) return list[i];
        return null;
    }
}
