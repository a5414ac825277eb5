using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// A small scene that exercises the engine on its own: a framed board, a plank with a hole that shows what lies
/// beneath, and a plank that swings on a hinge, is unpinned, falls through a trigger zone and is pinned again.
/// Used by `--engine-demo`, the window smoke test and, until the board is playable, the default mode.
/// </summary>
public static class EngineDemo
{
    private static readonly Vector2 Pin = new(-2.4f, 1.2f);

    public static void Build(EngineRuntime rt)
    {
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.Transform.Position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.OrthographicSize = 8f;
        cam.BackgroundColor = new Color(0.13f, 0.15f, 0.22f);

        Quad("Board", RoundedRect(256, 384, 24, new Color32(58, 64, 84, 255), new Color32(38, 42, 58, 255)),
            new Vector3(0, 0.8f, 5), new Vector2(7.5f, 10f), 0);

        // A plank further back with a hole: the mask shows the board through it.
        var plankTex = RoundedRect(256, 64, 30, new Color32(235, 190, 120, 255), new Color32(190, 140, 80, 255));
        var lower = Quad("Back Plank", plankTex, new Vector3(0.4f, 3.6f, 1), new Vector2(6f, 1.3f), 10);
        lower.Color = new Color(0.55f, 0.8f, 1f);
        lower.MaskInteraction = SpriteMaskInteraction.VisibleOutsideMask;
        var hole = new GameObject("Hole");
        hole.Transform.Position = new Vector3(2.7f, 3.6f, 0.5f);
        var mask = hole.AddComponent<SpriteMask>();
        mask.Radius = 0.35f;
        mask.IsCustomRangeActive = true;
        mask.BackSortingOrder = 0;
        mask.FrontSortingOrder = 10;

        // The swinging plank: a dynamic body pinned by a hinge at its left end.
        var plank = Quad("Swing Plank", plankTex, new Vector3(Pin.X + 2.6f, Pin.Y, 0), new Vector2(6f, 1.3f), 20);
        plank.Color = new Color(1f, 0.62f, 0.5f);
        var body = plank.GameObject.AddComponent<Rigidbody2D>();
        body.AngularDamping = 0.3f;
        var box = plank.GameObject.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(6f, 1.2f);
        var hinge = plank.GameObject.AddComponent<HingeJoint2D>();
        hinge.Anchor = new Vector2(-2.6f, 0);

        var screwTex = Disc(96, new Color32(214, 220, 228, 255), new Color32(120, 128, 140, 255));
        var screw = Quad("Screw", screwTex, new Vector3(Pin, -1), new Vector2(0.8f, 0.8f), 30);

        // The catch zone under the board: a trigger that lights up when a plank falls through it.
        var zone = Quad("Catch Zone", Texture2D.White, new Vector3(0, -6.6f, 2), new Vector2(9f, 0.6f), 5);
        zone.Color = new Color(1f, 1f, 1f, 0.08f);
        var trigger = zone.GameObject.AddComponent<BoxCollider2D>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector2(9f, 1f);

        // A preview in the corner: a second camera films a screw on its own layer into a render texture that a raw
        // image shows on a canvas.
        const int previewLayer = 8;
        cam.CullingMask = ~(1 << previewLayer);
        var stageGo = new GameObject("Preview Camera");
        stageGo.Transform.Position = new Vector3(100, 0, -10);
        var previewCam = stageGo.AddComponent<Camera>();
        previewCam.OrthographicSize = 0.6f;
        previewCam.BackgroundColor = new Color(0.95f, 0.9f, 0.8f);
        previewCam.CullingMask = 1 << previewLayer;
        previewCam.TargetTexture = new RenderTexture(128, 128);
        var model = Quad("Preview Screw", screwTex, new Vector3(100, 0, 0), new Vector2(1f, 1f), 0);
        model.GameObject.Layer = previewLayer;
        model.GameObject.AddComponent<Spin>();
        // A bar above the screw shows which way is up in the texture.
        var bar = Quad("Preview Bar", plankTex, new Vector3(100, 0.45f, 0), new Vector2(0.9f, 0.16f), 1);
        bar.GameObject.Layer = previewLayer;
        var canvas = UIFactory.CreateCanvas("Demo Canvas", 10);
        var frame = UIFactory.Create("Preview", canvas.Transform, new Vector2(1, 1), new Vector2(200, 200), new Vector2(-130, -130));
        frame.GameObject.AddComponent<RawImage>().Texture = previewCam.TargetTexture;

        var director = camGo.AddComponent<Director>();
        director.Plank = body;
        director.Hinge = hinge;
        director.Screw = screw.GameObject;
        director.Zone = zone.GameObject.AddComponent<CatchZone>();
        director.Zone.Glow = zone;
    }

