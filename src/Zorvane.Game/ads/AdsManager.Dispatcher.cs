using System.Collections;
using System.Collections.Concurrent;
using Zorvane.Engine;

namespace Zorvane;

public static partial class AdsManager
{
    /// <summary>
    /// Brings advert results to the main loop: a thread-safe queue that a routine on the host empties every frame, in
    /// order, so a result reaches game code the frame after it was queued (from any thread). Without a host a result
    /// is delivered at once.
    /// </summary>
    public sealed class MainThreadDispatcher
    {
        private readonly ConcurrentQueue<SimpleCallback> queue = new();
        private readonly Behaviour? host;
        private readonly Routine? routine;

        public MainThreadDispatcher(Behaviour? host)
        {
            this.host = host;
            if (host.IsAlive()) routine = host!.StartRoutine(Run());
        }

        public bool HasHost => host.IsAlive();
        public int Pending => queue.Count;

        public void Dispatch(SimpleCallback callback)
        {
            if (!HasHost)
            {
                callback();
                return;
            }
            queue.Enqueue(callback);
        }

        public void Stop()
        {
            if (routine != null && host.IsAlive()) host!.StopRoutine(routine);
            queue.Clear();
        }

        private IEnumerator Run()
        {
            while (true)
            {
                yield return null;
                // What was queued before this frame's turn; callbacks that queue more wait for the next one.
                int n = queue.Count;
                for (int i = 0; i < n && queue.TryDequeue(out var callback); i++)
                {
                    try { callback(); }
                    catch (Exception e) { Log.Exception(e); }
                }
            }
        }
    }
}
