namespace Zorvane;

/// <summary>A component inside a page that follows the page: prepared with it and told when its canvas turns on or off.</summary>
public interface IUIPageElement
{
    /// <summary>Once, when the page is prepared.</summary>
    void Init(UIPage page);

    /// <summary>True when the page's canvas is enabled, false when it is disabled.</summary>
    void OnPageStateChanged(bool state);
}
