/*
 * Shows one power-up price on an icon and a label, leaving the current sprite in place when the
 * power-up has no behaviour or icon.
 */
using System.Globalization;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>A power-up price shown as the power-up's icon and its amount ("x2").</summary>
public sealed class PURewardUIBehavior : Behaviour
{
    public Image? iconImage;
    public Text? amountText;
    public string amountFormat = "x{0}";

    public void Initialise(PUPrice price)
    {
        if (iconImage != null && PUController.GetPowerUpBehavior(price.powerUpType)?.Settings.Icon is { } icon) iconImage.Sprite = icon;
        if (amountText == null) return;
        var amount = price.amount.ToString(CultureInfo.InvariantCulture);
        // An empty format shows the bare number.
        amountText.Value = string.IsNullOrEmpty(amountFormat) ? amount : string.Format(CultureInfo.InvariantCulture, amountFormat, amount);
    }
}
