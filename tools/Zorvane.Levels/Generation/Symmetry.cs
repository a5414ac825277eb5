namespace Zorvane.Levels;

/// <summary>How the planks of a stage repeat across the board.</summary>
public enum Symmetry
{
    /// <summary>Each plank on its own.</summary>
    None,
    /// <summary>Left and right halves mirror each other.</summary>
    Mirror,
    /// <summary>Turned half way round the centre, the board looks the same.</summary>
    Point,
    /// <summary>Turned a quarter round the centre, the board looks the same (a windmill).</summary>
    Quad,
}
