using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The power-up panel of the in-game page: one button per kind of the registry, in its order, the panel that tells what
/// the selected kind does, and the message that rises after a use. The registry drives it; at each level load every
/// button shows or hides by its kind and locks or unlocks by the level.
/// </summary>
public sealed class PUUIController : Behaviour, IPUPanel
{
    public RectTransform? containerTransform;
    public ObjectTemplate? itemTemplate;
    public RectTransform? floatingTextRectTransform;
    public Text? floatingText;
    public float floatingTextDelay = 1f;
    public Ease.Type floatingTextEasing = Ease.Type.QuartOut;
    public bool showSelectionPanel = true;
    public GameObject? selectionPanelObject;
    public Image? selectionIconImage;
    public Text? selectionDescriptionText;
    public Button? selectionCloseButton;
    private PUController? powerUpController;
    private PUUIBehavior[] uiBehaviors = [];
    private float defaultFloatingTextWidth;
    private Vector2 defaultFloatingTextPosition;
    private TweenCase? floatingTextTweenCase;
    private RectTransform? rectTransform;
    private SimpleCallback? floatingDone;

    public IReadOnlyList<PUUIBehavior> UIBehaviors => uiBehaviors;
    public PUController? PowerUpController => powerUpController;
    public RectTransform? RectTransform => rectTransform;

    /// <summary>
    /// Whether the buttons take taps: from a level's load until it ends (won, lost or left). A tap in between (the
    /// in-game page closing after a time-out) must not wake the board under the level-end page.
    /// </summary>
    public static bool AcceptsTaps => LevelController.IsLevelLoaded && !GameController.IsLevelEnded;

    public void Init(PUController powerUpController)
    {
        this.powerUpController = powerUpController;
        rectTransform = Transform as RectTransform;
        if (floatingTextRectTransform != null)
        {
            defaultFloatingTextPosition = floatingTextRectTransform.AnchoredPosition;
            defaultFloatingTextWidth = floatingTextRectTransform.SizeDelta.X;
            floatingTextRectTransform.GameObject.SetActive(false);
        }
        floatingDone = () => floatingTextRectTransform?.GameObject.SetActive(false);
        var all = PUController.ActivePowerUps;
        var list = new List<PUUIBehavior>(all.Length);
        for (int i = 0; i < all.Length; i++)
        {
            if (itemTemplate == null || containerTransform == null) break;
            var item = itemTemplate.Instantiate(containerTransform).GetComponent<PUUIBehavior>();
            if (item == null) continue;
            item.Initialise(all[i]);
            list.Add(item);
        }
        uiBehaviors = [.. list];
        if (showSelectionPanel)
        {
            selectionCloseButton?.OnClick.AddListener(() =>
            {
                selectionPanelObject?.SetActive(false);
                PUController.UnselectPowerUp();
            });
        }
        selectionPanelObject?.SetActive(false);
    }

    public void OnLevelLoaded(int levelNumber)
    {
        for (int i = 0; i < uiBehaviors.Length; i++)
        {
            var b = uiBehaviors[i];
            if (b.Behavior != null && b.Behavior.IsActive())
            {
                b.Activate();
                b.SetBlockState(levelNumber);
            }
            else b.Disable();
            b.OnLevelStarted(levelNumber);
        }
    }

    public void OnLevelFinished()
    {
        for (int i = 0; i < uiBehaviors.Length; i++)
        {
            var b = uiBehaviors[i];
            if (b.Behavior != null && b.Behavior.IsActive()) b.Behavior.ResetBehavior();
            b.OnLevelFinished();
            b.Redraw();
        }
        selectionPanelObject?.SetActive(false);
    }

    public void RedrawPanels()
    {
        for (int i = 0; i < uiBehaviors.Length; i++) uiBehaviors[i].Redraw();
    }

    protected override void Update()
    {
        // A button whose kind changed is redrawn once per frame.
        for (int i = 0; i < uiBehaviors.Length; i++)
        {
            var b = uiBehaviors[i].Behavior;
            if (b != null && b.IsDirty) uiBehaviors[i].Redraw();
        }
    }

    public void OnPowerUpSelected(PUBehavior selectedPU)
    {
        if (!showSelectionPanel || selectionPanelObject == null) return;
        selectionPanelObject.SetActive(true);
        if (selectionIconImage != null)
        {
            var icon = KitIcons.Find(selectedPU.Settings.icon, 96f) ?? selectedPU.Settings.Icon;
            if (icon != null) selectionIconImage.Sprite = icon;
        }
        if (selectionDescriptionText != null) selectionDescriptionText.Value = selectedPU.Settings.Description;
    }

    public void OnPowerUpUnselected()
    {
        if (showSelectionPanel) selectionPanelObject?.SetActive(false);
    }

    public void OnPowerUpUsed(PUBehavior powerUpBehavior)
    {
        RedrawPanels();
        var message = powerUpBehavior.GetFloatingMessage();
        if (!string.IsNullOrEmpty(message)) SpawnFloatingText(message);
    }

    public void SpawnFloatingText(string text)
    {
        if (floatingTextRectTransform == null || floatingText == null) return;
        floatingTextTweenCase.KillActive();
        floatingTextRectTransform.GameObject.SetActive(true);
        floatingText.Value = text;
        Canvas.ForceUpdateCanvases();
        floatingTextRectTransform.SizeDelta = new Vector2(defaultFloatingTextWidth, MathF.Max(floatingText.PreferredHeight, floatingText.FontSize * 1.3f));
        floatingTextRectTransform.AnchoredPosition = defaultFloatingTextPosition;
        floatingTextTweenCase = floatingTextRectTransform.DOAnchoredPosition(defaultFloatingTextPosition + new Vector2(0, 50), floatingTextDelay)
            .SetEasing(floatingTextEasing).OnComplete(floatingDone);
        if (!floatingTextTweenCase.IsActive) floatingDone!();
    }

    public void HidePanels()
    {
        for (int i = 0; i < uiBehaviors.Length; i++) uiBehaviors[i].GameObject.SetActive(false);
    }

    public void ShowPanels()
    {
        for (int i = 0; i < uiBehaviors.Length; i++)
            if (uiBehaviors[i].IsActive) uiBehaviors[i].GameObject.SetActive(true);
    }

    public void HidePanel(PUType type) => GetPanel(type)?.GameObject.SetActive(false);

    public void ShowPanel(PUType type)
    {
        var p = GetPanel(type);
        if (p != null && p.IsActive) p.GameObject.SetActive(true);
    }

    public PUUIBehavior? GetPanel(PUType type)
    {
        for (int i = 0; i < uiBehaviors.Length; i++)
            if (uiBehaviors[i].Settings?.Type == type) return uiBehaviors[i];
        return null;
    }

    /// <summary>Presses the in-game page's button of <paramref name="type"/>, as a tap on it would; what came of it.</summary>
    public static PUButtonResult Press(PUType type)
    {
        var panel = UIController.Instance != null ? UIController.GetPage<UIGame>()?.PowerUpsUIController : null;
        return panel?.GetPanel(type)?.Press() ?? PUButtonResult.NotShown;
    }

    /// <summary>The button a power-up key (1 to 4) presses: the key's place among the buttons shown this level.</summary>
    public PUUIBehavior? ShownButton(int place)
    {
        int n = 0;
        for (int i = 0; i < uiBehaviors.Length; i++)
        {
            if (!uiBehaviors[i].IsActive) continue;
            if (n == place) return uiBehaviors[i];
            n++;
        }
        return null;
    }

    protected override void OnDestroy()
    {
        floatingTextTweenCase.KillActive();
    }
}
