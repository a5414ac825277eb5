using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// A kit button: a coloured face on a darker lip. While it is held the face sinks onto the lip, so it feels pressed;
/// the label or icon rides on the face.
/// </summary>
public sealed class KitButton : Button
{
    private RectTransform? face;
    private float restY;
    private bool sunk;

    /// <summary>How far the face sinks while held, in reference units.</summary>
    public float SinkDepth { get; set; } = UIKit.BUTTON_SINK;
    public RectTransform? Face => face;
    public Text? Label { get; internal set; }
    public Image? IconImage { get; internal set; }
    /// <summary>Whether the face is down now.</summary>
    public bool IsSunk => sunk;

    internal void SetFace(RectTransform faceRect)
    {
        face = faceRect;
        restY = faceRect.AnchoredPosition.Y;
    }

    protected override void Update()
    {
        base.Update();
        bool down = IsPressed && IsInteractable();
        if (down == sunk || face == null) return;
        sunk = down;
        var p = face.AnchoredPosition;
        face.AnchoredPosition = new Vector2(p.X, down ? restY - SinkDepth : restY);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (sunk && face != null)
        {
            sunk = false;
            var p = face.AnchoredPosition;
            face.AnchoredPosition = new Vector2(p.X, restY);
        }
    }
}
