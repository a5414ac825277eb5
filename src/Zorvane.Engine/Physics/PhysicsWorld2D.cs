using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Zorvane.Engine;

/// <summary>
/// The 2D physics world of one runtime, stepped with the physics clock. Before each step it pushes moved transforms into
/// the bodies (kinematic and static bodies follow their transforms; a moved dynamic body is teleported); after the step it
/// writes dynamic and kinematic bodies back into their transforms (x, y and the rotation about z; z is kept) and then
/// delivers trigger and collision notifications to behaviours — never from inside the solver.
/// Structural changes (colliders built, rebuilt or removed, joints made) are applied lazily: before the next step and
/// before every query.
/// </summary>
public sealed class PhysicsWorld2D : IFixedStepSystem
{
    static PhysicsWorld2D()
    {
        // Continuous collision costs allocations and time per step and buys nothing for slow planks; it must be off
        // before any body exists.
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
    }

    private static readonly Func<EngineRuntime, PhysicsWorld2D> factory = rt => new PhysicsWorld2D(rt);

    internal AWorld world;
    internal readonly EngineRuntime runtime;

    /// <summary>Fixtureless static body that world-anchored joints hang from (a body with fixtures would collide).</summary>
    internal Body anchorBody;

    internal readonly List<Rigidbody2D> bodies = new(64);
    internal readonly List<Collider2D> colliders = new(128);
    internal readonly List<Collider2D> triggers = new(8);
    private readonly List<Collider2D> dirtyColliders = new(64);
    private readonly List<HingeJoint2D> dirtyJoints = new(32);
    private readonly List<Collider2D> colliderScratch = new(32);

    // Collision filtering: a 32×32 layer matrix (bit b of row a set = layers a and b collide) and ignored collider pairs.
    private readonly uint[] layerMatrix = new uint[32];
    private readonly HashSet<long> ignoredPairs = new();

    // Contact bookkeeping: touching fixture pairs per collider pair, and events waiting for the end of the step.
    private readonly Dictionary<long, int> touching = new(64);
    private readonly List<ContactEvent> pendingEvents = new(32);
    private readonly List<ContactEvent> dispatching = new(32);
    private readonly Collision2D collisionScratch = new();
    private float lastDt = 1f / 50f;

    private PhysicsWorld2D(EngineRuntime rt)
    {
        runtime = rt;
        Array.Fill(layerMatrix, uint.MaxValue);
        world = NewWorld(new AVec(0f, -9.81f), out anchorBody);
        rt.AddFixedStepSystem(this);
    }

    private AWorld NewWorld(AVec gravity, out Body anchor)
    {
        var w = new AWorld(gravity);
        anchor = w.CreateBody(AVec.Zero, 0f, BodyType.Static);
        w.ContactManager.ContactFilter = ShouldCollide;
        w.ContactManager.BeginContact = OnBeginContact;
        w.ContactManager.EndContact = OnEndContact;
        return w;
    }

    private readonly List<Body> renewOrder = [];
    private readonly List<Body> renewOff = [];
    private readonly HashSet<Body> renewSeen = [];
    private readonly List<HingeJoint2D> renewJoints = [];
    private readonly List<Collider2D> renewColliders = [];
    private readonly List<HingeJoint2D> renewHinges = [];

