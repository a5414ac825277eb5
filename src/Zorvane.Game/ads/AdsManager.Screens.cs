/*
 * Turns the manager's state into screen effects: the banner's safe-area margin, short messages and
 * the loading panel.
 */
namespace Zorvane;

public static partial class AdsManager
{
    /// <summary>Gives the banner its room at its edge of the safe-area layout (none while no banner may show).</summary>
    private static void RefreshSafeArea()
    {
        if (SafeAreaAdapter.Instance == null) return;
        float height = GetBannerHeight();
        // The top edge needs both the test provider's setting and its handler in use; otherwise
        // the margin goes to the bottom.
        bool top = S.settings?.GetContainer<AdDummyContainer>()?.BannerPosition == BannerPosition.Top
                   && S.activeHandler is AdDummyHandler;
        // GetBannerHeight gives 0 when banners are off or paid away, which removes the margin.
        if (height <= 0f) SafeAreaAdapter.RemoveOffset(SAFE_AREA_KEY);
        else if (top) SafeAreaAdapter.SetOffset(SAFE_AREA_KEY, 0f, height);
        else SafeAreaAdapter.SetOffset(SAFE_AREA_KEY, height, 0f);
    }

    private static void ShowSystemMessage(string message, float duration) => SystemMessage.ShowMessage(message, duration);

    private static void ShowLoadingPanel(string message)
    {
        SystemMessage.ShowLoadingPanel();
        SystemMessage.ChangeLoadingMessage(message);
    }

    private static void HideLoadingPanel() => SystemMessage.HideLoadingPanel();
}
