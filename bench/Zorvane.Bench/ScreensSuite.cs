using System.Numerics;
using Zorvane.Engine;
using Zorvane.Testing;

namespace Zorvane.Bench;

/// <summary>
/// `menu` and `hud`: the main thread's cost of a frame of the screens around the board, each routed, laid out and drawn
/// through the null renderer, in time and bytes.
/// <list type="bullet">
/// <item>`menu`: the main menu over the level map of every shipped level while a player drags it and flicks it (a
/// drag up, a flick that coasts, a drag back down, another flick), chunks coming and going as the map scrolls; then a
/// still frame of the menu; then the cost of a page transition (the settings popup opened and closed, and each frame
/// while it slides).</item>
/// <item>`hud`: the in-game page over the heaviest shipped stage with all four power-up buttons live (unlocked, with
/// amounts), the countdown running; then the same with a power-up selected and with the freeze running.</item>
/// </list>
/// </summary>
public static class ScreensSuite
{
    public const string MENU = "menu";
    public const string MENU_SUMMARY = "main menu over the level map of every shipped level: frames of drags and flicks, a still frame, a page transition";
    public const string HUD = "hud";
    public const string HUD_SUMMARY = "in-game page over the heaviest stage with every power-up button live: frames still, selected, freezing";

    /// <summary>Seconds of the measured work run first, for tiered compilation to settle.</summary>
    public const double WARM_SECONDS = 2;

    /// <summary>Frames of one round of the scroll pattern: drag up, flick and coast, drag down, flick and coast.</summary>
    private const int ROUND = 200;

    public static int RunMenu(string[] args)
    {
        using var data = new TempFolder();
        // A returning player in the middle of the map: chunks below and above.
        File.WriteAllText(data.File("save.save"), "{\"containers\":[{\"key\":\"level\",\"json\":\"{\\\"MaxReachedLevelIndex\\\":100,\\\"DisplayLevelIndex\\\":100}\"}],\"lastSavedUnix\":5,\"saveCount\":3}");
        using var game = GameHarness.StartGame(new GameLaunch { Headless = true }, new RuntimeOptions { DataDirectory = data.Path, Seed = 1 });
        if (!game.StepUntil(() => !GameLoading.IsActive && UIController.Instance != null && UIController.IsDisplayed<UIMainMenu>(), 30))
            throw new InvalidOperationException("the main menu did not open");
        game.Render = true;
        game.StepSeconds(2);
        var map = MapBehavior.Instance!;
        Console.WriteLine($"menu: map of {LevelController.Database.AmountOfLevels} levels; medians after {WARM_SECONDS} s of warm-up");

        int frame = 0;
        var input = game.Input;
        float x = Screen.Width * 0.2f;
        void Scroll()
        {
            // 0-29 drag up, 30 flick release; coast; 100-129 drag down, 130 flick release; coast.
            int f = frame++ % ROUND;
            float h = Screen.Height;
            if (f == 0 || f == 100) input.Press(new Vector2(x, (f == 0 ? 0.3f : 0.7f) * h));
            else if (f < 30) input.MoveTo(new Vector2(x, (0.3f + 0.015f * f) * h));
            else if (f == 30) input.Release(new Vector2(x, 0.78f * h));
            else if (f > 100 && f < 130) input.MoveTo(new Vector2(x, (0.7f - 0.015f * (f - 100)) * h));
            else if (f == 130) input.Release(new Vector2(x, 0.22f * h));
            game.Step();
        }
        Warm(Scroll);
        // How far the map travels in a round (in screen heights, summed frame by frame): it must really move.
        float travelled = 0f, last = Position(map);
        for (int i = 0; i < ROUND; i++)
        {
            Scroll();
            float now = Position(map);
            travelled += MathF.Abs(now - last);
            last = now;
        }
        Measure.Report("menu.travel_per_round", travelled, "screen heights");
        int chunksBuiltBefore = CountChunks(map);
        Report("menu.scroll_frame", Scroll, ROUND);
        Measure.Report("menu.chunks_built_while_measuring", CountChunks(map) - chunksBuiltBefore, "chunks");
        Measure.Report("menu.chunks_loaded", map.loadedChunks.Count, "chunks");

        // Let it come to rest, then a frame where nothing moves.
        game.StepSeconds(2);
        Report("menu.still_frame", () => game.Step(), 200);

        // A page transition: the settings popup's show and hide calls, then every frame of its slide in and out.
        var settings = UIController.GetPage<UISettings>()!;
        void Cycle()
        {
            UIController.ShowPage(settings);
            UIController.HidePage(settings);
        }
        Warm(Cycle);
        Measure.Report("menu.page_show_hide_us", Measure.MedianNanoseconds(Cycle, 100) / 1000.0, "us");
        int step = 0;
        void Transition()
        {
            int s = step++ % 50;
            if (s == 0) UIController.ShowPage(settings);
            else if (s == 25) UIController.HidePage(settings);
            game.Step();
        }
        Warm(Transition);
        Report("menu.page_transition_frame", Transition, 50);
        return 0;
    }

