using Zorvane.Engine;

namespace Zorvane;

/// <summary>One SDK living under the SDK initializer; told when user consent is known.</summary>
public abstract class SDKBehavior : Behaviour
{
    public virtual void Init() { }

    public abstract void OnUserConsentReceived();
}