    /// <summary>
    /// Starts the world afresh with what is in it: every collider of <paramref name="first"/> (and below) is built
    /// again, in that order, and every body moves into a new solver world, theirs first, then the rest as they were;
    /// hinges are made again from the present pose. The solver's order of work (bodies, their shapes, the pairs it
    /// finds) then depends on those objects alone, not on what the world held before: two worlds renewed with the same
    /// objects in the same poses step alike, whatever each went through before. Allocates; not for every frame.
    /// </summary>
    public void Renew(IReadOnlyList<GameObject> first)
    {
        if (world.IsLocked) throw new InvalidOperationException("The physics world cannot be renewed during a step.");
        Flush();
        // Shapes afresh, in the given order (a recycled object keeps shapes it was given in another order before).
        for (int i = 0; i < first.Count; i++)
        {
            if (first[i] == null || first[i].IsDestroyed) continue;
            first[i].GetComponentsInChildren(renewColliders, includeInactive: false);
            for (int c = 0; c < renewColliders.Count; c++) MarkDirty(renewColliders[c]);
        }
        renewColliders.Clear();
        Flush();

        renewOrder.Clear();
        renewSeen.Clear();
        renewSeen.Add(anchorBody);
        for (int i = 0; i < first.Count; i++)
        {
            if (first[i] == null || first[i].IsDestroyed) continue;
            first[i].GetComponentsInChildren(renewColliders, includeInactive: false);
            for (int c = 0; c < renewColliders.Count; c++)
            {
                var col = renewColliders[c];
                var b = col.attached?.body ?? col.ownBody;
                if (b != null && renewSeen.Add(b)) renewOrder.Add(b);
            }
            renewColliders.Clear();
            if (first[i].GetComponent<Rigidbody2D>()?.body is { } rbBody && renewSeen.Add(rbBody)) renewOrder.Add(rbBody);
        }
        var old = world;
        for (int i = 0; i < old.BodyList.Count; i++)
            if (renewSeen.Add(old.BodyList[i])) renewOrder.Add(old.BodyList[i]);

        // Hinges in the bodies' order, each by its slot on its object.
        renewJoints.Clear();
        for (int i = 0; i < renewOrder.Count; i++)
        {
            if (renewOrder[i].Tag is not Rigidbody2D rb || rb.IsDestroyed) continue;
            rb.GameObject.GetComponents(renewHinges);
            for (int h = 0; h < renewHinges.Count; h++)
                if (renewHinges[h].joint != null && !renewJoints.Contains(renewHinges[h])) renewJoints.Add(renewHinges[h]);
            renewHinges.Clear();
        }
        for (int i = 0; i < old.JointList.Count; i++)
            if (old.JointList[i].Tag is HingeJoint2D j && !renewJoints.Contains(j)) renewJoints.Add(j);

        // Out of the old world (their joints and contacts go with them), into the new one in order. Aether gives a body
        // added to a world its shapes' proxies even when it is off: an off body is switched on for the move and off
        // again after it (so it has none, as before), and off bodies go last.
        renewOff.Clear();
        for (int i = 0; i < renewOrder.Count; i++)
            if (!renewOrder[i].Enabled) { renewOff.Add(renewOrder[i]); renewOrder[i].Enabled = true; }
        if (renewOff.Count > 0)
        {
            renewOrder.RemoveAll(b => renewOff.Contains(b));
            renewOrder.AddRange(renewOff);
        }
        for (int i = renewOrder.Count - 1; i >= 0; i--) old.Remove(renewOrder[i]);
        world = NewWorld(old.Gravity, out anchorBody);
        for (int i = 0; i < renewOrder.Count; i++) world.Add(renewOrder[i]);
        for (int i = 0; i < renewOff.Count; i++) renewOff[i].Enabled = false;
        renewOff.Clear();
        for (int i = 0; i < renewJoints.Count; i++)
        {
            renewJoints[i].joint = null;
            renewJoints[i].Apply();
        }
        renewOrder.Clear();
        renewSeen.Clear();
        renewJoints.Clear();
    }

    /// <summary>The physics world of <paramref name="runtime"/>, made on first use.</summary>
    public static PhysicsWorld2D Get(EngineRuntime runtime) => runtime.GetModule(factory);

    /// <summary>The physics world of the current runtime.</summary>
    public static PhysicsWorld2D Current => Get(EngineRuntime.Require());

    public Vector2 Gravity
    {
        get { var g = world.Gravity; return new Vector2(g.X, g.Y); }
        set => world.Gravity = new AVec(value.X, value.Y);
    }

    /// <summary>When true, steps do nothing: no body moves, nothing is detected.</summary>
    public bool Paused { get; set; }

    /// <summary>The opposite of <see cref="Paused"/>.</summary>
    public bool Simulated { get => !Paused; set => Paused = !value; }

    /// <summary>Bodies in the world: one per rigid body and one per collider without a rigid body.</summary>
    public int BodyCount
    {
        get { Flush(); return world.BodyList.Count - 1; }
    }

    /// <summary>Contacts currently tracked by the solver (touching or not).</summary>
    public int ContactCount => world.ContactManager.ContactCount;

    void IFixedStepSystem.FixedStep(float dt) => Step(dt);

    /// <summary>Advances the world by <paramref name="dt"/> seconds (nothing moves while paused).</summary>
    public void Step(float dt)
    {
        // Transform edits first, then queued joints: a hinge switched on in the same frame as a body was moved
        // pins the body where it now stands.
        SyncTransforms();
        if (!Paused && dt > 0f)
        {
            BeforeStep(dt);
            world.Step(dt);
            AfterStep();
            UpdateTriggers();
            lastDt = dt;
        }
        DispatchEvents();
    }

