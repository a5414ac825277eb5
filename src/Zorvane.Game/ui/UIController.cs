namespace Zorvane;

/// <summary>Interim form of the page manager: the in-game page and whether a popup is open.</summary>
public static class UIController
{
    private static UIGame? gamePage;

    public static bool IsPopupOpened { get; set; }

    public static void SetGamePage(UIGame? page) => gamePage = page;

    public static T? GetPage<T>() where T : class => gamePage as T;
}
