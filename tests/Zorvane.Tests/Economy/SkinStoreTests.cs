/*
 * Checks the skin store: how products are grouped, which are owned at the start, and what buying,
 * selecting and random picks do. Start builds a SkinController with four skins and a
 * SkinStoreController on one object, then hands the first to the second. Ownership lives in the
 * skin controller and payment in CurrencyController, so tests compare both after a store call. The
 * last two tests check the arithmetic of the store's grid and scrollbar and need no store.
 */
using Zorvane.Engine;
using Zorvane.Tests.Support;

namespace Zorvane.Tests.Economy;

public sealed class SkinStoreTests : IDisposable
{
    /// <summary>
    /// With 500 coins a price of 300 can be paid and one of 900 cannot.
    /// </summary>
    private readonly EconomyFixture economy = new(coins: 500);
    private SkinController skins = null!;

    public void Dispose() => economy.Dispose();

    /// <summary>
    /// One ID serves as product, name and skin, so a product sells a real skin only if its ID is
    /// among the four that Start creates. The tab is an index into the tabs array.
    /// </summary>
    private static SkinStoreProductData Product(string id, int tab, PurchaseType type = PurchaseType.InGameCurrency, int cost = 0, bool dummy = false) =>
        new() { uniqueId = id, name = id, skinId = id, tabId = tab, purchaseType = type, cost = cost, isDummy = dummy };

    private SkinStoreController Start(TabData[] tabs, params SkinStoreProductData[] products)
    {
        var go = new GameObject("Game");
        skins = go.AddComponent<SkinController>();
        skins.handler = new SkinsHandler(new PlanksSkinsDatabase
        {
            skins = new[] { "wood", "steel", "glass", "paper" }.Select(id => new PlankSkinData { id = id, planksSkinData = BoardTemplates.DefaultSkin() }).ToArray(),
        });
        // The skins must be ready before the store starts, because store.Init gives away the first
        // product of a tab kind.
        skins.Init();
        var store = go.AddComponent<SkinStoreController>();
        store.database = new SkinStoreDatabase { tabs = tabs, products = products };
        store.Init(skins);
        return store;
    }

    private static TabData Tab(string name, SkinTab type = SkinTab.Planks) => new() { uniqueId = name, name = name, type = type };

    [Fact]
    public void Products_are_grouped_by_tab_and_the_first_of_each_tab_kind_is_owned_from_the_start()
    {
        var boards = Tab("boards");
        var more = Tab("more");
        // Groups follow the first appearance of their tab among the products. Steel, in tab 1,
        // comes first, so "more" leads although "boards" is first in the tabs array and is the one
        // selected.
        var store = Start([boards, more], Product("steel", 1), Product("glass", 0, cost: 100), Product("paper", 1, cost: 50));
        Assert.Equal([more, boards], store.Products.Select(p => p.Key));
        Assert.Equal(["steel", "paper"], store.GetProducts(more).Select(c => c.ProductData.uniqueId));
        Assert.Equal(2, store.PagesCount(more));
        // One kind of tab: its first group's first product is given; the other tab's first is not.
        Assert.True(skins.IsSkinUnlocked("steel"));
        Assert.False(skins.IsSkinUnlocked("glass"));
        Assert.Same(boards, store.SelectedTabData);
    }

