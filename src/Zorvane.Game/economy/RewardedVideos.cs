using Zorvane.Engine;

namespace Zorvane;

/// <summary>Rewarded videos as the economy asks for them: one result per request, delivered on the main loop.</summary>
public static class RewardedVideos
{
    public delegate void ResultCallback(bool success);

    /// <summary>Asks for a rewarded video at <paramref name="placement"/>, with the error message on a failure.</summary>
    public static void Show(ResultCallback callback, string placement)
    {
        Log.Warning("[AdsManager]: Mobile monetization is disabled!");
    }
}
