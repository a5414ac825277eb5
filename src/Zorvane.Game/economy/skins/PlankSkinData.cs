namespace Zorvane;

/// <summary>A board skin of the skin store: id, preview, unlock state and the visual set the board is built from.</summary>
public sealed class PlankSkinData : AbstractSkinData
{
    public PlanksSkinData planksSkinData = new();
    public PlanksSkinData PlanksSkinData => planksSkinData;
}
