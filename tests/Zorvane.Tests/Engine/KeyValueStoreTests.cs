/*
 * Exercises KeyValueStore against real files in a temporary folder, and Prefs through a running
 * host. The first tests put a damaged, odd or half-finished file in place before a store is
 * constructed, because loading and recovery happen in the constructor. The last one follows when
 * changes are written.
 */
using System.Text;
using Zorvane.Engine;

namespace Zorvane.Tests.Engine;

/// <summary>The settings file: any file it cannot read is kept aside and the game starts; changes reach the disk soon.</summary>
public class KeyValueStoreTests
{
    /// <summary>
    /// Well-formed JSON whose value alone fills the size limit; the 8 bytes around it push the file
    /// over, so its size is the one reason to refuse it.
    /// </summary>
    private static readonly byte[] TooLarge = Encoding.UTF8.GetBytes("{\"a\":\"" + new string('x', DurableFile.MAX_FILE_BYTES) + "\"}");

    /// <summary>
    /// Theory data has to be simple strings, so the folder, the pipe and the oversized file are
    /// passed as names that the test turns into the real thing.
    /// </summary>
    public static TheoryData<string> Unreadable => new()
    {
        "{\"a\":1,\"a\":2}",      // one key twice
        "{\"a\":\"\u00ff\"}",     // written below as the single byte 0xFF: not UTF-8
        OddFiles.Folder,
        OddFiles.Fifo,
        "too large",
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_file_is_kept_aside_and_the_store_starts_empty(string content)
    {
        using var folder = new TempFolder();
        var path = folder.File(KeyValueStore.FileName);
        byte[]? original = null;
        if (content is OddFiles.Folder or OddFiles.Fifo) OddFiles.Make(content, path);
        else
        {
            // Latin-1 writes each of these characters as one byte. UTF-8 would turn U+00FF into
            // two valid bytes and the case would test nothing.
            original = content == "too large" ? TooLarge : Encoding.Latin1.GetBytes(content);
            File.WriteAllBytes(path, original);
        }
        using var log = new LogCapture();

        // Opening a pipe that nobody writes to can block forever, so the constructor runs under a
        // time limit.
        var store = OddFiles.Within(10, () => new KeyValueStore(path), fifo: path);

        Assert.False(store.HasKey("a"));
        Assert.Contains(log.Of(LogLevel.Error), m => m.StartsWith($"[Prefs]: cannot read '{path}'") && m.Contains("kept as"));
        var aside = Assert.Single(Directory.GetFileSystemEntries(folder.Path, KeyValueStore.FileName + ".unreadable-*"));
        // A folder or a pipe has no bytes to compare, so just the regular files are checked. The
        // check is repeated after the save, which must not touch the copy.
        if (original != null) Assert.Equal(original, File.ReadAllBytes(aside));
        store.SetString("b", "1");
        Assert.True(store.Save());
        Assert.Equal("1", new KeyValueStore(path).GetString("b"));
        if (original != null) Assert.Equal(original, File.ReadAllBytes(aside));
    }

    [Fact]
    public void Files_kept_aside_within_one_second_each_keep_a_name_of_their_own()
    {
        using var folder = new TempFolder();
        var path = folder.File(KeyValueStore.FileName);
        using var log = new LogCapture();
        // The three rounds follow each other at once, so names that differ only by the second
        // would collide. Comparing the contents shows that no copy overwrote another.
        foreach (var bad in new[] { "{ first", "{ second", "{ third" })
        {
            File.WriteAllText(path, bad);
            _ = new KeyValueStore(path);
        }
        var kept = Directory.GetFiles(folder.Path, KeyValueStore.FileName + ".unreadable-*").Select(File.ReadAllText).Order();
        Assert.Equal(["{ first", "{ second", "{ third"], kept);
    }

    [Fact]
    public void A_first_write_cut_before_its_rename_is_recovered()
    {
        using var folder = new TempFolder();
        var path = folder.File(KeyValueStore.FileName);
        File.WriteAllText(DurableFile.TempPath(path), "{\"user_local_id_v1\":\"abc\"}");
        Assert.Equal("abc", new KeyValueStore(path).GetString("user_local_id_v1"));
        Assert.Equal("{\"user_local_id_v1\":\"abc\"}", File.ReadAllText(path));
    }

    [Fact]
    public void A_change_reaches_the_disk_at_the_end_of_its_frame_and_a_burst_of_changes_is_one_write()
    {
        using var host = GameHarness.Bare();
        var path = host.DataFile(KeyValueStore.FileName);
        Prefs.SetString("user", "a");
        host.Step();
        Assert.Equal("{\"user\":\"a\"}", File.ReadAllText(path));

        Prefs.SetString("user", "b");
        host.Step();
        Prefs.SetString("user", "c");
        host.Step();
        Assert.Equal("{\"user\":\"a\"}", File.ReadAllText(path)); // within a second of the last write: held back
        // Both held changes become a single write of the latest value: "b" never reaches the disk.
        host.StepSeconds(KeyValueStore.WRITE_INTERVAL_SECONDS);
        Assert.Equal("{\"user\":\"c\"}", File.ReadAllText(path));
    }
}
