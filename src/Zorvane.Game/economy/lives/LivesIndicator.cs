using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The lives on screen: the count (an infinity sign in infinite mode), the time to the next life or "FULL!", and a
/// button that opens the add-lives popup while a life is on its way.
/// </summary>
public sealed class LivesIndicator : Behaviour
{
    public const float FADE_SECONDS = 0.3f;

    public Text? livesCountText;
    public Image? infinityImage;
    public Text? durationText;
    public Button? addButton;
    /// <summary>The duration text's layout beside the add button, and alone.</summary>
    public RectLayout defaultTransformData;
    public RectLayout fullTransformData;

    private CanvasGroup? canvasGroup;
    private RectTransform? durationRect;
    private bool shownOnce;
    private bool addButtonInUse;
    private TweenCase? fadeCase;
    private readonly LivesStatusCallback statusHandler;
    private readonly Action addClicked;
    private int shownLives = int.MinValue;
    private long shownSeconds = long.MinValue;
    private bool shownInfinite, shownTimer;

    public LivesIndicator()
    {
        statusHandler = Render;
        addClicked = () =>
        {
            BoardFeedback.PlaySound("button_sound");
            UIAddLivesPanel.Show(null);
        };
    }

    public CanvasGroup? CanvasGroup => canvasGroup;
    public bool AddButtonInUse => addButtonInUse;

    protected override void Awake()
    {
        canvasGroup = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        durationRect = durationText?.RectTransform;
    }

    protected override void OnEnable()
    {
        LivesSystem.StatusChanged += statusHandler;
        if (shownOnce && LivesSystem.Status is { } status) Render(status);
    }

    /// <summary>First shown (the pages exist by now): the add button is used only when there is a popup to open.</summary>
    protected override void Start()
    {
        shownOnce = true;
        addButtonInUse = UIAddLivesPanel.Exists() && addButton != null;
        if (addButton != null)
        {
            addButton.OnClick.RemoveListener(addClicked);
            if (addButtonInUse) addButton.OnClick.AddListener(addClicked);
            addButton.GameObject.SetActive(addButtonInUse);
        }
        shownInfinite = !shownInfinite; // draw whatever the status is
        if (LivesSystem.Status is { } status) Render(status);
    }

    protected override void OnDisable() => LivesSystem.StatusChanged -= statusHandler;

    protected override void OnDestroy() => fadeCase.KillActive();

    /// <summary>Draws <paramref name="status"/>; texts change only when what they show does.</summary>
    public void Render(LivesStatus status)
    {
        bool infinite = status.InfiniteMode;
        bool timer = !infinite && status.NewLifeTimerEnabled;
        var span = infinite ? status.InfiniteModeTime : status.NewLifeTime;
        long seconds = infinite || timer ? (long)Math.Ceiling(Math.Max(0, span.TotalSeconds)) : -1;
        if (infinite == shownInfinite && timer == shownTimer && status.LivesCount == shownLives && seconds == shownSeconds) return;
        shownInfinite = infinite;
        shownTimer = timer;
        shownLives = status.LivesCount;
        shownSeconds = seconds;

        infinityImage?.GameObject.SetActive(infinite);
        livesCountText?.GameObject.SetActive(!infinite);
        if (livesCountText != null && !infinite) livesCountText.Value = NumberText.Of(status.LivesCount);
        bool addVisible = false;
        if (durationText != null)
        {
            durationText.GameObject.SetActive(true);
            if (infinite) durationText.Value = LivesSystem.GetFormatedTime(TimeSpan.FromSeconds(seconds));
            else if (timer)
            {
                durationText.Value = LivesSystem.GetFormatedTime(TimeSpan.FromSeconds(seconds));
                addVisible = true;
            }
            else durationText.Value = LivesSystem.TEXT_FULL;
        }
        addVisible &= addButtonInUse;
        if (addButton != null && addButtonInUse) addButton.GameObject.SetActive(addVisible);
        if (durationRect != null) (addVisible ? defaultTransformData : fullTransformData).ApplyTo(durationRect);
    }

    public void Show()
    {
        fadeCase.KillActive();
        if (canvasGroup == null) return;
        canvasGroup.Alpha = 0f;
        fadeCase = canvasGroup.DOFade(1f, FADE_SECONDS);
    }

    public void Hide()
    {
        fadeCase.KillActive();
        if (canvasGroup != null) fadeCase = canvasGroup.DOFade(0f, FADE_SECONDS);
    }
}
