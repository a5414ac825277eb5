using Zorvane.Engine;

namespace Zorvane;

/// <summary>An overlay panel on its own canvas: active while the canvas is enabled, with an optional busy indicator.</summary>
public abstract class BaseOverlayPanel : Behaviour, IOverlayPanel
{
    /// <summary>Shown while something loads behind the panel; may be absent.</summary>
    public GameObject? loadingObject;
    protected Canvas? canvas;

    public bool IsActive => canvas != null && canvas.Enabled;
    public Canvas? Canvas => canvas;

    protected override void Awake() => canvas = GetComponent<Canvas>();

    public void SetState(bool state)
    {
        if (canvas != null) canvas.Enabled = state;
    }

    public void SetLoadingState(bool state)
    {
        if (loadingObject.IsAlive()) loadingObject!.SetActive(state);
    }

    public abstract void Init();
    public abstract void Clear();
    public abstract void Show(float duration, SimpleCallback? onCompleted);
    public abstract void Hide(float duration, SimpleCallback? onCompleted);
}
