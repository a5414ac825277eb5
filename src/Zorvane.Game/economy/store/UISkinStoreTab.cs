/*
 * Shows one store tab as a button. Init binds the tab data, its name and the click callback, then
 * SetSelected draws the state; the store page calls SetSelected again on each redraw.
 */
using Zorvane.Engine;

namespace Zorvane;

/// <summary>A tab button of the skin store.</summary>
public sealed class UISkinStoreTab : Behaviour
{
    public Button? button;
    public Image? backgroundImage;
    public Text? label;
    public GameObject? enabledMask;
    public GameObject? disabledMask;

    private TabData? tab;
    private Action? clicked;

    public TabData? Tab => tab;
    public bool IsSelected { get; private set; }

    public void Init(TabData data, bool selected, Action<TabData> onClick)
    {
        tab = data;
        if (label != null) label.Value = data.name;
        if (button != null)
        {
            // The previous closure is removed first, so after a second Init one click does not
            // also report the old tab.
            if (clicked != null) button.OnClick.RemoveListener(clicked);
            clicked = () => onClick(data);
            button.OnClick.AddListener(clicked);
        }
        SetSelected(selected);
    }

    public void SetSelected(bool selected)
    {
        IsSelected = selected;
        enabledMask?.SetActive(selected);
        disabledMask?.SetActive(!selected);
        if (tab != null && backgroundImage != null) backgroundImage.Color = selected ? tab.tabActiveColor : tab.tabDisabledColor;
        // The selected tab takes no clicks, so it cannot request a switch to itself.
        if (button != null) button.Interactable = !selected;
    }
}
