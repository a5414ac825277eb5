using System.Collections;
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>Runs one step of a scenario over frames; on failure it calls <see cref="ScenarioRunner.Fail"/> and ends.</summary>
public delegate IEnumerator ScenarioStepHandler(ScenarioRunner runner, ScenarioStep step);

/// <summary>
/// The steps a scenario may use, by name: how many arguments each takes, how to check them before the run and the
/// routine that plays it. Later features add their own with <see cref="Register"/>.
/// </summary>
public static class ScenarioSteps
{
    /// <summary>A step kind: its usage line, argument count, an optional check of its arguments and its routine.</summary>
    public sealed record Kind(string Name, string Usage, int MinArgs, int MaxArgs, ScenarioStepHandler Run, Func<ScenarioStep, string?>? Check = null);

    public const float DEFAULT_PAGE_WAIT_SECONDS = 30f;
    /// <summary>The longest a stage may take the solver, in seconds of real time.</summary>
    public const float SOLVE_STAGE_SECONDS = 300f;

    private static readonly Dictionary<string, Kind> kinds = new(StringComparer.OrdinalIgnoreCase);

    public static IReadOnlyDictionary<string, Kind> Kinds => kinds;

    /// <summary>Adds (or replaces) a step kind.</summary>
    public static void Register(Kind kind) => kinds[kind.Name] = kind;

    public static bool TryGet(string name, out Kind kind) => kinds.TryGetValue(name, out kind!);

    static ScenarioSteps()
    {
        Register(new("wait", "wait S", 1, 1, Wait, s => s.TryNumber(0, out var v) && v >= 0 ? null : $"wait expects seconds, got '{s.Rest}'"));
        Register(new("wait-page", "wait-page NAME [S]", 1, 2, WaitPage,
            s => s.Args.Length < 2 || (s.TryNumber(1, out var v) && v >= 0) ? null : $"wait-page expects seconds after the page, got '{s.Args[1]}'"));
        Register(new("expect-page", "expect-page NAME", 1, 1, ExpectPage));
        Register(new("expect-no-page", "expect-no-page NAME", 1, 1, ExpectNoPage));
        Register(new("expect-text", "expect-text TEXT", 1, int.MaxValue, ExpectText));
        Register(new("wait-text", "wait-text TEXT", 1, int.MaxValue, WaitText));
        Register(new("tap", "tap TEXT | tap X Y", 1, int.MaxValue, Tap));
        Register(new("tap-screw", "tap-screw N", 1, 1, (r, s) => TapBoard(r, s, BoardPart.Screw), CheckIndex));
        Register(new("tap-plank", "tap-plank N", 1, 1, (r, s) => TapBoard(r, s, BoardPart.Plank), CheckIndex));
        Register(new("tap-hole", "tap-hole N", 1, 1, (r, s) => TapBoard(r, s, BoardPart.Hole), CheckIndex));
        Register(new("tap-board", "tap-board X Y", 2, 2, TapBoardPoint,
            s => s.TryNumber(0, out _) && s.TryNumber(1, out _) ? null : $"tap-board expects board units X Y, got '{s.Rest}'"));
        Register(new("power-up", "power-up TYPE", 1, 1, PowerUp,
            s => ParsePowerUp(s.Args[0]) != null ? null : $"no power-up named '{s.Args[0]}' (DestroyPlank, AddExtraHole, RemoveScrew, Timer)"));
        Register(new("solve-stage", "solve-stage", 0, 0, SolveStage));
        Register(new("key", "key NAME", 1, 1, PressKey, s => ParseKey(s.Args[0]) != Key.None ? null : $"no key named '{s.Args[0]}'"));
        Register(new("screenshot", "screenshot FILE", 1, int.MaxValue, Screenshot,
            s => s.Text.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? null : $"screenshot expects a .png file, got '{s.Text}'"));
        Register(new("quit", "quit", 0, 0, Quit));
        EconomySteps.RegisterAll();
        ScreenSteps.RegisterAll();
        DevPanelSteps.RegisterAll();
    }

    private static string? CheckIndex(ScenarioStep s) =>
        int.TryParse(s.Args[0], out int n) && n >= 1 ? null : $"{s.Name} expects a number from 1, got '{s.Args[0]}'";

