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

    private sealed class State
    {
        public bool isInitialized;
        public bool isActive;
        public HapticSave? save;
        public IHapticWrapper? wrapper;
        public readonly Dictionary<string, HapticPattern> patterns = new(StringComparer.Ordinal);
        public SimpleBoolCallback? stateChanged;
    }

    private static readonly RuntimeState<State> state = new();
    private static State S => state.Value;

    public static event SimpleBoolCallback? StateChanged { add => S.stateChanged += value; remove => S.stateChanged -= value; }

    public static bool IsInitialized => S.isInitialized;

    /// <summary>Reads the switch from the save and picks the platform's vibration.</summary>
    public static void Init() => Init(PlatformWrapper());

    /// <summary>Same with a given vibration back end (none: unsupported platform).</summary>
    public static void Init(IHapticWrapper? platformWrapper)
    {
        S.save = SaveController.GetSaveObject<HapticSave>(SAVE_KEY) ?? new HapticSave();
        S.isActive = S.save.IsActive;
        S.wrapper = platformWrapper;
        S.patterns.Clear();
        S.patterns[PATTERN_LIGHT.Id] = PATTERN_LIGHT;
        S.isInitialized = true;
        if (S.wrapper == null) LogManager.Log("[Haptic]: Unsupported platform", LogCategory.Services);
    }

    public static void Unload()
    {
        state.Reset();
    }

    /// <summary>Phones vibrate; the desktop platforms this game runs on have no vibration motor to drive.</summary>
    private static IHapticWrapper? PlatformWrapper() => null;

    public static bool IsActive
    {
        get => S.isActive;
        set
        {
            if (!CheckInit()) return;
            S.isActive = value;
            S.save!.IsActive = value;
            SaveController.MarkAsSaveIsRequired();
            LogManager.Log("[Haptic]: State changed: " + (value ? "Active" : "Disabled"), LogCategory.Services);
            S.stateChanged?.Invoke(value);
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
        S.patterns[pattern.Id] = pattern;
    }

    public static void Play(HapticData data) => Play(data.duration, data.intensity);

    public static void Play(float duration, float intensity)
    {
        if (!CheckInit() || !S.isActive || duration <= 0f) return;
        S.wrapper?.Play(duration, intensity);
    }

    public static void Play(HapticPattern pattern)
    {
        if (!CheckInit() || !S.isActive || pattern == null) return;
        if (S.patterns.TryGetValue(pattern.Id, out var registered)) S.wrapper?.Play(registered);
    }

    public static void Play(string patternId)
    {
        if (!CheckInit() || !S.isActive) return;
        if (S.patterns.TryGetValue(patternId, out var registered)) S.wrapper?.Play(registered);
    }

    private static bool CheckInit()
    {
        if (S.isInitialized) return true;
        Log.Error("[Haptic]: Module is not initialized. Create a Haptic instance first.");
        return false;
    }
}
