using Zorvane.Engine;

namespace Zorvane;

/// <summary>One stage marker of the in-game page: its centre tinted in the default or the active colour.</summary>
public sealed class StageBehavior : Behaviour
{
    public Image? centerImage;
    public Color defaultColor = Color.FromHex("#2A1F478C");
    public Color activeColor = Color.FromHex("#FFC93C");

    public bool IsActiveColor { get; private set; }

    public void SetDefaultColor()
    {
        IsActiveColor = false;
        if (centerImage != null) centerImage.Color = defaultColor;
    }

    public void SetActiveColor()
    {
        IsActiveColor = true;
        if (centerImage != null) centerImage.Color = activeColor;
    }
}
