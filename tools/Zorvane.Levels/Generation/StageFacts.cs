/*
 * Sorts the board holes of a composed stage into four exclusive groups (screwed, bare, open,
 * hidden) and finds the largest number of screws through one plank. Of fills the record in two
 * passes, first over the holes and then over the planks.
 */
using System.Numerics;

namespace Zorvane.Levels;

/// <summary>What a composed stage holds, as the level plan checks it (not written to the levels file).</summary>
public readonly record struct StageFacts(
    int Planks, int Layers, int Screws, int BareHoles, int OpenHoles, int HiddenHoles,
    int MostScrewsOnOnePlank, int HiddenUnderTopLayer, Symmetry Symmetry)
{
    public static StageFacts Of(ComposedStage stage, Symmetry symmetry)
    {
        int screws = 0, bare = 0, open = 0, hidden = 0, underTop = 0;
        int top = stage.Layers - 1;
        foreach (var (p, screw) in stage.Holes)
        {
            if (screw) { screws++; continue; }
            bool covered = false, blocked = false, topBlocks = false;
            foreach (var plank in stage.Planks)
            {
                // Tested before Classify, so a plank with its own hole here covers the spot but
                // doesn't block it.
                if (plank.HasHoleAt(p)) { covered = true; continue; }
                if (plank.Classify(p) == Cover.Solid)
                {
                    blocked = true;
                    if (plank.Layer == top) topBlocks = true;
                }
            }
            // One solid plank outweighs the rest: two planks with a hole here and one without make
            // it hidden, not open.
            if (blocked) { hidden++; if (topBlocks) underTop++; }
            else if (covered) open++;
            else bare++;
        }
        int most = 0;
        foreach (var plank in stage.Planks)
        {
            int n = 0;
            foreach (var h in plank.Holes)
                foreach (var (p, screw) in stage.Holes)
                    if (screw && Vector2.Distance(p, h) < 0.02f) n++;
            most = Math.Max(most, n);
        }
        return new StageFacts(stage.Planks.Count, stage.Layers, screws, bare, open, hidden, most, underTop, symmetry);
    }
}
