using System.Text.Json;

namespace Zorvane.Tests.Support;

/// <summary>Reads what a running or finished game process left in its data folder: its log and its save.</summary>
public static class GameFiles
{
    /// <summary>Whether the log at <paramref name="path"/> holds <paramref name="line"/> (read while it is written).</summary>
    public static bool LogSays(string path, string line)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd().Contains(line);
        }
        catch (IOException) { return false; }
    }

    /// <summary>The index of the level the save at <paramref name="path"/> shows the player (0 when the save is missing
    /// or unreadable).</summary>
    public static int DisplayLevelIndex(string path) => SavedInt(path, "level", "DisplayLevelIndex");

    /// <summary>The whole-number <paramref name="field"/> of the object saved under <paramref name="key"/> in the save at
    /// <paramref name="path"/> (0 when the save, the object or the field is missing or unreadable).</summary>
    public static int SavedInt(string path, string key, string field)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            foreach (var c in doc.RootElement.GetProperty("containers").EnumerateArray())
                if (c.GetProperty("key").GetString() == key)
                {
                    using var saved = JsonDocument.Parse(c.GetProperty("json").GetString()!);
                    return saved.RootElement.GetProperty(field).GetInt32();
                }
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException) { }
        return 0;
    }

    /// <summary>The last non-empty line of the log at <paramref name="path"/>, without its time stamp and level.</summary>
    public static string LastLogLine(string path)
    {
        var lines = File.ReadAllLines(path).Where(l => l.Length > 0).ToArray();
        if (lines.Length == 0) return "";
        var last = lines[^1];
        return last.Length > 31 ? last[31..] : last;
    }
}
