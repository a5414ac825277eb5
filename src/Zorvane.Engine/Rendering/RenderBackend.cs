using System.Numerics;

namespace Zorvane.Engine;

/// <summary>A circle in screen pixels that hides (or alone shows) parts of masked sprites.</summary>
public struct MaskCircle
{
    public Vector2 Center;
    public float Radius;
    public MaskCircle(Vector2 center, float radius) { Center = center; Radius = radius; }
}

public enum SpriteMaskInteraction { None, VisibleInsideMask, VisibleOutsideMask }

/// <summary>A textured quad in screen pixels (origin bottom-left, y up); corners go bottom-left, bottom-right, top-right, top-left.</summary>
public struct Quad
{
    public Vector2 P0, P1, P2, P3;
    /// <summary>(u0, v0, u1, v1) with v up; u0 &gt; u1 flips horizontally.</summary>
    public Vector4 Uv;
}

/// <summary>What a drawing backend must do. Screen coordinates are pixels with the origin bottom-left and y up.</summary>
public interface IRenderBackend
{
    int Width { get; }
    int Height { get; }
    void BeginFrame(Color clear);
    /// <summary>Draws a tinted quad; masks (if any) cut it according to <paramref name="interaction"/>.</summary>
    void DrawQuad(Texture? texture, in Quad quad, Color tint, ReadOnlySpan<MaskCircle> masks, SpriteMaskInteraction interaction);
    /// <summary>Restricts drawing to a screen rectangle until <see cref="PopClip"/>; nested clips intersect.</summary>
    void PushClip(Rect screenRect);
    void PopClip();
    void EndFrame();
    /// <summary>Sends what follows into <paramref name="target"/> (cleared first) until <see cref="EndTarget"/>.</summary>
    void BeginTarget(RenderTexture target, Color clear) { }
    void EndTarget() { }
}

/// <summary>Draws nothing; counts what it was asked to draw (headless runs and tests).</summary>
public sealed class NullRenderBackend : IRenderBackend
{
    public NullRenderBackend(int width = 540, int height = 960) { Width = width; Height = height; }
    public int Width { get; set; }
    public int Height { get; set; }
    public int Frames { get; private set; }
    public int QuadsLastFrame { get; private set; }
    public int MaskedQuadsLastFrame { get; private set; }
    private int quads, masked, clipDepth;

    public void BeginFrame(Color clear) { quads = 0; masked = 0; }

    public void DrawQuad(Texture? texture, in Quad quad, Color tint, ReadOnlySpan<MaskCircle> masks, SpriteMaskInteraction interaction)
    {
        quads++;
        if (masks.Length > 0 && interaction != SpriteMaskInteraction.None) masked++;
    }

    public void PushClip(Rect screenRect) => clipDepth++;
    public void PopClip() { if (clipDepth > 0) clipDepth--; }

    public int TargetsLastFrame { get; private set; }
    private int targets;
    public void BeginTarget(RenderTexture target, Color clear) { targets++; target.FramesRendered++; }
    public void EndTarget() { }

    public void EndFrame()
    {
        Frames++;
        TargetsLastFrame = targets;
        targets = 0;
        QuadsLastFrame = quads;
        MaskedQuadsLastFrame = masked;
    }
}
