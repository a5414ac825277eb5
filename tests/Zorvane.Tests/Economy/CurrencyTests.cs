/*
 * Covers amount formatting and the currency registry, including its link to the save system. The
 * registry tests run on a bare engine whose constructor starts only the save module; each test
 * then calls StartCurrencies with the currencies it needs, or leaves that out to see the behaviour
 * without a registry. Balances live in save objects, so stored values can be planted before the
 * registry starts and read back from the file afterwards.
 */
using Zorvane.Engine;

namespace Zorvane.Tests.Economy;

public class CurrencyHelperTests
{
    /// <summary>
    /// Short forms keep three digits: 12345 is 12.345 thousand and becomes 12.3K. Rounding can
    /// reach the next whole number, 99999 giving 100K, but does not cross into the next unit, so
    /// 999999 stays 999K. Negative values are written in full.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1K")]
    [InlineData(1001, "1K")]
    [InlineData(1050, "1.05K")]
    [InlineData(1500, "1.5K")]
    [InlineData(10000, "10K")]
    [InlineData(12000, "12K")]
    [InlineData(12345, "12.3K")]
    [InlineData(99999, "100K")]
    [InlineData(100000, "100K")]
    [InlineData(123456, "123K")]
    [InlineData(999999, "999K")]
    [InlineData(1000000, "1M")]
    [InlineData(int.MaxValue, "2.15B")]
    [InlineData(-5, "-5")]
    [InlineData(-150000, "-150000")]
    public void Format(int value, string expected) => Assert.Equal(expected, CurrencyHelper.Format(value));

    /// <summary>
    /// Indexes outside the known suffixes, below zero or too high, give an empty text instead of
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData(-1, "")]
    [InlineData(0, "")]
    [InlineData(3, "B")]
    [InlineData(5, "Qa")]
    [InlineData(6, "")]
    public void GetDigits(int index, string expected) => Assert.Equal(expected, CurrencyHelper.GetDigits(index));

    [Fact]
    public void Text_with_icon_keeps_the_raw_amount() =>
        Assert.Equal("<sprite name=Coins>1500", new CurrencyAmount(CurrencyType.Coins, 1500).GetTextWithIcon());
}

public sealed class CurrencyControllerTests : IDisposable
{
    private readonly GameHarness rt = GameHarness.Bare(new RuntimeOptions { Seed = 1, FixedDeltaTime = TimeState.DEFAULT_FIXED_DELTA_TIME });

    public CurrencyControllerTests()
    {
        var owner = new GameObject("Init");
        // The save system has to be up before StartCurrencies, because a currency takes its
        // balance from a save object.
        owner.AddComponent<Initializer>().StartRoutine(new SaveInitModule().InitAsync(owner));
    }

    public void Dispose() => rt.Dispose();

    private static Currency Coins(int defaultAmount) => new() { currencyType = CurrencyType.Coins, defaultAmount = defaultAmount };

    private void StartCurrencies(params Currency[] currencies)
    {
        var module = new CurrencyInitModule { currenciesDatabase = new CurrencyDatabase { currencies = currencies } };
        var e = module.InitAsync(new GameObject("owner"));
        // Drains the routine at once, so the registry is ready when the method returns and no
        // engine step is needed.
        while (e.MoveNext()) { }
    }

    /// <summary>
    /// A stored -1 means never set and takes the default of 250. Zero is a real balance, so a
    /// player who spent everything is not topped up.
    /// </summary>
    [Theory]
    [InlineData(-1, 250)]
    [InlineData(0, 0)]
    [InlineData(17, 17)]
    public void Only_a_never_set_balance_takes_the_default(int stored, int expected)
    {
        // Planted before the registry starts, because the default is decided during start-up.
        SaveController.GetSaveObject<Currency.Save>("currency:0")!.amount = stored;
        StartCurrencies(Coins(250));
        Assert.Equal(expected, CurrencyController.Get(CurrencyType.Coins));
    }

