using Zorvane.Engine;

namespace Zorvane;

/// <summary>Physics layers of the board objects.</summary>
public static class BoardLayers
{
    public const int BOARD = 8;
    public const int PLANK = 9;
    public const int BASE_HOLE = 10;
    public const int PLANK_HOLE = 11;
    public const int SCREW = 12;
    public const int CATCHER = 13;

    /// <summary>Planks and plank holes: what the move hint probes.</summary>
    public const int MOVE_HINT_MASK = (1 << PLANK) | (1 << PLANK_HOLE);

    /// <summary>
    /// Which layers meet in the physics world. The board, its holes and the plank holes are only found by queries and
    /// meet nothing; planks meet planks (pairs of different layers are ignored one by one), screws and the catch zone.
    /// </summary>
    public static void ApplyCollisionMatrix()
    {
        for (int other = 0; other < 32; other++)
        {
            Physics2D.IgnoreLayerCollision(BOARD, other);
            Physics2D.IgnoreLayerCollision(BASE_HOLE, other);
            Physics2D.IgnoreLayerCollision(PLANK_HOLE, other);
            Physics2D.IgnoreLayerCollision(SCREW, other, other != PLANK);
            Physics2D.IgnoreLayerCollision(CATCHER, other, other != PLANK);
        }
    }
}
