using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The loading screen: a background that covers the screen without distortion, a bar that fills with the progress, the
/// percentage and the current message; on an error the bar gives way to a Retry button. It fades out when loading
/// has finished.
/// </summary>
public sealed class LoadingGraphicsBehavior : Behaviour, ILoadingGraphics
{
    public const float FADE_OUT_SECONDS = 0.6f;

    public Camera? loadingCamera;
    public CanvasScaler? canvasScaler;
    public CanvasGroup? canvasGroup;
    public Image? backgroundImage;
    /// <summary>The bar's fill.</summary>
    public SlicedFilledImage? loadingImage;
    public Text? loadingMessageText;
    public Text? loadingPercentageText;
    public GameObject? loadingbarObject;
    public Button? retryButton;
    private GameLoading? loadingController;
    public AspectRatioFitter? backgroundAspectRatioFitter;
    private TweenCase? fadeCase;
    private float fadeElapsed = -1f;

    private static readonly string[] percentages = MakePercentages();

    private static string[] MakePercentages()
    {
        var p = new string[101];
        for (int i = 0; i <= 100; i++) p[i] = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}%", i);
        return p;
    }

    public GameLoading? LoadingController => loadingController;
    public bool IsShowingError => retryButton != null && retryButton.GameObject.ActiveSelf;

    public void Init(GameLoading gameLoading)
    {
        loadingController = gameLoading;
        if (canvasScaler != null) canvasScaler.MatchWidthOrHeight = UIController.MatchFor(Screen.Width, Screen.Height);
        SetUpBackground();
        if (retryButton != null)
        {
            retryButton.OnClick.AddListener(gameLoading.RetryConnection);
            retryButton.GameObject.SetActive(false);
        }
        loadingbarObject?.SetActive(true);
        SetLoadingState(0f, GameLoading.LOADING_MESSAGE);
    }

    /// <summary>A background picture covers the screen without distortion: its fitter envelopes the parent.</summary>
    private void SetUpBackground()
    {
        if (backgroundImage == null || backgroundImage.Sprite == null) return;
        backgroundImage.PreserveAspect = false;
        backgroundAspectRatioFitter ??= backgroundImage.GameObject.GetComponent<AspectRatioFitter>() ?? backgroundImage.GameObject.AddComponent<AspectRatioFitter>();
        backgroundAspectRatioFitter.AspectMode = AspectMode.EnvelopeParent;
        var r = backgroundImage.Sprite.Rect;
        backgroundAspectRatioFitter.AspectRatio = r.width / r.height;
    }

    /// <summary>The percentage of a progress: <paramref name="progress"/> × 100 rounded to a whole number (0.456 reads 46%).</summary>
    public static string Percentage(float progress)
    {
        int p = (int)MathF.Round(Mathf.Clamp01(progress) * 100f, MidpointRounding.AwayFromZero);
        return percentages[p];
    }

    public void SetLoadingState(float progress, string message)
    {
        if (loadingImage != null) loadingImage.FillAmount = progress;
        if (loadingPercentageText != null) loadingPercentageText.Value = Percentage(progress);
        if (loadingMessageText != null) loadingMessageText.Value = message;
    }

    public void ShowErrorMessage(string message)
    {
        loadingbarObject?.SetActive(false);
        retryButton?.GameObject.SetActive(true);
        if (loadingMessageText != null) loadingMessageText.Value = message;
    }

    public void HideErrorMessage()
    {
        loadingbarObject?.SetActive(true);
        retryButton?.GameObject.SetActive(false);
        if (loadingMessageText != null) loadingMessageText.Value = GameLoading.LOADING_MESSAGE;
    }

    public void OnLoadingFinished()
    {
        if (canvasGroup == null) { Finish(); return; }
        if (Tween.IsRunning)
        {
            fadeCase = canvasGroup.DOFade(0f, FADE_OUT_SECONDS, unscaledTime: true).OnComplete(Finish);
            return;
        }
        // Without the tween engine (it is a start-up module) the fade runs here, frame by frame.
        fadeElapsed = 0f;
    }

    protected override void Update()
    {
        if (fadeElapsed < 0f || canvasGroup == null) return;
        fadeElapsed += Time.UnscaledDeltaTime;
        canvasGroup.Alpha = 1f - Mathf.Clamp01(fadeElapsed / FADE_OUT_SECONDS);
        if (fadeElapsed >= FADE_OUT_SECONDS) { fadeElapsed = -1f; Finish(); }
    }

    /// <summary>Faded out: the screen stops catching taps before it goes at the end of the frame.</summary>
    private void Finish()
    {
        if (canvasGroup != null) canvasGroup.BlocksRaycasts = false;
        loadingController?.OnLoadingFinished();
    }

    protected override void OnDestroy() => fadeCase.KillActive();
}
