using System.Numerics;

namespace Zorvane.Engine;

/// <summary>A float picked uniformly between two bounds each time it is read.</summary>
public struct MinMax
{
    public float min, max;
    public MinMax(float value) { min = value; max = value; }
    public MinMax(float min, float max) { this.min = min; this.max = max; }
    public readonly float Pick() => min == max ? min : min + (max - min) * RandomSource.Value;
    public static implicit operator MinMax(float v) => new(v);
}

/// <summary>Colours at times in [0, 1], blended linearly between keys.</summary>
public sealed class ColorGradient
{
    private readonly (float time, Color color)[] keys;

    public ColorGradient(params (float time, Color color)[] keys)
    {
        this.keys = ((float, Color)[])keys.Clone();
        Array.Sort(this.keys, static (a, b) => a.time.CompareTo(b.time));
    }

    public Color Evaluate(float t)
    {
        var k = keys;
        if (k.Length == 0) return Color.White;
        if (t <= k[0].time) return k[0].color;
        if (t >= k[^1].time) return k[^1].color;
        int i = 1;
        while (k[i].time < t) i++;
        float span = k[i].time - k[i - 1].time;
        return Color.LerpUnclamped(k[i - 1].color, k[i].color, span <= 0f ? 1f : (t - k[i - 1].time) / span);
    }
}

/// <summary>
/// Where particles start. <see cref="Sprite"/> emits from the opaque pixels of <see cref="ParticleSystem.ShapeSprite"/>
/// (its outline with <see cref="ParticleSystem.EmitFromEdge"/>), outwards from the sprite's pivot.
/// </summary>
public enum ParticleShape { Point, Circle, Cone, Box, Edge, Sprite }

public enum ParticleSimulationSpace { Local, World }

/// <summary>A number of particles emitted at a time after the start of each cycle, repeated <see cref="cycles"/> times.</summary>
public struct ParticleBurst
{
    public float time;
    public int count;
    public int cycles;
    public float interval;

    public ParticleBurst(float time, int count, int cycles = 1, float interval = 0.1f)
    {
        this.time = time;
        this.count = count;
        this.cycles = cycles;
        this.interval = interval;
    }
}

/// <summary>One living particle as it is drawn now.</summary>
public readonly struct ParticleInfo
{
    public readonly Vector2 Position, Velocity;
    public readonly float Age, Lifetime, Size, Rotation;
    public readonly Color Color;

    public ParticleInfo(Vector2 position, Vector2 velocity, float age, float lifetime, float size, float rotation, Color color)
    {
        Position = position;
        Velocity = velocity;
        Age = age;
        Lifetime = lifetime;
        Size = size;
        Rotation = rotation;
        Color = color;
    }
}

