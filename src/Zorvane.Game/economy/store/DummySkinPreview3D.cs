namespace Zorvane;

/// <summary>A preview stage that shows nothing.</summary>
public sealed class DummySkinPreview3D : SkinPreview3D
{
    public override void Init() { }
    public override void SpawnProduct(SkinStoreProductData data) { }
}