    // ---- time and pages ----

    private static IEnumerator Wait(ScenarioRunner r, ScenarioStep s)
    {
        s.TryNumber(0, out float seconds);
        // Real seconds: a pause popup stops the game's time, not the tester's.
        if (seconds > 0) yield return new WaitForSecondsRealtime(seconds);
    }

    /// <summary>Until the page is open and the loading screen, which covers everything, has gone.</summary>
    private static IEnumerator WaitPage(ScenarioRunner r, ScenarioStep s)
    {
        string name = s.Args[0];
        float limit = s.TryNumber(1, out var v) ? v : DEFAULT_PAGE_WAIT_SECONDS;
        float start = Time.UnscaledTime;
        while (UIInspector.OpenPage(name) == null || GameLoading.IsActive)
        {
            if (Time.UnscaledTime - start > limit)
            {
                r.Fail($"page {name} did not open within {Format(limit)} s");
                yield break;
            }
            yield return null;
        }
    }

    private static IEnumerator ExpectPage(ScenarioRunner r, ScenarioStep s)
    {
        if (UIInspector.OpenPage(s.Args[0]) == null) r.Fail($"page {s.Args[0]} is not open");
        yield break;
    }

    private static IEnumerator ExpectNoPage(ScenarioRunner r, ScenarioStep s)
    {
        if (UIInspector.OpenPage(s.Args[0]) != null) r.Fail($"page {s.Args[0]} is open");
        yield break;
    }

