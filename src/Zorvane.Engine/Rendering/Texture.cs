using System.Numerics;

namespace Zorvane.Engine;

public enum FilterMode { Point, Bilinear }

/// <summary>Something a quad can be drawn with: a picture in memory or a camera's render target.</summary>
public abstract class Texture
{
    protected Texture(int width, int height, string name)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        Name = name;
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public FilterMode Filter { get; set; } = FilterMode.Bilinear;
    /// <summary>Bumped when the contents change in a way the backend must upload again.</summary>
    public int Version { get; protected set; } = 1;
    /// <summary>Owned by the drawing backend (its GPU copy).</summary>
    public object? NativeHandle { get; set; }
    public int NativeVersion { get; set; }
}

/// <summary>
/// A picture a camera draws into (for previews shown by raw images). The backend creates the GPU side on first use.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, int depthBits = 16, string name = "render texture") : base(width, height, name)
    {
        DepthBits = depthBits;
    }

    public int DepthBits { get; }
    /// <summary>Frames the backend has drawn into it.</summary>
    public int FramesRendered { get; set; }
}

/// <summary>
/// A picture in memory (RGBA8, row 0 at the bottom). Textures are drawn procedurally at start-up; after changing
/// pixels call <see cref="Apply"/> so the drawing backend uploads them again. A picture that is only ever drawn can
/// give up its pixels once the backend holds its own copy (<see cref="Readable"/>).
/// </summary>
public sealed class Texture2D : Texture
{
    private Color32[] pixels;
    private byte[]? alpha;
    private bool released;

    public Texture2D(int width, int height, string name = "texture") : base(width, height, name)
    {
        pixels = new Color32[width * height];
    }

    /// <summary>
    /// Whether the pixels stay in main memory after the drawing backend has uploaded them (the default). A picture
    /// that is baked once and then only drawn turns this off: in a window its pixels are dropped after the upload, so
    /// it is held once, by the backend, instead of twice. Headless, nothing is uploaded and the pixels stay.
    /// </summary>
    public bool Readable { get; set; } = true;

    /// <summary>Whether the pixels were dropped after an upload (see <see cref="Readable"/>): reading or changing them
    /// is then an error.</summary>
    public bool PixelsReleased => released;

    /// <summary>Whether a picture that drops its pixels (not <see cref="Readable"/>) keeps their alpha, one byte a
    /// pixel instead of four: enough for what only asks where the picture is opaque (<see cref="GetAlpha"/>).</summary>
    public bool KeepsAlpha { get; set; }

    public Span<Color32> Pixels => PixelArray;
    public Color32[] PixelArray => released ? throw NoLongerReadable() : pixels;

    public Color32 GetPixel(int x, int y) => PixelArray[y * Width + x];

    /// <summary>The alpha of a pixel: of the pixels, or of the copy kept when they were dropped (<see cref="KeepsAlpha"/>).</summary>
    public byte GetAlpha(int x, int y) => released ? (alpha ?? throw NoLongerReadable())[y * Width + x] : pixels[y * Width + x].a;
    public void SetPixel(int x, int y, Color32 c) => PixelArray[y * Width + x] = c;
    public void Fill(Color32 c) => Array.Fill(PixelArray, c);

    public void Apply()
    {
        if (released) throw NoLongerReadable();
        Version++;
        EngineRuntime.Current?.MarkVisualDirty();
    }

    /// <summary>Called by a drawing backend once it holds its own copy: drops the pixels of a picture that is not
    /// <see cref="Readable"/>; a readable one keeps them.</summary>
    public void ReleasePixelsIfUnreadable()
    {
        if (Readable || released) return;
        if (KeepsAlpha)
        {
            alpha = new byte[pixels.Length];
            for (int i = 0; i < pixels.Length; i++) alpha[i] = pixels[i].a;
        }
        released = true;
        pixels = [];
    }

    private InvalidOperationException NoLongerReadable() =>
        new($"The pixels of '{Name}' were dropped after it was uploaded (it is not Readable).");

    private static Texture2D? white;

    /// <summary>A 4×4 opaque white texture, for solid shapes.</summary>
    public static Texture2D White
    {
        get
        {
            if (white == null)
            {
                white = new Texture2D(4, 4, "white") { Filter = FilterMode.Point };
                white.Fill(new Color32(255, 255, 255, 255));
            }
            return white;
        }
    }
}

/// <summary>A rectangle of a texture with a pivot and a pixels-per-unit scale; nine-slice borders for the UI.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, string? name = null, Vector4 border = default)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit <= 0 ? 100f : pixelsPerUnit;
        Name = name ?? texture.Name;
        Border = border;
    }

    /// <summary>A sprite of the whole texture with a centred pivot.</summary>
    public static Sprite Create(Texture2D texture, float pixelsPerUnit = 100f, string? name = null, Vector4 border = default) =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit, name, border);

    public string Name { get; set; }
    public Texture2D Texture { get; }
    /// <summary>In texture pixels, origin bottom-left.</summary>
    public Rect Rect { get; }
    /// <summary>Normalised (0…1) inside <see cref="Rect"/>.</summary>
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }
    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Rect.width / PixelsPerUnit, Rect.height / PixelsPerUnit);

    /// <summary>Texture coordinates: (u0, v0, u1, v1), v up.</summary>
    public Vector4 Uv => new(Rect.x / Texture.Width, Rect.y / Texture.Height, Rect.xMax / Texture.Width, Rect.yMax / Texture.Height);

    public override string ToString() => Name;
}

/// <summary>A named registry of sprites made at start-up, so content can refer to pictures by name.</summary>
public static class SpriteLibrary
{
    private static readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    public static void Register(Sprite sprite) => sprites[sprite.Name] = sprite;
    public static Sprite? Find(string name) => sprites.TryGetValue(name, out var s) ? s : null;
    public static bool Contains(string name) => sprites.ContainsKey(name);
    public static IEnumerable<string> Names => sprites.Keys;
}
