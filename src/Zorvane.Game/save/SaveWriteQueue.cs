using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The writes of one save file, in the order they were queued. One worker at a time drains the queue, holding the
/// file's lock around each write, so a newer text always lands after an older one. Completions are posted to the main
/// loop when a runtime is running.
/// </summary>
internal sealed class SaveWriteQueue
{
    private readonly struct Item(string json, Action<bool>? landed, Action<bool>? done, MainThreadDispatcher? dispatcher)
    {
        public readonly string Json = json;
        public readonly Action<bool>? Landed = landed;
        public readonly Action<bool>? Done = done;
        public readonly MainThreadDispatcher? Dispatcher = dispatcher;
    }

    private readonly string fileName;
    private readonly Queue<Item> items = new();
    private readonly object gate = new();
    private bool draining;
    private readonly Action drainAction;

    public SaveWriteQueue(string fileName)
    {
        this.fileName = fileName;
        drainAction = Drain;
    }

    /// <summary>The lock held around every write of this file, on a worker or on the calling thread.</summary>
    public object FileLock { get; } = new();

    public Func<string, string, bool>? Writer { get; set; }

    public int Pending
    {
        get { lock (gate) return items.Count + (draining ? 1 : 0); }
    }

    /// <summary>
    /// Queues a background write. <paramref name="landed"/> gets whether it reached the disk on the worker, right after
    /// the write and before the queue counts as idle (so a wait for the queue sees its effect); <paramref name="done"/>
    /// gets it on the main loop.
    /// </summary>
    public void Enqueue(string json, Func<string, string, bool> writer, Action<bool>? landed, Action<bool>? done)
    {
        var item = new Item(json, landed, done, EngineRuntime.Current?.Dispatcher);
        lock (gate)
        {
            Writer = writer;
            items.Enqueue(item);
            if (draining) return;
            draining = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static a => ((Action)a!)(), drainAction);
    }

    /// <summary>Writes on the calling thread, after every write queued before it.</summary>
    public bool WriteNow(string json, Func<string, string, bool> writer)
    {
        WaitIdle(Timeout.Infinite);
        lock (FileLock) return writer(fileName, json);
    }

    /// <summary>Blocks until every queued write has finished (or the time-out, in ms, passed). Returns whether idle.</summary>
    public bool WaitIdle(int timeoutMs)
    {
        var deadline = timeoutMs < 0 ? long.MaxValue : Environment.TickCount64 + timeoutMs;
        lock (gate)
        {
            while (draining || items.Count > 0)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(gate, (int)Math.Min(left, int.MaxValue));
            }
            return true;
        }
    }

    private void Drain()
    {
        while (true)
        {
            Item item;
            Func<string, string, bool> writer;
            lock (gate)
            {
                if (items.Count == 0)
                {
                    draining = false;
                    Monitor.PulseAll(gate);
                    return;
                }
                item = items.Dequeue();
                writer = Writer!;
            }
            bool ok;
            lock (FileLock)
            {
                try { ok = writer(fileName, item.Json); }
                catch (Exception e)
                {
                    Log.Error("[Save]: Failed to write save '" + fileName + "': " + e.Message);
                    ok = false;
                }
            }
            if (ok) LogManager.Log("[Save Manager]: Saved '" + fileName + "'.", LogCategory.Systems);
            item.Landed?.Invoke(ok);
            var done = item.Done;
            if (done != null)
            {
                if (item.Dispatcher != null) item.Dispatcher.Post(() => done(ok));
                else done(ok);
            }
            lock (gate) Monitor.PulseAll(gate);
        }
    }
}
