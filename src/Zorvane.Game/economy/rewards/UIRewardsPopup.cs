/*
 * Builds one item per preview in Display, then shows the page; OnShow animates the items in and
 * OnHide animates them out. These steps share the item list, where each entry also holds its
 * running tweens, so the list must be filled before the page is shown. A tap on the background
 * hides the page, and Closed then hands control back to the caller. Init has to run first, because
 * it registers the popup and connects the tap.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// Shows what the player received: the previews pop in one by one, then "tap to claim"; a tap on the background closes
/// it and the caller goes on. Registers itself as the game's rewards popup.
/// </summary>
public sealed class UIRewardsPopup : UIPage, IRewardsPopup
{
    public const int MANY_ITEMS = 7;
    public static readonly Vector2 LargeCell = new(300, 300), SmallCell = new(200, 200);

    public Image? backgroundImage;
    public RectTransform? rewardsContainerTransform;
    public GridLayoutGroup? rewardsGridLayoutGroup;
    public ObjectTemplate? rewardUITemplate;
    public Text? tapToClaimText;
    public Sprite? defaultRewardSprite;

    private SimpleCallback? closeCallback;
    private readonly List<ShownItem> items = [];
    private TweenCase? fadeTweenCase;
    private float rewardItemScale = 1f;
    private Action? backgroundReleased;

    private sealed class ShownItem(UIRewardPreviewItem item, IRewardPreview preview)
    {
        public readonly UIRewardPreviewItem Item = item;
        public readonly IRewardPreview Preview = preview;
        /// <summary>
        /// The latest tween of each kind; chained steps overwrite Scale so that Kill stops the step
        /// now running.
        /// </summary>
        public TweenCase? Fade, Scale;

        public void Kill()
        {
            Fade.KillActive();
            Scale.KillActive();
        }
    }

    public override bool IsPopup => true;

    public IReadOnlyList<UIRewardPreviewItem> Items => items.ConvertAll(i => i.Item);
    public float RewardItemScale => rewardItemScale;

    public override void Init()
    {
        RewardsPopup.Register(this);
        if (backgroundImage?.GetComponent<Button>() is { } background)
        {
            backgroundReleased = () => UIController.HidePage(this);
            background.PointerUp.AddListener(_ => backgroundReleased());
        }
    }

    public bool Display(List<IRewardPreview> previews, SimpleCallback? closeCallback)
    {
        this.closeCallback = closeCallback;
        // Items outlive the hide, so those of the previous display are removed here.
        ClearItems();
        // Lower sorting orders first; equal ones keep the order they were collected in.
        var ordered = previews.Select((p, i) => (p, i)).OrderBy(t => t.p.SortingOrder).ThenBy(t => t.i).Select(t => t.p);
        foreach (var preview in ordered)
        {
            var template = preview.GetCustomUITemplate() ?? rewardUITemplate;
            // A preview with no template or container is skipped, yet the page still opens and the
            // result stays true.
            if (template == null || rewardsContainerTransform == null) continue;
            var go = template.Instantiate(rewardsContainerTransform);
            go.Transform.LocalPosition = Vector3.Zero;
            go.Transform.LocalRotation = Quaternion.Identity;
            go.Transform.LocalScale = Vector3.One;
            var item = go.GetComponent<UIRewardPreviewItem>() ?? go.AddComponent<UIRewardPreviewItem>();
            item.Init(preview, defaultRewardSprite);
            items.Add(new ShownItem(item, preview));
        }
        UIController.ShowPage(this);
        return true;
    }

    private void ClearItems()
    {
        foreach (var shown in items)
        {
            shown.Kill();
            if (shown.Item.IsAlive()) GameObject.Destroy(shown.Item.GameObject);
        }
        items.Clear();
    }

    protected override void OnShow()
    {
        // Six items keep 300-unit cells at scale 1; a seventh switches to 200-unit cells and a
        // starting scale of 0.8.
        bool many = items.Count >= MANY_ITEMS;
        if (rewardsGridLayoutGroup != null) rewardsGridLayoutGroup.CellSize = many ? SmallCell : LargeCell;
        rewardItemScale = many ? 0.8f : 1f;
        for (int i = 0; i < items.Count; i++)
        {
            var shown = items[i];
            var t = shown.Item.Transform;
            t.LocalScale = new Vector3(rewardItemScale, rewardItemScale, 1f);
            var group = shown.Item.CanvasGroup!;
            group.Alpha = 0f;
            // Staggers the items: the first starts after 0.1 s, the third after 0.3 s.
            float delay = (i + 1) * 0.1f;
            shown.Fade = group.DOFade(1f, 0.45f, delay, unscaledTime: true);
            shown.Scale = t.DOScale(1.1f, 0.15f, delay, unscaledTime: true).SetEasing(Ease.Type.SineOut).OnComplete(() =>
                shown.Scale = t.DOScale(0.95f, 0.2f, unscaledTime: true).OnComplete(() =>
                    shown.Scale = t.DOScale(1f, 0.1f, unscaledTime: true).SetEasing(Ease.Type.SineOut)));
        }
        fadeTweenCase.KillActive();
        if (tapToClaimText != null)
        {
            tapToClaimText.Alpha = 0f;
            // Waits for the last item: with three the delay is 0.8 s, while the third fades in
            // from 0.3 to 0.75 s.
            float delay = items.Count > 0 ? items.Count * 0.1f + 0.5f : 0f;
            fadeTweenCase = tapToClaimText.DOFade(1f, 0.2f, delay, unscaledTime: true).SetEasing(Ease.Type.CubicInOut);
        }
        NotifyOpened();
    }

    protected override void OnHide()
    {
        foreach (var shown in items)
        {
            // An unfinished pop-in would otherwise keep writing the same alpha and scale as the
            // exit tweens.
            shown.Kill();
            var group = shown.Item.CanvasGroup!;
            var t = shown.Item.Transform;
            group.Alpha = 1f;
            shown.Fade = group.DOFade(0f, 0.28f, unscaledTime: true);
            shown.Scale = t.DOScaleY(1.1f, 0.05f, 0.1f, unscaledTime: true).SetEasing(Ease.Type.SineIn).OnComplete(() =>
                shown.Scale = t.DOScaleY(0f, 0.15f, unscaledTime: true).SetEasing(Ease.Type.SineOut));
        }
        // The exit squash takes 0.1 + 0.05 + 0.15 = 0.3 s and the fade 0.28 s, so closing waits
        // 0.3 s; with no items or no running tweens it happens at once.
        if (items.Count == 0 || !Tween.IsRunning) Closed();
        else Tween.DelayedCall(0.3f, Closed, unscaled: true);
    }

    private void Closed()
    {
        // Cleared before the call, so a callback that displays the popup again keeps its new
        // callback, and each one runs at most once.
        var callback = closeCallback;
        closeCallback = null;
        callback?.Invoke();
        NotifyClosed();
    }

    protected override void OnDestroy()
    {
        fadeTweenCase.KillActive();
        ClearItems();
    }
}
