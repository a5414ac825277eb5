using Zorvane.Engine;

namespace Zorvane;

/// <summary>Rewarded videos as the economy asks for them: one result per request, delivered on the main loop.</summary>
public static class RewardedVideos
{
    /// <summary>Asks for a rewarded video at <paramref name="placement"/>, with the error message on a failure.</summary>
    public static void Show(SimpleBoolCallback callback, string placement)
    {
        Log.Warning("[AdsManager]: Mobile monetization is disabled!");
    }

    /// <summary>An ad provider is there to show videos.</summary>
    public static bool IsProviderActive => false;

    public static void HideBanner() { }

    public static void ShowBanner() { }
}
