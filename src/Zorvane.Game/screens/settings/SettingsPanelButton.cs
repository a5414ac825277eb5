using Zorvane.Engine;

namespace Zorvane;

/// <summary>A button anywhere in the UI that opens the settings.</summary>
public sealed class SettingsPanelButton : Behaviour
{
    public Button? Button { get; private set; }

    protected override void Awake()
    {
        Button = GetComponent<Button>();
        Button?.OnClick.AddListener(OnClick);
    }

    private static void OnClick()
    {
        UIController.ShowPage<UISettings>();
        BoardFeedback.PlaySound("button_sound");
    }
}
