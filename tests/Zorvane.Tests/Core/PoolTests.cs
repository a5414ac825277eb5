/*
 * Tests Pool and PoolMultiple: reuse, caps, refused set-up and destruction. A pool registers its
 * name with the PoolManager when it is initialised, either by Init or by the first request for an
 * object, and not when it is constructed. An object counts as free when it is inactive, so tests
 * give one back by switching it off. Each test has its own runtime and records the engine's log
 * messages, because several rules show only there.
 */
using Zorvane.Engine;

namespace Zorvane.Tests.Core;

public sealed class PoolTests : IDisposable
{
    private readonly GameHarness rt = GameHarness.Bare(new RuntimeOptions { Seed = 1, FixedDeltaTime = 0.05f }, frameSeconds: 0.1f).StartTweens();
    private readonly List<(LogLevel level, string text)> log = new();
    private readonly ObjectTemplate crate = new("Crate", parent => new GameObject("crate", parent));

    /// <summary>
    /// Listening starts before the pool manager is set up, so that its messages are recorded too.
    /// </summary>
    public PoolTests()
    {
        Log.MessageLogged += OnLog;
        PoolManager.Init();
    }

    public void Dispose()
    {
        // The event is static and would otherwise keep this instance alive and pass it the
        // messages of later tests.
        Log.MessageLogged -= OnLog;
        rt.Dispose();
    }

    private void OnLog(LogLevel level, string text) => log.Add((level, text));

