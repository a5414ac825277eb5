namespace Zorvane;

/// <summary>A page that shows what the player received; true when it shows the previews.</summary>
public interface IRewardsPopup
{
    bool Display(List<IRewardPreview> previews, SimpleCallback? closeCallback);
}
