namespace Zorvane;

/// <summary>Settings of the power-up that takes a screw off the board.</summary>
public sealed class PURemoveScrewSettings : PUSettings
{
    public override void Init() { }
}
