using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// What the switch entries share: an image showing the on or off picture, and a highlight that fades in to 0.2 when
/// the entry is selected and goes at once when it is deselected.
/// </summary>
public abstract class SettingsToggleButton : SettingsButtonBase
{
    public const float SELECTION_ALPHA = 0.2f;
    public const float SELECTION_FADE_SECONDS = 0.2f;

    public Image? imageRef;
    public Image? selectionImage;
    public Sprite? activeSprite;
    public Sprite? disableSprite;
    /// <summary>Lets the pictures be painted again at another UI scale.</summary>
    public Func<bool, Sprite>? spriteFor;
    protected bool isActive = true;
    protected TweenCase? selectionFadeCase;

    /// <summary>Whether the entry shows "on".</summary>
    public bool IsActive => isActive;

    protected void Redraw()
    {
        if (imageRef == null) return;
        var sprite = spriteFor != null ? spriteFor(isActive) : isActive ? activeSprite : disableSprite;
        if (sprite != null) imageRef.Sprite = sprite;
    }

    public override void Select()
    {
        base.Select();
        selectionFadeCase.KillActive();
        if (selectionImage == null) return;
        selectionImage.GameObject.SetActive(true);
        selectionImage.Color = selectionImage.Color.WithAlpha(0f);
        selectionFadeCase = selectionImage.DOFade(SELECTION_ALPHA, SELECTION_FADE_SECONDS, unscaledTime: true);
    }

    public override void Deselect()
    {
        IsSelected = false;
        selectionFadeCase.KillActive();
        if (selectionImage == null) return;
        selectionImage.Color = selectionImage.Color.WithAlpha(0f);
        selectionImage.GameObject.SetActive(false);
    }
}
