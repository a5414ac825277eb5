using System.Text.Json.Serialization;

namespace Zorvane;

/// <summary>One ad provider's configuration; content names the provider in each entry's "provider".</summary>
[JsonConverter(typeof(AdsProviderContainerConverter))]
public abstract class AdsProviderContainer
{
    public abstract string ProviderName { get; }

    /// <summary>The provider's handler, or none when its network is not part of this build.</summary>
    public abstract AdProviderHandler? CreateHandler();
}
