using System.Numerics;

namespace Zorvane.Engine;

/// <summary>A ray in 3D world space.</summary>
public readonly struct Ray(Vector3 origin, Vector3 direction)
{
    public Vector3 Origin { get; } = origin;
    public Vector3 Direction { get; } = Vector3.Normalize(direction);
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
    public override string ToString() => $"Ray({Origin} → {Direction})";
}

/// <summary>
/// An orthographic camera looking along +z (towards larger z): <see cref="OrthographicSize"/> is half the visible
/// height in world units; the width follows the screen's aspect. Rotation of the camera is not supported.
/// </summary>
public sealed class Camera : Behaviour
{
    private float orthographicSize = 5f;
    private Color backgroundColor = new(0.1f, 0.1f, 0.12f, 1f);

    public float OrthographicSize
    {
        get => orthographicSize;
        set { if (orthographicSize != value) { orthographicSize = MathF.Max(1e-4f, value); GameObject.Runtime.MarkVisualDirty(); } }
    }

    public Color BackgroundColor
    {
        get => backgroundColor;
        set { backgroundColor = value; GameObject.Runtime.MarkVisualDirty(); }
    }

    public int Depth { get; set; }

    /// <summary>Width over height of the screen the camera draws to.</summary>
    public float Aspect => (float)PixelWidth / PixelHeight;
    public int PixelWidth => TargetTexture?.Width ?? Runtime.Screen.Width;
    public int PixelHeight => TargetTexture?.Height ?? Runtime.Screen.Height;

    /// <summary>Layers this camera draws (bit per layer; all by default).</summary>
    public int CullingMask { get; set; } = ~0;

    /// <summary>When set the camera draws into this texture instead of the screen (and is never the main camera).</summary>
    public RenderTexture? TargetTexture
    {
        get => targetTexture;
        set { targetTexture = value; Runtime.MarkVisualDirty(); }
    }
    private RenderTexture? targetTexture;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? Main => EngineRuntime.Current?.Rendering.MainCamera;

    protected override void OnEnable() { Runtime.Rendering.AddCamera(this); Runtime.MarkVisualDirty(); }
    protected override void OnDisable() => Runtime.Rendering.RemoveCamera(this);

    /// <summary>World point → screen pixels (origin bottom-left); z of the result is the distance from the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var c = Transform.Position;
        float halfH = orthographicSize, halfW = orthographicSize * Aspect;
        float sx = ((world.X - c.X) / halfW * 0.5f + 0.5f) * PixelWidth;
        float sy = ((world.Y - c.Y) / halfH * 0.5f + 0.5f) * PixelHeight;
        return new Vector3(sx, sy, world.Z - c.Z);
    }

    /// <summary>Screen pixels (z: distance from the camera) → world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var c = Transform.Position;
        float halfH = orthographicSize, halfW = orthographicSize * Aspect;
        float wx = c.X + (screen.X / PixelWidth - 0.5f) * 2f * halfW;
        float wy = c.Y + (screen.Y / PixelHeight - 0.5f) * 2f * halfH;
        return new Vector3(wx, wy, c.Z + screen.Z);
    }

    public Vector2 ScreenToWorldPoint(Vector2 screen) => ScreenToWorldPoint(new Vector3(screen, 0)).XY();

    /// <summary>The ray from the camera's plane through a screen point, pointing away from the viewer (+z).</summary>
    public Ray ScreenPointToRay(Vector2 screen) => new(ScreenToWorldPoint(new Vector3(screen, 0)), Vector3.UnitZ);

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => orthographicSize * 2f / PixelHeight;
}
