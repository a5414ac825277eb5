using Zorvane.Engine;

namespace Zorvane;

/// <summary>One complete visual set of the board: plank templates, holes, screw, board and the layer palette.</summary>
public sealed class PlanksSkinData
{
    /// <summary>The look drawn in code whose templates fill in any template this set leaves empty (all of them, when it names none).</summary>
    public BoardStyle style;
    public List<PlankData> planks = [];
    public ObjectTemplate? plankHoleTemplate;
    public ObjectTemplate? baseHoleTemplate;
    public ObjectTemplate? screwTemplate;
    public ObjectTemplate? backTemplate;
    public List<Color> layerColors = [];

    public BoardStyle Style => style;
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
