using Zorvane.Engine;

namespace Zorvane;

/// <summary>The registry of consent providers found under the SDK object.</summary>
public sealed class ConsentData
{
    private static ConsentData? instance;
    private readonly List<IConsentProvider> providers = new();

    public static ConsentData? Instance => instance;
    public IReadOnlyList<IConsentProvider> Providers => providers;

    public ConsentData(GameObject? sdkRoot)
    {
        instance = this;
        if (sdkRoot != null) providers.AddRange(sdkRoot.GetComponentsInChildren<IConsentProvider>(includeInactive: true));
    }

    public void Unload()
    {
        providers.Clear();
        if (instance == this) instance = null;
    }

    public static T? GetProvider<T>() where T : class
    {
        if (instance == null) return null;
        foreach (var p in instance.providers)
            if (p is T t) return t;
        return null;
    }

    internal static void ClearInstance() => instance = null;
}
