namespace Zorvane;

/// <summary>The skin databases the skin controller knows, in order.</summary>
public sealed class SkinsHandler
{
    public AbstractSkinDatabase[] skinProviders = [];

    public SkinsHandler() { }

    public SkinsHandler(params AbstractSkinDatabase[] providers) { skinProviders = providers; }

    public AbstractSkinDatabase[] SkinsProviders => skinProviders;
    public int ProvidersCount => skinProviders.Length;

    public AbstractSkinDatabase GetSkinsProvider(int index) => skinProviders[index];

    /// <summary>The first database whose kind is exactly <paramref name="providerType"/>, or none.</summary>
    public AbstractSkinDatabase? GetSkinsProvider(Type providerType)
    {
        for (int i = 0; i < skinProviders.Length; i++)
            if (skinProviders[i].GetType() == providerType) return skinProviders[i];
        return null;
    }

    public bool HasSkinsProvider(Type providerType) => GetSkinsProvider(providerType) != null;

    public bool HasSkinsProvider(AbstractSkinDatabase provider) => Array.IndexOf(skinProviders, provider) >= 0;
}
