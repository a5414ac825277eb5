/*
 * Tests the save file on disk: its exact text, what counts as a write, and what happens to data
 * that is old, damaged, doubled or in the way. Each test works in its own temporary folder,
 * through a wrapper for single loads or a SaveManager from NewManager for whole runs. The usual
 * path is to put a file in place, make a manager, request objects by key, change them, mark
 * everything dirty, save, and compare the text. Most saves run on the calling thread so that the
 * file can be read at once; threaded ones are waited for first.
 */
using System.Text;
using System.Text.Json;
using Zorvane.Engine;

namespace Zorvane.Tests.Save;

public sealed class SaveFileTests : IDisposable
{
    private readonly TempFolder dir = new();
    private readonly DefaultSaveWrapper wrapper;

    public SaveFileTests()
    {
        wrapper = new DefaultSaveWrapper(dir.Path);
        wrapper.Init();
    }

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Stands for a new run of the game: it shares nothing in memory with an earlier manager, so
    /// what it returns has come from the folder.
    /// </summary>
    private SaveManager NewManager()
    {
        var m = new SaveManager(new DefaultSaveWrapper(dir.Path));
        m.Init("save", null, null);
        return m;
    }

    /// <summary>
    /// Reads the disk again at each use, and throws if there is no file. Keep the result in a
    /// variable to compare before and after.
    /// </summary>
    private string SaveText => File.ReadAllText(dir.File("save.save"));

    [Fact]
    public void Round_trip_embeds_the_object_text_as_an_escaped_string()
    {
        var m = NewManager();
        // The object belongs to the manager; its new value goes into the container's text when the
        // file is flushed for a save.
        m.GetSaveObject<SimpleIntSave>("k")!.Value = 5;
        m.GetSaveObject<SimpleStringSave>("s")!.Value = "quote \" and back\\slash";
        m.MarkAllAsDirty();
        // The first argument forces a write even when nothing is marked; with false the file must
        // be dirty.
        m.Save(false, useThreads: false);

        var bytes = File.ReadAllBytes(dir.File("save.save"));
        Assert.NotEqual(0xEF, bytes[0]); // no byte-order mark
        var text = Encoding.UTF8.GetString(bytes);
        // The time of the write cannot be known beforehand, so it is taken from the manager and
        // the rest of the text is compared exactly.
        long stamp = m.DefaultFile!.LastSavedUnix;
        // Text is escaped twice. The quote in the value becomes \" in the object's JSON and \\\"
        // in the file; the backslash becomes \\ and then \\\\.
        Assert.Equal("{\"containers\":[{\"key\":\"k\",\"json\":\"{\\\"value\\\":5}\"}," +
                     "{\"key\":\"s\",\"json\":\"{\\\"value\\\":\\\"quote \\\\\\\" and back\\\\\\\\slash\\\"}\"}]," +
                     $"\"lastSavedUnix\":{stamp},\"saveCount\":1}}", text);

        var again = NewManager();
        Assert.Equal(5, again.GetSaveObject<SimpleIntSave>("k")!.Value);
        Assert.Equal("quote \" and back\\slash", again.GetSaveObject<SimpleStringSave>("s")!.Value);
    }

    [Fact]
    public void Empty_file_text_loads_as_never_written()
    {
        File.WriteAllText(dir.File("save.save"), "{\"containers\":[],\"lastSavedUnix\":0,\"saveCount\":0}");
        var f = wrapper.Load("save");
        Assert.Equal(0, f.ContainerCount);
        Assert.Equal(0, f.SaveCount);
        // A stamp of 0 stands for "never" and gives DateTime.MinValue, not the start of 1970.
        Assert.Equal(DateTime.MinValue, f.LastSavedAt);
    }

    [Fact]
    public void An_untouched_container_is_written_back_character_for_character()
    {
        // The odd spacing and the unknown member would be lost if the text were parsed and written
        // anew, so they reveal any rewriting.
        const string odd = "{ \"value\" :  7, \"unknown\": [1,2 ,3] }";
        var stored = "{\"containers\":[{\"key\":\"old\",\"json\":" + JsonSerializer.Serialize(odd) + "}],\"lastSavedUnix\":5,\"saveCount\":2}";
        File.WriteAllText(dir.File("save.save"), stored);

        var m = NewManager();
        // A different key is requested; "old" stays unread, and marking everything dirty must not
        // change its text.
        m.GetSaveObject<SimpleIntSave>("new")!.Value = 1;
        m.MarkAllAsDirty();
        m.Save(false, useThreads: false);

        using var doc = JsonDocument.Parse(SaveText);
        var containers = doc.RootElement.GetProperty("containers");
        Assert.Equal("old", containers[0].GetProperty("key").GetString());
        Assert.Equal(odd, containers[0].GetProperty("json").GetString());
        Assert.Equal("{\"value\":1}", containers[1].GetProperty("json").GetString());
        // The count goes on from the stored 2.
        Assert.Equal(3, doc.RootElement.GetProperty("saveCount").GetInt32());
    }

