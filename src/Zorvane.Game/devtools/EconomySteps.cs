/*
 * Registers scenario steps that drive or check a level's countdown, coins, lives, skins and the
 * save file. RegisterAll ties each step's name to its argument limits, its handler and, for
 * whole-number steps, a check that returns null or an error text. Handlers are iterators, so
 * nothing in them runs until they are advanced; a failed expectation is reported through the
 * runner's Fail. They keep no state of their own and act on the game's live controllers.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>The scenario steps of the economy: running a level's clock out, coins, lives and what the save file holds.</summary>
public static class EconomySteps
{
    public static void RegisterAll()
    {
        ScenarioSteps.Register(new("fail-level", "fail-level", 0, 0, FailLevel));
        ScenarioSteps.Register(new("add-coins", "add-coins N", 1, 1, AddCoins, s => int.TryParse(s.Args[0], out _) ? null : $"add-coins expects a whole number, got '{s.Args[0]}'"));
        ScenarioSteps.Register(new("expect-lives", "expect-lives N", 1, 1, ExpectLives, s => int.TryParse(s.Args[0], out _) ? null : $"expect-lives expects a whole number, got '{s.Args[0]}'"));
        ScenarioSteps.Register(new("expect-coins", "expect-coins N", 1, 1, ExpectCoins, s => int.TryParse(s.Args[0], out _) ? null : $"expect-coins expects a whole number, got '{s.Args[0]}'"));
        ScenarioSteps.Register(new("expect-skin", "expect-skin ID", 1, 1, ExpectSkin));
        ScenarioSteps.Register(new("select-skin", "select-skin ID", 1, 1, SelectSkin));
        ScenarioSteps.Register(new("expect-no-text", "expect-no-text TEXT", 1, int.MaxValue, ExpectNoText));
        ScenarioSteps.Register(new("expect-saved", "expect-saved KEY FIELD VALUE|set", 3, int.MaxValue, ExpectSaved));
    }

    /// <summary>The level's countdown runs out now (as if its time had passed).</summary>
    private static IEnumerator FailLevel(ScenarioRunner r, ScenarioStep s)
    {
        // Read before the guard, which then requires a loaded level, an active game and a running
        // timer, so a level without a countdown fails here instead of seeming to end.
        var timer = LevelController.GameplayTimer;
        if (!LevelController.IsLevelLoaded || !GameController.IsGameActive || !timer.IsActive)
        {
            r.Fail("no countdown is running");
            yield break;
        }
        // Passes one second more than CurrentTime: at 12 it passes 13. The frame waited afterwards
        // lets the level end before the game is checked.
        timer.Update(timer.CurrentTime + 1f);
        yield return null;
        if (GameController.IsGameActive) r.Fail("the level did not end when its countdown ran out");
    }

    private static IEnumerator AddCoins(ScenarioRunner r, ScenarioStep s)
    {
        CurrencyController.Add(CurrencyType.Coins, int.Parse(s.Args[0], CultureInfo.InvariantCulture));
        yield break;
    }

    private static IEnumerator ExpectLives(ScenarioRunner r, ScenarioStep s)
    {
        int want = int.Parse(s.Args[0], CultureInfo.InvariantCulture);
        if (!LivesSystem.IsInitialized) r.Fail("the lives system is not running");
        else if (LivesSystem.Lives != want) r.Fail($"{LivesSystem.Lives} lives, not {want}");
        yield break;
    }

    private static IEnumerator ExpectCoins(ScenarioRunner r, ScenarioStep s)
    {
        int want = int.Parse(s.Args[0], CultureInfo.InvariantCulture);
        // Without a running currency system the balance counts as 0, so expecting 0 coins passes;
        // the lives step fails in the matching case.
        int have = CurrencyController.IsInitialized ? CurrencyController.Get(CurrencyType.Coins) : 0;
        if (have != want) r.Fail($"{have} coins, not {want}");
        yield break;
    }

    private static IEnumerator ExpectSkin(ScenarioRunner r, ScenarioStep s)
    {
        // A missing controller or selection gives null, which equals no argument, so the step
        // fails and reports "nothing".
        var worn = SkinController.Instance?.GetSelectedSkin<PlanksSkinsDatabase>()?.ID;
        if (worn != s.Args[0]) r.Fail($"the board wears '{worn ?? "nothing"}', not '{s.Args[0]}'");
        yield break;
    }

    private static IEnumerator ExpectNoText(ScenarioRunner r, ScenarioStep s)
    {
        // Matching is case-sensitive, and the first hit ends the search, so one failure is
        // reported at most.
        foreach (var t in UIInspector.VisibleTexts())
            if (t.Contains(s.Text, StringComparison.Ordinal)) { r.Fail($"a visible text contains \"{s.Text}\": \"{t}\""); break; }
        yield break;
    }

    /// <summary>Owns and wears a skin, without paying (to look at every skin).</summary>
    private static IEnumerator SelectSkin(ScenarioRunner r, ScenarioStep s)
    {
        var skins = SkinController.Instance;
        var skin = skins?.GetSkinData(s.Args[0]);
        if (skins == null || skin == null) { r.Fail($"no skin '{s.Args[0]}'"); yield break; }
        skins.UnlockSkin(skin, select: true);
        yield return null;
    }

    /// <summary>Writes the save now and reads FIELD of the object saved under KEY from the file ("set": present and not 0, false or empty).</summary>
    private static IEnumerator ExpectSaved(ScenarioRunner r, ScenarioStep s)
    {
        // The last two arguments are field and value; all before them form the key, so "a b coins
        // 5" reads coins under "a b". The minimum of three leaves the key at least one word.
        string key = string.Join(' ', s.Args[..^2]);
        string field = s.Args[^2], want = s.Args[^1];
        SaveController.MarkAsSaveIsRequired();
        // Saving off-thread could let the read below see an older file.
        SaveController.Save(forceSave: true, useThreads: false);
        var path = Path.Combine(r.Runtime.Platform.DataDirectory, SaveController.DEFAULT_FILE_NAME + ".save");
        if (!File.Exists(path)) { r.Fail($"no save file at {path}"); yield break; }
        string? found = null;
        using (var doc = JsonDocument.Parse(File.ReadAllText(path)))
        {
            foreach (var c in doc.RootElement.GetProperty("containers").EnumerateArray())
            {
                if (c.GetProperty("key").GetString() != key) continue;
                // Each container holds its object as JSON text inside a string, hence the second
                // parse. The value is copied to a string before this document is disposed.
                using var obj = JsonDocument.Parse(c.GetProperty("json").GetString() ?? "{}");
                if (obj.RootElement.TryGetProperty(field, out var v)) found = v.ToString();
            }
        }
        // JSON booleans turn into "True" or "False", so the comparison ignores case; a JSON null
        // becomes empty text, which "set" rejects.
        if (found == null) r.Fail($"the save holds no {field} under '{key}'");
        else if (want == "set" ? found is "0" or "false" or "False" or "" : !string.Equals(found, want, StringComparison.OrdinalIgnoreCase))
            r.Fail($"the save holds {field} = {found} under '{key}', not {want}");
        yield break;
    }
}
