namespace Zorvane;

/// <summary>Opens the privacy policy of the advertising settings; hidden when there is none.</summary>
public sealed class SettingsPrivacyButton : SettingsLinkButton
{
    public override void Init()
    {
        url = AdsManager.Settings?.PrivacyLink ?? "";
        if (string.IsNullOrEmpty(url)) GameObject.SetActive(false);
    }
}