    [Fact]
    public void Only_counted_writes_change_saveCount_and_lastSavedUnix()
    {
        var m = NewManager();
        m.GetSaveObject<SimpleIntSave>("k")!.Value = 1;

        m.Save(false, useThreads: false); // not marked: nothing written
        Assert.False(File.Exists(dir.File("save.save")));
        Assert.Equal(0, m.DefaultFile!.SaveCount);

        m.MarkAllAsDirty();
        m.Save(false, useThreads: false);
        Assert.Equal(1, m.DefaultFile.SaveCount);
        long stamp = m.DefaultFile.LastSavedUnix;
        // The stamp is in whole seconds, and five seconds of slack allow for a slow machine.
        Assert.InRange(stamp, DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 5, DateTimeOffset.UtcNow.ToUnixTimeSeconds());

        // A custom write, a preset and a copy each flush the file, and none of them may move the
        // count or the stamp.
        m.SaveCustom(m.DefaultFile);
        m.PresetsSave(dir.File("presets/p.save"));
        m.MarkAllAsDirty();
        var copy = m.GetDefaultFileCopy();
        Assert.Equal(1, copy.SaveCount);
        Assert.Equal(1, m.DefaultFile.SaveCount);
        Assert.Equal(stamp, m.DefaultFile.LastSavedUnix);
        Assert.Contains("\"saveCount\":1", File.ReadAllText(dir.File("presets/p.save")));

        m.Save(true, useThreads: false);
        Assert.Equal(2, m.DefaultFile.SaveCount);
    }

    // Copies, presets and writes under another name do not put the default file's changes into save.save: the next
    // save must still write them.
    [Theory]
    [InlineData("copy")]
    [InlineData("presets")]
    [InlineData("custom under another name")]
    public void Uncounted_flushes_leave_pending_changes_to_the_next_save(string operation)
    {
        var m = NewManager();
        m.GetSaveObject<SimpleIntSave>("k")!.Value = 9;
        m.MarkAllAsDirty();
        switch (operation)
        {
            // The copy already holds the changed value, so the change was flushed for it; the
            // original must stay dirty all the same.
            case "copy": Assert.Equal(9, m.GetDefaultFileCopy().GetSaveObject<SimpleIntSave>("k").Value); break;
            case "presets": m.PresetsSave(dir.File("presets/p.save")); break;
            default: m.SaveCustom(m.DefaultFile, "backup"); break;
        }
        // An unforced save writes nothing for a clean file. Had the operation cleared the dirty
        // mark, save.save would not exist and reading it would throw.
        m.Save(false, useThreads: false);
        Assert.Contains("{\\\"value\\\":9}", SaveText);
        Assert.Equal(1, m.DefaultFile!.SaveCount);
    }

    [Fact]
    public void An_object_that_cannot_be_written_keeps_its_last_text_and_the_rest_of_the_file_is_saved()
    {
        var m = NewManager();
        var f = m.GetSaveObject<SimpleFloatSave>("volume")!;
        f.Value = 0.5f;
        // This write gives "volume" a good text, 0.5, to fall back on.
        m.Save(true, useThreads: false);
        using var log = new LogCapture();
        f.Value = float.NaN; // no JSON number exists for it
        m.GetSaveObject<SimpleIntSave>("k")!.Value = 3;
        m.MarkAllAsDirty();
        m.Save(false, useThreads: false);
        // The bad object keeps its text from the earlier save while "k" gets its new value in the
        // same write, and the error names the key at fault.
        Assert.Contains("{\"key\":\"volume\",\"json\":\"{\\\"value\\\":0.5}\"}", SaveText);
        Assert.Contains("{\\\"value\\\":3}", SaveText);
        Assert.Contains(log.Of(LogLevel.Error), s => s.Contains("'volume'"));
    }

