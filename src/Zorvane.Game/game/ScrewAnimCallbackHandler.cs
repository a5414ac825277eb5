using Zorvane.Engine;

namespace Zorvane;

/// <summary>Sits on the animated object of the screw; the end of the "Unscrew PU" clip calls it.</summary>
public class ScrewAnimCallbackHandler : Behaviour
{
    public ScrewBehavior? behavior;

    public void OnUnscrewPUAnimEnded()
    {
        if (behavior == null) return;
        behavior.Unscrew();
        behavior.Discard();
    }
}