    [Fact]
    public void Changes_notify_with_their_difference_and_mark_the_save()
    {
        StartCurrencies(Coins(100));
        var seen = new List<int>();
        CurrencyCallback cb = (c, d) => seen.Add(d);
        CurrencyController.SubscribeGlobalCallback(cb);
        var file = SaveController.Instance!.Manager.DefaultFile!;

        CurrencyController.Set(CurrencyType.Coins, 40);
        Assert.True(file.IsDirty);
        CurrencyController.Add(CurrencyType.Coins, 15);
        CurrencyController.Substract(CurrencyType.Coins, 100, "PUPurchase");
        // Set reports a difference of 0 although the balance goes from 100 to 40; Add and
        // Substract report signed changes. The balance is 40 + 15 - 100 = -45, so it may go below
        // zero, and then even an amount of 0 is not covered.
        Assert.Equal(new[] { 0, 15, -100 }, seen);
        Assert.Equal(-45, CurrencyController.Get(CurrencyType.Coins));
        Assert.Equal("-45", CurrencyController.GetCurrency(CurrencyType.Coins)!.AmountFormatted);
        Assert.False(CurrencyController.HasAmount(CurrencyType.Coins, 0));

        CurrencyController.UnsubscribeGlobalCallback(cb);
        CurrencyController.Add(CurrencyType.Coins, 1);
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void A_duplicate_type_is_reported_lookups_reach_the_first_and_both_share_one_save()
    {
        using var log = new LogCapture();
        var first = Coins(10);
        var second = Coins(99);
        StartCurrencies(first, second);
        Assert.Contains("[CurrencyController]: Currency with type Coins added to database twice!", log.Of(LogLevel.Error));
        Assert.Same(first, CurrencyController.GetCurrency(CurrencyType.Coins));
        CurrencyController.Add(CurrencyType.Coins, 5);
        // The first currency fills the shared save with its default of 10, so the second finds a
        // balance already set and ignores its 99. Adding 5 through the first gives 15 in both.
        Assert.Equal(15, second.Amount);
    }

    [Fact]
    public void Balances_are_written_under_their_currency_key()
    {
        StartCurrencies(Coins(100));
        CurrencyController.Add(CurrencyType.Coins, 23);
        // Without threads the file is written before the call returns, so it can be read on the
        // next line.
        SaveController.Save(false, useThreads: false);
        // The currency's own JSON is stored as a string inside the outer JSON, hence the escaped
        // quotes; 123 is the default 100 plus 23.
        Assert.Contains("\"key\":\"currency:0\",\"json\":\"{\\\"amount\\\":123}\"", File.ReadAllText(rt.DataFile("save.save")));
    }

    [Fact]
    public void Calls_without_a_registry_log_and_return_neutral_values()
    {
        using var log = new LogCapture();
        Assert.False(CurrencyController.IsInitialized);
        Assert.Equal(0, CurrencyController.Get(CurrencyType.Coins));
        Assert.False(CurrencyController.HasAmount(CurrencyType.Coins, 0));
        Assert.Null(CurrencyController.GetCurrency(CurrencyType.Coins));
        CurrencyController.Add(CurrencyType.Coins, 5);
        CurrencyController.UnsubscribeGlobalCallback((c, d) => { });
        // Five calls but four messages, so not every call reports the missing registry.
        Assert.Equal(4, log.Of(LogLevel.Error).Count(s => s == "[CurrencyController]: Not initialized. Add CurrencyInitModule to the ProjectInitSettings modules list."));
    }

    [Fact]
    public void A_second_registry_leaves_the_first_in_charge()
    {
        StartCurrencies(Coins(7));
        using var log = new LogCapture();
        var other = new CurrencyController(new CurrencyDatabase { currencies = [Coins(1000)] });
        Assert.Contains("[CurrencyController]: Already initialized.", log.Of(LogLevel.Warning));
        Assert.Equal(7, CurrencyController.Get(CurrencyType.Coins));
        // Unloading the refused registry must not clear the shared instance, which still belongs
        // to the first.
        other.Unload();
        Assert.True(CurrencyController.IsInitialized);
    }
}
