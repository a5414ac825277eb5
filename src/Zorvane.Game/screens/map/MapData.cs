namespace Zorvane;

/// <summary>
/// The level map's settings (content/map.json): the chunk templates, used in turn (chunk n uses template n mod count),
/// and where the map may be scrolled to, in screen heights from the bottom of the map.
/// </summary>
public sealed class MapData : IContentAsset
{
    public const string FILE = "map.json";

    /// <summary>The names of the chunk templates.</summary>
    public List<string> chunks = [];
    /// <summary>Caps the map's width to a 9:16 portrait frame on wider screens.</summary>
    public bool adjustForWideScreenes = true;
    /// <summary>Where the player's level is placed when the map opens.</summary>
    public float currentLevelVerticalOffset = 0.4f;
    /// <summary>The highest the bottom edge of the first chunk may go (the bottom limit).</summary>
    public float firstChunkMaxLevelVerticalOffset = 0.2f;
    /// <summary>The lowest the first level past the last one may go (the top limit).</summary>
    public float lastLevelVerticalOffset = 0.7f;

    public List<string> Chunks => chunks;
    public bool AdjustForWideScreenes => adjustForWideScreenes;
    public float CurrentLevelVerticalOffset => currentLevelVerticalOffset;
    public float FirstChunkMaxLevelVerticalOffset => firstChunkMaxLevelVerticalOffset;
    public float LastLevelVerticalOffset => lastLevelVerticalOffset;
}
