using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The cloud-save behaviour for the game's own save server: its <see cref="apiUrl"/> is the server's address plus
/// "/saves" (content/cloud.json, or --cloud-url). Empty — the shipped value — keeps the saves local.
/// </summary>
public sealed class CustomBackendSaveHandler : CloudSaveBehavior
{
    /// <summary>The save server's base address, for example "https://saves.example.org/saves"; empty for local saves only.</summary>
    public string apiUrl = "";

    private CustomBackendCloudHandler? handler;

    /// <summary>The behaviour's authored settings, content/cloud.json.</summary>
    public sealed class Settings
    {
        public const string CONTENT_FILE = "cloud.json";

        /// <summary>The save server's base address; empty (the shipped value) for local saves only.</summary>
        public string apiUrl = "";

        public static Settings Load() => GameContent.Load<Settings>(CONTENT_FILE) ?? new Settings();
    }

    /// <summary>The handler for this install's user, made once; none while no address is set.</summary>
    public override ICloudSaveHandler? GetConfiguredHandler()
    {
        if (handler != null) return handler;
        if (string.IsNullOrWhiteSpace(apiUrl)) return null;
        return handler = new CustomBackendCloudHandler(apiUrl, User.GetId());
    }

    public override void OnUserConsentReceived() =>
        Log.Info("[CloudSave]: CustomBackendSaveHandler initialized with API: " + apiUrl);
}
