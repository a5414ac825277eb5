using System.Numerics;
using Zorvane.Engine;
using Zorvane.Testing;

namespace Zorvane.Bench;

/// <summary>
/// The tween engine's per-frame cost with 300 and with 10,000 active cases of mixed kinds, the allocation of a case's
/// start and kill, and the allocation of a pooled get/return.
/// </summary>
public static class TweensSuite
{
    public const string NAME = "tweens";
    public const string SUMMARY = "tween update with 300 and 10,000 active cases, start/kill and pool get/return allocations";

    public static int Run(string[] args)
    {
        using var game = GameHarness.Bare(new RuntimeOptions { Seed = 7, FixedDeltaTime = TimeState.DEFAULT_FIXED_DELTA_TIME });
        var host = new GameObject("[TWEEN]").AddComponent<Tween>();
        host.Init(300, 30, 0);
        var holder = Tween.Manager!.GetHolder(UpdateMethod.Update);

        // Cases of every kind that stay active for the whole measurement: 300 (the per-frame holder's size in a new
        // asset), then 10,000 (a stress case: a holder grown well past its start size).
        const float LONG = 1e7f;
        float sink = 0f;
        SimpleFloatCallback floatSink = v => sink += v;
        ColorCallback colorSink = c => sink += c.a;
        var ease = new[] { Ease.Type.Linear, Ease.Type.QuadOut, Ease.Type.CubicInOut, Ease.Type.BackOut, Ease.Type.ElasticOut, Ease.Type.BounceOut };
        void AddCases(int upTo)
        {
            for (int i = holder.tweensCount; i < upTo; i++)
            {
                var t = new GameObject("target " + i).Transform;
                var e = ease[i % ease.Length];
                TweenCase? c = (i % 6) switch
                {
                    0 => t.DOScale(2f, LONG),
                    1 => t.DOMove(new Vector3(i, 1, 0), LONG),
                    2 => t.DOLocalRotate(new Vector3(0, 0, 180), LONG),
                    3 => t.DOPushScale(1.2f, 1f, LONG / 2, LONG / 2),
                    4 => Tween.DoFloat(0f, 1f, LONG, floatSink),
                    _ => Tween.DoColor(Color.White, Color.Clear, LONG, colorSink),
                };
                c!.SetEasing(e);
            }
        }
        void Frame() => holder.Update(1f / 60f, 1f / 60f, false);

        AddCases(300);
        if (holder.tweensCount != 300) { Console.Error.WriteLine("setup failed: " + holder.tweensCount); return 1; }
        double ns = Measure.MedianNanoseconds(Frame, 2000);
        double bytes = Measure.MedianBytes(Frame, 2000);

        AddCases(10_000);
        if (holder.tweensCount != 10_000) { Console.Error.WriteLine("setup failed: " + holder.tweensCount); return 1; }
        // Two seconds of frames first, so the figure is the optimising tier's (the loop is hot long before).
        Measure.RunFor(Frame, TimeSpan.FromSeconds(2));
        double ns10k = Measure.MedianNanoseconds(Frame, 100);
        double bytes10k = Measure.MedianBytes(Frame, 100);

        // Start a timer, kill it, and let the holder drop it.
        SimpleCallback noop = static () => { };
        void StartKill()
        {
            var c = Tween.DelayedCall(1f, noop);
            c!.Kill();
            holder.Update(0f, 0f, false);
        }
        double startKill = Measure.MedianBytes(StartKill, 2000);

        // A pooled object taken and handed back (hidden), with a few objects already spawned.
        PoolManager.Init();
        var pool = new Pool(new ObjectTemplate("Bench", p => new GameObject("bench", p)), "BenchPool");
        var warm = new GameObject[4];
        for (int i = 0; i < warm.Length; i++) warm[i] = pool.GetPooledObject()!;
        for (int i = 0; i < warm.Length; i++) warm[i].SetActive(false);
        void GetReturn()
        {
            var o = pool.GetPooledObject()!;
            o.SetActive(false);
        }
        double poolBytes = Measure.MedianBytes(GetReturn, 5000);

        Measure.Report("tween_update_300_ns_per_frame", ns, "ns");
        Measure.Report("tween_update_300_bytes_per_frame", bytes, "bytes");
        Measure.Report("tween_update_10000_ms_per_frame", ns10k / 1e6, "ms");
        Measure.Report("tween_update_10000_bytes_per_frame", bytes10k, "bytes");
        Measure.Report("tween_start_kill_bytes_per_case", startKill, "bytes");
        Measure.Report("pool_get_return_bytes_per_op", poolBytes, "bytes");
        if (sink == 42f) Console.WriteLine(); // keeps the callbacks' work observable
        return 0;
    }
}
