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
    /// <summary>The sign at the start of the boardwalk, on chunk 0 only.</summary>
    public GameObject? start;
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
    /// <summary>
    /// How far (in the chunk's own units) its picture reaches past its width on each side: a window wider than the
    /// map's column shows meadow there rather than a flat colour.
    /// </summary>
    public float Side { get; private set; }
    /// <summary>The sides are painted in steps of this many units, so a resize seldom paints again.</summary>
    public const float SIDE_STEP = 135f;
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
        // The chunk's own width spans the map's column; its picture may reach beyond it on both sides.
        float width = ((RectTransform)Transform).Rect.width;
        float scale = map != null && width > 0 ? map.MapVisibleRectWidth / width : 1f;
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        float side = map == null || scale <= 0 ? 0f : MathF.Max(0f, (map.MapAreaWidth / scale - width) / 2f);
        SetSide(MathF.Ceiling(side / SIDE_STEP - 1e-3f) * SIDE_STEP);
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
        start?.SetActive(chunkId == 0);
    }

    private bool painted;

    private void SetSide(float side)
    {
        if (side == Side && painted) return;
        Side = side;
        if (background != null)
        {
            var rt = (RectTransform)background.Transform;
            rt.OffsetMin = new Vector2(-side, rt.OffsetMin.Y);
            rt.OffsetMax = new Vector2(side, rt.OffsetMax.Y);
        }
        if (bottom != null && layout != null)
        {
            var rt = (RectTransform)bottom.Transform;
            rt.SizeDelta = new Vector2(layout.Size.X + 2f * side, rt.SizeDelta.Y);
        }
        ApplyArt();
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
        painted = true;
        if (background != null) background.Sprite = MapArt.Chunk(layout, Side);
        if (bottom != null && bottom.GetComponent<Image>() is { } ground) ground.Sprite = MapArt.Ground(layout, ((RectTransform)bottom.Transform).Rect.size);
        for (int i = 0; i < levels.Count; i++) MapTemplates.ApplyLevelArt(levels[i]);
    }
}
