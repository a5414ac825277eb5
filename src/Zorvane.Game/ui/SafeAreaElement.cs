using Zorvane.Engine;

namespace Zorvane;

/// <summary>A panel of a page kept inside the safe area while it is enabled; the area is refitted when its page shows.</summary>
public sealed class SafeAreaElement : Behaviour, IUIPageElement
{
    private RectTransform? rectTransform;

    public RectTransform? RectTransform => rectTransform;

    protected override void Awake() => rectTransform = Transform as RectTransform;

    protected override void OnEnable()
    {
        if (rectTransform != null && SafeAreaAdapter.Instance != null) SafeAreaAdapter.RegisterRectTransform(rectTransform);
    }

    protected override void OnDisable()
    {
        if (rectTransform != null && SafeAreaAdapter.Instance != null) SafeAreaAdapter.UnregisterRectTransform(rectTransform);
    }

    /// <summary>Pages are prepared once the adapter exists: an element enabled before that registers now.</summary>
    public void Init(UIPage page)
    {
        if (rectTransform != null && IsActiveAndEnabled && SafeAreaAdapter.Instance != null) SafeAreaAdapter.RegisterRectTransform(rectTransform);
    }

    public void OnPageStateChanged(bool state)
    {
        if (state) SafeAreaAdapter.Refresh(true);
    }
}
