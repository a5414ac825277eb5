using System.Numerics;
using System.Runtime.CompilerServices;

namespace Zorvane.Engine;

/// <summary>
/// The opaque pixels of a sprite and those of its outline (opaque pixels next to a clear one or the sprite's border),
/// found once per sprite and picture version, for particles that start on the sprite's shape. A pixel counts as opaque
/// above <see cref="ALPHA_THRESHOLD"/>, so a soft shadow baked round a picture is not part of its shape.
/// </summary>
internal sealed class SpriteShapeMask
{
    public const byte ALPHA_THRESHOLD = 153;

    private static readonly ConditionalWeakTable<Sprite, SpriteShapeMask> cache = new();

    private readonly Sprite sprite;
    private readonly int version;
    private readonly int[] fill, edge;

    private SpriteShapeMask(Sprite sprite)
    {
        this.sprite = sprite;
        var tex = sprite.Texture;
        version = tex.Version;
        var r = sprite.Rect;
        int x0 = (int)r.x, y0 = (int)r.y, w = (int)r.width, h = (int)r.height;
        // Only the alpha is asked for: a picture kept in video memory alone still has it (Texture2D.KeepsAlpha).
        bool Opaque(int x, int y) => x >= 0 && y >= 0 && x < w && y < h && tex.GetAlpha(x0 + x, y0 + y) > ALPHA_THRESHOLD;
        var f = new List<int>();
        var e = new List<int>();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (!Opaque(x, y)) continue;
                int packed = y * w + x;
                f.Add(packed);
                if (!Opaque(x - 1, y) || !Opaque(x + 1, y) || !Opaque(x, y - 1) || !Opaque(x, y + 1)) e.Add(packed);
            }
        fill = [.. f];
        edge = [.. e];
    }

    /// <summary>Built for the picture as it is now (a picture painted again needs a new mask).</summary>
    public bool IsCurrent => sprite.Texture.Version == version;

    public int FillCount => fill.Length;
    public int EdgeCount => edge.Length;

    public static SpriteShapeMask Of(Sprite sprite)
    {
        if (cache.TryGetValue(sprite, out var m) && m.IsCurrent) return m;
        m = new SpriteShapeMask(sprite);
        cache.AddOrUpdate(sprite, m);
        return m;
    }

    /// <summary>A random point on an opaque (or outline) pixel, in sprite units from the pivot; the pivot when there is none.</summary>
    public Vector2 Pick(bool fromEdge)
    {
        var set = fromEdge && edge.Length > 0 ? edge : fill;
        if (set.Length == 0) return Vector2.Zero;
        int packed = set[RandomSource.Range(0, set.Length)];
        var r = sprite.Rect;
        int w = (int)r.width;
        float x = packed % w + RandomSource.Value, y = packed / w + RandomSource.Value;
        return new Vector2(x - sprite.Pivot.X * r.width, y - sprite.Pivot.Y * r.height) / sprite.PixelsPerUnit;
    }
}
