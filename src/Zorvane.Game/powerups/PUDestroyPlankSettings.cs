namespace Zorvane;

/// <summary>Settings of the power-up that breaks a plank.</summary>
public sealed class PUDestroyPlankSettings : PUSettings
{
    public override void Init() { }
}
