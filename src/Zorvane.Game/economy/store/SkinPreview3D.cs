/*
 * Renders a product's model through its own camera into a texture: Init places the stage and
 * creates the texture, and SpawnProduct swaps the single model standing on it.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>A stage that shows a product's model through its own camera, into a texture the store page shows.</summary>
public class SkinPreview3D : Behaviour
{
    public Camera? previewCamera;
    public Transform? modelParent;
    public Vector3 spawnPosition = new(0, -1000, 0);

    private RenderTexture? renderTexture;
    private GameObject? spawnedModel;

    public RenderTexture? RenderTexture => renderTexture;

    public virtual void Init()
    {
        Transform.Position = spawnPosition;
        // Without a camera RenderTexture stays null, though models can still be spawned.
        if (previewCamera == null) return;
        renderTexture = new RenderTexture(previewCamera.PixelWidth, previewCamera.PixelHeight, 16, "skin preview");
        previewCamera.TargetTexture = renderTexture;
    }

    public virtual void SpawnProduct(SkinStoreProductData data)
    {
        if (spawnedModel.IsAlive()) GameObject.Destroy(spawnedModel!);
        // Cleared before the template check, so a product without a template leaves the stage
        // empty.
        spawnedModel = null;
        if (data.previewTemplate == null) return;
        spawnedModel = data.previewTemplate.Instantiate(modelParent ?? Transform);
        spawnedModel.Transform.LocalPosition = Vector3.Zero;
        spawnedModel.Transform.LocalRotation = Quaternion.Identity;
        spawnedModel.Transform.LocalScale = Vector3.One;
    }
}
