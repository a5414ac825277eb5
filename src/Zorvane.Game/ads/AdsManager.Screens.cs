namespace Zorvane;

public static partial class AdsManager
{
    // The screen services the manager uses: the safe-area layout (room for the banner), the system message and the
    // loading panel shown before an advert.

    private static void RefreshSafeArea() { }

    private static void ShowSystemMessage(string message, float duration) => LogManager.Log("[AdsManager]: " + message, LogCategory.Services);

    private static void ShowLoadingPanel(string message) { }

    private static void HideLoadingPanel() { }
}
