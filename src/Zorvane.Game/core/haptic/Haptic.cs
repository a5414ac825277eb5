using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The haptics facade: fixed presets, registered patterns and an on/off switch kept in <see cref="HapticSave"/>.
/// Requests go to the running platform's vibration; the desktop has none, so they stop here.
/// </summary>
public static class Haptic
{
    public const string SAVE_KEY = "haptic";

    public static readonly HapticData HAPTIC_LIGHT = new(0.14f, 0.4f);
    public static readonly HapticData HAPTIC_MEDIUM = new(0.14f, 0.6f);
    public static readonly HapticData HAPTIC_HARD = new(0.14f, 0.8f);

    public static readonly HapticPattern PATTERN_LIGHT = new("light", new HapticEvent { Intensity = 1f, Sharpness = 0f, StartTime = 0f, Duration = 0.3f });

    private static bool isInitialized;
    private static bool isActive;
    private static HapticSave? save;
    private static IHapticWrapper? wrapper;
    private static readonly Dictionary<string, HapticPattern> patterns = new(StringComparer.Ordinal);

    public static event SimpleBoolCallback? StateChanged;

    public static bool IsInitialized => isInitialized;

    /// <summary>Reads the switch from the save and picks the platform's vibration.</summary>
    public static void Init() => Init(PlatformWrapper());

    /// <summary>Same with a given vibration back end (none: unsupported platform).</summary>
    internal static void Init(IHapticWrapper? platformWrapper)
    {
        save = SaveController.GetSaveObject<HapticSave>(SAVE_KEY) ?? new HapticSave();
        isActive = save.IsActive;
        wrapper = platformWrapper;
        patterns.Clear();
        patterns[PATTERN_LIGHT.Id] = PATTERN_LIGHT;
        isInitialized = true;
        if (wrapper == null) LogManager.Log("[Haptic]: Unsupported platform", LogCategory.Services);
    }

    public static void Unload()
    {
        isInitialized = false;
        wrapper = null;
        save = null;
        StateChanged = null;
    }

    /// <summary>Phones vibrate; the desktop platforms this game runs on have no vibration motor to drive.</summary>
    private static IHapticWrapper? PlatformWrapper() => null;

    public static bool IsActive
    {
        get => isActive;
        set
        {
            if (!CheckInit()) return;
            isActive = value;
            save!.IsActive = value;
            SaveController.MarkAsSaveIsRequired();
            LogManager.Log("[Haptic]: State changed: " + (value ? "Active" : "Disabled"), LogCategory.Services);
            StateChanged?.Invoke(value);
        }
    }

    /// <summary>Adds a pattern that <see cref="Play(string)"/> can play by its id (replacing one of the same id).</summary>
    public static void RegisterPattern(HapticPattern? pattern)
    {
        if (!CheckInit()) return;
        if (pattern == null || string.IsNullOrEmpty(pattern.Id))
        {
            Log.Error("[Haptic]: A pattern needs an id to be registered.");
            return;
        }
        patterns[pattern.Id] = pattern;
    }

    public static void Play(HapticData data) => Play(data.duration, data.intensity);

    public static void Play(float duration, float intensity)
    {
        if (!CheckInit() || !isActive || duration <= 0f) return;
        wrapper?.Play(duration, intensity);
    }

    public static void Play(HapticPattern pattern)
    {
        if (!CheckInit() || !isActive || pattern == null) return;
        if (patterns.TryGetValue(pattern.Id, out var registered)) wrapper?.Play(registered);
    }

    public static void Play(string patternId)
    {
        if (!CheckInit() || !isActive) return;
        if (patterns.TryGetValue(patternId, out var registered)) wrapper?.Play(registered);
    }

    private static bool CheckInit()
    {
        if (isInitialized) return true;
        Log.Error("[Haptic]: Module is not initialized. Create a Haptic instance first.");
        return false;
    }
}
