using Zorvane.Engine;

namespace Zorvane;

/// <summary>One entry of a skin's plank catalogue: a shape and the template that builds it.</summary>
public sealed class PlankData
{
    public PlankType type;
    public ObjectTemplate? template;
    public bool useInQuickMode;
    public float quickModeSize;

    public PlankData() { }

    public PlankData(PlankType type, ObjectTemplate? template, bool useInQuickMode, float quickModeSize)
    {
        this.type = type;
        this.template = template;
        this.useInQuickMode = useInQuickMode;
        this.quickModeSize = quickModeSize;
    }

    public PlankType Type => type;
    public ObjectTemplate? Template => template;
    public bool UseInQuickMode => useInQuickMode;
    public float QuickModeSize => quickModeSize;
}

/// <summary>One complete visual set of the board: plank templates, holes, screw, board and the layer palette.</summary>
public sealed class PlanksSkinData
{
    public List<PlankData> planks = [];
    public ObjectTemplate? plankHoleTemplate;
    public ObjectTemplate? baseHoleTemplate;
    public ObjectTemplate? screwTemplate;
    public ObjectTemplate? backTemplate;
    public List<Color> layerColors = [];

    public List<PlankData> Planks => planks;
    public ObjectTemplate? PlankHoleTemplate => plankHoleTemplate;
    public ObjectTemplate? BaseHoleTemplate => baseHoleTemplate;
    public ObjectTemplate? ScrewTemplate => screwTemplate;
    public ObjectTemplate? BackTemplate => backTemplate;

    public PlankData? GetPlankData(PlankType plankType)
    {
        for (int i = 0; i < planks.Count; i++)
            if (planks[i].type == plankType) return planks[i];
        return null;
    }

    public Color GetLayerColor(int layerIndex)
    {
        int n = layerColors.Count;
        if (n == 0)
        {
            Log.Error("[Skins]: the board skin has no layer colours.");
            return Color.White;
        }
        int i = layerIndex % n;
        if (i < 0) i += n;
        return layerColors[i];
    }
}

/// <summary>A board skin of the skin store: id, preview, unlock state and its visual set.</summary>
public sealed class PlankSkinData : SkinData
{
    public PlanksSkinData planksSkinData = new();
    public PlanksSkinData PlanksSkinData => planksSkinData;
}

/// <summary>The skin database of board skins.</summary>
public sealed class PlanksSkinsDatabase : SkinsDatabase<PlankSkinData> { }

/// <summary>A background of the board; nothing in the game reads it.</summary>
public sealed class BackgroundData
{
    public ObjectTemplate? backgroundTemplate;
    public int availableFromLevel;
    public int collectionId;

    public ObjectTemplate? BackgroundTemplate => backgroundTemplate;
    public int AvailableFromLevel => availableFromLevel;
    public int CollectionId => collectionId;
}
