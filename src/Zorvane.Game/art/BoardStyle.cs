namespace Zorvane;

/// <summary>
/// The looks the board can be drawn in. Each restyles the planks (their material under the layer colour), the screws,
/// the board holes, the rims of plank holes and the board itself; all keep the same shapes and sizes, so a board can
/// change its look while it is being played.
/// </summary>
public enum BoardStyle
{
    /// <summary>Bare wood with grain and knots, steel screws, a slate board.</summary>
    Classic = 0,
    /// <summary>Glossy paint over faint grain, brass screws, a painted plank wall in a wooden frame.</summary>
    PaintedWood = 1,
    /// <summary>Brushed, tinted metal with hard bevels, hex-socket bolts, a steel plate with rivets.</summary>
    BrushedMetal = 2,
    /// <summary>Glossy candy with stripes, peppermint screws, a frosted pink board with sprinkles.</summary>
    Candy = 3,
    /// <summary>Dark glass outlined in glowing tubes, glowing screws and rims, a black grid board with a neon frame.</summary>
    NightNeon = 4,
}
