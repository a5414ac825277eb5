using System.Globalization;

namespace Zorvane;

/// <summary>One line of a scenario: the step's name and what follows it.</summary>
public sealed class ScenarioStep
{
    public ScenarioStep(int line, string name, string rest)
    {
        Line = line;
        Name = name;
        Rest = rest;
        Text = Unquote(rest);
        Args = rest.Length == 0 ? [] : rest.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>The line number in the scenario (1-based).</summary>
    public int Line { get; }
    public string Name { get; }
    /// <summary>Everything after the name, trimmed.</summary>
    public string Rest { get; }
    /// <summary>The rest of the line as one text argument, without surrounding double quotes.</summary>
    public string Text { get; }
    /// <summary>The rest of the line split at spaces.</summary>
    public string[] Args { get; }

    private static string Unquote(string s) =>
        s.Length >= 2 && s[0] == '"' && s[^1] == '"' ? s[1..^1] : s;

    /// <summary>Argument <paramref name="index"/> as a number (invariant culture), or false.</summary>
    public bool TryNumber(int index, out float value)
    {
        value = 0;
        return index < Args.Length && float.TryParse(Args[index], NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
    }

    public override string ToString() => Rest.Length == 0 ? Name : Name + " " + Rest;
}