    public static int RunHud(string[] args)
    {
        using var game = GameHarness.StartGame(new GameLaunch { Headless = true, Level = 1 }, new RuntimeOptions { Seed = 1 });
        if (!game.StepUntil(() => LevelController.IsLevelLoaded && !GameLoading.IsActive, 30)) throw new InvalidOperationException("the game did not start");
        var levels = LevelController.Database.levels;
        int heaviest = 0, heaviestStage = 0, planks = 0;
        for (int i = 0; i < levels.Length; i++)
            for (int s = 0; s < levels[i].stages.Count; s++)
                if (levels[i].stages[s].planksData.Count > planks) { planks = levels[i].stages[s].planksData.Count; heaviest = i; heaviestStage = s; }
        GameController.LoadLevel(heaviest, null, heaviestStage);
        if (!game.StepUntil(() => LevelController.StageLoader.StageLoaded && !LevelController.StageLoader.IsPhysicsPaused, 10))
            throw new InvalidOperationException("the stage did not open");
        // Every kind unlocked on this level and owned, so each button shows its amount.
        foreach (var b in PUController.ActivePowerUps) PUController.SetPowerUpAmount(b.Settings.Type, 5);
        game.Render = true;
        game.StepSeconds(2);
        var page = UIController.GetPage<UIGame>()!;
        int live = page.PowerUpsUIController!.UIBehaviors.Count(b => b.IsActive && !b.IsLocked);
        Console.WriteLine($"hud: level {heaviest + 1} stage {heaviestStage + 1}, {planks} planks, {live} power-up buttons live; medians after {WARM_SECONDS} s of warm-up");
        if (live != 4) throw new InvalidOperationException($"only {live} power-up buttons are live");
        // The countdown is kept from running out while measuring.
        void Frame()
        {
            if (LevelController.GameplayTimer.CurrentTime < 20f) LevelController.GameplayTimer.Start();
            game.Step();
        }
        Warm(Frame);
        Report("hud.frame", Frame, 200);

        if (PUUIController.Press(PUType.RemoveScrew) != PUButtonResult.Done) throw new InvalidOperationException("the remover could not be selected");
        Warm(Frame);
        Report("hud.selected_frame", Frame, 200);
        PUUIController.Press(PUType.RemoveScrew);

        void Freezing()
        {
            if (PUController.GetPowerUpBehavior(PUType.Timer)!.GetTimer() == null)
            {
                PUController.SetPowerUpAmount(PUType.Timer, 5);
                PUUIController.Press(PUType.Timer);
            }
            Frame();
        }
        Warm(Freezing);
        Report("hud.freeze_frame", Freezing, 200);
        return 0;
    }

    /// <summary>The map's place as one number: the lowest loaded chunk's number plus its position.</summary>
    private static float Position(MapBehavior map) =>
        map.LowestLoadedChunk is { } c ? c.Position - c.ChunkId * c.AdjustedHeight : 0f;

    private static int CountChunks(MapBehavior map)
    {
        int n = 0;
        foreach (var layout in MapTemplates.Layouts) n += TemplateRegistry.Find(layout.Name)!.InstanceCount;
        _ = map;
        return n;
    }

    private static void Warm(Action frame)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < WARM_SECONDS) frame();
    }

    private static void Report(string name, Action frame, int iterations)
    {
        Measure.Report(name + "_us", Measure.MedianNanoseconds(frame, iterations) / 1000.0, "us");
        Measure.Report(name + "_bytes", Measure.MedianBytes(frame, iterations), "B");
    }
}
