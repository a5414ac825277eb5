namespace Zorvane;

/// <summary>The advertising SDK under the start-up SDK initializer: it starts the ads manager once user consent is known.</summary>
public sealed class AdsSDKBehavior : SDKBehavior
{
    public AdsSettings? settings;

    public override void OnUserConsentReceived() => AdsManager.Init(settings, this);

    protected override void OnDestroy() => AdsManager.Unload();
}