    [Fact]
    public void Requests_return_the_same_object_and_creating_one_leaves_the_file_clean()
    {
        var m = NewManager();
        var a = m.GetSaveObject<SimpleIntSave>("x");
        Assert.Same(a, m.GetSaveObject<SimpleIntSave>("x"));
        Assert.False(m.DefaultFile!.IsDirty);
        // A key is bound to the class of its first request; asking for another class throws
        // instead of replacing the object.
        Assert.Throws<InvalidCastException>(() => m.GetSaveObject<SimpleBoolSave>("x"));
    }

    [Fact]
    public void A_temporary_file_is_promoted_only_when_the_save_file_is_missing()
    {
        // There is no save.save yet, so the load renames the temporary file into place and reads
        // count 7 from it.
        File.WriteAllText(dir.File("save.save.tmp"), "{\"containers\":[],\"lastSavedUnix\":1,\"saveCount\":7}");
        Assert.Equal(7, wrapper.Load("save").SaveCount);
        Assert.False(File.Exists(dir.File("save.save.tmp")));

        // Now save.save exists. The temporary file is ignored and left where it is, even though
        // its count of 9 is higher than 7.
        File.WriteAllText(dir.File("save.save.tmp"), "{\"containers\":[],\"lastSavedUnix\":1,\"saveCount\":9}");
        Assert.Equal(7, wrapper.Load("save").SaveCount);
        Assert.True(File.Exists(dir.File("save.save.tmp")));
    }

    [Fact]
    public void A_legacy_json_file_is_migrated()
    {
        File.WriteAllText(dir.File("save.json"),
            "{\"containers\":[{\"key\":\"k\",\"json\":\"{\\\"value\\\":3}\"}],\"lastSavedUnix\":10,\"saveCount\":4}");
        var m = NewManager();
        // The old .json text has the same format, so its entries can be requested as usual.
        Assert.Equal(3, m.GetSaveObject<SimpleIntSave>("k")!.Value);
        Assert.False(File.Exists(dir.File("save.json")));
        // The data is never only in memory: the .save file holds it before the old file goes.
        Assert.Contains("\"saveCount\":4", SaveText);

        m.MarkAllAsDirty();
        m.Save(false, useThreads: false);
        Assert.Contains("{\\\"value\\\":3}", SaveText);
        // The migration keeps the stored count of 4, and the first save after it makes it 5.
        Assert.Contains("\"saveCount\":5", SaveText);
    }

    [Fact]
    public void Delete_of_a_name_with_only_a_legacy_temporary_file_removes_it()
    {
        File.WriteAllText(dir.File("world.json.tmp"), "{}");
        // There is neither a .save nor a .json file under this name, so the delete has to look for
        // the temporary one by itself.
        wrapper.Delete("world");
        Assert.False(File.Exists(dir.File("world.json.tmp")));
    }

    /// <summary>
    /// A sound file from which the damaged ones are made by Replace. Keep the replaced pieces in it
    /// when changing it: a Replace that finds nothing would yield an undamaged file. The digit 9
    /// must occur just once.
    /// </summary>
    private const string Good = "{\"containers\":[{\"key\":\"level\",\"json\":\"{\\\"value\\\":9}\"}],\"lastSavedUnix\":5,\"saveCount\":3}";

