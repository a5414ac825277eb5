using Zorvane.Engine;

namespace Zorvane;

/// <summary>Base of the floating-text templates: the text it shows and the callback raised when its animation is over.</summary>
public abstract class FloatingTextBaseBehavior : Behaviour
{
    public Text? textRef;
    public SimpleCallback? OnAnimationCompleted;

    /// <summary>Plays the text's animation from the start.</summary>
    public abstract void Activate(string text, float scaleMultiplier, Color color);

    protected void RaiseCompleted()
    {
        var cb = OnAnimationCompleted;
        cb?.Invoke();
    }
}
