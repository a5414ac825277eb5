namespace Zorvane;

/// <summary>Which holder advances a case.</summary>
public enum UpdateMethod
{
    /// <summary>Every frame.</summary>
    Update = 0,
    /// <summary>Every physics step.</summary>
    FixedUpdate = 1,
    /// <summary>At the end of each frame, after the other per-frame work.</summary>
    LateUpdate = 2,
}