    // ---------------------------------------------------------------- lazy structure

    internal void MarkDirty(Collider2D c)
    {
        if (c.dirtyQueued) return;
        c.dirtyQueued = true;
        dirtyColliders.Add(c);
    }

    internal void MarkDirty(HingeJoint2D j)
    {
        if (j.dirtyQueued) return;
        j.dirtyQueued = true;
        dirtyJoints.Add(j);
    }

    /// <summary>Applies queued collider and joint changes (no-op while the solver runs).</summary>
    internal void Flush()
    {
        if (world.IsLocked) return;
        // Applying one change may queue another (a rebuilt collider re-homes its joints): loop until settled.
        for (int guard = 0; guard < 8 && (dirtyColliders.Count > 0 || dirtyJoints.Count > 0); guard++)
        {
            for (int i = 0; i < dirtyColliders.Count; i++)
            {
                var c = dirtyColliders[i];
                c.dirtyQueued = false;
                c.Apply();
            }
            dirtyColliders.Clear();
            for (int i = 0; i < dirtyJoints.Count; i++)
            {
                var j = dirtyJoints[i];
                j.dirtyQueued = false;
                j.Apply();
            }
            dirtyJoints.Clear();
        }
    }

    /// <summary>Pushes transforms changed since the last step into bodies and fixtures.</summary>
    internal void SyncTransforms()
    {
        for (int i = 0; i < bodies.Count; i++) bodies[i].SyncFromTransform();
        for (int i = 0; i < colliders.Count; i++) colliders[i].SyncFromTransform();
        Flush();
    }

    /// <summary>Flushes queued changes and transform edits so a query sees the scene as it stands.</summary>
    internal void PrepareQuery() => SyncTransforms();

    private void BeforeStep(float dt)
    {
        var g = world.Gravity;
        for (int i = 0; i < bodies.Count; i++) bodies[i].BeforeStep(dt, g);
    }

    private void AfterStep()
    {
        for (int i = 0; i < bodies.Count; i++) bodies[i].AfterStep();
    }

    internal float LastStepLength => lastDt;

    // ---------------------------------------------------------------- filtering

