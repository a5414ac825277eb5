/*
 * Shows the queued feature announcements one page at a time. RegisterFeature fills a queue held in
 * runtime state, and ShowAnnouncementIfExists opens the page only when that queue has entries, so
 * features must be registered first. OnShow moves the queue into this popup's own list and
 * prepares page 0; each close press then advances through ClosePanel until the list runs out and
 * the page hides. The tweens of showing and hiding share one list, so a new page or a hide can
 * stop whatever still runs.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// Announces what unlocks with the next level (a power-up), one page per feature, one close-button press each. The
/// features are queued when a level is completed and taken when the popup opens. It stops the game while it is open;
/// its animations run on real time.
/// </summary>
public sealed class FeatureAnnouncementPopup : UIPage
{
    /// <summary>
    /// Covers the longest hide animation: the description's fade waits 0.15 s and runs 0.25 s, 0.4
    /// s together. Lengthening a hide tween without raising this reports the popup closed too
    /// early.
    /// </summary>
    public const float HIDE_SECONDS = 0.4f;

    private sealed class State
    {
        public readonly List<FeatureAnnouncementPopupData> newFeatures = [];
    }

    private static readonly RuntimeState<State> state = new();

    public RectTransform? safeAreaTransform;
    public Text? titleText;
    public RectTransform? shinesHolderTransform;
    public Image? previewImage;
    public Text? descriptionText;
    public Text? actionText;
    public Button? closeButton1;
    public Button? closeButton2;
    public float previewSize = 300f;
    private readonly List<FeatureAnnouncementPopupData> activeFeatures = [];
    private int pageIndex;
    private readonly List<TweenCase> cases = [];
    private CanvasGroup? descriptionGroup;
    /// <summary>
    /// Created once in Init and reused; OnShow and OnHide pass them on without a null check, so
    /// Init must have run first.
    /// </summary>
    private SimpleCallback? closed, closeEmpty, buttonsOn;

    public override bool IsPopup => true;
    public override bool IsPausePopup => true;

    /// <summary>The features waiting to be announced.</summary>
    public static IReadOnlyList<FeatureAnnouncementPopupData> NewFeatures => state.Value.newFeatures;
    public IReadOnlyList<FeatureAnnouncementPopupData> ActiveFeatures => activeFeatures;
    public int PageIndex => pageIndex;
    /// <summary>
    /// Only the first button is read, which suffices because SetButtons gives both the same state;
    /// without a first button, closing counts as allowed.
    /// </summary>
    public bool CloseButtonsInteractable => closeButton1 == null || closeButton1.Interactable;

    /// <summary>Queues a feature, when it asks to be announced (only while the game runs).</summary>
    public static void RegisterFeature(FeatureAnnouncementPopupData? feature)
    {
        if (feature == null || EngineRuntime.Current == null || !feature.showAnnouncementPopup) return;
        state.Value.newFeatures.Add(feature);
    }

    /// <summary>Opens the popup when a feature is waiting.</summary>
    public static void ShowAnnouncementIfExists()
    {
        if (state.Value.newFeatures.Count == 0) return;
        if (UIController.Instance == null || !UIController.HasPage<FeatureAnnouncementPopup>()) return;
        UIController.ShowPage<FeatureAnnouncementPopup>();
    }

    public override void Init()
    {
        closeButton1?.OnClick.AddListener(ClosePanel);
        closeButton2?.OnClick.AddListener(ClosePanel);
        if (safeAreaTransform != null) SafeAreaAdapter.RegisterRectTransform(safeAreaTransform);
        if (descriptionText != null)
            descriptionGroup = descriptionText.GameObject.GetComponent<CanvasGroup>() ?? descriptionText.GameObject.AddComponent<CanvasGroup>();
        closed = NotifyClosed;
        closeEmpty = CloseEmpty;
        buttonsOn = () => SetButtons(true);
    }

    protected override void OnShow()
    {
        var queue = state.Value.newFeatures;
        if (queue.Count == 0)
        {
            // Nothing to announce: the popup closes again at once rather than stay shown and unreported.
            Tween.NextFrame(closeEmpty!, 0, unscaled: true);
            return;
        }
        // The entries are copied before the shared queue is emptied, so features registered while
        // the popup is open wait for its next opening.
        activeFeatures.Clear();
        activeFeatures.AddRange(queue);
        queue.Clear();
        pageIndex = 0;
        PreparePage(0);
        NotifyOpened();
        BoardFeedback.PlaySound("brightest_star");
    }

    private void CloseEmpty()
    {
        // Runs a frame after the empty opening, so it checks again: a popup that has since
        // received features or is no longer displayed is left alone.
        if (activeFeatures.Count > 0 || !IsPageDisplayed) return;
        UIController.DisablePage<FeatureAnnouncementPopup>();
    }

    public void PreparePage(int index)
    {
        if (index < 0 || index >= activeFeatures.Count) return;
        // Tweens of the previous page are stopped before new ones start on the same objects,
        // including a pending fade that would enable the buttons early.
        KillCases();
        SetButtons(false);
        var feature = activeFeatures[index];
        if (previewImage != null)
        {
            // The kit icon of that name is tried first, then the sprite; when neither exists the
            // image keeps its current picture.
            var sprite = KitIcons.Find(feature.previewSprite, previewSize) ?? feature.PreviewSprite;
            if (sprite != null) previewImage.Sprite = sprite;
        }
        if (descriptionText != null) descriptionText.Value = feature.description;
        bool reduced = Accessibility.ReducedMotion;
        Grow(titleText?.Transform, 0.25f, 0.4f, reduced);
        Grow(previewImage?.Transform, 0.25f, 0.65f, reduced);
        Grow(shinesHolderTransform, 0.5f, 0.8f, reduced);
        if (descriptionGroup != null)
        {
            descriptionGroup.Alpha = 0f;
            // The buttons wait for this fade to end, 0.8 + 0.5 = 1.3 s after the page is prepared.
            // If the tween is not active, the branch below sets the end state directly, or the
            // popup could not be closed.
            var fade = descriptionGroup.DOFade(1f, 0.5f, 0.8f, unscaledTime: true).SetEasing(Ease.Type.SineIn).OnComplete(buttonsOn);
            if (fade.IsActive) cases.Add(fade);
            else { descriptionGroup.Alpha = 1f; SetButtons(true); }
        }
        else SetButtons(true);
    }

    private void Grow(Transform? t, float duration, float delay, bool reduced)
    {
        if (t == null) return;
        t.LocalScale = Vector3.Zero;
        // Reduced motion shortens only the growth; the delay stays, so the parts still appear in
        // the same order.
        var c = reduced
            ? t.DOScale(1f, 0.01f, delay, unscaledTime: true)
            : t.DOScale(1f, duration, delay, unscaledTime: true).SetEasing(Ease.Type.BackOut);
        if (c.IsActive) cases.Add(c);
        else t.LocalScale = Vector3.One;
    }

    private void SetButtons(bool interactable)
    {
        if (closeButton1 != null) closeButton1.Interactable = interactable;
        if (closeButton2 != null) closeButton2.Interactable = interactable;
    }

    public void ClosePanel()
    {
        // With two features, the first press moves the index to 1 and prepares that page; the
        // second makes it 2, equal to the count, and hides the popup.
        pageIndex++;
        if (pageIndex < activeFeatures.Count) PreparePage(pageIndex);
        else UIController.HidePage(this);
        BoardFeedback.PlaySound("button_sound");
    }

    /// <summary>Escape presses the close button (once it can be pressed).</summary>
    public override void OnCloseRequested()
    {
        if (CloseButtonsInteractable) ClosePanel();
    }

    protected override void OnHide()
    {
        KillCases();
        Shrink(titleText?.Transform, 0f);
        Shrink(previewImage?.Transform, 0.1f);
        Shrink(shinesHolderTransform, 0f);
        if (descriptionGroup != null)
        {
            var fade = descriptionGroup.DOFade(0f, 0.25f, 0.15f, unscaledTime: true).SetEasing(Ease.Type.CubicIn);
            if (fade.IsActive) cases.Add(fade);
        }
        activeFeatures.Clear();
        var wait = Tween.DelayedCall(HIDE_SECONDS, closed!, unscaled: true);
        // Without a delayed call nothing would report the closing later, so it is reported at
        // once.
        if (wait == null) NotifyClosed();
    }

    private void Shrink(Transform? t, float delay)
    {
        if (t == null) return;
        var c = t.DOScale(0f, 0.25f, delay, unscaledTime: true).SetEasing(Ease.Type.CubicIn);
        if (c.IsActive) cases.Add(c);
    }

    private void KillCases()
    {
        for (int i = 0; i < cases.Count; i++) cases[i].KillActive();
        cases.Clear();
    }

    protected override void OnDestroy() => KillCases();
}
