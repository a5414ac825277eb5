using Zorvane.Engine;

namespace Zorvane;

/// <summary>One cell of the power-up rewards row on the level-complete page: the kind's icon and "x{amount}".</summary>
public sealed class PURewardUIBehavior : Behaviour
{
    public Image? iconImage;
    public Text? amountText;
    public string amountFormat = "x{0}";
    public float iconSize = 110f;

    /// <summary>
    /// Shows the reward; false (the cell stays empty and is to be hidden) when its kind is not among the game's
    /// power-ups.
    /// </summary>
    public bool Initialise(PUPrice price)
    {
        var behavior = PUController.Instance != null ? PUController.GetPowerUpBehavior(price.powerUpType) : null;
        if (behavior == null) return false;
        if (iconImage != null)
        {
            var icon = KitIcons.Find(behavior.Settings.icon, iconSize) ?? behavior.Settings.Icon;
            if (icon != null) iconImage.Sprite = icon;
        }
        if (amountText != null)
            amountText.Value = string.IsNullOrEmpty(amountFormat)
                ? price.amount.ToString(System.Globalization.CultureInfo.InvariantCulture)
                : string.Format(System.Globalization.CultureInfo.InvariantCulture, amountFormat, price.amount);
        return true;
    }
}
