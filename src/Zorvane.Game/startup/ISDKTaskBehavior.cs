namespace Zorvane;

/// <summary>A component that contributes a loading task to the start-up sequence.</summary>
public interface ISDKTaskBehavior
{
    LoadingTask Task { get; }

    void Init(SDKInitializer initializer);
}
