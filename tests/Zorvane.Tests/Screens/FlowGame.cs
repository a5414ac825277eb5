using System.Numerics;
using System.Text.Json.Nodes;
using Zorvane.Engine;

namespace Zorvane.Tests.Screens;

/// <summary>
/// The whole game as the executable starts it (start-up modules, saves, the pages), on a content folder of its own
/// (a copy of the shipped one that a test may change) and a data folder that outlives restarts. Pages are reached and
/// buttons pressed as a player would: a tap at the button's centre once it can be pressed.
/// </summary>
internal sealed class FlowGame : IDisposable
{
    public const double PAGE_SECONDS = 10;

    public TempFolder Content { get; } = new();
    public TempFolder Data { get; } = new();
    public GameHarness Game { get; private set; } = null!;

    private FlowGame() { }

    /// <summary>The save keys of the game's tutorials.</summary>
    public static readonly string[] TutorialKeys =
        [.. new[] { nameof(FirstLevelTutorial), nameof(PURemovePlankTutorial), nameof(PUExtraHoleTutorial), nameof(PURemoveScrewTutorial), nameof(PUTimerTutorial) }
            .Select(n => "TUTORIAL:" + n)];

    /// <summary>
    /// Starts the game. <paramref name="content"/> may change the content copy first; <paramref name="levelSave"/> is
    /// the player's level progress as saved (none: a new player); <paramref name="devPanel"/> launches with the
    /// developer panel. The tutorials are done already unless <paramref name="tutorials"/> says they are still to come;
    /// <paramref name="screen"/> is the window's size in pixels (540x960 unless given).
    /// </summary>
    public static FlowGame Start(Action<FlowContent>? content = null, string? levelSave = null, string? extraSave = null, bool devPanel = false,
        bool tutorials = false, (int width, int height)? screen = null)
    {
        var g = new FlowGame();
        CopyDirectory(GameHarness.FindContent(), g.Content.Path);
        // Interstitials (after 40 s of play) would cover the pages a test taps through; a test may turn them back on.
        var c = new FlowContent(g.Content.Path).Edit(AdsSettings.FILE, a => a["interstitialEnabled"] = false);
        content?.Invoke(c);
        if (levelSave != null || extraSave != null || !tutorials)
        {
            var containers = new List<string>();
            if (levelSave != null) containers.Add(Container("level", levelSave));
            if (extraSave != null) containers.Add(extraSave);
            if (!tutorials) containers.AddRange(TutorialKeys.Select(k => Container(k, "{\"isFinished\":true}")));
            File.WriteAllText(g.Data.File("save.save"), "{\"containers\":[" + string.Join(",", containers) + "],\"lastSavedUnix\":5,\"saveCount\":3}");
        }
        g.Game = GameHarness.StartGame(new GameLaunch { Headless = true, DevPanel = devPanel },
            new RuntimeOptions
            {
                DataDirectory = g.Data.Path, ContentDirectory = g.Content.Path, Seed = 1,
                ScreenWidth = screen?.width ?? 540, ScreenHeight = screen?.height ?? 960,
            });
        g.WaitUntil(() => !GameLoading.IsActive && (UIController.Instance != null && (Shown<UIGame>() || Shown<UIMainMenu>())), "the game did not start");
        return g;
    }

    /// <summary>A save container of <paramref name="json"/> under <paramref name="key"/>.</summary>
    public static string Container(string key, string json) =>
        "{\"key\":\"" + key + "\",\"json\":" + System.Text.Json.JsonSerializer.Serialize(json) + "}";

    /// <summary>A level save: the player's furthest level and the level shown, both <paramref name="index"/>.</summary>
    public static string ReachedLevel(int index) =>
        "{\"MaxReachedLevelIndex\":" + index + ",\"DisplayLevelIndex\":" + index + ",\"RealLevelIndex\":" + index + ",\"LastPlayerLevelIndex\":" + index + "}";

    public void Restart()
    {
        Game.Restart();
        WaitUntil(() => !GameLoading.IsActive && UIController.Instance != null && (Shown<UIGame>() || Shown<UIMainMenu>()), "the game did not start again");
    }

    public void Dispose()
    {
        Game.Dispose();
        Content.Dispose();
        Data.Dispose();
    }

    // ---- pages ----

    public static T Page<T>() where T : UIPage => UIController.GetPage<T>()!;

    /// <summary>The page is open and not closing.</summary>
    public static bool Shown<T>() where T : UIPage =>
        UIController.PagesLink.TryGetValue(typeof(T), out var page) && page.IsAlive() && page.IsPageDisplayed && !page.IsHiding;

    public static bool Covered => Overlay.Instance?.Panel is { IsActive: true };

    public void WaitUntil(Func<bool> condition, string what, double seconds = PAGE_SECONDS) =>
        Assert.True(Game.StepUntil(condition, seconds), what);

    /// <summary>Until the page is open with nothing covering the screen.</summary>
    public T WaitFor<T>(double seconds = PAGE_SECONDS) where T : UIPage
    {
        WaitUntil(() => Shown<T>() && !Covered, $"{typeof(T).Name} did not open");
        return Page<T>();
    }