    private static bool TextShown(string text)
    {
        foreach (var t in UIInspector.VisibleTexts())
            if (t.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    private static IEnumerator ExpectText(ScenarioRunner r, ScenarioStep s)
    {
        if (!TextShown(s.Text)) r.Fail($"no visible text contains \"{s.Text}\"");
        yield break;
    }

    /// <summary>Until a visible text contains TEXT, for at most <see cref="DEFAULT_PAGE_WAIT_SECONDS"/> seconds.</summary>
    private static IEnumerator WaitText(ScenarioRunner r, ScenarioStep s)
    {
        float start = Time.UnscaledTime;
        while (!TextShown(s.Text))
        {
            if (Time.UnscaledTime - start > DEFAULT_PAGE_WAIT_SECONDS)
            {
                r.Fail($"no visible text contained \"{s.Text}\" within {Format(DEFAULT_PAGE_WAIT_SECONDS)} s");
                yield break;
            }
            yield return null;
        }
    }

    // ---- taps ----

    private static IEnumerator Tap(ScenarioRunner r, ScenarioStep s)
    {
        if (s.Args.Length == 2 && s.TryNumber(0, out float x) && s.TryNumber(1, out float y))
        {
            var p = ReferenceToScreen(x, y);
            if (p.X < 0 || p.Y < 0 || p.X > Screen.Width || p.Y > Screen.Height)
            {
                r.Fail($"{Format(x)} {Format(y)} is off the screen");
                yield break;
            }
            yield return r.TapScreen(p);
            yield break;
        }
        var target = UIInspector.FindTappable(s.Text, out var centre, out var problem);
        if (target == null)
        {
            r.Fail(problem);
            yield break;
        }
        yield return r.TapScreen(centre);
    }

    /// <summary>
    /// A point of the 1080×1920 reference canvas (origin top-left, y down) on the screen: the canvas is scaled to the
    /// screen's width, or to its height on a screen wider than 9:16.
    /// </summary>
    public static Vector2 ReferenceToScreen(float x, float y)
    {
        float k = UIController.ComputeScaleFactor(new Vector2(Screen.Width, Screen.Height), KitArt.ReferenceResolution);
        return new Vector2(x * k, Screen.Height - y * k);
    }

    private enum BoardPart { Screw, Plank, Hole }

    private static IEnumerator TapBoard(ScenarioRunner r, ScenarioStep s, BoardPart part)
    {
        int n = int.Parse(s.Args[0]);
        var loader = LevelController.StageLoader;
        var cam = Camera.Main;
        if (!LevelController.IsLevelLoaded || !loader.StageLoaded || cam == null)
        {
            r.Fail("no stage is on the board");
            yield break;
        }
        Vector3 world;
        switch (part)
        {
            case BoardPart.Screw:
                if (n > loader.Screws.Count) { r.Fail($"there is no screw {n}: the stage has {loader.Screws.Count}"); yield break; }
                var screw = loader.Screws[n - 1];
                if (!screw.GameObject.ActiveInHierarchy) { r.Fail($"screw {n} is no longer on the board"); yield break; }
                world = screw.Position;
                break;
            case BoardPart.Hole:
                if (n > loader.BaseHoles.Count) { r.Fail($"there is no hole {n}: the stage has {loader.BaseHoles.Count}"); yield break; }
                world = loader.BaseHoles[n - 1].Position;
                break;
            default:
                if (n > loader.Planks.Count) { r.Fail($"there is no plank {n}: the stage has {loader.Planks.Count}"); yield break; }
                var plank = loader.Planks[n - 1];
                if (!plank.GameObject.ActiveInHierarchy || plank.IsBeingDisabled) { r.Fail($"plank {n} is no longer on the board"); yield break; }
                if (PointOnPlank(plank) is not { } onPlank) { r.Fail($"plank {n} has no free spot to tap"); yield break; }
                world = onPlank;
                break;
        }
        yield return TapWorld(r, cam, world, $"{part.ToString().ToLowerInvariant()} {n}");
    }

    /// <summary>Taps where <paramref name="world"/> shows on the screen, unless a screen element covers it.</summary>
    private static IEnumerator TapWorld(ScenarioRunner r, Camera cam, Vector3 world, string what)
    {
        var screen3 = cam.WorldToScreenPoint(world);
        var screen = new Vector2(screen3.X, screen3.Y);
        // A player's tap on a spot under a screen element lands on the element.
        if (UISystem.Find()?.Raycast(screen) is { } cover)
        {
            r.Fail($"{what} is covered by '{cover.GameObject.Name}'");
            yield break;
        }
        yield return r.TapScreen(screen);
    }

    /// <summary>Taps the board at X Y in board units (the units of the level file).</summary>
    private static IEnumerator TapBoardPoint(ScenarioRunner r, ScenarioStep s)
    {
        s.TryNumber(0, out float x);
        s.TryNumber(1, out float y);
        var cam = Camera.Main;
        if (!LevelController.IsLevelLoaded || !LevelController.StageLoader.StageLoaded || cam == null)
        {
            r.Fail("no stage is on the board");
            yield break;
        }
        yield return TapWorld(r, cam, new Vector3(x, y, 0f), $"board point {Format(x)} {Format(y)}");
    }

    // ---- power-ups ----

    /// <summary>A power-up kind by its name, case ignored; none when there is no such kind.</summary>
    public static PUType? ParsePowerUp(string name) =>
        Enum.TryParse<PUType>(name, true, out var t) && Enum.IsDefined(t) && !int.TryParse(name, out _) ? t : null;

    /// <summary>
    /// Taps the kind's power-up button where a player would: it is selected (or, tapped again, deselected), or used at
    /// once. Fails, without tapping, when the button does not show, is locked, has none left or is busy.
    /// </summary>
    private static IEnumerator PowerUp(ScenarioRunner r, ScenarioStep s)
    {
        var type = ParsePowerUp(s.Args[0])!.Value;
        var button = UIController.Instance != null ? UIController.GetPage<UIGame>()?.PowerUpsUIController?.GetPanel(type) : null;
        string? problem =
            button == null || !button.IsActive || !button.GameObject.ActiveInHierarchy || !LevelController.IsLevelLoaded ? $"power-up {type} is not offered here"
            : button.IsLocked ? $"power-up {type} is locked until level {PUController.GetRequiredLevel(type)}"
            : PUController.GetPUAmount(type) <= 0 ? $"no power-up {type} is left"
            : button.Behavior?.IsBusy == true ? $"power-up {type} is busy"
            : null;
        if (problem != null)
        {
            r.Fail(problem);
            yield break;
        }
        var centre = ((RectTransform)button!.Transform).GetScreenRect().center;
        if (UISystem.Find()?.Raycast(centre) is { } hit && EventSystem.FindHandler<Button>(hit.GameObject) != button.GameObject)
        {
            r.Fail($"power-up {type} is covered by '{hit.GameObject.Name}'");
            yield break;
        }
        yield return r.TapScreen(centre);
    }

    /// <summary>A point of the plank's wood away from its holes (its centre when that is wood), or none.</summary>
    private static Vector3? PointOnPlank(PlankBehavior plank)
    {
        var centre = plank.Position;
        bool Free(Vector2 p)
        {
            if (!plank.DoesPointOverlapsCollider(p)) return false;
            foreach (var h in plank.Holes)
                if (Vector2.Distance(new Vector2(h.Position.X, h.Position.Y), p) < BoardArt.ScrewRadius * 1.6f) return false;
            return true;
        }
        var c = new Vector2(centre.X, centre.Y);
        if (Free(c)) return centre;
        for (float radius = 0.2f; radius <= 4f; radius += 0.2f)
            for (int a = 0; a < 16; a++)
            {
                float t = a * MathF.PI / 8f;
                var p = c + new Vector2(MathF.Cos(t), MathF.Sin(t)) * radius;
                if (Free(p)) return new Vector3(p, centre.Z);
            }
        return null;
    }

    // ---- the solver, keys, pictures ----

    private static IEnumerator SolveStage(ScenarioRunner r, ScenarioStep s)
    {
        var level = LevelController.Level;
        if (!LevelController.IsLevelLoaded || level == null || !GameController.IsGameActive)
        {
            r.Fail("no stage is being played");
            yield break;
        }
        var scene = GameScene.Current;
        if (scene == null)
        {
            r.Fail("the game scene is not running");
            yield break;
        }
        int stage = LevelController.StageId;
        var player = AutoPlayer.Attach(scene, r.Runtime.IsHeadless ? 0f : AutoPlayer.VISIBLE_MOVE_SECONDS, r.Input);
        player.PlayCurrentStage();
        float start = Time.UnscaledTime;
        try
        {
            while (LevelController.StageId == stage && LevelController.Level == level)
            {
                if (player.Failed) { r.Fail($"the solver could not win stage {stage + 1}: {player.FailReason}"); yield break; }
                if (Time.UnscaledTime - start > SOLVE_STAGE_SECONDS) { r.Fail($"stage {stage + 1} was not won within {Format(SOLVE_STAGE_SECONDS)} s"); yield break; }
                yield return null;
            }
        }
        finally { GameObject.Destroy(player.GameObject); }
    }

    /// <summary>A key by name (Escape or Esc, Enter, Space, F1…F12, …), case ignored; <see cref="Key.None"/> when unknown.</summary>
    public static Key ParseKey(string name)
    {
        if (string.Equals(name, "Esc", StringComparison.OrdinalIgnoreCase)) return Key.Escape;
        if (string.Equals(name, "Return", StringComparison.OrdinalIgnoreCase)) return Key.Enter;
        return Enum.TryParse<Key>(name, true, out var k) && Enum.IsDefined(k) ? k : Key.None;
    }

    private static IEnumerator PressKey(ScenarioRunner r, ScenarioStep s)
    {
        r.Input.PressKey(ParseKey(s.Args[0]));
        while (r.Input.PendingEvents > 0) yield return null;
        yield return null; // the frame that read the key has run its updates
    }

    private static IEnumerator Screenshot(ScenarioRunner r, ScenarioStep s)
    {
        if (r.Runtime.IsHeadless)
        {
            r.Fail("screenshot needs a window (drop --headless)");
            yield break;
        }
        var path = Path.GetFullPath(s.Text, r.BaseDirectory);
        var dir = Path.GetDirectoryName(path);
        if (dir != null && !Directory.Exists(dir))
        {
            r.Fail($"screenshot: folder '{dir}' does not exist");
            yield break;
        }
        bool? written = null;
        r.Runtime.Screen.RequestScreenshot(path, ok => written = ok);
        while (written == null) yield return null;
        if (written != true) r.Fail($"screenshot '{path}' could not be written");
    }

    private static IEnumerator Quit(ScenarioRunner r, ScenarioStep s)
    {
        r.Stop();
        yield break;
    }

    private static string Format(float v) => v.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
}
