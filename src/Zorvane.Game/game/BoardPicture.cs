using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// Keeps the board's picture baked at the detail the main camera shows it at (<see cref="BoardArt.BoardDetail"/>):
/// looked at once a frame, baked again only when a resize or a fullscreen switch crosses a detail step.
/// </summary>
public sealed class BoardPicture : Behaviour
{
    public BoardStyle style;
    public Vector2 size;
    private SpriteRenderer? spriteRenderer;

    /// <summary>The detail the board is shown at now: full detail while no camera shows it.</summary>
    public float Detail
    {
        get
        {
            var cam = Camera.Main;
            if (cam == null || cam.OrthographicSize <= 0f || cam.PixelHeight <= 0) return BoardArt.PixelsPerUnit;
            return BoardArt.BoardDetail(cam.PixelHeight / (2f * cam.OrthographicSize) * MathF.Abs(Transform.LossyScale.Y));
        }
    }

    protected override void Awake() => spriteRenderer = GetComponent<SpriteRenderer>();

    protected override void OnEnable() => Refresh();

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        if (spriteRenderer == null) return;
        var look = BoardArt.Look(style);
        var wanted = look.BoardSprite(size, Detail);
        if (!ReferenceEquals(spriteRenderer.Sprite, wanted)) spriteRenderer.Sprite = wanted;
    }
}
