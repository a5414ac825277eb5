/*
 * Runs a short-lived message and a blocking loading panel as two states that exclude each other,
 * with isLoadingActive deciding which may show. A message passes from ShowMessage through a timed
 * wait to FadeOut and then HideMessage; a tap enters at FadeOut directly. The wait and the fade
 * share animationTweenCase, so each step kills the previous one before storing its own. Init must
 * run first, as it finds or adds the canvas group the fade needs.
 */
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The system-message panel: a short message that fades after a while (a tap on it closes it sooner), and a
/// blocking loading panel with a turning icon and a status line. While the loading panel shows, messages are ignored.
/// </summary>
public sealed class SystemMessageBehavior : Behaviour, ISystemMessage
{
    public const float FADE_SECONDS = 0.5f;
    public const float CLICK_FADE_SECONDS = 0.3f;
    /// <summary>
    /// At 50 degrees a second a full turn takes 7.2 seconds.
    /// </summary>
    public const float ICON_DEGREES_PER_SECOND = -50f;

    public RectTransform? messagePanelRectTransform;
    public Text? messageText;
    public GameObject? loadingPanelObject;
    public Text? loadingStatusText;
    public RectTransform? loadingIconRectTransform;
    private TweenCase? animationTweenCase;
    private CanvasGroup? messagePanelCanvasGroup;
    private bool isLoadingActive;

    public bool IsLoadingActive => isLoadingActive;
    public bool IsMessageShown => messagePanelRectTransform != null && messagePanelRectTransform.GameObject.ActiveSelf;
    public CanvasGroup? MessagePanelCanvasGroup => messagePanelCanvasGroup;

    public void Init()
    {
        var scaler = GetComponent<CanvasScaler>();
        if (scaler != null) scaler.MatchWidthOrHeight = UIController.MatchFor(Screen.Width, Screen.Height);
        if (messagePanelRectTransform != null)
        {
            var go = messagePanelRectTransform.GameObject;
            // Without this group FadeOut has nothing to fade and hides the panel at once.
            messagePanelCanvasGroup = go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>();
            go.SetActive(false);
        }
        if (messageText != null)
        {
            // The text itself takes the tap, so raycasts must hit it; PressedScale 1 keeps it from
            // changing size while pressed.
            messageText.RaycastTarget = true;
            var closer = messageText.GameObject.GetComponent<Button>() ?? messageText.GameObject.AddComponent<Button>();
            closer.PressedScale = 1f;
            closer.OnClick.AddListener(OnMessageClicked);
        }
        loadingPanelObject?.SetActive(false);
        isLoadingActive = false;
    }

    public void ShowMessage(string message, float duration)
    {
        if (isLoadingActive || messagePanelRectTransform == null) return;
        animationTweenCase.KillActive();
        if (messageText != null) messageText.Value = message;
        messagePanelRectTransform.GameObject.SetActive(true);
        // An earlier fade leaves the alpha below 1, so the reused panel would come back faint or
        // invisible.
        if (messagePanelCanvasGroup != null) messagePanelCanvasGroup.Alpha = 1f;
        // Unscaled time lets the message run out even while the game's time scale is zero.
        animationTweenCase = Tween.DelayedCall(duration, () => FadeOut(FADE_SECONDS), unscaled: true);
    }

    private void OnMessageClicked() => FadeOut(CLICK_FADE_SECONDS);

    private void FadeOut(float seconds)
    {
        // Stops the pending wait or an earlier fade, so two tweens never drive the panel together.
        animationTweenCase.KillActive();
        if (messagePanelCanvasGroup == null || !Tween.IsRunning) { HideMessage(); return; }
        animationTweenCase = messagePanelCanvasGroup.DOFade(0f, seconds, unscaledTime: true).SetEasing(Ease.Type.CircOut).OnComplete(HideMessage);
    }

    private void HideMessage() => messagePanelRectTransform?.GameObject.SetActive(false);

    public void ShowLoadingPanel()
    {
        if (isLoadingActive) return;
        // An open message is dropped, not queued: HideLoadingPanel does not bring it back.
        animationTweenCase.KillActive();
        HideMessage();
        isLoadingActive = true;
        loadingPanelObject?.SetActive(true);
    }

    public void ChangeLoadingMessage(string message)
    {
        if (loadingStatusText != null) loadingStatusText.Value = message;
    }

    public void HideLoadingPanel()
    {
        isLoadingActive = false;
        loadingPanelObject?.SetActive(false);
    }

    protected override void Update()
    {
        if (!isLoadingActive || loadingIconRectTransform == null) return;
        loadingIconRectTransform.Rotate(new System.Numerics.Vector3(0, 0, ICON_DEGREES_PER_SECOND * Time.UnscaledDeltaTime));
    }

    protected override void OnDestroy() => animationTweenCase.KillActive();
}
