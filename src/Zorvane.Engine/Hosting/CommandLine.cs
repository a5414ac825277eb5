using System.Globalization;
using System.Text;

namespace Zorvane.Engine;

/// <summary>
/// A table of command-line flags for an options object: each row is a name, an optional argument, a help line and a
/// setter. Parsing stops at the first bad flag with a message meant for the person who typed it.
/// </summary>
public sealed class FlagTable<T>
{
    private readonly List<Row> rows = new();

    private sealed record Row(string Name, string? Argument, string Help, Func<T, string?, string?> Apply);

    public IReadOnlyList<string> Names
    {
        get
        {
            var names = new List<string>(rows.Count);
            foreach (var r in rows) names.Add(r.Name);
            return names;
        }
    }

    /// <summary>A switch without an argument (<c>--headless</c>).</summary>
    public FlagTable<T> Switch(string name, string help, Action<T> set)
    {
        Add(new Row(name, null, help, (o, _) => { set(o); return null; }));
        return this;
    }

    /// <summary>A flag with one argument; <paramref name="set"/> returns an error message or null.</summary>
    public FlagTable<T> Option(string name, string argument, string help, Func<T, string, string?> set)
    {
        Add(new Row(name, argument, help, (o, v) => set(o, v!)));
        return this;
    }

    /// <summary>A flag with a whole-number argument in [min, max].</summary>
    public FlagTable<T> Integer(string name, string argument, string help, int min, int max, Action<T, int> set) =>
        Option(name, argument, help, (o, v) =>
        {
            if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
                return $"{name} expects a whole number from {min} to {max}, got '{v}'";
            set(o, n);
            return null;
        });

    private void Add(Row row)
    {
        if (!row.Name.StartsWith("--", StringComparison.Ordinal)) throw new ArgumentException($"Flag '{row.Name}' must start with --.");
        foreach (var r in rows)
            if (r.Name == row.Name) throw new ArgumentException($"Flag '{row.Name}' is defined twice.");
        rows.Add(row);
    }

    /// <summary>Applies <paramref name="args"/> to <paramref name="target"/>; returns null on success, else the error.</summary>
    public string? Parse(IReadOnlyList<string> args, T target)
    {
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? inline = null;
            int eq = a.IndexOf('=');
            string name = a;
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2) { name = a[..eq]; inline = a[(eq + 1)..]; }
            Row? row = null;
            foreach (var r in rows)
                if (r.Name == name) { row = r; break; }
            if (row == null)
                return a.StartsWith('-') ? $"unknown flag '{a}'" : $"unexpected argument '{a}'";
            string? value = null;
            if (row.Argument != null)
            {
                if (inline != null) value = inline;
                else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
                else return $"{row.Name} needs a value ({row.Argument})";
            }
            else if (inline != null) return $"{row.Name} takes no value";
            var error = row.Apply(target, value);
            if (error != null) return error;
        }
        return null;
    }

    /// <summary>The usage text: one line per flag, aligned.</summary>
    public string Usage(string program, string summary)
    {
        var sb = new StringBuilder();
        sb.Append("usage: ").Append(program).Append(" [flags]\n").Append(summary).Append("\n\nflags:\n");
        int width = 0;
        foreach (var r in rows) width = Math.Max(width, Left(r).Length);
        foreach (var r in rows) sb.Append("  ").Append(Left(r).PadRight(width + 2)).Append(r.Help).Append('\n');
        return sb.ToString();
    }

    private static string Left(Row r) => r.Argument == null ? r.Name : $"{r.Name} {r.Argument}";
}
