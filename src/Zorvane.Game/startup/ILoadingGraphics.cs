namespace Zorvane;

/// <summary>The loading screen's look: the loading sequence feeds it progress, messages and error states.</summary>
public interface ILoadingGraphics
{
    void Init(GameLoading gameLoading);
    /// <summary>Shows <paramref name="progress"/> (0…1) and <paramref name="message"/>.</summary>
    void SetLoadingState(float progress, string message);
    void ShowErrorMessage(string message);
    void HideErrorMessage();
    /// <summary>Plays the closing transition, then calls <see cref="GameLoading.OnLoadingFinished"/>.</summary>
    void OnLoadingFinished();
}
