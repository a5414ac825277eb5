using Zorvane.Engine;

namespace Zorvane;

/// <summary>Interim form of the page manager: the in-game page and whether a popup is open.</summary>
public static class UIController
{
    private sealed class State
    {
        public UIGame? gamePage;
        public bool isPopupOpened;
    }

    private static readonly RuntimeState<State> state = new();

    public static bool IsPopupOpened
    {
        get => state.Value.isPopupOpened;
        set => state.Value.isPopupOpened = value;
    }

    public static void SetGamePage(UIGame? page) => state.Value.gamePage = page;

    public static T? GetPage<T>() where T : class => state.Value.gamePage as T;
}
