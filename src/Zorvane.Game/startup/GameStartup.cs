using System.Collections;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The start-up object of a game run: it carries the initializer (with the shipped module list), the SDK initializer
/// and the UI event system, and survives scene changes. Pre-initialisation runs at once, then the modules one after
/// another, then the SDKs; when they are done the game scene is built.
/// </summary>
public static class GameStartup
{
    public const string STARTUP_OBJECT_NAME = "Init";

    /// <summary>
    /// Creates the start-up object and starts its sequence; <paramref name="onReady"/> runs once every module has
    /// finished (the save is loaded, so save objects may be requested from then on). The cloud-save behaviour's
    /// address is <paramref name="cloudUrl"/> when given, else the content setting (empty: saves stay local).
    /// </summary>
    public static Initializer Run(SimpleCallback onReady, ProjectInitSettings? settings = null, string? cloudUrl = null)
    {
        if (!GeneratedSaveKeyRegistration.IsRegistered) GeneratedSaveKeyRegistration.Register();
        var owner = new GameObject(STARTUP_OBJECT_NAME);
        var sdkObject = new GameObject("SDK", owner.Transform);
        var sdk = sdkObject.AddComponent<SDKInitializer>();
        sdkObject.AddComponent<CustomBackendSaveHandler>().apiUrl = cloudUrl ?? CustomBackendSaveHandler.Settings.Load().apiUrl;
        var eventSystem = new GameObject("EventSystem", owner.Transform);
        eventSystem.AddComponent<EventSystem>();

        var initializer = owner.AddComponent<Initializer>();
        initializer.InitSettings = settings ?? ProjectInitSettings.LoadFromContent();
        initializer.SdkInitializer = sdk;
        initializer.EventSystem = eventSystem;
        initializer.Init();
        initializer.StartRoutine(Sequence(initializer, onReady));
        return initializer;
    }

    private static IEnumerator Sequence(Initializer initializer, SimpleCallback onReady)
    {
        yield return initializer.StartRoutine(initializer.InitModulesAsync());
        initializer.InitSDKs();
        onReady();
    }
}
