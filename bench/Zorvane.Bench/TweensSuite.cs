using System.Numerics;
using Zorvane.Engine;
using Zorvane.Testing;

namespace Zorvane.Bench;

/// <summary>
/// The tween engine's per-frame cost with 300 active cases of mixed kinds, the allocation of a case's start and kill,
/// and the allocation of a pooled get/return.
/// </summary>
public static class TweensSuite
{
    public const string NAME = "tweens";
    public const string SUMMARY = "tween update with 300 active cases, start/kill and pool get/return allocations";

    public static int Run(string[] args)
    {
        using var game = GameHarness.Bare(new RuntimeOptions { Seed = 7, FixedDeltaTime = TimeState.DEFAULT_FIXED_DELTA_TIME });
        var host = new GameObject("[TWEEN]").AddComponent<Tween>();
        host.Init(300, 30, 0);
        var holder = Tween.Manager!.GetHolder(UpdateMethod.Update);

        // 300 cases that stay active for the whole measurement.
        const float LONG = 1e7f;
        float sink = 0f;
        SimpleFloatCallback floatSink = v => sink += v;
        ColorCallback colorSink = c => sink += c.a;
        var ease = new[] { Ease.Type.Linear, Ease.Type.QuadOut, Ease.Type.CubicInOut, Ease.Type.BackOut, Ease.Type.ElasticOut, Ease.Type.BounceOut };
        for (int i = 0; i < 300; i++)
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
        if (holder.tweensCount != 300) { Console.Error.WriteLine("setup failed: " + holder.tweensCount); return 1; }

        void Frame() => holder.Update(1f / 60f, 1f / 60f, false);
        double ns = Measure.MedianNanoseconds(Frame, 2000);
        double bytes = Measure.MedianBytes(Frame, 2000);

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
        Measure.Report("tween_start_kill_bytes_per_case", startKill, "bytes");
        Measure.Report("pool_get_return_bytes_per_op", poolBytes, "bytes");
        if (sink == 42f) Console.WriteLine(); // keeps the callbacks' work observable
        return 0;
    }
}
