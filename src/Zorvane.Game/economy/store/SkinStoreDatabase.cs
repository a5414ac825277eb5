using Zorvane.Engine;

namespace Zorvane;

/// <summary>The skin store's content (content/store.json): tabs, products and the coins-for-a-video offer.</summary>
public sealed class SkinStoreDatabase : IContentAsset
{
    public const string CONTENT_FILE = "store.json";

    public TabData[] tabs = [];
    public SkinStoreProductData[] products = [];
    public int coinsForAdsAmount;
    public CurrencyType currencyForAds;

    private SkinTab[] tabTypes = [];

    public TabData[] Tabs => tabs;
    public int CoinsForAds => coinsForAdsAmount;
    public CurrencyType CurrencyForAds => currencyForAds;
    /// <summary>Every tab kind (filled by <see cref="Init"/>).</summary>
    public SkinTab[] TabTypes => tabTypes;

    /// <summary>
    /// Groups the products by their tab (tab groups in order of first appearance, product order kept within a tab),
    /// fetches every product's save and lists the tab kinds. A product naming no tab is logged and left out.
    /// </summary>
    public List<KeyValuePair<TabData, List<SkinStoreProductData>>> Init()
    {
        var groups = new List<KeyValuePair<TabData, List<SkinStoreProductData>>>();
        for (int i = 0; i < products.Length; i++)
        {
            var product = products[i];
            product.Init();
            if ((uint)product.tabId >= (uint)tabs.Length)
            {
                Log.Error($"[Skin Store]: product '{product.name}' names tab {product.tabId}, which does not exist; left out.");
                continue;
            }
            var tab = tabs[product.tabId];
            int at = groups.FindIndex(g => g.Key == tab);
            if (at < 0)
            {
                groups.Add(new(tab, []));
                at = groups.Count - 1;
            }
            groups[at].Value.Add(product);
        }
        tabTypes = Enum.GetValues<SkinTab>();
        return groups;
    }
}
