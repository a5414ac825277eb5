namespace Zorvane;

/// <summary>A component under the start-up object that supplies the cloud handler.</summary>
public abstract class CloudSaveBehavior : SDKBehavior
{
    public abstract ICloudSaveHandler? GetConfiguredHandler();

    public override void OnUserConsentReceived() { }
}
