/*
 * Checks that a SaveManager hands its writes to the back end in the order they were made, and that
 * a refused write is reported. Two fake ISaveWrapper back ends stand in for storage: one stalls on
 * its first write and records the JSON it receives, the other returns false from SaveRaw. The
 * tests save, drain the queue, then look at what was recorded or reported.
 */
namespace Zorvane.Tests.Save;

public class SaveWriteOrderTests
{
    /// <summary>A back end whose first write is slow, so later writes queue up behind it.</summary>
    private sealed class SlowFirstWrite : ISaveWrapper
    {
        public readonly List<string> Written = new();
        private int calls;
        public void Init() { }
        public SaveFile Load(string fileName) { var f = new SaveFile(); f.Init(); return f; }
        public bool SaveRaw(string fileName, string json)
        {
            // Only call 1 sleeps, so later saves are made while it is still being written; a write
            // that overtook it would put its JSON first in the list.
            if (Interlocked.Increment(ref calls) == 1) Thread.Sleep(100);
            lock (Written) Written.Add(json);
            return true;
        }
        public void Delete(string fileName) { }
        public bool UseThreads() => true;
        public void Configure(SaveWrapperConfig config) { }
    }

    [Fact]
    public void Queued_writes_of_one_file_land_in_the_order_they_were_made()
    {
        var wrapper = new SlowFirstWrite();
        var m = new SaveManager(wrapper);
        m.Init("save", null, null);
        var counter = m.GetSaveObject<SimpleIntSave>("n")!;
        for (int i = 1; i <= 8; i++)
        {
            counter.Value = i;
            m.MarkAllAsDirty();
            m.Save();
        }
        Assert.True(m.WaitForPendingWrites(5000));
        // A parsed file gets Init before its objects are asked for, as in Load above.
        var values = wrapper.Written.Select(j => SaveJson.FromJson<SaveFile>(j)!).Select(f => { f.Init(); return f.GetSaveObject<SimpleIntSave>("n").Value; });
        Assert.Equal(Enumerable.Range(1, 8), values);
    }

    [Fact]
    public void A_write_on_the_calling_thread_lands_after_the_queued_ones()
    {
        var wrapper = new SlowFirstWrite();
        var m = new SaveManager(wrapper);
        m.Init("save", null, null);
        m.GetSaveObject<SimpleIntSave>("n")!.Value = 1;
        m.Save(true);
        m.GetSaveObject<SimpleIntSave>("n")!.Value = 2;
        // No WaitForPendingWrites follows: finding two entries already shows that this call
        // returned only after the queued write had landed.
        m.Save(true, useThreads: false);
        Assert.Equal(2, wrapper.Written.Count);
        // The backslashes belong to the text searched for, since the object's JSON is stored as a
        // string inside the file's JSON.
        Assert.Contains("{\\\"value\\\":2}", wrapper.Written[1]);
    }

    /// <summary>A back end that cannot store anything.</summary>
    private sealed class RefusingWrapper : ISaveWrapper
    {
        public void Init() { }
        public SaveFile Load(string fileName) { var f = new SaveFile(); f.Init(); return f; }
        public bool SaveRaw(string fileName, string json) => false;
        public void Delete(string fileName) { }
        public bool UseThreads() => true;
        public void Configure(SaveWrapperConfig config) { }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_write_the_back_end_refuses_is_reported_as_failed(bool useThreads)
    {
        var m = new SaveManager(new RefusingWrapper());
        m.Init("save", null, null);
        var results = new List<bool>();
        // The handler may run on a writing thread, hence the lock.
        m.FileWritten += (_, ok) => { lock (results) results.Add(ok); };
        m.Save(true, useThreads);
        Assert.True(m.WaitForPendingWrites(5000));
        Assert.Equal([false], results);
        Assert.False(m.WriteRawLocked("save", "{}"));
    }
}
