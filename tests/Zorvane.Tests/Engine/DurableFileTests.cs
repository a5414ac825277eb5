using System.Text;
using Zorvane.Engine;

namespace Zorvane.Tests.Engine;

/// <summary>The durable write: a failing step at any point is reported, and before the rename the old content stays.</summary>
public class DurableFileTests
{
    [Theory]
    [InlineData("none", true, "new", "write move sync")]
    [InlineData("write", false, "old", "write delete")]   // the half-written temporary file is removed
    [InlineData("move", false, "old", "write move delete")]
    [InlineData("sync", false, "new", "write move sync")] // in place, but reported: it may not be durable
    public void Each_step_is_checked_and_the_old_content_survives_a_failure_before_the_rename(
        string failing, bool ok, string content, string steps)
    {
        using var folder = new TempFolder();
        var path = folder.File("state.json");
        File.WriteAllText(path, "old");
        var files = new FailingFiles(failing);

        bool written = new DurableFile(files).Write(path, Encoding.UTF8.GetBytes("new"), out var error);

        Assert.Equal(ok, written);
        Assert.Equal(content, File.ReadAllText(path));
        Assert.False(File.Exists(DurableFile.TempPath(path)));
        if (ok) Assert.Null(error);
        else Assert.Contains(failing + " failed on purpose", error);
        if (failing == "sync") Assert.Contains("may not survive a power cut", error);
        Assert.Equal(steps, string.Join(' ', files.Calls));
    }

    private static string? Text(byte[] bytes)
    {
        var text = DurableFile.DecodeUtf8(bytes);
        if (text.Length == 0) return null;
        return text.StartsWith("complete") ? text : throw new FormatException("not a complete file");
    }

    [Fact]
    public void A_first_write_cut_before_its_rename_is_recovered_and_a_finished_one_is_left_alone()
    {
        using var folder = new TempFolder();
        var path = folder.File("save.save");
        File.WriteAllText(DurableFile.TempPath(path), "complete");
        var first = DurableFile.Local.Load<string>(path, Text);
        Assert.Equal("complete", first.Value);
        Assert.Equal([DurableFile.NoteKind.Recovered], first.Notes.Select(n => n.Kind));
        Assert.Equal("complete", File.ReadAllText(path));
        Assert.False(File.Exists(DurableFile.TempPath(path)));

        // A stale temporary file next to a finished write is not promoted over it.
        File.WriteAllText(DurableFile.TempPath(path), "complete but stale");
        Assert.Equal("complete", DurableFile.Local.Load<string>(path, Text).Value);
        Assert.Equal("complete", File.ReadAllText(path));
    }
}
