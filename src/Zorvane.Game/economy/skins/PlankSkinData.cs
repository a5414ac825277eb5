namespace Zorvane;

/// <summary>A board skin of the skin store: id, preview, unlock state and its visual set.</summary>
public sealed class PlankSkinData : SkinData
{
    public PlanksSkinData planksSkinData = new();
    public PlanksSkinData PlanksSkinData => planksSkinData;
}
