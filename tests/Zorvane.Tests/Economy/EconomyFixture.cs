using Zorvane.Engine;

namespace Zorvane.Tests.Economy;

/// <summary>
/// The engine with what the economy stands on, as the start-up modules leave it: the save system on a data folder of
/// its own, tweens, pools, audio and the coins (100 to start with). Restart keeps the folder, as a next launch would.
/// </summary>
internal sealed class EconomyFixture : IDisposable
{
    public readonly ManualClock Clock = new();
    public GameHarness Game { get; }

    public EconomyFixture(int coins = 100)
    {
        StartingCoins = coins;
        Game = GameHarness.Bare(new RuntimeOptions { Seed = 3, Clock = Clock, FixedDeltaTime = 1f / 60f });
        Services();
    }

    public int StartingCoins { get; }

    private void Services()
    {
        var owner = new GameObject("Init");
        GameObject.DontDestroyOnLoad(owner);
        var init = owner.AddComponent<Initializer>();
        init.StartRoutine(new SaveInitModule().InitAsync(owner));
        Game.StartTweens();
        PoolManager.Init();
        AudioController.Init(GameSounds.CreateRegistry());
        var coins = new CurrencyInitModule
        {
            currenciesDatabase = new CurrencyDatabase
            {
                currencies = [new Currency { currencyType = CurrencyType.Coins, defaultAmount = StartingCoins, icon = "coin", floatingCloud = new() { addToCloud = true, collectAudioClip = "coin_collect" } }],
            },
        };
        Run(coins.InitAsync(owner));
        EconomyArt.RegisterIcons();
    }

    public static void Run(System.Collections.IEnumerator e)
    {
        while (e.MoveNext()) { }
    }

    /// <summary>The lives system from <paramref name="data"/> (defaults: 5 lives, 20 minutes each).</summary>
    public LivesSystemInitModule StartLives(LivesData? data = null)
    {
        var module = new LivesSystemInitModule { livesData = data ?? new LivesData() };
        Run(module.InitAsync(new GameObject("Lives")));
        return module;
    }

    /// <summary>Quits as the game does (it saves) and starts again on the same folder.</summary>
    public void Restart(Action? between = null)
    {
        Game.Restart(between);
        Services();
    }

    /// <summary>Writes what changed, now, and waits for the file.</summary>
    public void SaveNow(bool force = false)
    {
        SaveController.Save(forceSave: force, useThreads: false);
    }

    public string SaveText => File.ReadAllText(Game.DataFile("save.save"));

    public void Dispose() => Game.Dispose();
}