    [Fact]
    public void Returned_objects_are_reused_before_new_ones_are_spawned()
    {
        var pool = new Pool(crate, "Crates");
        var a = pool.GetPooledObject()!;
        var b = pool.GetPooledObject()!;
        Assert.NotSame(a, b);
        // The pool names what it spawns after itself and a running number from 0, replacing the
        // template's own "crate".
        Assert.Equal(["Crates e0", "Crates e1"], new[] { a.Name, b.Name });
        Assert.Same(PoolManager.DefaultContainer, a.Transform.Parent);

        b.SetActive(false);
        // The first object is still in use, so the pool has to pass over it and pick the inactive
        // second one, which it switches on again.
        Assert.Same(b, pool.GetPooledObject());
        Assert.True(b.ActiveSelf);

        pool.ReturnToPoolEverything();
        Assert.False(a.ActiveSelf);
        Assert.Same(a, pool.GetPooledObject());
        // Four requests, but only two objects: the last two were both met by reuse.
        Assert.Equal(2, pool.PooledObjects.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Capped_pool_that_is_full_returns_none(bool multiple)
    {
        var bolt = new ObjectTemplate("Bolt", parent => new GameObject("bolt", parent));
        Pool pool = multiple ? new PoolMultiple([new(crate), new(bolt)], "Capped") : new Pool(crate, "Capped");
        pool.SetCap(true, 2);
        // Lets one test body serve both kinds of pool; the single-template pool ignores the index.
        GameObject? Get(int template) => pool is PoolMultiple m ? m.GetPooledObjectByIndex(template) : pool.GetPooledObject();
        Assert.NotNull(Get(0));
        var second = Get(1); // a multi-template pool counts every template towards its cap
        Assert.NotNull(second);
        Assert.Null(Get(0));
        Assert.Null(Get(1));
        // Being full is not final: one object given back makes the next request succeed, with that
        // same object.
        second!.SetActive(false);
        Assert.Same(second, Get(1));
    }

    [Fact]
    public void Externally_destroyed_object_is_reported_and_a_usable_object_returned()
    {
        var pool = new Pool(crate, "Fragile");
        var doomed = pool.GetPooledObject()!;
        // Switched off first, so that the destroyed object is the very one the pool would try to
        // reuse.
        doomed.SetActive(false);
        GameObject.DestroyImmediate(doomed);

        var got = pool.GetPooledObject();
        Assert.NotNull(got);
        Assert.True(got!.IsAlive());
        Assert.True(got.ActiveSelf);
        Assert.Contains(log, l => l.level == LogLevel.Warning &&
            l.text == "[Pool]: A pooled object (Fragile e0) was destroyed externally. This may indicate that an object was not properly returned to the pool, or its parent object was destroyed. Please review your object management logic to prevent unintended object destruction.");
    }

    [Fact]
    public void Return_with_reset_parent_moves_objects_back_to_the_container()
    {
        var container = new GameObject("box").Transform;
        var pool = new Pool(crate, "Boxed", container);
        var obj = pool.GetPooledObject()!;
        obj.Transform.SetParent(new GameObject("elsewhere").Transform);
        pool.ReturnToPoolEverything(resetParent: true);
        // The object was moved under another parent while in use, and resetParent puts it back
        // under the container given to the constructor, not the default one.
        Assert.Same(container, obj.Transform.Parent);
        Assert.False(obj.ActiveSelf);
    }

    [Theory]
    [InlineData("", true, "[Pool]: Pool initialization failed. A unique name (ID) must be provided. Please ensure the 'name' field is not empty before proceeding.")]
    [InlineData("Twice", true, "[Pool]: Pool initialization failed. A pool with the name 'Twice' already exists in the PoolManager. Please use a unique name for each pool to avoid conflicts.")]
    [InlineData("Bare", false, "[Pool]: Pool initialization failed. The pool 'Bare' has no object template to spawn from.")]
    public void Refused_initialisation_logs_once_and_spawns_nothing(string name, bool withTemplate, string message)
    {
        // Takes the name "Twice" so that the second row runs into a conflict; the other rows are
        // refused for their own reasons.
        new Pool(crate, "Twice").Init();
        var pool = new Pool(withTemplate ? crate : null, name);
        // Every request returns null, yet the three together may log the error only once.
        for (int i = 0; i < 3; i++) Assert.Null(pool.GetPooledObject());
        Assert.False(pool.IsInited);
        Assert.Single(log, l => l.level == LogLevel.Error && l.text == message);
    }

    [Fact]
    public void Pool_refused_for_a_taken_name_starts_once_the_name_is_free()
    {
        var first = new Pool(crate, "Shared");
        first.Init();
        var second = new Pool(crate, "Shared");
        Assert.Null(second.GetPooledObject());
        PoolManager.DestroyPool(first);
        // A refusal is not remembered as final: the next request tries the set-up again.
        // DestroyPool frees the name at once, without a frame in between.
        Assert.NotNull(second.GetPooledObject());
        Assert.Same(second, PoolManager.GetPoolByName("Shared"));
    }

    [Fact]
    public void Destroyed_pool_is_unregistered_and_its_objects_destroyed()
    {
        var pool = new Pool(crate, "Temp");
        var obj = pool.GetPooledObject()!;
        Assert.True(PoolManager.HasPool("Temp"));
        PoolManager.DestroyPool(pool);
        // The pool's objects are checked only after a frame has passed, since their destruction
        // need not be immediate.
        rt.Step();
        Assert.False(PoolManager.HasPool("Temp"));
        Assert.True(obj.IsDestroyed);
        PoolManager.DestroyPool(null);
        Assert.Contains(log, l => l.text == "[Pool]: Attempted to destroy a null pool reference. Please ensure a valid IPool instance is provided.");
    }

    [Fact]
    public void Multiple_pool_spawns_each_template_by_index()
    {
        var bolt = new ObjectTemplate("Bolt", parent => new GameObject("bolt", parent));
        var pool = new PoolMultiple([new(crate), new(bolt)], "Mixed");
        var a = pool.GetPooledObjectByIndex(1)!;
        Assert.Equal(1, bolt.InstanceCount);
        // The bolt was requested first and took number 0, so the crate gets 1 although its
        // template index is 0.
        Assert.Equal(["Mixed e0", "Mixed e1"], new[] { a.Name, pool.GetPooledObjectByIndex(0)!.Name }); // indices run over the whole pool
        a.SetActive(false);
        // Reuse has to match the template: index 1 gives back the inactive bolt and must not give
        // a crate.
        Assert.Same(a, pool.GetPooledObjectByIndex(1));
        Assert.NotNull(pool.GetPooledObject());
        // Two templates allow indices 0 and 1; anything beyond gives null instead of an exception.
        Assert.Null(pool.GetPooledObjectByIndex(2));
    }
}