    // One damaged byte in a member name, or bytes that are not UTF-8, must not read as an empty save that the next
    // write then puts in place of the player's progress.
    public static TheoryData<string> DamagedFiles => new()
    {
        "{\"containers\":[{\"key\":",      // cut short
        Good.Replace("containers", "condainers"),
        Good.Replace("\"json\"", "\"jSon\""),
        Good.Replace("\"key\"", "\"kay\""),
        Good.Replace("saveCount", "saveCounf"),
        Good.Replace("9", "\u00ff"),            // written as the single byte 0xFF inside the entry
        Good.Replace("}\"}", "}\",\"key\":\"other\",\"json\":null}"), // a member twice: reading one drops the other
        "too large",
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_file_that_does_not_read_whole_is_kept_aside_before_anything_replaces_it(string damaged)
    {
        // "too large" is a marker, not file content. The file made for it is well-formed JSON
        // whose padding alone has MAX_FILE_BYTES characters, so that the text around it takes it
        // over the limit and size is the one thing wrong.
        var original = damaged == "too large"
            ? Encoding.UTF8.GetBytes(Good.Replace("}]", "},{\"key\":\"pad\",\"json\":\"" + new string('x', DurableFile.MAX_FILE_BYTES) + "\"}]"))
            : Encoding.Latin1.GetBytes(damaged);
        File.WriteAllBytes(dir.File("save.save"), original);
        using var log = new LogCapture();

        var m = NewManager();
        // The game starts with an empty save, but by then the unreadable file has been moved or
        // copied aside.
        Assert.Equal(0, m.DefaultFile!.ContainerCount);
        Assert.Contains(log.Of(LogLevel.Error), s => s.StartsWith("[Save]: Failed to read save 'save': "));
        var aside = Directory.GetFiles(dir.Path, "save.save.unreadable-*");
        Assert.Single(aside);
        // Compared as bytes, because decoding the damaged text could hide a difference.
        Assert.Equal(original, File.ReadAllBytes(aside[0]));

        m.GetSaveObject<SimpleIntSave>("k")!.Value = 1;
        m.MarkAllAsDirty();
        m.Save(false, useThreads: false);
        // The later write fills save.save and must leave the kept file as it was.
        Assert.Equal(original, File.ReadAllBytes(aside[0]));
        Assert.Contains("\"key\":\"k\"", SaveText);
    }

    [Fact]
    public void The_file_read_whole_loads_with_a_byte_order_mark()
    {
        // The three bytes are the UTF-8 byte-order mark. The game's own writes leave it out, but a
        // file that has one must still load.
        File.WriteAllBytes(dir.File("save.save"), [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(Good)]);
        Assert.Equal(9, NewManager().GetSaveObject<SimpleIntSave>("level")!.Value);
    }

    // Something that is no file where save.save belongs (a folder, a pipe that would hang the start) is said on the
    // platform log and moved out of the way; a complete save.save.tmp left by an interrupted write takes its place.
    [Theory]
    [InlineData(OddFiles.Folder, false)]
    [InlineData(OddFiles.Folder, true)]
    [InlineData(OddFiles.Fifo, false)]
    [InlineData(OddFiles.Fifo, true)]
    public void Something_that_is_not_a_file_is_moved_aside_and_a_complete_tmp_takes_its_place(string kind, bool completeTmp)
    {
        var path = dir.File("save.save");
        OddFiles.Make(kind, path);
        if (completeTmp) File.WriteAllText(path + ".tmp", Good);
        using var log = new LogCapture();

        // Opening a pipe for reading can block until someone writes to it, so the load runs under
        // a time limit.
        var m = OddFiles.Within(10, NewManager, fifo: path);

        Assert.Contains(log.Of(LogLevel.Error), s => s.StartsWith("[Save]: Failed to read save 'save': ") && s.Contains("not a regular file"));
        Assert.Single(Directory.GetFileSystemEntries(dir.Path, "save.save.unreadable-*"));
        if (completeTmp)
        {
            Assert.Equal(9, m.GetSaveObject<SimpleIntSave>("level")!.Value);
            Assert.Contains(log.Of(LogLevel.Warning), s => s.StartsWith("[Save]: Recovered save 'save' from save.save.tmp"));
            // The recovered text is equal to the last character: the temporary file took the place
            // and was not written anew.
            Assert.Equal(Good, SaveText);
        }
        else Assert.Equal(0, m.DefaultFile!.ContainerCount);
        // An ordinary save afterwards shows that the place is free for a regular file again.
        m.GetSaveObject<SimpleIntSave>("k")!.Value = 1;
        m.MarkAllAsDirty();
        m.Save(false, useThreads: false);
        Assert.Contains("\"key\":\"k\"", SaveText);
    }

    [Fact]
    public void A_write_that_fails_is_logged_and_leaves_the_previous_file_in_place()
    {
        var m = NewManager();
        m.GetSaveObject<SimpleIntSave>("k")!.Value = 1;
        m.Save(true, useThreads: false);
        // Read into a variable now, since the property would read the file again at the
        // comparison.
        var before = SaveText;

        // A folder where the temporary file should go makes the write fail before anything is replaced.
        Directory.CreateDirectory(dir.File("save.save.tmp"));
        using var log = new LogCapture();
        m.GetSaveObject<SimpleIntSave>("k")!.Value = 2;
        m.Save(true);
        // True means that the write has ended, whatever its result; the log and the unchanged file
        // show the failure.
        Assert.True(m.WaitForPendingWrites(5000));
        Assert.Contains(log.Of(LogLevel.Error), s => s.StartsWith("[Save]: Failed to write save 'save': "));
        Assert.Equal(before, SaveText);

        // The failed write counts for nothing and leaves the file dirty: the next save moment writes it, unforced.
        Assert.True(m.DefaultFile!.IsDirty);
        Assert.Equal(1, m.DefaultFile.SaveCount);
        Directory.Delete(dir.File("save.save.tmp"));
        // Not forced, so this writes solely because the failed write left the file dirty.
        m.Save(false);
        Assert.True(m.WaitForPendingWrites(5000));
        Assert.Contains("{\\\"value\\\":2}", SaveText);
        // The count goes from 1 to 2: the failed attempt in between took no number.
        Assert.Contains("\"saveCount\":2}", SaveText);
        Assert.Equal(2, m.DefaultFile.SaveCount);
    }

    // The count only goes up: at the largest 32-bit number it stays there (the time stamp then orders the writes),
    // and a count that wrapped in an older version goes on from there too.
    [Theory]
    [InlineData(2147483646, 2147483647)]
    [InlineData(2147483647, 2147483647)]
    [InlineData(-2147483646, 2147483647)]
    public void The_write_count_never_goes_backwards(int stored, int written)
    {
        // One below the limit goes up by one, the limit itself stays, and the negative count,
        // which is what 2147483647 + 3 wraps to in 32 bits, becomes the limit instead of
        // -2147483645.
        File.WriteAllText(dir.File("save.save"), $"{{\"containers\":[],\"lastSavedUnix\":5,\"saveCount\":{stored}}}");
        var m = NewManager();
        m.MarkAllAsDirty();
        m.Save(false, useThreads: false);
        Assert.EndsWith($"\"saveCount\":{written}}}", SaveText);
        Assert.Equal(written, m.DefaultFile!.SaveCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_write_whose_folder_cannot_be_synced_is_reported_as_not_durable(bool useThreads)
    {
        // The write itself works and the sync of the folder after it fails, so the new content is
        // there but could still be lost.
        var m = new SaveManager(new DefaultSaveWrapper(dir.Path, new DurableFile(new FailingFiles("sync"))));
        m.Init("save", null, null);
        var results = new List<bool>();
        // With threads the event may be raised on the worker, hence the lock around the list.
        m.FileWritten += (_, ok) => { lock (results) results.Add(ok); };
        using var log = new LogCapture();
        m.GetSaveObject<SimpleIntSave>("k")!.Value = 2;
        m.Save(true, useThreads);
        Assert.True(m.WaitForPendingWrites(5000));
        // Exactly one report, and it says failure, although the file already has the new text.
        Assert.Equal([false], results);
        Assert.Contains(log.Of(LogLevel.Error), s => s.StartsWith("[Save]: Failed to write save 'save': ") && s.Contains("power cut"));
        Assert.Contains("{\\\"value\\\":2}", SaveText); // the content itself is in place
    }

    // An entry read past (members the class does not have) or not read at all (text that does not parse) has its
    // text replaced at the next write: a copy of the whole file as it was is kept first.
    [Theory]
    [InlineData("{not json", 0, LogLevel.Error)]
    [InlineData("{\\\"valve\\\":5}", 0, LogLevel.Warning)]
    [InlineData("{\\\"value\\\":5,\\\"bonus\\\":1}", 5, LogLevel.Warning)]
    public void An_entry_that_does_not_read_whole_keeps_a_copy_of_the_file_before_anything_overwrites_it(string entry, int value, LogLevel level)
    {
        // The entry comes from the row already escaped, since it stands inside a JSON string. The
        // container "n" is sound and must come through unchanged.
        var original = "{\"containers\":[{\"key\":\"k\",\"json\":\"" + entry + "\"},{\"key\":\"n\",\"json\":\"{\\\"value\\\":4}\"}],\"lastSavedUnix\":1,\"saveCount\":1}";
        File.WriteAllText(dir.File("save.save"), original);
        using var log = new LogCapture();
        var m = NewManager();
        // Loading the file does not parse the entries, so the trouble shows first when "k" is
        // requested.
        Assert.Empty(Directory.GetFiles(dir.Path, "save.save.damaged-*"));

        var obj = m.GetSaveObject<SimpleIntSave>("k");
        // Text that does not parse, and text without a member the class knows, both leave the
        // value at 0. In the third row "value" is read as 5 and just "bonus" is passed over, which
        // is a warning and not an error.
        Assert.Equal(value, obj!.Value);
        // The escapes are taken out of the entry because the log shows the object's own text.
        Assert.Contains(log.Of(level), s => s.Contains("'k'") && s.Contains(entry.Replace("\\\"", "\"")));
        var copy = Assert.Single(Directory.GetFiles(dir.Path, "save.save.damaged-*"));
        Assert.Equal(original, File.ReadAllText(copy));

        // A second request returns the object already made and must not make a second copy.
        m.GetSaveObject<SimpleIntSave>("k");
        m.MarkAllAsDirty();
        m.Save(false, useThreads: false);
        Assert.Equal(original, File.ReadAllText(copy));
        Assert.Single(Directory.GetFiles(dir.Path, "save.save.damaged-*"));
        // "n" was not requested, so its text is written back as it was.
        Assert.Contains("{\"key\":\"n\",\"json\":\"{\\\"value\\\":4}\"}", SaveText);
    }

    [Fact]
    public void Two_containers_with_one_key_both_survive_and_requests_reach_the_later()
    {
        File.WriteAllText(dir.File("save.save"),
            "{\"containers\":[{\"key\":\"k\",\"json\":\"{\\\"value\\\":1}\"},{\"key\":\"k\",\"json\":\"{\\\"value\\\":2}\"}],\"lastSavedUnix\":1,\"saveCount\":1}");
        var m = NewManager();
        // The later container answers for the key, so the value is 2 and not 1.
        Assert.Equal(2, m.GetSaveObject<SimpleIntSave>("k")!.Value);
        m.MarkAllAsDirty();
        m.Save(false, useThreads: false);
        using var doc = JsonDocument.Parse(SaveText);
        // The earlier one cannot be reached by its key but stays in the file through a save.
        Assert.Equal(2, doc.RootElement.GetProperty("containers").GetArrayLength());
    }

    [Fact]
    public void A_container_without_a_key_is_kept_and_the_rest_of_the_file_loads()
    {
        File.WriteAllText(dir.File("save.save"),
            "{\"containers\":[{\"key\":null,\"json\":\"{\\\"value\\\":3}\"},{\"key\":\"k\",\"json\":\"{\\\"value\\\":1}\"}],\"lastSavedUnix\":1,\"saveCount\":4}");
        var m = NewManager();
        // The null key does not make the whole file unreadable: the count of 4 comes from it.
        Assert.Equal(4, m.DefaultFile!.SaveCount);
        Assert.Equal(1, m.GetSaveObject<SimpleIntSave>("k")!.Value);
        m.Save(true, useThreads: false);
        // The keyless container keeps its text and its first place, with null written as null and
        // not as an empty string.
        Assert.StartsWith("{\"containers\":[{\"key\":null,\"json\":\"{\\\"value\\\":3}\"},{\"key\":\"k\",", SaveText);
    }

    [Fact]
    public void Requests_before_loading_are_refused()
    {
        using var log = new LogCapture();
        // Init is left out on purpose. Both requests return null and log one error each instead of
        // throwing.
        var m = new SaveManager(new DefaultSaveWrapper(dir.Path));
        Assert.Null(m.GetSaveObject<SimpleIntSave>("k"));
        Assert.Null(m.GetFile("save"));
        Assert.Equal(2, log.Of(LogLevel.Error).Count(s => s == "[Save Manager]: Not initialized."));
    }

    /// <summary>
    /// Has no key attribute, so its key falls back to the full type name. Renaming or moving such a
    /// class changes the key.
    /// </summary>
    private sealed class Unregistered : ISaveObject
    {
        public void OnBeforeSave() { }
    }

    [SaveKey("custom-key")]
    private sealed class Keyed : ISaveObject
    {
        public void OnBeforeSave() { }
    }

    [Fact]
    public void Keyless_requests_use_registry_attribute_then_full_name()
    {
        // Fills the key registry, which must happen before the first request without a key.
        GeneratedSaveKeyRegistration.Register();
        var m = NewManager();
        m.GetSaveObject<SimpleIntSave>();
        m.GetSaveObject<Currency.Save>();
        m.GetSaveObject<Unregistered>();
        m.GetSaveObject<Keyed>();
        var keys = m.DefaultFile!.Containers.Select(c => c.Key).ToArray();
        // Containers stand in the order of the requests. The plus sign is how .NET writes a nested
        // class in a full name, and the attribute's text replaces the name altogether.
        Assert.Equal(new[] { "Zorvane.SimpleIntSave", "Zorvane.Currency+Save", "Zorvane.Tests.Save.SaveFileTests+Unregistered", "custom-key" }, keys);
    }
}