    /// <summary>Lets the plank swing, pulls the screw, waits for the fall and puts everything back.</summary>
    private sealed class Director : Behaviour
    {
        public Rigidbody2D Plank = null!;
        public HingeJoint2D Hinge = null!;
        public GameObject Screw = null!;
        public CatchZone Zone = null!;
        private float clock;
        private int caughtAtStart;

        protected override void Update()
        {
            clock += Time.DeltaTime;
            if (Hinge.Enabled && clock > 3f)
            {
                Hinge.Enabled = false;
                Screw.SetActive(false);
                caughtAtStart = Zone.Caught;
            }
            else if (!Hinge.Enabled && (Zone.Caught > caughtAtStart && clock > 4.5f || clock > 8f))
            {
                Plank.Transform.Position = new Vector3(Pin.X + 2.6f, Pin.Y, 0);
                Plank.Transform.EulerAngles = Vector3.Zero;
                Plank.ResetDynamics();
                Plank.LinearVelocity = Vector2.Zero;
                Plank.AngularVelocity = 0;
                Hinge.Enabled = true;
                Screw.SetActive(true);
                clock = 0;
            }
        }
    }

    private sealed class Spin : Behaviour
    {
        protected override void Update() => Transform.Rotate(new Vector3(0, 0, 90f * Time.DeltaTime));
    }

    internal sealed class CatchZone : Behaviour
    {
        public SpriteRenderer Glow = null!;
        public int Caught;
        protected override void OnTriggerEnter2D(Collider2D other)
        {
            Caught++;
            Glow.Color = new Color(1f, 0.85f, 0.3f, 0.5f);
        }
        protected override void OnTriggerExit2D(Collider2D other) => Glow.Color = new Color(1f, 1f, 1f, 0.08f);
    }

    private static SpriteRenderer Quad(string name, Texture2D tex, Vector3 pos, Vector2 size, int order, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = pos;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = Sprite.Create(tex);
        sr.Size = size;
        sr.SortingOrder = order;
        return sr;
    }

    /// <summary>A rounded rectangle with a vertical light-to-dark gradient and a soft darker rim.</summary>
    public static Texture2D RoundedRect(int w, int h, int radius, Color32 top, Color32 bottom)
    {
        var t = new Texture2D(w, h, "rounded");
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            float dx = MathF.Max(0, MathF.Max(radius - x - 0.5f, x + 0.5f - (w - radius)));
            float dy = MathF.Max(0, MathF.Max(radius - y - 0.5f, y + 0.5f - (h - radius)));
            float d = radius - MathF.Sqrt(dx * dx + dy * dy); // distance inside the edge
            float alpha = Math.Clamp(d, 0f, 1f);
            float k = (float)y / (h - 1);
            float rim = d < 4 ? 0.8f : 1f;
            byte L(byte a, byte b) => (byte)Math.Clamp((a + (b - a) * (1 - k)) * rim, 0, 255);
            t.SetPixel(x, y, new Color32(L(top.r, bottom.r), L(top.g, bottom.g), L(top.b, bottom.b), (byte)(alpha * 255)));
        }
        t.Apply();
        return t;
    }

    /// <summary>A shaded disc with a cross, like a screw head seen from above.</summary>
    public static Texture2D Disc(int size, Color32 light, Color32 dark)
    {
        var t = new Texture2D(size, size, "disc");
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = x + 0.5f - r, dy = y + 0.5f - r;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float alpha = Math.Clamp(r - d, 0f, 1f);
            float k = Math.Clamp(0.5f + (dy - dx) / (2.8f * r), 0, 1);
            bool cross = (MathF.Abs(dx) < size * 0.06f || MathF.Abs(dy) < size * 0.06f) && d < r * 0.62f;
            float shade = cross ? 0.45f : 1f;
            byte L(byte a, byte b) => (byte)Math.Clamp((b + (a - b) * k) * shade, 0, 255);
            t.SetPixel(x, y, new Color32(L(light.r, dark.r), L(light.g, dark.g), L(light.b, dark.b), (byte)(alpha * 255)));
        }
        t.Apply();
        return t;
    }
}
