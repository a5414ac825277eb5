namespace Zorvane;

/// <summary>Settings of the power-up that adds a board hole.</summary>
public sealed class PUExtraHoleSettings : PUSettings
{
    public override void Init() { }
}
