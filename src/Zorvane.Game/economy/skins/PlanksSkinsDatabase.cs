namespace Zorvane;

/// <summary>The skin database of board skins.</summary>
public sealed class PlanksSkinsDatabase : SkinsDatabase<PlankSkinData> { }
