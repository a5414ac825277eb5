using Zorvane.Engine;
using Zorvane.Testing;

namespace Zorvane.Bench;

/// <summary>
/// `ui`: one frame of the UI showcase — event routing, layout and drawing every element through the null renderer —
/// once the screen has settled, so the figures show the steady cost of a screen that does not change.
/// </summary>
public static class UiSuite
{
    public const string NAME = "ui";
    public const string SUMMARY = "UI showcase frame, settled screen: time and bytes per frame (ui_frame_*)";

    public static int Run(string[] args)
    {
        using var host = GameHarness.Bare(new RuntimeOptions { Seed = 3 }, render: true);
        UiDemo.Build(host.Runtime);
        host.StepSeconds(3); // let entrance animations and the first layout finish
        void Frame() => host.Step();
        double ns = Measure.MedianNanoseconds(Frame, 200);
        double bytes = Measure.MedianBytes(Frame, 200);
        Measure.Report("ui_frame_us", ns / 1000.0, "us");
        Measure.Report("ui_frame_bytes", bytes, "B");
        return 0;
    }
}
