using System.Collections;
using Zorvane.Engine;
using Zorvane.Testing;

namespace Zorvane.Bench;

/// <summary>
/// `ui`: the steady cost of screens that do not change — the toolkit showcase, the UI kit's showcase, the loading
/// screen while the first scene loads and the in-game page over a still board (each frame routed, laid out and drawn
/// through the null renderer) — and the main-thread cost of showing and hiding a page.
/// </summary>
public static class UiSuite
{
    public const string NAME = "ui";
    public const string SUMMARY = "UI frames of settled screens (showcases, loading screen, in-game page) and a page show+hide cycle: time and bytes";

    public static int Run(string[] args)
    {
        Frames("ui_frame", rt => UiDemo.Build(rt));
        Frames("ui_kit_frame", rt => KitDemo.Build(rt));
        LoadingScreen();
        GamePage();
        return 0;
    }

    private static void Frames(string name, Action<EngineRuntime> build)
    {
        using var host = GameHarness.Bare(new RuntimeOptions { Seed = 3 }, render: true);
        build(host.Runtime);
        host.StepSeconds(3); // let entrance animations and the first layout finish
        Report(name, () => host.Step());
    }

    private static void Report(string name, Action frame)
    {
        double ns = Measure.MedianNanoseconds(frame, 200);
        double bytes = Measure.MedianBytes(frame, 200);
        Measure.Report(name + "_us", ns / 1000.0, "us");
        Measure.Report(name + "_bytes", bytes, "B");
    }

    /// <summary>The loading screen during the scene load, which here never ends: the bar is fed every frame.</summary>
    private static void LoadingScreen()
    {
        using var host = GameHarness.Bare(new RuntimeOptions { Seed = 3 }, render: true);
        var rt = host.Runtime;
        rt.Scenes.Register("Init", _ => GameStartup.StartLoading(new ProjectInitSettings([])));
        rt.Scenes.Register("Endless", _ => Endless());
        rt.Scenes.LoadScene("Init");
        host.StepSeconds(1);
        if (GameLoading.LoadingOperation == null) throw new InvalidOperationException("the loading screen did not reach the scene load");
        Report("ui_loading_frame", () => host.Step());
    }

    private static readonly object HalfBuilt = 0.5f;

    private static IEnumerator Endless()
    {
        while (true) yield return HalfBuilt;
    }

    /// <summary>The in-game page over a still board, and its show and hide.</summary>
    private static void GamePage()
    {
        using var game = GameHarness.Board();
        game.Render = true;
        game.LoadLevel(0);
        game.Settle();
        Report("ui_game_frame", () => game.Step());

        var page = UIController.GetPage<UIGame>()!;
        void Cycle()
        {
            UIController.HidePage(page);
            UIController.ShowPage(page);
        }
        double ns = Measure.MedianNanoseconds(Cycle, 200);
        double bytes = Measure.MedianBytes(Cycle, 200);
        Measure.Report("ui_page_show_hide_us", ns / 1000.0, "us");
        Measure.Report("ui_page_show_hide_bytes", bytes, "B");
        // The cycle as the frames see it: each change is laid out and drawn in the next frame.
        void CycleWithFrames()
        {
            UIController.HidePage(page);
            game.Step();
            UIController.ShowPage(page);
            game.Step();
        }
        Measure.Report("ui_page_cycle_with_frames_us", Measure.MedianNanoseconds(CycleWithFrames, 50) / 1000.0, "us");
    }
}
