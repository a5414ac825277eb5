using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The economy's corner of the in-game page: the coin panel, the lives, the timed gift and the skin store's button,
/// placed with the page's HUD (top corners on tall screens, a column beside the board on wide ones, the bottom corners
/// when the top is taken). Interim: until the level-end pages exist it also flies a won level's coins into the panel
/// (crediting them as they land) and gives the level's reward set through the rewards popup.
/// </summary>
public sealed class EconomyHud : Behaviour
{
    public const int LEVEL_COINS_ELEMENTS = 10;
    /// <summary>Room under the board (canvas units) in which the bottom buttons keep their full size.</summary>
    public const float BOTTOM_ROOM = 180f;

    public CurrencyUIPanelSimple? coins;
    public LivesIndicator? lives;
    public TimerRewardsHolder? gift;
    public KitButton? store;
    public RewardsDatabase rewards = new();
    /// <summary>Where a won level's coins start (the page's status line).</summary>
    public RectTransform? levelCoinsFrom;

    /// <summary>The page whose bottom lines (the no-moves hint, the level's end) take the room of the bottom buttons.</summary>
    public UIGame? page;
    private UIGame.HudLayout layout;

    private SimpleCallback? levelCompleted;
    private PageCallback? pageClosed;
    private bool storeOpen;

    protected override void Start()
    {
        coins?.Init();
        store?.OnClick.AddListener(OpenStore);
        levelCompleted = OnLevelCompleted;
        GameController.LevelCompleted += levelCompleted;
        pageClosed = OnPageClosed;
        UIController.PageClosed += pageClosed;
    }

    protected override void OnDestroy()
    {
        if (levelCompleted != null) GameController.LevelCompleted -= levelCompleted;
        if (pageClosed != null) UIController.PageClosed -= pageClosed;
    }

    /// <summary>The store opens over the board; the countdown and the board's taps wait until it closes.</summary>
    public void OpenStore()
    {
        BoardFeedback.PlaySound("button_sound");
        if (UIController.GetPage<UISkinStore>() is not { IsPageDisplayed: false }) return;
        storeOpen = true;
        LevelController.GameplayTimer.Pause();
        LevelController.IsRaycastEnabled = false;
        UIController.ShowPage<UISkinStore>();
    }

    private void OnPageClosed(UIPage page, Type type)
    {
        if (type != typeof(UISkinStore) || !storeOpen) return;
        storeOpen = false;
        if (!GameController.IsGameActive) return;
        LevelController.GameplayTimer.Resume();
        LevelController.IsRaycastEnabled = true;
    }

    private void OnLevelCompleted()
    {
        // Tools and tests that drive the levels themselves (no automatic next level) get no level-end rewards.
        if (GameController.Instance is not { autoAdvance: true }) return;
        int reward = LevelController.GetCurrentLevelReward();
        var from = levelCoinsFrom;
        var to = coins?.RectTransform;
        if (reward > 0)
        {
            if (from != null && to != null && CurrencyCloud.IsRegistered(nameof(CurrencyType.Coins)))
                CurrencyCloud.SpawnCurrency(nameof(CurrencyType.Coins), from, to, LEVEL_COINS_ELEMENTS, null, () => CurrencyController.Add(CurrencyType.Coins, reward));
            else CurrencyController.Add(CurrencyType.Coins, reward);
        }
        if (!LevelController.FirstTimeCompletedLevel) return;
        var set = rewards.ForLevel(LevelController.DisplayedLevelIndex);
        if (set == null) return;
        set.ApplyReward();
        RewardsPopup.Display(set.GetPreviews(), null);
    }

    /// <summary>Under the board the bottom buttons give way to the page's own line while one shows.</summary>
    protected override void LateUpdate()
    {
        if (page == null || layout == UIGame.HudLayout.Beside) return;
        bool line = page.NoMoreMovesShown || (page.StatusText != null && page.StatusText.Value.Length > 0);
        if (gift != null && gift.GameObject.ActiveSelf == line) gift.GameObject.SetActive(!line);
        if (store != null && store.GameObject.ActiveSelf == line) store.GameObject.SetActive(!line);
    }

    /// <summary>Places the corner for the page's <paramref name="layout"/>, given the room (canvas units) left around the board.</summary>
    public void Place(UIGame.HudLayout layout, float top, float side, float bottom)
    {
        this.layout = layout;
        if (layout == UIGame.HudLayout.Beside)
        {
            gift?.GameObject.SetActive(true);
            store?.GameObject.SetActive(true);
        }
        var topLeft = new Vector2(0, 1);
        var topRight = new Vector2(1, 1);
        var bottomLeft = new Vector2(0, 0);
        var bottomRight = new Vector2(1, 0);
        // The corner sits in the safe area, whose bottom a banner may raise.
        bottom = Math.Max(0f, bottom - SafeAreaAdapter.GetBottomOffset());
        switch (layout)
        {
            case UIGame.HudLayout.Beside:
            {
                // The column on the right of the board (the page's own lines take the left one).
                float x = -side / 2f;
                Set(coins, topRight, new Vector2(x, -110));
                Set(lives, topRight, new Vector2(x, -240));
                Set(gift, topRight, new Vector2(x, -390));
                Set(store, topRight, new Vector2(x, -560));
                break;
            }
            case UIGame.HudLayout.Above:
            {
                Set(coins, topLeft, new Vector2(175, -70));
                Set(lives, topRight, new Vector2(-195, -70));
                // Under the board, made smaller when the room there (a banner takes some) is short.
                float scale = Math.Clamp(bottom / BOTTOM_ROOM, 0.7f, 1f);
                float y = Math.Max(bottom / 2f, 50f);
                Set(gift, bottomRight, new Vector2(-40 - GiftHalfWidth * scale, y), scale);
                Set(store, bottomLeft, new Vector2(40 + 70 * scale, y), scale);
                break;
            }
            default:
            {
                float y = Math.Max(bottom / 2f, 70f);
                Set(coins, bottomLeft, new Vector2(175, y));
                Set(lives, bottomRight, new Vector2(-195, y));
                Set(gift, bottomRight, new Vector2(-40 - GiftHalfWidth, y + 140));
                Set(store, bottomLeft, new Vector2(105, y + 150));
                break;
            }
        }
    }

    private static void Set(Component? c, Vector2 anchor, Vector2 position, float scale = 1f)
    {
        if (c?.Transform is not RectTransform rt) return;
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.AnchoredPosition = position;
        rt.LocalScale = new Vector3(scale, scale, 1f);
    }

    /// <summary>Half the gift button's width (it grows with its text).</summary>
    private float GiftHalfWidth => gift?.Transform is RectTransform rt ? rt.SizeDelta.X / 2f : 150f;
}
