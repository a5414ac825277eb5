using Zorvane.Engine;

namespace Zorvane;

/// <summary>The map's level spot: a ring, an inner circle and the number, coloured for a level played, reached or closed.</summary>
public sealed class MapLevelBehavior : MapLevelAbstractBehavior
{
    public Image? innerCircle;
    public Color reachedText = Color.White;
    public Color reachedCircle = Color.FromHex("#FFB627");
    public Color openedText = Color.White;
    public Color openedCircle = Color.FromHex("#5ED16A");
    public Color closedText = Color.FromHex("#8D89A0");
    public Color closedCircle = Color.FromHex("#DAD6E4");

    /// <summary>What the spot shows now.</summary>
    public enum Look { Open, Current, Closed }

    public Look Shown { get; private set; }

    public override void InitOpen() => Apply(Look.Open, openedText, openedCircle, true);
    public override void InitCurrent() => Apply(Look.Current, reachedText, reachedCircle, true);
    public override void InitClose() => Apply(Look.Closed, closedText, closedCircle, false);

    private void Apply(Look look, Color text, Color circle, bool enabled)
    {
        Shown = look;
        if (levelNumber != null) levelNumber.Color = text;
        if (innerCircle != null) innerCircle.Color = circle;
        if (button != null)
        {
            // A closed level cannot be tapped: its button is off (the spot still shows, greyed).
            button.Interactable = enabled;
            button.Enabled = enabled;
        }
    }
}
