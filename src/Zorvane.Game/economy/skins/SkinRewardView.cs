/*
 * Fills the image from the inherited reward, which must be set before OnInitialized runs; if any
 * lookup fails, the image keeps its sprite.
 */
using Zorvane.Engine;

namespace Zorvane;

/// <summary>Shows a <see cref="SkinReward"/>'s skin preview.</summary>
public sealed class SkinRewardView : RewardView
{
    public Image? previewImage;

    public override void OnInitialized()
    {
        if (reward is SkinReward r && previewImage != null && SkinController.Instance?.GetSkinData(r.skinID) is { } skin)
            previewImage.Sprite = skin.PreviewSprite;
    }

    public override void Populate(Reward reward) { }
}
