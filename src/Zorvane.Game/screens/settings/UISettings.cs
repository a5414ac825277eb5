using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The settings popup: a panel of entries (sound, music, vibration, the accessibility switches, the privacy and terms
/// links) over a dimmer. The panel is as tall as the entries that show. Its animations run on real time, so it opens
/// and closes over a popup that stops the game.
/// </summary>
public sealed class UISettings : UIPage
{
    public Image? backgroundImage;
    public RectTransform? panelRectTransform;
    public RectTransform? contentRectTransform;
    public Button? closeButton;
    public float fadeIntensity;

    private PopupMotion? motion;
    private float chrome;
    private SimpleCallback? onOpened, onClosed;

    public override bool IsPopup => true;
    public RectTransform? ContentRectTransform => contentRectTransform;
    public PopupMotion? Motion => motion;

    public override void Init()
    {
        closeButton?.OnClick.AddListener(OnCloseButtonClicked);
        if (backgroundImage != null)
        {
            fadeIntensity = backgroundImage.Color.a;
            var tap = backgroundImage.GameObject.GetComponent<Button>() ?? backgroundImage.GameObject.AddComponent<Button>();
            tap.PressedScale = 1f;
            tap.TargetGraphic = null;
            tap.OnClick.AddListener(() => OnBackgroundClicked(null));
        }
        // What the panel holds besides its list (title, margins), measured as built.
        if (panelRectTransform != null && contentRectTransform != null)
            chrome = panelRectTransform.Rect.height - contentRectTransform.Rect.height;
        if (contentRectTransform != null)
            foreach (var entry in contentRectTransform.GameObject.GetComponentsInChildren<SettingsButtonBase>(includeInactive: true))
                entry.EnsureStarted();
        motion = new PopupMotion(backgroundImage, panelRectTransform);
        onOpened = NotifyOpened;
        onClosed = NotifyClosed;
    }

    /// <summary>
    /// The panel keeps its width and takes the height its list needs: what the panel holds around the list, the list's
    /// padding and spacing, and each child that shows (a group counts while one of its entries shows).
    /// </summary>
    public void RecalculatePanelSize()
    {
        if (panelRectTransform == null || contentRectTransform == null) return;
        var layout = contentRectTransform.GameObject.GetComponent<VerticalLayoutGroup>();
        float height = chrome + (layout?.Padding.Vertical ?? 0f);
        float spacing = layout?.Spacing ?? 0f;
        int counted = 0;
        var t = contentRectTransform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var group = child.GameObject.GetComponent<SettingsElementsGroup>();
            bool counts = group != null ? child.GameObject.ActiveSelf && group.IsGroupActive() : child.GameObject.ActiveSelf;
            if (!counts) continue;
            height += ChildHeight((RectTransform)child);
            counted++;
        }
        if (counted > 1) height += spacing * (counted - 1);
        panelRectTransform.SizeDelta = new Vector2(panelRectTransform.SizeDelta.X, height);
    }

    /// <summary>A child's height: its layout height, or its rectangle's.</summary>
    private static float ChildHeight(RectTransform child)
    {
        var element = child.GameObject.GetComponent<LayoutElement>();
        if (element != null && element.PreferredHeight > 0) return element.PreferredHeight;
        return child.Rect.height;
    }

    protected override void OnShow()
    {
        RecalculatePanelSize();
        motion?.Show(fadeIntensity, unscaled: true, onOpened);
        if (motion == null) NotifyOpened();
    }

    protected override void OnHide()
    {
        if (motion == null) { NotifyClosed(); return; }
        motion.Hide(unscaled: true, onClosed);
    }

    public void OnCloseButtonClicked()
    {
        BoardFeedback.PlaySound("button_sound");
        UIController.HidePage(this);
    }

    /// <summary>A tap on the dimmer closes the page, without a sound.</summary>
    public void OnBackgroundClicked(PointerEventData? eventData) => UIController.HidePage(this);

    public override void OnCloseRequested() => OnCloseButtonClicked();

    protected override void OnDestroy() => motion?.Kill();
}
