using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The game's particle effects as templates: "Confetti" (a plank leaving the board: a burst of paper pieces that
/// flutter down, with a few sparkles) and "Tutorial Complete" (two confetti cannons firing inwards from the sides,
/// streamers and a shower of golden stars). Both emit along the object's up axis; rotate a case to aim it.
/// </summary>
public static class GameEffects
{
    public const string CONFETTI = "Confetti";
    public const string TUTORIAL_COMPLETE = "Tutorial Complete";

    /// <summary>Above the board, its planks and screws.</summary>
    public const int SORTING_ORDER = 5000;

    /// <summary>Bright paper colours (pink, orange, yellow, green, cyan, blue, violet).</summary>
    public static readonly Color[] Palette =
    [
        new(1f, 0.33f, 0.52f), new(1f, 0.58f, 0.18f), new(1f, 0.85f, 0.22f), new(0.38f, 0.86f, 0.42f),
        new(0.25f, 0.82f, 0.93f), new(0.33f, 0.52f, 1f), new(0.7f, 0.42f, 1f),
    ];

    private static readonly Color[] Gold = [new(1f, 0.92f, 0.55f), new(1f, 0.8f, 0.3f), new(1f, 1f, 0.85f)];

    /// <summary>The two effects, ready to register.</summary>
    public static Particle[] CreateParticles() =>
    [
        new Particle(CONFETTI, new ObjectTemplate(CONFETTI, BuildConfetti)),
        new Particle(TUTORIAL_COMPLETE, new ObjectTemplate(TUTORIAL_COMPLETE, BuildTutorialComplete)),
    ];

    /// <summary>The particles controller with the game's effects (and the pools it needs), unless one runs already.</summary>
    public static void EnsureController()
    {
        if (ParticlesController.IsInitialized) return;
        PoolManager.Init();
        var controller = ParticlesController.Create(CreateParticles());
        GameObject.DontDestroyOnLoad(controller.GameObject);
    }

    // ---- templates ----

    private static GameObject BuildConfetti(Transform? parent)
    {
        var root = new GameObject(CONFETTI, parent);
        var paper = root.AddComponent<ParticleSystem>();
        Paper(paper, count: 46, speed: new MinMax(5f, 11f), coneAngle: 38f);

        var sparkles = new GameObject("Sparkles", root.Transform).AddComponent<ParticleSystem>();
        Sparkles(sparkles, count: 14, speed: new MinMax(1.5f, 4.5f), lifetime: new MinMax(0.45f, 0.9f), size: new MinMax(0.25f, 0.5f));
        sparkles.Shape = ParticleShape.Circle;
        sparkles.ShapeRadius = 0.35f;
        return root;
    }

    /// <summary>Played at the middle of the screen: a ring of glints bursts out, cannons fire from the bottom corners and stars rain from the top.</summary>
    private static GameObject BuildTutorialComplete(Transform? parent)
    {
        var root = new GameObject(TUTORIAL_COMPLETE, parent);
        var burst = root.AddComponent<ParticleSystem>();
        Sparkles(burst, count: 28, speed: new MinMax(4f, 7f), lifetime: new MinMax(0.7f, 1.1f), size: new MinMax(0.45f, 0.8f));
        burst.Shape = ParticleShape.Circle;
        burst.ShapeRadius = 0.6f;
        burst.EmitFromEdge = true;

        for (int side = -1; side <= 1; side += 2)
        {
            var cannon = new GameObject(side < 0 ? "Left Cannon" : "Right Cannon", root.Transform);
            cannon.Transform.LocalPosition = new Vector3(4.4f * side, -7.6f, 0f);
            cannon.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * 22f * Mathf.Deg2Rad);
            var paper = cannon.AddComponent<ParticleSystem>();
            Paper(paper, count: 45, speed: new MinMax(15f, 24f), coneAngle: 16f);
            paper.Bursts.Add(new ParticleBurst(0.3f, 30));
            paper.StartLifetime = new MinMax(2.6f, 3.6f);
            paper.Drag = 1.25f;

            var streamers = new GameObject("Streamers", cannon.Transform).AddComponent<ParticleSystem>();
            Paper(streamers, count: 7, speed: new MinMax(16f, 22f), coneAngle: 12f);
            streamers.Drag = 1.25f;
            streamers.StartSize = new MinMax(0.13f, 0.17f);
            streamers.StartAspect = new MinMax(3f, 4.5f);
            streamers.Flutter = new MinMax(0.5f, 1.1f);
            streamers.AngularVelocity = new MinMax(-140f, 140f);
            streamers.StartLifetime = new MinMax(2.2f, 3f);
        }

