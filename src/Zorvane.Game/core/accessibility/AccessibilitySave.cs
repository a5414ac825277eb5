namespace Zorvane;

/// <summary>The player's accessibility choices, stored with the player's save (key "accessibility").</summary>
public sealed class AccessibilitySave : ISaveObject
{
    /// <summary>Page slides and the map's coasting become short fades; shakes, bounces and pulses stop.</summary>
    public bool ReducedMotion;
    /// <summary>Planks take their layer colours from a palette told apart with any colour vision.</summary>
    public bool ColorBlindPalette;

    public void OnBeforeSave() { }
}
