namespace Zorvane;

/// <summary>Settings of the power-up that freezes the countdown.</summary>
public sealed class PUTimerSettings : PUSettings
{
    /// <summary>Seconds of game time the countdown stands still.</summary>
    public float timeFreezeDuration = 10f;

    public float TimeFreezeDuration => timeFreezeDuration;

    public override void Init() { }
}
