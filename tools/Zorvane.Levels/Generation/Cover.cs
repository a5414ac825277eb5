namespace Zorvane.Levels;

/// <summary>How a plank lies over a point of the board.</summary>
public enum Cover
{
    /// <summary>Clear of the point: a hole there is neither hidden nor touched.</summary>
    Clear,
    /// <summary>Over the point with wood all round it: it hides a board hole there, or takes a clean hole of its own.</summary>
    Solid,
    /// <summary>Near an edge: it would half cover a board hole, or a hole there would cut through its rim.</summary>
    Edge,
}
