/*
 * Pins down the engine's life cycle: the order of hooks, fixed steps, routines, scene loads, and
 * what happens when objects change the hierarchy or throw in the middle of a pass. Small Behaviour
 * classes act as probes, and a test attaches them to objects, steps a bare host and reads what
 * they recorded. Several probes keep static lists or switches, which outlive a test, so a test has
 * to clear or set them before the hooks it measures can run.
 */
using System.Collections;
using Zorvane.Engine;

namespace Zorvane.Tests.Engine;

public class LifeCycleTests
{
    /// <summary>
    /// The event list is shared by all recorders so that the order between objects can be compared.
    /// Entries carry the Id at the moment of the call, which is empty for hooks that run inside
    /// AddComponent on an active object.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public static readonly List<string> Events = new();
        public string Id = "";
        protected override void Awake() => Events.Add($"{Id}:awake");
        protected override void OnEnable() => Events.Add($"{Id}:enable");
        protected override void Start() => Events.Add($"{Id}:start");
        protected override void Update() => Events.Add($"{Id}:update");
        protected override void FixedUpdate() => Events.Add($"{Id}:fixed");
        protected override void LateUpdate() => Events.Add($"{Id}:late");
        protected override void OnDisable() => Events.Add($"{Id}:disable");
        protected override void OnDestroy() => Events.Add($"{Id}:destroy");
    }

    [Fact]
    public void Hooks_run_in_the_documented_order_within_a_frame_and_across_its_life()
    {
        // The fixed step is chosen so that one falls in each frame; the expected lists count on
        // exactly one "fixed" entry per step.
        using var host = GameHarness.Bare(new RuntimeOptions { FixedDeltaTime = 1f / 60f });
        Recorder.Events.Clear();
        var go = new GameObject("r");
        var r = go.AddComponent<Recorder>();
        r.Id = "a";
        // Awake and OnEnable ran inside AddComponent, before the id was set.
        Assert.Equal(new[] { ":awake", ":enable" }, Recorder.Events);
        Recorder.Events.Clear();

        host.Step();
        Assert.Equal(new[] { "a:start", "a:update", "a:fixed", "a:late" }, Recorder.Events);
        Recorder.Events.Clear();

        // The hidden frame must leave no entry between "disable" and "enable", and Start must not
        // run a second time after the object is shown again.
        go.SetActive(false);
        host.Step();
        go.SetActive(true);
        host.Step();
        GameObject.Destroy(go);
        Assert.False(go.IsDestroyed); // deferred to the end of the frame
        host.Step();
        Assert.True(go.IsDestroyed);
        // Destroy is called between frames, yet the object still gets one complete frame of
        // update, fixed and late before it is disabled and destroyed.
        Assert.Equal(new[] { "a:disable", "a:enable", "a:update", "a:fixed", "a:late", "a:update", "a:fixed", "a:late", "a:disable", "a:destroy" },
            Recorder.Events);
    }

    private sealed class Spawner : Behaviour
    {
        /// <summary>
        /// Counts updates, not children: it is read before it grows, so the values 0, 1 and 2
        /// create a child and later updates create none.
        /// </summary>
        public int Spawned;
        protected override void Update()
        {
            // Adding and destroying during the pass must neither skip nor break iteration.
            if (Spawned++ < 3) new GameObject("child").AddComponent<Counter>();
            // This loop walks Counter.All while asking for destruction. It works because
            // OnDestroy, which removes the entry, runs after the pass; an immediate removal would
            // change the list under the foreach and throw.
            foreach (var c in Counter.All) if (c.Updates >= 2) GameObject.Destroy(c.GameObject);
        }
    }

    /// <summary>
    /// Enters the shared list in Awake and leaves it in OnDestroy, so the list shows which counters
    /// are alive. Other tests use it as a plain owner for routines.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public static readonly List<Counter> All = new();
        public int Updates;
        protected override void Awake() => All.Add(this);
        protected override void Update() => Updates++;
        protected override void OnDestroy() => All.Remove(this);
    }

    [Fact]
    public void Objects_added_and_destroyed_during_a_pass_are_applied_safely()
    {
        using var host = GameHarness.Bare();
        Counter.All.Clear();
        new GameObject("s").AddComponent<Spawner>();
        // The last child appears in the third frame and needs two updates before it is destroyed,
        // so ten frames leave plenty of room for the list to empty.
        host.Step(10);
        Assert.Empty(Counter.All);
    }

    [Fact]
    public void Time_scale_zero_stops_game_time_waits_but_not_real_time_waits()
    {
        using var host = GameHarness.Bare();
        var go = new GameObject("t");
        var b = go.AddComponent<Counter>();
        bool game = false, real = false, nested = false;
        // Runs as a nested wait after the outer 0.5 seconds, so the real-time chain takes about
        // 0.6 seconds and fits into the second stepped below.
        IEnumerator Inner() { yield return new WaitForSecondsRealtime(0.1f); nested = true; }
        IEnumerator GameWait() { yield return new WaitForSeconds(0.5f); game = true; }
        IEnumerator RealWait() { yield return new WaitForSecondsRealtime(0.5f); yield return Inner(); real = true; }
        b.StartRoutine(GameWait());
        b.StartRoutine(RealWait());
        Time.TimeScale = 0f;
        host.StepSeconds(1.0);
        Assert.False(game);
        Assert.True(nested);
        Assert.True(real);
        Time.TimeScale = 1f;
        // The game-time wait has made no progress while the scale was zero, so it needs its whole
        // 0.5 seconds now.
        host.StepSeconds(0.55);
        Assert.True(game);
    }

    /// <summary>
    /// Time collects until it covers a step: a frame of 1/60 holds two steps of 1/120, while a step
    /// of 0.05 needs about three such frames, so the first one runs none.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f / 60f, 1)]   // one step per frame
    [InlineData(1f / 60f, 1f / 120f, 2)]  // two short steps per frame
    [InlineData(1f / 60f, 0.05f, 0)]      // a step longer than the frame: none yet
    public void Fixed_steps_follow_the_accumulator(float frame, float step, int expectedFirstFrameSteps)
    {
        using var host = GameHarness.Bare(new RuntimeOptions { FixedDeltaTime = step }, frame);
        Recorder.Events.Clear();
        new GameObject("f").AddComponent<Recorder>().Id = "f";
        // Drops the wake and enable entries recorded during AddComponent.
        Recorder.Events.Clear();
        host.Step();
        Assert.Equal(expectedFirstFrameSteps, Recorder.Events.Count(e => e == "f:fixed"));
    }

    [Fact]
    public void Scenes_load_asynchronously_with_progress_and_survivors_stay()
    {
        using var host = GameHarness.Bare();
        var rt = host.Runtime;
        IEnumerator Build(Scene s)
        {
            // Yielding after each piece spreads the build over several frames, which gives the
            // loop below more than one progress value to collect.
            for (int i = 0; i < 4; i++) { _ = new GameObject("piece" + i); yield return null; }
        }
        rt.Scenes.Register("Level", Build);
        var keeper = new GameObject("keeper");
        GameObject.DontDestroyOnLoad(keeper);
        var doomed = new GameObject("doomed");
        var op = rt.Scenes.LoadSceneAsync("Level");
        var progress = new List<float>();
        while (!op.IsDone) { host.Step(); progress.Add(op.Progress); }
        Assert.True(progress.Count >= 3);
        // A list equal to its own sorted copy never goes down, so progress may pause but not run
        // backwards.
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.Equal(1f, progress[^1]);
        Assert.True(doomed.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        // The last piece is the proof that the builder ran to its end and not only to its first
        // yield.
        Assert.NotNull(rt.Scenes.ActiveScene.Find("piece3"));
    }

    /// <summary>
    /// InEnable picks the hook that hides the object and has to be set before the object is
    /// activated.
    /// </summary>
    private sealed class SelfHider : Behaviour
    {
        public static bool InEnable;
        protected override void Awake() { if (!InEnable) GameObject.SetActive(false); }
        protected override void OnEnable() { if (InEnable) GameObject.SetActive(false); }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_object_hidden_by_its_own_wake_or_enable_hook_wakes_nothing_else(bool inEnable)
    {
        using var host = GameHarness.Bare();
        Recorder.Events.Clear();
        SelfHider.InEnable = inEnable;
        var parent = new GameObject("p");
        // The parent is inactive while it is assembled, so no hook runs early. SelfHider is added
        // first, so on activation it hides the object before the sibling component and the child
        // have their turn; their empty event list shows that the activation stopped there.
        parent.SetActive(false);
        parent.AddComponent<SelfHider>();
        parent.AddComponent<Recorder>().Id = "sibling";
        new GameObject("c", parent.Transform).AddComponent<Recorder>().Id = "child";
        parent.SetActive(true);
        host.Step();
        Assert.False(parent.ActiveInHierarchy);
        Assert.False(parent.Transform.GetChild(0).GameObject.ActiveInHierarchy);
        Assert.Empty(Recorder.Events);
    }

    private sealed class FrameStamper : Behaviour
    {
        public readonly List<long> Frames = new();
        public object? Wait;
        protected override void Update()
        {
            // StartRoutine runs the routine up to its first yield at once, so a stamp is already
            // in the list when the next update looks and no second routine is started.
            if (Frames.Count == 0) StartRoutine(Run());
        }
        private IEnumerator Run()
        {
            Frames.Add(Time.FrameCount);
            yield return Wait;
            Frames.Add(Time.FrameCount);
            yield return Wait;
            Frames.Add(Time.FrameCount);
        }
    }

    [Theory]
    [InlineData(false)] // yield null
    [InlineData(true)]  // a zero-second wait
    public void A_routine_started_in_an_update_advances_once_per_frame(bool zeroSeconds)
    {
        using var host = GameHarness.Bare();
        var s = new GameObject("s").AddComponent<FrameStamper>();
        s.Wait = zeroSeconds ? new WaitForSeconds(0f) : null;
        host.Step(4);
        Assert.Equal(3, s.Frames.Count);
        // Consecutive frame numbers rule out two mistakes: resuming in the same frame that started
        // the routine, which would repeat a number, and losing a frame, which would leave a gap.
        Assert.Equal(new[] { s.Frames[0], s.Frames[0] + 1, s.Frames[0] + 2 }, s.Frames);
    }

    /// <summary>
    /// Whether the item outlives the load depends on the scene it belongs to. Detached from a
    /// holder that survives loads, it stays in the holder's scene and lives on; detached from an
    /// ordinary holder, it goes with the scene being replaced.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_object_taken_out_of_a_surviving_parent_stays_in_that_parent_s_scene(bool parentSurvives)
    {
        using var host = GameHarness.Bare();
        var rt = host.Runtime;
        rt.Scenes.Register("Next", _ => { });
        var holder = new GameObject("holder");
        if (parentSurvives) GameObject.DontDestroyOnLoad(holder);
        var item = new GameObject("item", holder.Transform);
        item.Transform.SetParent(null);
        Assert.Same(holder.Scene, item.Scene);
        rt.Scenes.LoadScene("Next");
        Assert.Equal(parentSurvives, item.IsAlive());
    }

    [Fact]
    public void Stopping_a_routine_ends_its_nested_routine_also_when_stopped_from_inside_it()
    {
        using var host = GameHarness.Bare();
        var owner = new GameObject("o").AddComponent<Counter>();
        int innerPasses = 0, afterStop = 0;
        Routine? outer = null;
        IEnumerator Inner(bool stopItself)
        {
            while (true)
            {
                innerPasses++;
                // Stopping from inside does not cut the pass short: the code runs on to its next
                // yield, so afterStop becomes 1. A wrongly resumed routine would then raise
                // innerPasses to 3.
                if (stopItself && innerPasses == 2) { owner.StopRoutine(outer); afterStop++; }
                yield return null;
                afterStop += innerPasses > 2 ? 1 : 0;
            }
        }
        // The 100 is a marker: it would show in the total if the outer routine went on after its
        // nested one was stopped.
        IEnumerator Outer(bool stopItself) { yield return Inner(stopItself); afterStop += 100; }

        outer = owner.StartRoutine(Outer(false));
        host.Step(2);
        owner.StopRoutine(outer);
        int passes = innerPasses;
        host.Step(3);
        Assert.Equal(passes, innerPasses);

        innerPasses = afterStop = 0;
        outer = owner.StartRoutine(Outer(true));
        host.Step(4);
        // Two passes and one increment: the nested routine was not entered again, and the outer
        // one did not add its 100.
        Assert.Equal((2, 1), (innerPasses, afterStop));
        Assert.True(outer.IsStopped);
        // Nothing may stay registered, the nested routine included, or it would be polled although
        // its owner was stopped.
        Assert.Equal(0, host.Runtime.Routines.Count);
    }

    /// <summary>
    /// Hook names the one hook that throws, so a single class covers all four cases.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        public static string Hook = "";
        private void Fail(string hook) { if (Hook == hook) throw new InvalidOperationException("hook failed: " + hook); }
        protected override void Awake() => Fail("awake");
        protected override void OnEnable() => Fail("enable");
        protected override void OnDisable() => Fail("disable");
        protected override void OnDestroy() => Fail("destroy");
    }

    [Theory]
    [InlineData("awake")]
    [InlineData("enable")]
    [InlineData("disable")]
    [InlineData("destroy")]
    public void A_throwing_hook_does_not_stop_its_siblings_children_or_its_object_s_destruction(string hook)
    {
        using var host = GameHarness.Bare();
        Recorder.Events.Clear();
        Thrower.Hook = hook;
        var parent = new GameObject("p");
        parent.SetActive(false);
        // The thrower is added first, so that the sibling and the child come after the failure and
        // would be the ones to miss their hooks.
        parent.AddComponent<Thrower>();
        parent.AddComponent<Recorder>().Id = "sibling";
        var child = new GameObject("c", parent.Transform);
        child.AddComponent<Recorder>().Id = "child";
        parent.SetActive(true);
        Assert.Equal(new[] { "sibling:awake", "sibling:enable", "child:awake", "child:enable" }, Recorder.Events);
        GameObject.Destroy(parent);
        host.Step();
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        // A destroyed object may no longer have a scene; that counts as zero roots as well.
        Assert.Equal(0, parent.Scene?.RootCount ?? 0);
        Assert.Contains("sibling:destroy", Recorder.Events);
        Assert.Contains("child:destroy", Recorder.Events);
    }

    [Theory]
    [InlineData(0)] // the condition throws when first asked
    [InlineData(2)] // or on a later frame
    public void A_wait_condition_that_throws_ends_only_its_own_routine(int goodPolls)
    {
        using var host = GameHarness.Bare();
        var owner = new GameObject("o").AddComponent<Counter>();
        int polls = 0, ticks = 0;
        bool resumed = false;
        IEnumerator Broken()
        {
            // Returns false, which means keep waiting, for the first goodPolls calls and then
            // throws: with 0 on the first poll, with 2 on the third.
            yield return new WaitUntil(() => polls++ < goodPolls ? false : throw new InvalidOperationException("bad condition"));
            resumed = true;
        }
        IEnumerator Ticker() { while (true) { ticks++; yield return null; } }
        var ticker = owner.StartRoutine(Ticker());
        var broken = owner.StartRoutine(Broken());
        host.Step(5);
        Assert.True(broken.IsDone);
        Assert.False(resumed);
        Assert.False(ticker.IsDone);
        // One tick comes from StartRoutine itself and five from the five steps, so the failing
        // neighbour cost the ticker no frame.
        Assert.Equal(6, ticks);
    }

    private sealed class Leaver : Behaviour
    {
        public static bool OnDisableToo;
        protected override void Awake() { if (!OnDisableToo) Transform.SetParent(null); }
        /// <summary>
        /// The parent check keeps a later OnDisable, when the object is already a root, from
        /// detaching it again.
        /// </summary>
        protected override void OnDisable() { if (OnDisableToo && Transform.Parent != null) Transform.SetParent(null); }
    }

    [Theory]
    [InlineData(false)] // the first child leaves its parent while the parent is shown
    [InlineData(true)]  // or while it is hidden
    public void A_child_that_leaves_during_its_parent_s_activation_does_not_make_its_sibling_miss_it(bool whileHiding)
    {
        using var host = GameHarness.Bare();
        Leaver.OnDisableToo = whileHiding;
        var parent = new GameObject("p");
        // To test showing, the parent starts hidden, so the leaver's Awake waits for the SetActive
        // call below. To test hiding, it stays active, so that the same call triggers OnDisable.
        if (!whileHiding) parent.SetActive(false);
        new GameObject("leaver", parent.Transform).AddComponent<Leaver>();
        var sibling = new GameObject("sibling", parent.Transform);
        var r = sibling.AddComponent<Recorder>();
        parent.SetActive(!whileHiding);
        // The leaver's departure moves the sibling forward among the children. A pass over live
        // positions would step past it and leave it in its old state, which the next two checks
        // would reveal.
        Assert.Equal(1, parent.Transform.ChildCount);
        Assert.Equal(!whileHiding, sibling.ActiveInHierarchy);
        Assert.Equal(!whileHiding, r.IsActiveAndEnabled);
    }

    /// <summary>
    /// Creates a new object in the middle of a teardown, when the list of objects to destroy may
    /// already have been gathered.
    /// </summary>
    private sealed class SpawnOnDestroy : Behaviour
    {
        protected override void OnDestroy() => new GameObject("late").AddComponent<Counter>();
    }

    [Fact]
    public void Objects_made_while_a_scene_is_torn_down_go_with_it()
    {
        using var host = GameHarness.Bare();
        host.Runtime.Scenes.Register("Next", _ => { });
        Counter.All.Clear();
        new GameObject("spawner").AddComponent<SpawnOnDestroy>();
        host.Runtime.Scenes.LoadScene("Next");
        // A counter leaves this list only through OnDestroy, so an object that escaped the
        // teardown would still be in it. The update pass must not hold on to it either.
        Assert.Empty(Counter.All);
        Assert.Equal(0, host.Runtime.UpdatePass.Count);
    }

    [Theory]
    [InlineData(false)] // a plain builder that throws
    [InlineData(true)]  // a builder spread over frames that throws part-way
    public void A_failing_scene_builder_still_completes_its_asynchronous_load(bool spread)
    {
        using var host = GameHarness.Bare();
        var rt = host.Runtime;
        // The first piece is built and a frame passes before the exception, so the failure happens
        // while the load is already under way.
        IEnumerator Spread(Scene s) { _ = new GameObject("first"); yield return null; throw new InvalidOperationException("broken"); }
        if (spread) rt.Scenes.Register("Broken", Spread);
        else rt.Scenes.Register("Broken", (Scene _) => throw new InvalidOperationException("broken"));
        var op = rt.Scenes.LoadSceneAsync("Broken");
        host.Step(5);
        // Code that waits on the operation must not hang: the load counts as done, and the scene
        // becomes the active one although its builder failed.
        Assert.True(op.IsDone);
        Assert.False(rt.Scenes.IsLoading);
        Assert.Equal("Broken", rt.Scenes.ActiveScene.Name);
    }
}
