using System.Collections;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The start-up object of a run: it carries the initializer (with the shipped module list), the pre-initializers of
/// the overlay and the system messages, the connection check when an address is set, the SDK initializer, the UI event
/// system and the system-message panel, and survives scene changes. <see cref="StartLoading"/> adds the loading
/// screen, which drives the whole start-up; <see cref="Run"/> runs the phases without it (the demos).
/// </summary>
public static class GameStartup
{
    public const string STARTUP_OBJECT_NAME = "Init";
    public const string NO_ADDRESS_LOG = "[Loading]: No reachability address is set: the connection check is skipped.";

    /// <summary>
    /// Builds the start-up object (its phases not started). The cloud-save behaviour's address is
    /// <paramref name="cloudUrl"/> when given, else the content setting (empty: saves stay local).
    /// </summary>
    public static Initializer CreateStartupObject(ProjectInitSettings? settings = null, string? cloudUrl = null)
    {
        if (!GeneratedSaveKeyRegistration.IsRegistered) GeneratedSaveKeyRegistration.Register();
        var owner = new GameObject(STARTUP_OBJECT_NAME);
        owner.SetActive(false);
        var sdkObject = new GameObject("SDK", owner.Transform);
        var sdk = sdkObject.AddComponent<SDKInitializer>();
        sdkObject.AddComponent<CustomBackendSaveHandler>().apiUrl = cloudUrl ?? CustomBackendSaveHandler.Settings.Load().apiUrl;
        sdkObject.AddComponent<ATTTaskBehavior>();
        sdkObject.AddComponent<UMPTaskBehavior>();
        sdkObject.AddComponent<AdsSDKBehavior>().settings = GameContent.Load<AdsSettings>(AdsSettings.FILE);
        var eventSystem = new GameObject("EventSystem", owner.Transform);
        eventSystem.AddComponent<EventSystem>();

        var initializer = owner.AddComponent<Initializer>();
        // The module list is read when the modules run, after the loading screen's first frame.
        initializer.InitSettings = settings ?? ProjectInitSettings.FromContentWhenUsed();
        initializer.SdkInitializer = sdk;
        initializer.EventSystem = eventSystem;
        // Pre-initializers run in this order: the panel is built, then installed.
        owner.AddComponent<SystemMessagePanelBuilder>();
        owner.AddComponent<SystemMessagePreInitializer>();
        owner.AddComponent<OverlayPreInitializer>();
        // The connection check is a loading step only when there is an address to check.
        if (NetworkSettings.HasAddress) owner.AddComponent<NetworkLoadingStep>();
        else Log.Info(NO_ADDRESS_LOG);
        owner.SetActive(true);
        return initializer;
    }

    /// <summary>
    /// The game's start-up: the start-up object and the loading screen, which runs every phase and then loads the scene
    /// after the start-up scene. The screen closes when the game calls <see cref="GameLoading.MarkAsReadyToHide"/>.
    /// </summary>
    public static GameLoading StartLoading(ProjectInitSettings? settings = null, string? cloudUrl = null)
    {
        var initializer = CreateStartupObject(settings, cloudUrl);
        return StartupTemplates.BuildLoadingScreen(initializer, useManualControl: true);
    }

    /// <summary>
    /// Runs the phases without a loading screen; <paramref name="onReady"/> runs once every module has finished (the
    /// save is loaded, so save objects may be requested from then on).
    /// </summary>
    public static Initializer Run(SimpleCallback onReady, ProjectInitSettings? settings = null, string? cloudUrl = null)
    {
        var initializer = CreateStartupObject(settings, cloudUrl);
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
