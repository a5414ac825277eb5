namespace Zorvane;

/// <summary>A store product paired with the skin it sells (none for a placeholder tile).</summary>
public sealed class SkinStoreProductContainer(SkinStoreProductData productData, ISkinData? skinData)
{
    public SkinStoreProductData ProductData { get; } = productData;
    public ISkinData? SkinData { get; } = skinData;

    /// <summary>A placeholder: marked so in the content, or selling a skin that does not exist.</summary>
    public bool IsDummy => ProductData.isDummy || SkinData == null;

    public bool IsUnlocked => !IsDummy && SkinData!.IsUnlocked;

    public override string ToString() => ProductData.name;
}
