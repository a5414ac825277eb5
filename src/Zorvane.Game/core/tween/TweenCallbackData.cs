namespace Zorvane;

/// <summary>A callback fired when a case's progress passes <see cref="time"/>.</summary>
public struct TweenCallbackData
{
    public float time;
    public SimpleCallback callback;

    public TweenCallbackData(float time, SimpleCallback callback)
    {
        this.time = time;
        this.callback = callback;
    }
}
