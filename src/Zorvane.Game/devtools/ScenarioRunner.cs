using System.Collections;
using System.Numerics;
using System.Text;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// Plays a plain-text scenario against the running game, one step a line, as a tester would: waits, checks of the
/// open pages and the texts on screen, taps on named buttons, on screen points and on the board's parts, the solver,
/// keys and screenshots (the steps are <see cref="ScenarioSteps"/>). <c>#</c> starts a comment line. The run stops at
/// the first failing step with <c>script line N: what failed; open pages: …; visible texts: …</c>; the whole scenario
/// is checked before it starts. It lives across scene changes.
/// </summary>
public sealed class ScenarioRunner : Behaviour
{
    public const string OBJECT_NAME = "[Scenario]";
    public const int MAX_LISTED_TEXTS = 24;

    private readonly List<ScenarioStep> steps = new();
    private InjectedInputSource? input;
    private bool stopped;

    /// <summary>The outcome, once the run is over.</summary>
    public ScenarioResult? Result { get; private set; }
    public bool IsDone => Result != null;
    /// <summary>The step running now (null before the first and after the last).</summary>
    public ScenarioStep? Current { get; private set; }
    /// <summary>Where relative paths of the scenario (screenshots) start from.</summary>
    public string BaseDirectory { get; private set; } = Directory.GetCurrentDirectory();
    /// <summary>Told the result when the run ends.</summary>
    public Action<ScenarioResult>? Finished { get; set; }
    public new EngineRuntime Runtime => base.Runtime;
    /// <summary>The input the scenario's taps and keys go through (merged with the window's own).</summary>
    public InjectedInputSource Input => input ??= MergedInputSource.InjectInto(Runtime);

    /// <summary>
    /// Checks <paramref name="text"/> and, when every line is a known step with fitting arguments, starts playing it on
    /// the running runtime. A bad line ends the run at once with its report.
    /// </summary>
    public static ScenarioRunner Start(string text, string? baseDirectory = null, Action<ScenarioResult>? finished = null)
    {
        var go = new GameObject(OBJECT_NAME);
        GameObject.DontDestroyOnLoad(go);
        var runner = go.AddComponent<ScenarioRunner>();
        if (baseDirectory != null) runner.BaseDirectory = baseDirectory;
        runner.Finished = finished;
        var error = Parse(text, runner.steps, out int badLine);
        if (error != null) { runner.Finish(false, badLine, error); return runner; }
        runner.StartRoutine(runner.Play());
        return runner;
    }

    /// <summary>
    /// Plays the scenario file of a launch: at its end the run quits with status 0, or with status 3 after writing the
    /// failure line to <paramref name="errors"/>.
    /// </summary>
    public static ScenarioRunner? StartFile(EngineRuntime runtime, string path, TextWriter errors)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"script: cannot read '{path}': {e.Message}");
            runtime.RequestQuit(ScenarioResult.EXIT_FAILED);
            return null;
        }
        return Start(text, Path.GetDirectoryName(Path.GetFullPath(path)), result =>
        {
            if (!result.Passed) errors.WriteLine(result.Report);
            runtime.RequestQuit(result.ExitCode);
        });
    }

    /// <summary>Reads the steps of a scenario; returns the problem of the first bad line (and its number), or null.</summary>
    public static string? Parse(string text, List<ScenarioStep> into, out int badLine)
    {
        badLine = 0;
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            int space = line.IndexOfAny([' ', '\t']);
            string name = space < 0 ? line : line[..space];
            string rest = space < 0 ? "" : line[(space + 1)..].Trim();
            var step = new ScenarioStep(i + 1, name, rest);
            badLine = i + 1;
            if (!ScenarioSteps.TryGet(name, out var kind)) return $"unknown step '{name}'";
            if (step.Args.Length < kind.MinArgs || step.Args.Length > kind.MaxArgs) return $"{name} takes {Usage(kind)}";
            var problem = kind.Check?.Invoke(step);
            if (problem != null) return problem;
            into.Add(step);
        }
        badLine = 0;
        return null;
    }

    private static string Usage(ScenarioSteps.Kind kind) => kind.MaxArgs == 0 ? "no arguments" : "'" + kind.Usage + "'";

    private IEnumerator Play()
    {
        foreach (var step in steps)
        {
            Current = step;
            ScenarioSteps.TryGet(step.Name, out var kind);
            yield return kind.Run(this, step);
            if (IsDone) yield break;
            if (stopped) break;
        }
        Current = null;
        Finish(true, 0, "");
    }

    /// <summary>Ends the run at the current step with <paramref name="message"/>.</summary>
    public void Fail(string message)
    {
        if (IsDone) return;
        Finish(false, Current?.Line ?? 0, message);
        StopAllRoutines();
    }

    /// <summary>Ends the run as passed after the current step (the quit step).</summary>
    public void Stop() => stopped = true;

    private void Finish(bool passed, int line, string message)
    {
        string report = passed ? "" : Describe(line, message);
        Result = new ScenarioResult { Passed = passed, Line = line, Message = message, Report = report };
        Log.Info(passed ? "[Scenario]: every step passed." : "[Scenario]: " + report);
        try { Finished?.Invoke(Result); }
        catch (Exception e) { Log.Exception(e, this); }
    }

    /// <summary><c>script line N: what; open pages: …; visible texts: …</c></summary>
    public static string Describe(int line, string message)
    {
        var sb = new StringBuilder();
        sb.Append("script line ").Append(line).Append(": ").Append(message).Append("; open pages: ");
        var pages = UIInspector.OpenPages();
        sb.Append(pages.Count == 0 ? "none" : string.Join(", ", pages));
        sb.Append("; visible texts: ");
        var texts = UIInspector.VisibleTexts();
        if (texts.Count == 0) sb.Append("none");
        for (int i = 0; i < texts.Count && i < MAX_LISTED_TEXTS; i++)
        {
            if (i > 0) sb.Append(", ");
            sb.Append('"').Append(texts[i].Replace('\n', ' ')).Append('"');
        }
        if (texts.Count > MAX_LISTED_TEXTS) sb.Append(", …");
        return sb.ToString();
    }

    /// <summary>A press at <paramref name="screen"/> in one frame, its release in the next, waiting until both are read.</summary>
    public IEnumerator TapScreen(Vector2 screen)
    {
        var i = Input;
        i.MoveTo(screen);
        i.Tap(screen);
        while (i.PendingEvents > 0) yield return null;
        yield return null; // the release's frame has run its updates
    }
}
