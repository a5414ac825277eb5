using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// A kit button: a coloured face on a darker lip. While it is held the face sinks onto the lip, so it feels pressed;
/// the label or icon rides on the face. While it cannot be pressed, face and lip are painted grey.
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

    private KitSprite? lipPicture, facePicture;
    private Func<Sprite>? lip, lipGrey, facePaint, faceGrey;
    private bool greyed;

    /// <summary>Whether face and lip show the grey look of a button that cannot be pressed now.</summary>
    public bool IsGreyed => greyed;

    internal void SetFace(RectTransform faceRect)
    {
        face = faceRect;
        restY = faceRect.AnchoredPosition.Y;
    }

    /// <summary>The pictures of lip and face, with the painters of their own colour and of the grey look.</summary>
    internal void SetLooks(KitSprite lipSprite, Func<Sprite> lipPaint, Func<Sprite> lipGreyPaint,
        KitSprite faceSprite, Func<Sprite> faceOwn, Func<Sprite> faceGreyPaint)
    {
        lipPicture = lipSprite;
        facePicture = faceSprite;
        lip = lipPaint;
        lipGrey = lipGreyPaint;
        facePaint = faceOwn;
        faceGrey = faceGreyPaint;
        ShowGrey(!IsInteractable());
    }

    private void ShowGrey(bool grey)
    {
        greyed = grey;
        if (lip != null && lipGrey != null) lipPicture?.Use(grey ? lipGrey : lip);
        if (facePaint != null && faceGrey != null) facePicture?.Use(grey ? faceGrey : facePaint);
    }

    protected override void Update()
    {
        base.Update();
        // A tint would only darken the face's colour (a dark green, not a grey): the grey look is painted instead.
        bool grey = !IsInteractable();
        if (grey != greyed && facePicture != null) ShowGrey(grey);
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
