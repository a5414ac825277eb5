using Zorvane.Engine;

namespace Zorvane;

/// <summary>The consent form's start-up task. The form's package is not part of this build, so it skips and no consent is recorded.</summary>
public sealed class UMPTaskBehavior : Behaviour, ISDKTaskBehavior, IConsentProvider
{
    public const string MISSING_MESSAGE = "[Loading]: UMP SDK is missing, skipping task.";
    public const string DISABLED_MESSAGE = "[Loading]: UMP is disabled, skipping task.";

    public enum DebugGeography
    {
        Disabled = 0,
        EEA = 1,
        NotEEA = 2,
    }

    public bool isUMPEnabled = true;
    public bool umpTagForUnderAgeOfConsent;
    public bool umpDebugMode;
    public DebugGeography umpDebugGeography = DebugGeography.Disabled;
    public List<string> testDevices = [];

    /// <summary>Whether the player consented through the form (never, while the form is not part of the build).</summary>
    public bool IsConsentGiven { get; private set; }

    public LoadingTask Task { get; private set; } = new ConsentSkipTask(MISSING_MESSAGE);

    public void Init(SDKInitializer initializer) => Task = new ConsentSkipTask(isUMPEnabled ? MISSING_MESSAGE : DISABLED_MESSAGE);
}
