using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// One chunk of the level map: a tall picture with a fixed number of level spots on it. Chunk numbers count from the
/// bottom; each chunk knows the level of its first spot. Positions are in screen heights from the map's bottom
/// (<see cref="Position"/> is where the chunk's bottom edge is).
/// </summary>
public sealed class MapChunkBehavior : Behaviour
{
    /// <summary>The chunk's picture; its height (times the chunk's scale) is the chunk's height.</summary>
    public Image? background;
    /// <summary>The ground below the first chunk, shown only on chunk 0.</summary>
    public GameObject? bottom;
    /// <summary>The level spots, bottom to top.</summary>
    public List<MapLevelBehavior> levels = [];
    /// <summary>The layout the chunk was built from (its picture is painted from it).</summary>
    public MapChunkLayout? layout;

    public int ChunkId { get; private set; }
    public MapBehavior? Map { get; internal set; }
    /// <summary>The first spot past the last level of the game, when the chunk has one (finite levels only).</summary>
    public MapLevelBehavior? FirstDisabledLevel { get; private set; }
    /// <summary>−1, or how high the player's level sits above the chunk's bottom, in screen heights.</summary>
    public float CurrentLevelPosition { get; private set; } = -1f;
    public float Position { get; private set; }
    public int StartLevelCount { get; private set; }
    /// <summary>Which template of the map's list the chunk came from.</summary>
    public int TemplateIndex { get; internal set; }

    public int LevelsCount => levels.Count;
    /// <summary>The chunk's height in map units.</summary>
    public float Height => BackgroundHeight * Transform.LocalScale.Y;
    public float AdjustedHeight => Map == null || Map.MapVisibleRectHeight <= 0 ? 0f : Height / Map.MapVisibleRectHeight;
    public bool HasDisabledLevels => FirstDisabledLevel != null;

    public float FirstDisabledLevelPostion =>
        FirstDisabledLevel == null || Map == null ? float.MaxValue
            : Position + (LocalY(FirstDisabledLevel) + Height / 2f) / Map.MapVisibleRectHeight;

    private float BackgroundHeight => background != null ? ((RectTransform)background.Transform).Rect.height : ((RectTransform)Transform).Rect.height;

    /// <summary>A spot's height above the chunk's centre, in map units (the chunk's scale applied).</summary>
    private float LocalY(Component spot) => ((RectTransform)spot.Transform).AnchoredPosition.Y * Transform.LocalScale.Y;

    public void Init(int chunkId, int startLevelCount)
    {
        ChunkId = chunkId;
        StartLevelCount = startLevelCount;
        CurrentLevelPosition = -1f;
        var map = Map;
        float width = background != null ? ((RectTransform)background.Transform).Rect.width : ((RectTransform)Transform).Rect.width;
        float scale = map != null && width > 0 ? map.MapVisibleRectWidth / width : 1f;
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        FirstDisabledLevel = null;
        bool finite = !GameController.Data.InfiniteLevels;
        int amount = LevelController.Database.AmountOfLevels;
        int reached = MapBehavior.MaxLevelReached;
        float mapHeight = map?.MapVisibleRectHeight ?? 0f;
        for (int i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            int id = startLevelCount + i;
            if (finite && id >= amount)
            {
                level.GameObject.SetActive(false);
                FirstDisabledLevel ??= level;
                continue;
            }
            if (!level.GameObject.ActiveSelf) level.GameObject.SetActive(true);
            level.Init(id);
            if (id == reached && mapHeight > 0) CurrentLevelPosition = (LocalY(level) + Height / 2f) / mapHeight;
        }
        bottom?.SetActive(chunkId == 0);
    }

    /// <summary>Puts the chunk's bottom edge at <paramref name="y"/> screen heights.</summary>
    public void SetPosition(float y)
    {
        Position = y;
        float h = Map?.MapVisibleRectHeight ?? 0f;
        var rt = (RectTransform)Transform;
        rt.AnchoredPosition = new Vector2(0f, h * y + Height / 2f - h / 2f);
    }

    /// <summary>Takes the pictures again (after the UI scale changed).</summary>
    public void ApplyArt()
    {
        if (layout == null) return;
        if (background != null) background.Sprite = MapArt.Chunk(layout);
        if (bottom != null && bottom.GetComponent<Image>() is { } ground) ground.Sprite = MapArt.Ground(layout, ((RectTransform)bottom.Transform).Rect.size);
        for (int i = 0; i < levels.Count; i++) MapTemplates.ApplyLevelArt(levels[i]);
    }
}
