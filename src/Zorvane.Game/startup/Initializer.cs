using System.Collections;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The start-up object's driver: pre-initialisation (consent registry, pre-initializable services), then the project's
/// modules one after another, then the SDKs. The loading sequence calls the three phases in that order.
/// </summary>
public sealed class Initializer : Behaviour
{
    private ProjectInitSettings? initSettings;
    private SDKInitializer? sdkInitializer;
    private GameObject? eventSystem;
    private ConsentData? consentData;

    /// <summary>Whether an initializer of the running runtime has run its pre-initialisation.</summary>
    private sealed class State
    {
        public bool isInitialized;
    }

    private static readonly RuntimeState<State> state = new();

    public static bool IsInitialized => state.Value.isInitialized;

    public ProjectInitSettings? InitSettings { get => initSettings; set => initSettings = value; }
    public SDKInitializer? SdkInitializer { get => sdkInitializer; set => sdkInitializer = value; }
    /// <summary>The UI event system's object.</summary>
    public GameObject? EventSystem { get => eventSystem; set => eventSystem = value; }
    public ConsentData? ConsentData => consentData;

    public void Init()
    {
        if (state.Value.isInitialized) return;
        state.Value.isInitialized = true;

        if (eventSystem == null)
            LogManager.LogWarning("[Initializer]: EventSystem is not assigned — input may not work.", LogCategory.Systems);
        if (sdkInitializer == null)
            Log.Error("[Initializer]: SDKInitializer is not assigned — consent providers will not be registered.");

        consentData = new ConsentData(sdkInitializer != null ? sdkInitializer.GameObject : null);

        var pre = GameObject.GetComponents<IPreInitializable>();
        LogManager.Log(string.Format("[Initializer]: Found {0} pre-initializable component(s).", pre.Length), LogCategory.Systems);
        foreach (var p in pre) p.PreInit();

        GameObject.DontDestroyOnLoad(GameObject);
    }

    /// <summary>Runs the module list; finishes when the last module has finished.</summary>
    public IEnumerator InitModulesAsync()
    {
        if (initSettings == null)
        {
            Log.Error("[Initializer]: InitSettings is not assigned — modules will not be initialized.");
            yield break;
        }
        yield return StartRoutine(initSettings.InitAsync(GameObject, this));
    }

    /// <summary>Starts the module list without waiting for it.</summary>
    public void InitModules() => StartRoutine(InitModulesAsync());

    public void InitSDKs()
    {
        if (sdkInitializer == null)
        {
            LogManager.LogWarning("[Initializer]: SDKInitializer is not assigned — SDKs will not be initialized.", LogCategory.Systems);
            return;
        }
        sdkInitializer.Init();
    }

    protected override void OnDestroy()
    {
        initSettings?.Unload();
        consentData?.Unload();
        ConsentData.ClearInstance();
        state.Value.isInitialized = false;
    }
}