    [Fact]
    public void Coins_buy_a_product_only_when_the_balance_covers_it_an_owned_one_is_only_selected_and_free_ones_cost_nothing()
    {
        var store = Start([Tab("boards")], Product("wood", 0), Product("steel", 0, cost: 300), Product("glass", 0, cost: 900), Product("paper", 0, cost: 900));
        var steel = store.GetProducts(store.SelectedTabData)[1];
        var glass = store.GetProducts(store.SelectedTabData)[2];
        var paper = store.GetProducts(store.SelectedTabData)[3];

        // 900 against 500 coins: the purchase returns false and changes neither the balance nor
        // the lock.
        Assert.False(store.BuyProduct(glass));
        Assert.Equal(500, CurrencyController.Get(CurrencyType.Coins));
        Assert.False(glass.IsUnlocked);

        Assert.True(store.BuyProduct(steel));
        Assert.Equal(200, CurrencyController.Get(CurrencyType.Coins));
        Assert.True(steel.IsUnlocked);
        Assert.Same(steel, store.GetSelectedProductContainer());

        // Selecting wood first makes the next check meaningful: buying the owned steel has to move
        // the selection back to it.
        store.SelectProduct(store.GetProducts(store.SelectedTabData)[0]);
        Assert.True(store.BuyProduct(steel)); // owned: selected again, nothing paid
        Assert.Equal(200, CurrencyController.Get(CurrencyType.Coins));
        Assert.Same(steel, store.GetSelectedProductContainer());

        // Free skips the price of 900 although only 200 coins are left, and select: false keeps
        // steel selected.
        Assert.True(store.BuyProduct(paper, select: false, free: true));
        Assert.True(paper.IsUnlocked);
        Assert.Equal(200, CurrencyController.Get(CurrencyType.Coins));
        Assert.Same(steel, store.GetSelectedProductContainer());
        Assert.False(store.SelectProduct(glass));
    }

    [Fact]
    public void A_product_selling_a_skin_that_does_not_exist_is_a_placeholder_and_start_up_goes_on()
    {
        using var log = new LogCapture();
        // No skin is called marble, so that product becomes a placeholder like the declared dummy
        // and cannot be had even for free. As it is the first product, the starting gift is
        // dropped and not passed on, which leaves steel locked.
        var store = Start([Tab("boards")], Product("marble", 0, cost: 10), Product("soon", 0, dummy: true), Product("steel", 0, cost: 10));
        var list = store.GetProducts(store.SelectedTabData);
        Assert.True(list[0].IsDummy && list[1].IsDummy);
        Assert.False(list[0].IsUnlocked);
        Assert.False(store.BuyProduct(list[0], free: true));
        Assert.Contains(log.Of(LogLevel.Error), m => m.Contains("'marble'") && m.Contains("placeholder"));
        Assert.Contains(log.Of(LogLevel.Error), m => m.Contains("is a placeholder; no skin of that tab is given"));
        Assert.False(skins.IsSkinUnlocked("steel"));
    }

    [Fact]
    public void The_random_picks_keep_to_what_they_name()
    {
        // Wood is owned as the first product, steel is locked, and the dummy belongs to neither
        // pick. Twenty rounds make a wrong random choice likely to show.
        var store = Start([Tab("boards")], Product("wood", 0), Product("steel", 0, cost: 10), Product("soon", 0, dummy: true));
        for (int i = 0; i < 20; i++)
        {
            Assert.Equal("steel", store.GetRandomLockedProduct()!.ProductData.uniqueId);
            Assert.Equal("wood", store.GetRandomUnlockedProduct(0)!.ProductData.uniqueId);
            Assert.NotNull(store.GetRandomProduct(0));
        }
        // Tab 5 has no products, so the pick is null.
        Assert.Null(store.GetRandomProduct(5));
    }

    /// <summary>
    /// Tiles divided by rows, rounded up: 7 tiles in 2 rows need 4 columns, 10 in 4 rows need 3.
    /// </summary>
    [Theory]
    [InlineData(6, 2, 3)]
    [InlineData(7, 2, 4)]
    [InlineData(1, 2, 1)]
    [InlineData(8, 3, 3)]
    [InlineData(9, 3, 3)]
    [InlineData(10, 4, 3)]
    public void The_grid_is_as_many_columns_wide_as_its_tiles_need(int tiles, int rows, int columns) =>
        Assert.Equal(columns, UISkinItemsGrid.ColumnCount(tiles, rows));

    /// <summary>
    /// One step plus one for each started pair beyond six: 7 and 8 give 1 + 1 = 2, 9 gives 1 + 2 =
    /// 3, and 12 gives 1 + 3 = 4.
    /// </summary>
    [Theory]
    [InlineData(7, 2)]
    [InlineData(8, 2)]
    [InlineData(9, 3)]
    [InlineData(12, 4)]
    public void The_scrollbar_has_a_step_per_two_tiles_past_six(int tiles, int steps) => Assert.Equal(steps, UISkinStore.ScrollbarSteps(tiles));
}
