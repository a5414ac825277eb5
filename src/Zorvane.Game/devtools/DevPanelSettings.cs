namespace Zorvane;

/// <summary>
/// Whether the developer panel exists in this build (content/devpanel.json). Off unless a developer turns it on: a
/// panel that jumps levels and hands out coins must never reach players by default.
/// </summary>
public sealed class DevPanelSettings : IContentAsset
{
    public const string CONTENT_FILE = "devpanel.json";

    public bool isEnabled;

    public bool IsEnabled => isEnabled;
}
