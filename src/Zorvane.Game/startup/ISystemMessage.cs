namespace Zorvane;

/// <summary>Short messages over the game and a blocking "loading" panel (while an advert loads, say).</summary>
public interface ISystemMessage
{
    void Init();
    void ShowMessage(string message, float duration);
    void ShowLoadingPanel();
    void ChangeLoadingMessage(string message);
    void HideLoadingPanel();
}
