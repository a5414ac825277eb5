namespace Zorvane;

/// <summary>The built-in test provider: it draws its own test adverts.</summary>
public sealed class AdDummyContainer : AdsProviderContainer
{
    public const string PROVIDER_NAME = "Dummy";

    public BannerPosition bannerPosition = BannerPosition.Bottom;

    public override string ProviderName => PROVIDER_NAME;
    public BannerPosition BannerPosition => bannerPosition;

    public override AdProviderHandler? CreateHandler() => new AdDummyHandler();
}
