/*
 * Fills icon and text widgets from a power-up reward, matching them by power-up type. Init in the
 * base class leads to OnInitialized, which walks the reward's entries, not the widgets, so a
 * widget entry without a matching power-up keeps its present content.
 */
using System.Globalization;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>Shows a <see cref="PUReward"/>: each power-up's icon and amount ("x2").</summary>
public sealed class PURewardView : RewardView
{
    public PUData[] powerUpViews = [];

    public override void OnInitialized()
    {
        if (reward is not PUReward r) return;
        foreach (var entry in r.powerUps)
        {
            // Finds the first view of that type, so if the reward lists a type twice, the later
            // amount overwrites the earlier; an entry with no view is skipped.
            var view = Array.Find(powerUpViews, v => v.powerUpType == entry.powerUpType);
            if (view == null) continue;
            if (view.iconImage != null && PUController.GetPowerUpBehavior(entry.powerUpType)?.Settings.Icon is { } icon) view.iconImage.Sprite = icon;
            if (view.amountText != null)
            {
                var amount = entry.amount.ToString(CultureInfo.InvariantCulture);
                view.amountText.Value = string.IsNullOrEmpty(view.textFormating) ? amount : string.Format(CultureInfo.InvariantCulture, view.textFormating, amount);
            }
        }
    }

    public override void Populate(Reward reward)
    {
        // Discards existing entries and their widget links, keeping only types.
        if (reward is PUReward r) powerUpViews = Array.ConvertAll(r.powerUps, p => new PUData { powerUpType = p.powerUpType });
    }

    /// <summary>The widgets of one power-up of the reward.</summary>
    public sealed class PUData
    {
        public PUType powerUpType;
        public Image? iconImage;
        public Text? amountText;
        public string textFormating = "x{0}";
    }
}
