namespace Zorvane;

/// <summary>The skin database of board skins (content/skins.json).</summary>
public sealed class PlanksSkinsDatabase : GenericSkinDatabase<PlankSkinData>, IContentAsset
{
    public const string CONTENT_FILE = "skins.json";
}
