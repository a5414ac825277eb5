/*
 * Passes the skin id to the skin controller, which unlocks the skin, tells whether the offer is
 * already owned and supplies the preview picture.
 */
namespace Zorvane;

/// <summary>A skin, unlocked (and worn, by default); an offer of an owned skin is no longer shown.</summary>
[RegisterReward(typeof(SkinRewardView))]
public sealed class SkinReward : Reward
{
    public const int SORTING_ORDER = 0;
    public const string PREVIEW_TEXT = "NEW SKIN!";

    public string skinID = "";
    public bool autoSelect = true;

    public SkinReward() { }

    public SkinReward(string skinID, bool autoSelect)
    {
        this.skinID = skinID;
        this.autoSelect = autoSelect;
    }

    public override void ApplyReward() => SkinController.Instance?.UnlockSkin(skinID, autoSelect);

    /// <summary>
    /// Without a controller this is false, so the offer stays enabled.
    /// </summary>
    public override bool CheckDisableState() => SkinController.Instance is { } c && c.IsSkinUnlocked(skinID);

    public override List<IRewardPreview>? GetRewardPreviews()
    {
        // A missing controller or skin still yields one preview, with a null sprite.
        var skin = SkinController.Instance?.GetSkinData(skinID);
        return [new RewardPreview(skin?.PreviewSprite, PREVIEW_TEXT, SORTING_ORDER)];
    }
}