        var shower = new GameObject("Star Shower", root.Transform);
        shower.Transform.LocalPosition = new Vector3(0f, 8.6f, 0f);
        shower.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI); // emits downwards
        var stars = shower.AddComponent<ParticleSystem>();
        Sparkles(stars, count: 0, speed: new MinMax(2.5f, 4.5f), lifetime: new MinMax(2.6f, 3.4f), size: new MinMax(0.3f, 0.6f));
        stars.Shape = ParticleShape.Box;
        stars.ShapeBoxSize = new Vector2(8.5f, 0.3f);
        stars.Duration = 1.4f;
        stars.StartDelay = 0.2f;
        stars.RateOverTime = 30f;
        stars.GravityModifier = 0.12f;
        stars.Drag = 0.2f;
        return root;
    }

    /// <summary>Paper pieces: small oblong quads in the palette, spinning and turning over as they fall and slow.</summary>
    private static void Paper(ParticleSystem ps, int count, MinMax speed, float coneAngle)
    {
        ps.Duration = 0.2f;
        ps.Bursts.Add(new ParticleBurst(0f, count));
        ps.Shape = ParticleShape.Cone;
        ps.ShapeAngle = coneAngle;
        ps.ShapeRadius = 0.2f;
        ps.StartSpeed = speed;
        ps.StartLifetime = new MinMax(1.5f, 2.3f);
        ps.StartSize = new MinMax(0.22f, 0.36f);
        ps.StartAspect = new MinMax(0.45f, 0.75f);
        ps.StartRotation = new MinMax(0f, 360f);
        ps.AngularVelocity = new MinMax(-420f, 420f);
        ps.Flutter = new MinMax(1.2f, 3.2f);
        ps.GravityModifier = 0.55f;
        ps.Drag = 1.6f;
        ps.StartColorPalette = Palette;
        // Pieces shrink away at the end rather than fading, which on the dark board would turn them muddy.
        ps.ColorOverLifetime = new ColorGradient((0f, Color.White), (0.9f, Color.White), (1f, new Color(1f, 1f, 1f, 0.4f)));
        ps.SizeOverLifetime = new AnimationCurve(new Keyframe(0f, 0.6f), new Keyframe(0.08f, 1f), new Keyframe(0.8f, 0.95f), new Keyframe(1f, 0f));
        ps.Sprite = PaperSprite;
        ps.SortingOrder = SORTING_ORDER;
        ps.MaxParticles = 200;
    }

    /// <summary>Four-pointed golden glints that pop up, twinkle and shrink away.</summary>
    private static void Sparkles(ParticleSystem ps, int count, MinMax speed, MinMax lifetime, MinMax size)
    {
        ps.Duration = 0.2f;
        if (count > 0) ps.Bursts.Add(new ParticleBurst(0.02f, count));
        ps.StartSpeed = speed;
        ps.StartLifetime = lifetime;
        ps.StartSize = size;
        ps.StartRotation = new MinMax(-20f, 20f);
        ps.AngularVelocity = new MinMax(-90f, 90f);
        ps.GravityModifier = 0.1f;
        ps.Drag = 2f;
        ps.StartColorPalette = Gold;
        ps.ColorOverLifetime = new ColorGradient((0f, new Color(1f, 1f, 1f, 0f)), (0.1f, Color.White), (0.7f, Color.White), (1f, new Color(1f, 1f, 1f, 0f)));
        ps.SizeOverLifetime = new AnimationCurve(new Keyframe(0f, 0.3f), new Keyframe(0.15f, 1f), new Keyframe(1f, 0.2f));
        ps.Sprite = StarSprite;
        ps.SortingOrder = SORTING_ORDER + 1;
        ps.MaxParticles = 200;
    }

    // ---- sprites (baked once) ----

    private static Sprite? paperSprite, starSprite;

    /// <summary>A white square with a soft one-pixel rim, so turning pieces keep smooth edges.</summary>
    public static Sprite PaperSprite => paperSprite ??= BakePaper();

    /// <summary>A white four-pointed star with a glowing core.</summary>
    public static Sprite StarSprite => starSprite ??= BakeStar();

    private static Sprite BakePaper()
    {
        const int N = 16;
        var tex = new Texture2D(N, N, "fx-paper");
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
            {
                float edge = MathF.Min(MathF.Min(x + 0.5f, N - x - 0.5f), MathF.Min(y + 0.5f, N - y - 0.5f));
                float a = Mathf.Clamp01(edge - 0.5f);
                // A faint sheen across the piece reads as paper catching the light.
                float shade = 0.9f + 0.1f * (x + y) / (2f * N);
                byte v = (byte)(255f * shade);
                tex.SetPixel(x, y, new Color32(v, v, v, (byte)(a * 255f)));
            }
        tex.Apply();
        return Sprite.Create(tex, N, "fx-paper");
    }

    private static Sprite BakeStar()
    {
        const int N = 48;
        var tex = new Texture2D(N, N, "fx-star");
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
            {
                float u = MathF.Abs((x + 0.5f) / N * 2f - 1f), v = MathF.Abs((y + 0.5f) / N * 2f - 1f);
                // A star whose rays thin towards the tips, plus a round glow.
                float star = Mathf.Clamp01(1f - (MathF.Sqrt(u) + MathF.Sqrt(v)) / 1.05f);
                star = MathF.Min(1f, star * 3.2f);
                float r = MathF.Sqrt(u * u + v * v);
                float glow = Mathf.Clamp01(1f - r / 0.55f);
                float a = MathF.Max(star, glow * glow * 0.75f);
                tex.SetPixel(x, y, new Color32(255, 255, 255, (byte)(Mathf.Clamp01(a) * 255f)));
            }
        tex.Apply();
        return Sprite.Create(tex, N, "fx-star");
    }
}
