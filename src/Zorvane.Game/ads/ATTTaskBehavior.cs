using Zorvane.Engine;

namespace Zorvane;

/// <summary>The tracking-authorisation prompt's start-up task. The prompt's package is not part of this build, so it skips.</summary>
public sealed class ATTTaskBehavior : Behaviour, ISDKTaskBehavior, IConsentProvider
{
    public const string MISSING_MESSAGE = "[Loading] ATT package has not been imported. Skipping task.";
    public const string DISABLED_MESSAGE = "[Loading]: ATT is disabled, skipping task.";

    public bool isATTEnabled = true;

    public LoadingTask Task { get; private set; } = new ConsentSkipTask(MISSING_MESSAGE);

    public void Init(SDKInitializer initializer) => Task = new ConsentSkipTask(isATTEnabled ? MISSING_MESSAGE : DISABLED_MESSAGE);
}
