using Zorvane.Engine;

namespace Zorvane;

/// <summary>Pictures named in content: an icon of the UI kit by its name (painted sharp for the size asked), else a registered sprite.</summary>
public static class KitIcons
{
    public static Sprite? Find(string? name, float size = 96f)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (Enum.TryParse<IconId>(name, ignoreCase: false, out var id) && Enum.IsDefined(id)) return KitArt.Icon(id, size);
        return SpriteLibrary.Contains(name) ? SpriteLibrary.Find(name) : null;
    }
}