    /// <summary>Taps the centre of <paramref name="target"/> once it can be pressed (shown, interactable, grown to its size).</summary>
    public void Press(Component? target, double seconds = PAGE_SECONDS)
    {
        Assert.NotNull(target);
        var selectable = target!.GameObject.GetComponent<Selectable>();
        // A player taps what holds still: a sliding panel's button is pressed once it has arrived.
        var last = new System.Numerics.Vector2(float.NaN);
        WaitUntil(() =>
        {
            var centre = ((RectTransform)target.Transform).GetScreenRect().center;
            bool still = centre == last;
            last = centre;
            return still && target.GameObject.ActiveInHierarchy && !Covered && (selectable == null || selectable.IsInteractable()) &&
                   target.Transform.LocalScale.X > 0.99f;
        }, $"{target.GameObject.Name} could not be pressed", seconds);
        Tap(target);
    }

    /// <summary>Taps the centre of <paramref name="target"/> now, whatever covers it.</summary>
    public void Tap(Component target)
    {
        var centre = ((RectTransform)target.Transform).GetScreenRect().center;
        Game.Input.MoveTo(centre);
        Game.TapScreen(centre);
        Game.Step(2);
    }

    /// <summary>Answers the test video that is up: the reward is granted, or the video is closed without it.</summary>
    public void AnswerVideo(bool watched)
    {
        WaitUntil(() => AdsManager.GetActiveProvider() is AdDummyHandler { Controller.IsRewardedVideoShown: true }, "no test video opened");
        var c = ((AdDummyHandler)AdsManager.GetActiveProvider()!).Controller!;
        Tap(watched ? c.rewardedGetRewardButton! : c.rewardedCloseButton!);
        Game.Step(3);
    }

    // ---- the board ----

    /// <summary>Wins a stage of the copied first level: its only screw into the free hole.</summary>
    public void WinTrivialStage()
    {
        WaitUntil(() => LevelController.StageLoader.StageLoaded && !LevelController.StageLoader.IsPhysicsPaused && !Covered, "no stage to play");
        Game.TapScrew(0);
        Game.TapHole(0);
    }

    /// <summary>Plays a trivial level to its end and waits for the level-complete page.</summary>
    public UIComplete WinTrivialLevel()
    {
        int stages = LevelController.Level!.stages.Count;
        for (int i = 0; i < stages; i++)
        {
            int stage = LevelController.StageId;
            WinTrivialStage();
            WaitUntil(() => LevelController.StageId > stage, "the stage was not won");
        }
        return WaitFor<UIComplete>();
    }

    /// <summary>Runs the countdown out and waits for the game-over page.</summary>
    public UIGameOver LoseLevel()
    {
        var timer = LevelController.GameplayTimer;
        timer.Update(timer.CurrentTime + 1f);
        return WaitFor<UIGameOver>();
    }

    private static void CopyDirectory(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)), overwrite: true);
        foreach (var d in Directory.GetDirectories(from)) CopyDirectory(d, Path.Combine(to, Path.GetFileName(d)));
    }
}

/// <summary>The content copy of a <see cref="FlowGame"/>, changed before the game starts.</summary>
internal sealed class FlowContent(string folder)
{
    public string Folder => folder;

    /// <summary>Edits the JSON of content file <paramref name="file"/>.</summary>
    public FlowContent Edit(string file, Action<JsonObject> edit)
    {
        var path = Path.Combine(folder, file);
        var node = JsonNode.Parse(File.ReadAllText(path), documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();
        edit(node);
        File.WriteAllText(path, node.ToJsonString());
        return this;
    }

    /// <summary>The level list made of shipped levels: <paramref name="shippedIndices"/> in order (0 is the one-move first level).</summary>
    public FlowContent Levels(params int[] shippedIndices) => Edit(GameContent.LEVELS_FILE, root =>
    {
        var shipped = root["levels"]!.AsArray();
        var picked = new JsonArray();
        foreach (var i in shippedIndices) picked.Add(shipped[i]!.DeepClone());
        root["levels"] = picked;
    });

    /// <summary>A level list of <paramref name="count"/> copies of the one-move first level.</summary>
    public FlowContent TrivialLevels(int count) => Levels(Enumerable.Repeat(0, count).ToArray());

    public FlowContent Game(Action<JsonObject> edit) => Edit(GameContent.GAME_DATA_FILE, edit);

    /// <summary>Changes the power-up kind of <paramref name="type"/>.</summary>
    public FlowContent PowerUp(PUType type, Action<JsonObject> edit) => Edit(PUDatabase.FILE, root =>
    {
        foreach (var k in root["powerUps"]!.AsArray())
            if (k!["type"]!.GetValue<int>() == (int)type) edit(k.AsObject());
    });

    /// <summary>Every power-up kind unlocked from the first level, with <paramref name="amount"/> to start with.</summary>
    public FlowContent PowerUpsFromStart(int amount = 2) => Edit(PUDatabase.FILE, root =>
    {
        foreach (var k in root["powerUps"]!.AsArray())
        {
            k!["requiredLevel"] = 0;
            k["defaultAmount"] = amount;
        }
    });
}
