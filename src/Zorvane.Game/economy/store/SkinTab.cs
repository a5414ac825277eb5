namespace Zorvane;

/// <summary>The kinds of skin the store sells, one tab type each.</summary>
public enum SkinTab
{
    Planks = 0,
}
