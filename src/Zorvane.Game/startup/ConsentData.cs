/*
 * Gathers the consent providers under a given object once, at construction, and makes itself the
 * shared instance that the static lookup by type searches.
 */
using Zorvane.Engine;

namespace Zorvane;

/// <summary>The registry of consent providers found under the SDK object.</summary>
public sealed class ConsentData
{
    private sealed class State
    {
        public ConsentData? instance;
    }

    private static readonly RuntimeState<State> state = new();
    private static ConsentData? Live => state.Value.instance;
    private readonly List<IConsentProvider> providers = new();

    public static ConsentData? Instance => Live;
    public IReadOnlyList<IConsentProvider> Providers => providers;

    public ConsentData(GameObject? sdkRoot)
    {
        state.Value.instance = this;
        if (sdkRoot != null) providers.AddRange(sdkRoot.GetComponentsInChildren<IConsentProvider>(includeInactive: true));
    }

    public void Unload()
    {
        providers.Clear();
        // Unloading an older registry after a newer one was built must leave the newer one in
        // place, so only the live instance clears the slot.
        if (Live == this) state.Value.instance = null;
    }

    public static T? GetProvider<T>() where T : class
    {
        if (Live == null) return null;
        // The first match in the order found wins; with no match the result is null.
        foreach (var p in Live.providers)
            if (p is T t) return t;
        return null;
    }

    internal static void ClearInstance() => state.Value.instance = null;
}
