using Zorvane.Engine;

namespace Zorvane;

/// <summary>Opens a configured address in the system's browser.</summary>
public class SettingsLinkButton : SettingsButtonBase
{
    public string url = "";

    public override void Init() { }

    public override void OnClick()
    {
        if (string.IsNullOrEmpty(url)) return;
        Application.OpenUrl(url);
        BoardFeedback.PlaySound("button_sound");
    }

    /// <summary>The privacy and terms entries take the UI's focus while selected.</summary>
    public override void Select()
    {
        base.Select();
        EventSystem.Current?.SetSelectedGameObject(GameObject);
    }

    public override void Deselect()
    {
        base.Deselect();
        if (EventSystem.Current is { } es && es.CurrentSelectedGameObject == GameObject) es.SetSelectedGameObject(null);
    }
}