    internal static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA); CheckLayer(layerB);
        return (layerMatrix[layerA] & (1u << layerB)) == 0;
    }

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA); CheckLayer(layerB);
        if (GetIgnoreLayerCollision(layerA, layerB) == ignore) return;
        if (ignore) { layerMatrix[layerA] &= ~(1u << layerB); layerMatrix[layerB] &= ~(1u << layerA); }
        else { layerMatrix[layerA] |= 1u << layerB; layerMatrix[layerB] |= 1u << layerA; }
        for (int i = 0; i < colliders.Count; i++)
        {
            int l = colliders[i].filterLayer;
            if (l == layerA || l == layerB) colliders[i].Refilter();
        }
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0..31.");
    }

    internal bool GetIgnoreCollision(Collider2D a, Collider2D b) => ignoredPairs.Contains(PairKey(a.id, b.id));

    internal void IgnoreCollision(Collider2D a, Collider2D b, bool ignore)
    {
        if (a == b) return;
        var key = PairKey(a.id, b.id);
        bool changed = ignore ? ignoredPairs.Add(key) : ignoredPairs.Remove(key);
        if (!changed) return;
        a.ignoreCount += ignore ? 1 : -1;
        b.ignoreCount += ignore ? 1 : -1;
        a.Refilter();
        b.Refilter();
    }

    /// <summary>Forgets every ignored pair that involves a destroyed collider.</summary>
    internal void ForgetIgnores(Collider2D c)
    {
        if (c.ignoreCount == 0) return;
        long id = c.id;
        ignoredPairs.RemoveWhere(k => (k >> 32) == id || (k & 0xffffffffL) == id);
        c.ignoreCount = 0;
    }

    private bool ShouldCollide(Fixture fa, Fixture fb)
    {
        if (fa.Tag is not Collider2D a || fb.Tag is not Collider2D b) return true;
        // Triggers are tracked by our own exact overlap pass, never by solver contacts.
        if (a.builtTrigger || b.builtTrigger) return false;
        return Meets(a, b);
    }

    /// <summary>Whether the filters let <paramref name="a"/> and <paramref name="b"/> touch: their layers meet, their
    /// collision sets do not keep them apart and the pair is not ignored.</summary>
    internal bool Meets(Collider2D a, Collider2D b)
    {
        if ((layerMatrix[a.filterLayer] & (1u << b.filterLayer)) == 0) return false;
        if (a.collisionSet != b.collisionSet && a.collisionSet != 0 && b.collisionSet != 0) return false;
        if (a.ignoreCount > 0 && b.ignoreCount > 0 && ignoredPairs.Contains(PairKey(a.id, b.id))) return false;
        return true;
    }

    // ---------------------------------------------------------------- contacts and notifications

    private enum EventKind : byte { TriggerEnter, TriggerExit, CollisionEnter, CollisionExit }

    private struct ContactEvent
    {
        public Collider2D A, B;
        public EventKind Kind;
        public Vector2 RelativeVelocity;
    }

    private bool OnBeginContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b) return true;
        var key = PairKey(a.id, b.id);
        touching.TryGetValue(key, out int n);
        touching[key] = n + 1;
        if (n == 0)
        {
            var va = contact.FixtureA.Body.LinearVelocity;
            var vb = contact.FixtureB.Body.LinearVelocity;
            pendingEvents.Add(new ContactEvent
            {
                A = a, B = b,
                Kind = EventKind.CollisionEnter,
                RelativeVelocity = new Vector2(vb.X - va.X, vb.Y - va.Y),
            });
        }
        return true;
    }

    private void OnEndContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b) return;
        var key = PairKey(a.id, b.id);
        if (!touching.TryGetValue(key, out int n)) return;
        if (n > 1) { touching[key] = n - 1; return; }
        touching.Remove(key);
        pendingEvents.Add(new ContactEvent { A = a, B = b, Kind = EventKind.CollisionExit });
    }

    // Trigger overlaps: Aether's sensor test allocates every step and adds the polygon skin, so triggers are checked
    // here instead, exactly, after each step. A pair counts when at least one side belongs to a non-static body.
    private struct TriggerPair
    {
        public Collider2D A, B;
        public int Stamp;
    }

    private readonly Dictionary<long, TriggerPair> triggerPairs = new(32);
    private int triggerStamp;

    private void UpdateTriggers()
    {
        if (triggers.Count == 0 && triggerPairs.Count == 0) return;
        int stamp = ++triggerStamp;
        for (int t = 0; t < triggers.Count; t++)
        {
            var trig = triggers[t];
            // A trigger on a layer that meets no layer can report nothing (query-only colliders): skip its search.
            if (layerMatrix[trig.filterLayer] == 0) continue;
            for (int i = 0; i < trig.fixtures.Count; i++)
            {
                var f = trig.fixtures[i];
                if (!f.Body.Enabled) continue;
                f.GetAABB(out var box, 0);
                var candidates = QueryBox(new Vector2(box.LowerBound.X, box.LowerBound.Y), new Vector2(box.UpperBound.X, box.UpperBound.Y));
                for (int k = 0; k < candidates.Count; k++)
                {
                    var g = candidates[k];
                    if (g.Tag is not Collider2D other || other == trig || g.Body == f.Body) continue;
                    if (g.Body.BodyType == BodyType.Static && f.Body.BodyType == BodyType.Static) continue;
                    long key = PairKey(trig.id, other.id);
                    bool known = triggerPairs.TryGetValue(key, out var pair);
                    if (known && pair.Stamp == stamp) continue;
                    if (!Meets(trig, other)) continue;
                    if (!ShapeMath.FixturesOverlap(f, g)) continue;
                    triggerPairs[key] = new TriggerPair { A = known ? pair.A : trig, B = known ? pair.B : other, Stamp = stamp };
                    if (!known) pendingEvents.Add(new ContactEvent { A = trig, B = other, Kind = EventKind.TriggerEnter });
                }
            }
        }
        foreach (var (key, pair) in triggerPairs)
        {
            if (pair.Stamp == stamp) continue;
            triggerPairs.Remove(key);
            pendingEvents.Add(new ContactEvent { A = pair.A, B = pair.B, Kind = EventKind.TriggerExit });
        }
    }

    /// <summary>Calls the queued enter/exit hooks on the behaviours of both colliders' objects.</summary>
    private void DispatchEvents()
    {
        if (pendingEvents.Count == 0) return;
        // Hooks may change the world (and so queue more events): take the batch first.
        dispatching.AddRange(pendingEvents);
        pendingEvents.Clear();
        for (int i = 0; i < dispatching.Count; i++)
        {
            var e = dispatching[i];
            Deliver(e, e.A, e.B);
            Deliver(e, e.B, e.A);
        }
        dispatching.Clear();
    }

    private void Deliver(in ContactEvent e, Collider2D self, Collider2D other)
    {
        if (self.IsDestroyed) return;
        var go = self.GameObject;
        if (go.IsDestroyed) return;
        var rb = self.attached;
        DeliverTo(go, e, self, other);
        if (rb != null && !rb.IsDestroyed && rb.GameObject != go) DeliverTo(rb.GameObject, e, self, other);
    }

    private void DeliverTo(GameObject go, in ContactEvent e, Collider2D self, Collider2D other)
    {
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || b.IsDestroyed || !b.IsActiveAndEnabled) continue;
            try
            {
                switch (e.Kind)
                {
                    case EventKind.TriggerEnter: b.InvokeTriggerEnter2D(other); break;
                    case EventKind.TriggerExit: b.InvokeTriggerExit2D(other); break;
                    case EventKind.CollisionEnter:
                        collisionScratch.Set(self, other, self == e.A ? e.RelativeVelocity : -e.RelativeVelocity);
                        b.InvokeCollisionEnter2D(collisionScratch);
                        break;
                    case EventKind.CollisionExit:
                        collisionScratch.Set(self, other, Vector2.Zero);
                        b.InvokeCollisionExit2D(collisionScratch);
                        break;
                }
            }
            catch (Exception ex) { Log.Exception(ex, b); }
        }
    }

    // ---------------------------------------------------------------- queries

    private readonly List<Fixture> queryFixtures = new(32);
    private QueryReportFixtureDelegate? collectFixture;

    private bool CollectFixture(Fixture f)
    {
        queryFixtures.Add(f);
        return true;
    }

    /// <summary>Fixtures whose bounding boxes touch the box (min, max); valid until the next query.</summary>
    internal List<Fixture> QueryBox(Vector2 min, Vector2 max)
    {
        queryFixtures.Clear();
        collectFixture ??= CollectFixture;
        var aabb = new nkast.Aether.Physics2D.Collision.AABB(new AVec(min.X, min.Y), new AVec(max.X, max.Y));
        world.QueryAABB(collectFixture, ref aabb);
        return queryFixtures;
    }

    internal int OverlapPoint(Vector2 p, List<Collider2D>? results, int layerMask, out Collider2D? first)
    {
        PrepareQuery();
        var fixtures = QueryBox(p, p);
        var found = results ?? colliderScratch;
        if (results == null) colliderScratch.Clear();
        int start = found.Count;
        for (int i = 0; i < fixtures.Count; i++)
        {
            var f = fixtures[i];
            if (f.Tag is not Collider2D c || (layerMask & (1 << c.filterLayer)) == 0) continue;
            if (Contains(found, start, c)) continue;
            if (ShapeMath.FixtureContains(f, p)) found.Add(c);
        }
        SortByDepth(found, start);
        int n = found.Count - start;
        first = n > 0 ? found[start] : null;
        if (results == null) colliderScratch.Clear();
        return n;
    }

    internal int OverlapCircle(Vector2 center, float radius, List<Collider2D>? results, int layerMask, out Collider2D? first)
    {
        PrepareQuery();
        var r = new Vector2(radius, radius);
        var fixtures = QueryBox(center - r, center + r);
        var found = results ?? colliderScratch;
        if (results == null) colliderScratch.Clear();
        int start = found.Count;
        for (int i = 0; i < fixtures.Count; i++)
        {
            var f = fixtures[i];
            if (f.Tag is not Collider2D c || (layerMask & (1 << c.filterLayer)) == 0) continue;
            if (Contains(found, start, c)) continue;
            if (ShapeMath.FixtureOverlapsCircle(f, center, radius)) found.Add(c);
        }
        SortByDepth(found, start);
        int n = found.Count - start;
        first = n > 0 ? found[start] : null;
        if (results == null) colliderScratch.Clear();
        return n;
    }

    private static bool Contains(List<Collider2D> list, int start, Collider2D c)
    {
        for (int i = start; i < list.Count; i++) if (list[i] == c) return true;
        return false;
    }

    /// <summary>Stable insertion sort by world z, nearest (smallest z) first.</summary>
    private static void SortByDepth(List<Collider2D> list, int start)
    {
        for (int i = start + 1; i < list.Count; i++)
        {
            var item = list[i];
            float z = item.Transform.Position.Z;
            int j = i - 1;
            while (j >= start && list[j].Transform.Position.Z > z)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }
}
