namespace Zorvane;

/// <summary>What came of a tap on a power-up button.</summary>
public enum PUButtonResult
{
    /// <summary>The kind is selected, or was used.</summary>
    Done,
    /// <summary>A second tap: the kind's selection was toggled off.</summary>
    Deselected,
    /// <summary>No button of that kind shows now (no level, hidden this level, or the level has just ended).</summary>
    NotShown,
    Locked,
    /// <summary>None left: the purchase popup opened.</summary>
    NoneLeft,
    Busy,
    /// <summary>The kind refused to start.</summary>
    Refused,
}
