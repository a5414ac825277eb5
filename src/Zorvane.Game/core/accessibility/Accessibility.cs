using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The accessibility switches: reduced motion and the colour-blind-safe plank palette. Each is saved with the player's
/// save as soon as it changes and raises <see cref="Changed"/>; without the save system (tools, board tests) they live in
/// memory, off.
/// </summary>
public static class Accessibility
{
    public const string SAVE_KEY = "accessibility";
    /// <summary>How long a page fades in or out when it would otherwise slide.</summary>
    public const float REDUCED_FADE_SECONDS = 0.15f;

    private sealed class State
    {
        public AccessibilitySave? save;
        public SimpleCallback? changed;
    }

    private static readonly RuntimeState<State> state = new();

    /// <summary>Raised after either switch changed.</summary>
    public static event SimpleCallback? Changed { add => state.Value.changed += value; remove => state.Value.changed -= value; }

    private static AccessibilitySave Save
    {
        get
        {
            var s = state.Value;
            if (s.save != null) return s.save;
            // Taken from the save system once it runs; until then (and without it) the defaults, not kept.
            if (SaveController.Instance == null || !SaveController.IsSaveLoaded) return Defaults;
            s.save = SaveController.GetSaveObject<AccessibilitySave>(SAVE_KEY) ?? new AccessibilitySave();
            return s.save;
        }
    }

    private static readonly AccessibilitySave Defaults = new();

    public static bool ReducedMotion
    {
        get => EngineRuntime.Current != null && Save.ReducedMotion;
        set => Set(value, Save.ColorBlindPalette);
    }

    public static bool ColorBlindPalette
    {
        get => EngineRuntime.Current != null && Save.ColorBlindPalette;
        set => Set(Save.ReducedMotion, value);
    }

    private static void Set(bool reducedMotion, bool colorBlind)
    {
        var s = state.Value;
        // A switch flipped before the save system runs is kept for this run.
        s.save ??= SaveController.Instance != null && SaveController.IsSaveLoaded
            ? SaveController.GetSaveObject<AccessibilitySave>(SAVE_KEY) ?? new AccessibilitySave()
            : new AccessibilitySave();
        if (s.save.ReducedMotion == reducedMotion && s.save.ColorBlindPalette == colorBlind) return;
        s.save.ReducedMotion = reducedMotion;
        s.save.ColorBlindPalette = colorBlind;
        SaveController.MarkAsSaveIsRequired();
        s.changed?.Invoke();
    }
}
