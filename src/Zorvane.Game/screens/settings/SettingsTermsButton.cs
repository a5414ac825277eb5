namespace Zorvane;

/// <summary>Opens the terms of use of the advertising settings; hidden when there are none.</summary>
public sealed class SettingsTermsButton : SettingsLinkButton
{
    public override void Init()
    {
        url = AdsManager.Settings?.TermsOfUseLink ?? "";
        if (string.IsNullOrEmpty(url)) GameObject.SetActive(false);
    }
}
