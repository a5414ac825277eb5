/*
 * Picks the concrete settings class from an entry's numeric type; a kind missing from the switch
 * cannot be loaded.
 */
using System.Text.Json;

namespace Zorvane;

/// <summary>Reads a power-up settings entry as the settings class of its <c>type</c>.</summary>
public sealed class PUSettingsConverter : ContentSubtypeConverter<PUSettings>
{
    public static Type? SettingsClass(PUType type) => type switch
    {
        PUType.DestroyPlank => typeof(PUDestroyPlankSettings),
        PUType.AddExtraHole => typeof(PUExtraHoleSettings),
        PUType.RemoveScrew => typeof(PURemoveScrewSettings),
        PUType.Timer => typeof(PUTimerSettings),
        _ => null,
    };

    protected override Type? SelectType(JsonElement entry, out string error)
    {
        error = "";
        // ValueKind is tested first because TryGetInt32 throws on a non-number; for 1.5 it returns
        // false.
        if (!entry.TryGetProperty("type", out var t) || t.ValueKind != JsonValueKind.Number || !t.TryGetInt32(out int n))
        {
            error = "a power-up entry needs a numeric 'type' (0 DestroyPlank, 1 AddExtraHole, 2 RemoveScrew, 3 Timer)";
            return null;
        }
        // The cast accepts undefined numbers: 7 falls to the default arm, giving null and an
        // error.
        var type = SettingsClass((PUType)n);
        if (type == null) error = $"power-up type {n} does not exist";
        return type;
    }
}
