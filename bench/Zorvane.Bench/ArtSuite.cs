
namespace Zorvane.Bench;

/// <summary>
/// `art`: how long baking a plank picture takes (every plank type with holes at all its spots, at the game's
/// resolution), and the preview: `art --preview DIR` writes the board sheet and every sprite as PNG files.
/// </summary>
public static class ArtSuite
{
    public const string Summary = "plank picture baking (plank_bake_us); --preview DIR writes PNGs";

    public static int Run(string[] args)
    {
        if (args.Length >= 2 && args[0] == "--preview")
        {
            foreach (var path in ArtPreview.WritePreview(args[1])) Console.WriteLine(path);
            return 0;
        }
        var types = PlankShapes.AllTypes;
        int next = 0;
        double mean = Measure.MedianNanoseconds(() =>
        {
            var type = types[next++ % types.Length];
            BoardArt.BakePlank(type, BoardArt.LayerColor(next), PlankShapes.HoleSpots(type));
        }, types.Length * 4);
        double worst = 0;
        foreach (var type in types)
        {
            var t = type;
            double ns = Measure.MedianNanoseconds(() => BoardArt.BakePlank(t, BoardArt.LayerColor(1), PlankShapes.HoleSpots(t)), 4, runs: 7, warmupRuns: 1);
            worst = Math.Max(worst, ns);
        }
        Measure.Report("plank_bake_us", mean / 1000.0, "us");
        Measure.Report("plank_bake_max_us", worst / 1000.0, "us");
        return 0;
    }
}
