using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// A small scene that exercises the engine on its own: a camera, a framed board, two tinted planks, a screw and a
/// hole mask, and a plank that swings on its pivot. Used by `--engine-demo` and the window smoke test.
/// </summary>
public static class EngineDemo
{
    public static void Build(EngineRuntime rt)
    {
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.Transform.Position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.OrthographicSize = 8f;
        cam.BackgroundColor = new Color(0.13f, 0.15f, 0.22f);

        var board = Quad("Board", RoundedRect(256, 384, 24, new Color32(58, 64, 84, 255), new Color32(38, 42, 58, 255)),
            new Vector3(0, 0, 5), new Vector2(7.5f, 11f), 0);

        var plankTex = RoundedRect(256, 64, 30, new Color32(235, 190, 120, 255), new Color32(190, 140, 80, 255));
        var lower = Quad("Plank A", plankTex, new Vector3(0, 1.5f, 1), new Vector2(6f, 1.3f), 10);
        lower.Color = new Color(0.55f, 0.8f, 1f);
        lower.MaskInteraction = SpriteMaskInteraction.VisibleOutsideMask;

        var upperRoot = new GameObject("Swing Pivot");
        upperRoot.Transform.Position = new Vector3(-2.2f, -1.2f, 0);
        var upper = Quad("Plank B", plankTex, new Vector3(2.2f, 0, 0), new Vector2(5.6f, 1.3f), 20, upperRoot.Transform);
        upper.Color = new Color(1f, 0.62f, 0.5f);
        upperRoot.AddComponent<Swing>();

        var hole = new GameObject("Hole");
        hole.Transform.Position = new Vector3(2.3f, 1.5f, 0.5f);
        var mask = hole.AddComponent<SpriteMask>();
        mask.Radius = 0.35f;
        mask.IsCustomRangeActive = true;
        mask.BackSortingOrder = 0;
        mask.FrontSortingOrder = 10;

        var screwTex = Disc(96, new Color32(214, 220, 228, 255), new Color32(120, 128, 140, 255));
        Quad("Screw", screwTex, new Vector3(-2.2f, -1.2f, -1), new Vector2(0.8f, 0.8f), 30);
        _ = board;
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

    /// <summary>Rocks its object back and forth about its own position.</summary>
    private sealed class Swing : Behaviour
    {
        private float t;
        protected override void Update()
        {
            t += Time.DeltaTime;
            Transform.LocalEulerAngles = new Vector3(0, 0, -25f + 20f * MathF.Sin(t * 2.2f));
        }
    }
}
