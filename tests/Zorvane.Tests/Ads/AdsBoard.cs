using Zorvane.Engine;
using Zorvane.Tests.Board;

namespace Zorvane.Tests.Ads;

/// <summary>
/// The board with the save system running (so the first-launch key and the paid period persist on its data folder),
/// the UI event system, and the ads manager started on the test provider as the advertising SDK starts it.
/// </summary>
internal sealed class AdsBoard : IDisposable
{
    public GameHarness Game { get; }
    private readonly AdsSettings settings;

    public AdsBoard(AdsSettings? settings = null)
    {
        this.settings = settings ?? Settings();
        Game = GameHarness.Board(new LevelDatabase { levels = [BoardScene.Level(PowerUps.PowerUpBoard.BarOnTwoScrews())] },
            PowerUps.PowerUpBoard.Countdown(300f), services: true);
        StartAds();
    }

    /// <summary>Default settings with the test provider's container.</summary>
    public static AdsSettings Settings(float firstDelay = 40f, float laterDelay = 40f, float cooldown = 30f, string provider = "Dummy")
    {
        var s = new AdsSettings
        {
            activeProvider = provider,
            interstitialFirstStartDelay = firstDelay,
            interstitialStartDelay = laterDelay,
            interstitialShowingDelay = cooldown,
        };
        s.AddContainer(new AdDummyContainer());
        s.AddContainer(new AdMobContainer());
        return s;
    }

    private void StartAds()
    {
        EventSystem.EnsureExists();
        var sdk = new GameObject("SDK").AddComponent<AdsSDKBehavior>();
        sdk.settings = settings;
        sdk.OnUserConsentReceived();
    }

    /// <summary>What the next launch on the same data folder does: the game, then the ads manager.</summary>
    public void Restart(Action? between = null)
    {
        Game.Restart(between);
        StartAds();
    }

    public AdDummyController Canvas => ((AdDummyHandler)AdsManager.GetActiveProvider()!).Controller!;

    /// <summary>Taps the middle of a test advert's button, as a player would.</summary>
    public void Tap(AdDummyButton button) => Game.TapScreen(((RectTransform)button.Transform).GetScreenRect().center);

    public void Dispose() => Game.Dispose();
}
