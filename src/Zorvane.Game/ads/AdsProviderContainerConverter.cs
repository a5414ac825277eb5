/*
 * Chooses which container type a JSON entry is read as. SelectType takes the entry's "provider"
 * string and asks ContainerClass for the type; the match is exact and case-sensitive, so "admob"
 * selects nothing and yields an error text.
 */
using System.Text.Json;

namespace Zorvane;

/// <summary>Reads an ad provider entry as the container class its "provider" names.</summary>
public sealed class AdsProviderContainerConverter : ContentSubtypeConverter<AdsProviderContainer>
{
    public static Type? ContainerClass(string? provider) => provider switch
    {
        AdDummyContainer.PROVIDER_NAME => typeof(AdDummyContainer),
        AdMobContainer.PROVIDER_NAME => typeof(AdMobContainer),
        ApplovinContainer.PROVIDER_NAME => typeof(ApplovinContainer),
        LevelPlayContainer.PROVIDER_NAME => typeof(LevelPlayContainer),
        _ => null,
    };

    protected override Type? SelectType(JsonElement entry, out string error)
    {
        error = "";
        // A missing or non-string "provider" becomes null, which picks the first message below; an
        // unknown string is quoted in the second.
        string? name = entry.TryGetProperty("provider", out var p) && p.ValueKind == JsonValueKind.String ? p.GetString() : null;
        var type = ContainerClass(name);
        if (type == null)
            error = name == null
                ? "an ad provider entry needs a 'provider' name (Dummy, AdMob, Applovin or LevelPlay)"
                : $"there is no ad provider named '{name}'";
        return type;
    }
}
