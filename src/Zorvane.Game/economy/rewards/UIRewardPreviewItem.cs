/*
 * Fills one popup item's icon and text from a preview, then calls a hook that subclasses can
 * override.
 */
using Zorvane.Engine;

namespace Zorvane;

/// <summary>One item of the rewards popup: the preview's icon and text.</summary>
public class UIRewardPreviewItem : Behaviour
{
    public Image? image;
    public Text? text;
    protected CanvasGroup? canvasGroup;
    protected IRewardPreview? rewardPreview;

    public CanvasGroup? CanvasGroup => canvasGroup;
    public IRewardPreview? RewardPreview => rewardPreview;

    public void Init(IRewardPreview preview, Sprite? defaultSprite)
    {
        // The popup fades items through this group without a null check, so a template lacking one
        // gets it here.
        canvasGroup = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        rewardPreview = preview;
        if (image != null) image.Sprite = preview.Icon ?? defaultSprite;
        if (text != null) text.Value = preview.Text;
        OnInitialized();
    }

    protected virtual void OnInitialized() { }
}
