namespace Zorvane;

/// <summary>A case that animates a value of type <typeparamref name="TValue"/> on a target.</summary>
public abstract class TweenCaseFunction<TTarget, TValue> : TweenCase where TTarget : class
{
    public TTarget tweenObject;
    public TValue startValue;
    public TValue resultValue;

    protected TweenCaseFunction(TTarget tweenObject, TValue startValue, TValue resultValue)
    {
        this.tweenObject = tweenObject;
        this.startValue = startValue;
        this.resultValue = resultValue;
    }
}
