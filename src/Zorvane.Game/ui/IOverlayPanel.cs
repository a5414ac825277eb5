namespace Zorvane;

/// <summary>A full-screen panel that covers the screen while a scene or screen changes underneath.</summary>
public interface IOverlayPanel
{
    bool IsActive { get; }
    void Init();
    void Clear();
    void Show(float duration, SimpleCallback? onCompleted);
    void Hide(float duration, SimpleCallback? onCompleted);
    void SetState(bool state);
    void SetLoadingState(bool state);
}
