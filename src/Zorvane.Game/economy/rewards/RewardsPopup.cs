using Zorvane.Engine;

namespace Zorvane;

/// <summary>The one registered rewards popup of the running game.</summary>
public static class RewardsPopup
{
    private sealed class State
    {
        public IRewardsPopup? popup;
    }

    private static readonly RuntimeState<State> state = new();

    public static void Register(IRewardsPopup? popup) => state.Value.popup = popup;

    public static bool IsRegistered => state.Value.popup != null;

    /// <summary>Shows <paramref name="previews"/>; false (the caller goes on at once) with none to show or no popup registered.</summary>
    public static bool Display(List<IRewardPreview>? previews, SimpleCallback? closeCallback)
    {
        if (previews == null || previews.Count == 0) return false;
        var popup = state.Value.popup;
        // A popup page the page manager makes on first use registers itself when it is made.
        if (popup == null && UIController.Instance != null && UIController.HasPage<UIRewardsPopup>())
            popup = UIController.GetPage<UIRewardsPopup>() != null ? state.Value.popup : null;
        if (popup == null)
        {
            LogManager.LogWarning("[RewardsPopup] No IRewardsPopup registered. Skipping popup display.", LogCategory.Systems);
            return false;
        }
        return popup.Display(previews, closeCallback);
    }
}
