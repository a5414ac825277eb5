/*
 * Turns a level database into JSON text by appending to one StringBuilder, with the indentation
 * and commas written by hand. Write walks levels, stages, holes and planks in list order and
 * returns the text without touching the disk. Vectors go through V, which formats each component
 * with F, so the rounding of coordinates is decided in one place.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Zorvane.Levels;

/// <summary>Writes the level database as readable JSON: one line per hole and per plank.</summary>
public static class LevelFile
{
    /// <summary>
    /// Braces, brackets and commas are spread over the string literals below, so a new field needs
    /// its own separator. Line ends are a plain \n on every platform, which keeps the text the same
    /// wherever it is made.
    /// </summary>
    public static string Write(LevelDatabase db)
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"levels\": [\n");
        for (int l = 0; l < db.levels.Length; l++)
        {
            var level = db.levels[l];
            sb.Append("    {\n");
            sb.Append("      \"useInRandomizer\": ").Append(level.useInRandomizer ? "true" : "false").Append(",\n");
            sb.Append("      \"overrideLevelReward\": { \"enabled\": ").Append(level.overrideLevelReward.enabled ? "true" : "false")
              .Append(", \"value\": ").Append(level.overrideLevelReward.value).Append(" },\n");
            sb.Append("      \"powerUpsReward\": [");
            for (int i = 0; i < level.powerUpsReward.Length; i++)
            {
                if (i > 0) sb.Append(", ");
                // Enums are written as their numbers, here and for plankType, so renumbering the
                // members changes what existing files mean.
                sb.Append("{ \"powerUpType\": ").Append((int)level.powerUpsReward[i].powerUpType).Append(", \"amount\": ").Append(level.powerUpsReward[i].amount).Append(" }");
            }
            sb.Append("],\n      \"stages\": [\n");
            for (int s = 0; s < level.stages.Count; s++)
            {
                var st = level.stages[s];
                sb.Append("        {\n");
                sb.Append("          \"timerOverride\": { \"enabled\": ").Append(st.timerOverride.enabled ? "true" : "false")
                  .Append(", \"value\": ").Append(F(st.timerOverride.value)).Append(" },\n");
                sb.Append("          \"holePositions\": [\n");
                for (int h = 0; h < st.holePositions.Count; h++)
                {
                    var hd = st.holePositions[h];
                    // JSON allows no comma after the last item: with three holes, h = 0 and 1 end
                    // in a comma and h = 2 only in a line break.
                    sb.Append("            { \"position\": ").Append(V(hd.position)).Append(", \"hasScrew\": ").Append(hd.hasScrew ? "true" : "false").Append(" }")
                      .Append(h + 1 < st.holePositions.Count ? ",\n" : "\n");
                }
                sb.Append("          ],\n          \"planksData\": [\n");
                for (int p = 0; p < st.planksData.Count; p++)
                {
                    var pd = st.planksData[p];
                    sb.Append("            { \"plankType\": ").Append((int)pd.plankType).Append(", \"plankLayer\": ").Append(pd.plankLayer)
                      .Append(", \"position\": ").Append(V(pd.position)).Append(", \"rotation\": ").Append(V(pd.rotation))
                      .Append(", \"scale\": ").Append(V(pd.scale)).Append(", \"screwsPositions\": [");
                    for (int k = 0; k < pd.screwsPositions.Count; k++)
                    {
                        if (k > 0) sb.Append(", ");
                        sb.Append(V(pd.screwsPositions[k]));
                    }
                    sb.Append("] }").Append(p + 1 < st.planksData.Count ? ",\n" : "\n");
                }
                sb.Append("          ]\n        }").Append(s + 1 < level.stages.Count ? ",\n" : "\n");
            }
            sb.Append("      ]\n    }").Append(l + 1 < db.levels.Length ? ",\n" : "\n");
        }
        sb.Append("  ]\n}\n");
        return sb.ToString();
    }

    /// <summary>Four decimals; a value that rounds to zero is written "0", never "-0", so a file reads back to the same text.</summary>
    private static string F(float f)
    {
        // The invariant culture keeps the decimal point a dot, since a comma would split one
        // number into two. 1.23456 becomes "1.2346", 2 stays "2", and -0.00001 can come out as
        // "-0", which the next line catches.
        var text = f.ToString("0.####", CultureInfo.InvariantCulture);
        return text == "-0" ? "0" : text;
    }
    private static string V(Vector3 v) => $"[{F(v.X)}, {F(v.Y)}, {F(v.Z)}]";
}