/// <summary>
/// A small CPU particle system drawn as tinted quads: emission by rate and bursts from a shape, lifetime, speed,
/// gravity, drag, spin, a flutter (a flat piece turning over), colour and size over life. Particles live in a
/// preallocated array; simulating and drawing allocate nothing.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private struct P
    {
        public Vector2 position, velocity;
        public float rotation, angularVelocity, size, aspect, age, lifetime, flutterPhase, flutterSpeed;
        public Color color;
    }

    private P[] particles = new P[64];
    private int count;
    private bool playing, emitting;
    private float time, emitAccumulator;
    private int cycle;
    private int[] burstsDone = new int[4];
    private ParticleSystem[]? children;
    private Sprite? shapeSprite;
    private SpriteShapeMask? shapeMask;

    // ---- main ----
    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; }
    public bool PlayOnAwake { get; set; }
    public MinMax StartDelay { get; set; } = 0f;
    public MinMax StartLifetime { get; set; } = 1f;
    public MinMax StartSpeed { get; set; } = 5f;
    public MinMax StartSize { get; set; } = 0.2f;
    /// <summary>Height ÷ width of each particle's quad.</summary>
    public MinMax StartAspect { get; set; } = 1f;
    public MinMax StartRotation { get; set; } = 0f;
    public MinMax AngularVelocity { get; set; } = 0f;
    /// <summary>Turn-over rate in cycles per second (0: flat pieces stay flat).</summary>
    public MinMax Flutter { get; set; } = 0f;
    public Color StartColor { get; set; } = Color.White;
    /// <summary>When set, each particle takes one of these colours at random (tinted by <see cref="StartColor"/>).</summary>
    public Color[]? StartColorPalette { get; set; }
    public ColorGradient? ColorOverLifetime { get; set; }
    /// <summary>Size factor over normalised age.</summary>
    public AnimationCurve? SizeOverLifetime { get; set; }
    /// <summary>Multiples of 9.81 units/s² downwards.</summary>
    public float GravityModifier { get; set; }
    /// <summary>Velocity lost per second, as a fraction.</summary>
    public float Drag { get; set; }
    public int MaxParticles { get; set; } = 1000;
    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.World;
    public bool UseUnscaledTime { get; set; }

    // ---- emission ----
    public float RateOverTime { get; set; }
    public List<ParticleBurst> Bursts { get; } = new();

    // ---- shape (emission goes along the object's up axis) ----
    public ParticleShape Shape { get; set; } = ParticleShape.Point;
    public float ShapeRadius { get; set; } = 0.5f;
    /// <summary>Cone half-angle in degrees, or the arc of a circle (360 is a full circle).</summary>
    public float ShapeAngle { get; set; } = 25f;
    public float ShapeArc { get; set; } = 360f;
    public Vector2 ShapeBoxSize { get; set; } = Vector2.One;
    /// <summary>Circle, box and sprite emit from their edge only.</summary>
    public bool EmitFromEdge { get; set; }
    /// <summary>The picture the <see cref="ParticleShape.Sprite"/> shape emits from (drawn at its own size, pivot at the origin).</summary>
    public Sprite? ShapeSprite
    {
        get => shapeSprite;
        set { shapeSprite = value; shapeMask = null; }
    }
    /// <summary>Scales the sprite shape in x and y (a plank drawn stretched, say).</summary>
    public Vector2 ShapeScale { get; set; } = Vector2.One;

    public Sprite? Sprite { get; set; }

    public int ParticleCount => count;
    public bool IsPlaying => playing;
    public bool IsEmitting => emitting;
    /// <summary>Emitting, or some particle is still alive.</summary>
    public bool IsAlive => emitting || count > 0 || ChildrenAlive();
    public float Time => time;

    /// <summary>
    /// Seconds from <see cref="Play"/> until the last particle of this system and its children has died (the longest
    /// start delay, the duration and the longest lifetime); infinite for a looping system.
    /// </summary>
    public float PlayLength
    {
        get
        {
            float length = OwnLength;
            var all = GameObject.GetComponentsInChildren<ParticleSystem>(true);
            for (int i = 0; i < all.Length; i++)
                if (all[i] != this) length = MathF.Max(length, all[i].OwnLength);
            return length;
        }
    }

    private float OwnLength => Looping ? float.PositiveInfinity
        : MathF.Max(StartDelay.min, StartDelay.max) + Duration + MathF.Max(StartLifetime.min, StartLifetime.max);

    protected override void OnEnable()
    {
        base.OnEnable();
        if (PlayOnAwake && !playing) Play(false);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        playing = emitting = false;
        count = 0;
    }

    /// <summary>Starts emitting from the beginning of a cycle (child systems too unless told otherwise).</summary>
    public void Play(bool withChildren = true)
    {
        playing = emitting = true;
        time = -StartDelay.Pick();
        emitAccumulator = 0f;
        cycle = 0;
        if (burstsDone.Length < Bursts.Count) burstsDone = new int[Bursts.Count];
        Array.Clear(burstsDone);
        Changed();
        if (withChildren)
        {
            children = GameObject.GetComponentsInChildren<ParticleSystem>(true); // the tree may have changed since
            ForChildren(static c => c.Play(false));
        }
    }

    /// <summary>Stops emitting; living particles play out unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        playing = emitting = false;
        if (clear) Clear(false);
        if (withChildren) ForChildren(clear ? static c => c.Stop(false, true) : static c => c.Stop(false, false));
    }

    public void Clear(bool withChildren = true)
    {
        count = 0;
        Changed();
        if (withChildren) ForChildren(static c => c.Clear(false));
    }

    private void ForChildren(Action<ParticleSystem> f)
    {
        children ??= GameObject.GetComponentsInChildren<ParticleSystem>(true);
        for (int i = 0; i < children.Length; i++)
            if (children[i] != this && !children[i].IsDestroyed) f(children[i]);
    }

    private bool ChildrenAlive()
    {
        if (children == null) return false;
        for (int i = 0; i < children.Length; i++)
            if (children[i] != this && !children[i].IsDestroyed && (children[i].emitting || children[i].count > 0)) return true;
        return false;
    }

    /// <summary>Particle <paramref name="index"/> (below <see cref="ParticleCount"/>) with its size and colour at its age.</summary>
    public ParticleInfo GetParticle(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        ref readonly var p = ref particles[index];
        float life = p.age / p.lifetime;
        return new ParticleInfo(p.position, p.velocity, p.age, p.lifetime, SizeAt(p, life), p.rotation, ColorAt(p, life));
    }

    private float SizeAt(in P p, float life) => p.size * (SizeOverLifetime?.Evaluate(life) ?? 1f);
    private Color ColorAt(in P p, float life) => ColorOverLifetime != null ? p.color * ColorOverLifetime.Evaluate(life) : p.color;

    /// <summary>Emits <paramref name="n"/> particles at once.</summary>
    public void Emit(int n)
    {
        int cap = Math.Max(1, MaxParticles);
        if (count + n > particles.Length) Array.Resize(ref particles, Math.Min(cap, Math.Max(particles.Length * 2, count + n)));
        for (int i = 0; i < n && count < particles.Length && count < cap; i++) Spawn(ref particles[count++]);
        Changed();
    }

    protected override void Update()
    {
        float dt = UseUnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime;
        Simulate(dt);
    }

    /// <summary>Advances emission and particles by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (emitting) Emission(dt);
        if (count == 0) return;
        var g = new Vector2(0f, -9.81f * GravityModifier);
        float drag = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                particles[i] = particles[--count];
                i--;
                continue;
            }
            p.velocity = (p.velocity + g * dt) * drag;
            p.position += p.velocity * dt;
            p.rotation += p.angularVelocity * dt;
            p.flutterPhase += p.flutterSpeed * dt;
        }
        Changed();
    }

    private void Emission(float dt)
    {
        float from = MathF.Max(time, 0f);
        time += dt;
        if (time < 0f) return; // start delay
        for (int b = 0; b < Bursts.Count; b++)
        {
            var burst = Bursts[b];
            int cycles = Math.Max(1, burst.cycles);
            while (burstsDone[b] < cycles)
            {
                float at = burst.time + burstsDone[b] * burst.interval;
                if (at > time) break;
                burstsDone[b]++;
                Emit(burst.count);
            }
        }
        if (RateOverTime > 0f)
        {
            // Emission stops at the end of the cycle; a looping system's overshoot counts towards the next one.
            emitAccumulator += RateOverTime * (Looping ? time - from : MathF.Max(0f, MathF.Min(time, Duration) - from));
            int n = (int)emitAccumulator;
            if (n > 0) { emitAccumulator -= n; Emit(n); }
        }
        if (time >= Duration)
        {
            if (Looping)
            {
                time -= Duration;
                cycle++;
                Array.Clear(burstsDone);
            }
            else emitting = false;
        }
    }

    private void Spawn(ref P p)
    {
        Vector2 local, dir;
        switch (Shape)
        {
            case ParticleShape.Circle:
            {
                float a = (90f - ShapeArc / 2f + ShapeArc * RandomSource.Value) * Mathf.Deg2Rad;
                dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                float r = EmitFromEdge ? ShapeRadius : ShapeRadius * MathF.Sqrt(RandomSource.Value);
                local = dir * r;
                break;
            }
            case ParticleShape.Cone:
            {
                float a = (90f + ShapeAngle * (RandomSource.Value * 2f - 1f)) * Mathf.Deg2Rad;
                dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                local = new Vector2(ShapeRadius * (RandomSource.Value * 2f - 1f), 0f);
                break;
            }
            case ParticleShape.Box:
                local = new Vector2((RandomSource.Value - 0.5f) * ShapeBoxSize.X, (RandomSource.Value - 0.5f) * ShapeBoxSize.Y);
                dir = Vector2.UnitY;
                break;
            case ParticleShape.Edge:
                local = new Vector2(ShapeRadius * (RandomSource.Value * 2f - 1f), 0f);
                dir = Vector2.UnitY;
                break;
            case ParticleShape.Sprite:
                local = SpritePoint();
                float len = local.Length();
                dir = len > 1e-5f ? local / len : Vector2.UnitY;
                break;
            default:
                local = Vector2.Zero;
                dir = Vector2.UnitY;
                break;
        }
        float speed = StartSpeed.Pick();
        float size = StartSize.Pick();
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            var t = Transform;
            var w = t.TransformPoint(new Vector3(local, 0f));
            var wd = t.TransformDirection(new Vector3(dir, 0f));
            local = new Vector2(w.X, w.Y);
            dir = new Vector2(wd.X, wd.Y);
            size *= MathF.Abs(t.LossyScale.X);
            speed *= MathF.Abs(t.LossyScale.X);
        }
        p.position = local;
        p.velocity = dir * speed;
        p.rotation = StartRotation.Pick();
        p.angularVelocity = AngularVelocity.Pick();
        p.size = size;
        p.aspect = StartAspect.Pick();
        p.age = 0f;
        p.lifetime = MathF.Max(1e-3f, StartLifetime.Pick());
        p.flutterSpeed = Flutter.Pick() * MathF.Tau;
        p.flutterPhase = RandomSource.Value * MathF.Tau;
        var palette = StartColorPalette;
        p.color = palette is { Length: > 0 } ? palette[RandomSource.Range(0, palette.Length)] * StartColor : StartColor;
    }

    /// <summary>A random point of the sprite shape in local units (the origin when there is no sprite or it is empty).</summary>
    private Vector2 SpritePoint()
    {
        if (shapeSprite == null) return Vector2.Zero;
        if (shapeMask == null || !shapeMask.IsCurrent) shapeMask = SpriteShapeMask.Of(shapeSprite);
        var p = shapeMask.Pick(EmitFromEdge);
        return p * ShapeScale;
    }

    public override void Draw(RenderContext ctx)
    {
        if (count == 0) return;
        var tex = Sprite?.Texture ?? Texture2D.White;
        var uv = Sprite?.Uv ?? new Vector4(0, 0, 1, 1);
        bool world = SimulationSpace == ParticleSimulationSpace.World;
        var m = Transform.WorldMatrix;
        float z = Transform.Position.Z;
        for (int i = 0; i < count; i++)
        {
            ref readonly var p = ref particles[i];
            float life = p.age / p.lifetime;
            float s = SizeAt(p, life);
            var c = ColorAt(p, life);
            if (c.a <= 0f || s <= 0f) continue;
            float hw = s * 0.5f * (p.flutterSpeed != 0f ? MathF.Cos(p.flutterPhase) : 1f), hh = s * 0.5f * p.aspect;
            float r = p.rotation * Mathf.Deg2Rad, cs = MathF.Cos(r), sn = MathF.Sin(r);
            var ax = new Vector2(cs * hw, sn * hw);
            var ay = new Vector2(-sn * hh, cs * hh);
            Vector2 centre = p.position;
            Vector3 C(Vector2 v) => world ? new Vector3(v, z) : Vector3.Transform(new Vector3(v, 0f), m);
            var q = new Quad
            {
                P0 = ctx.WorldToScreen(C(centre - ax - ay)),
                P1 = ctx.WorldToScreen(C(centre + ax - ay)),
                P2 = ctx.WorldToScreen(C(centre + ax + ay)),
                P3 = ctx.WorldToScreen(C(centre - ax + ay)),
                Uv = uv,
            };
            ctx.DrawQuad(tex, q, c, SortingOrder, SortingLayer, SpriteMaskInteraction.None);
        }
    }
}
