using Zorvane.Engine;

namespace Zorvane;

/// <summary>The cases behind the global operations.</summary>
public static class SystemTweenCases
{
    /// <summary>A plain timer: nothing to apply.</summary>
    public sealed class Default : TweenCase
    {
        public override bool Validate() => true;
        public override void Invoke(float deltaTime) { }
        public override void DefaultComplete() { }
    }

    public sealed class NextFrame : TweenCase
    {
        private int framesLeft;

        public NextFrame(int frames)
        {
            framesLeft = frames;
            duration = float.MaxValue;
        }

        public override bool Validate() => true;

        public override void Invoke(float deltaTime)
        {
            framesLeft--;
            if (framesLeft <= 0) Complete();
        }

        public override void DefaultComplete() { }
    }

    public sealed class Float : TweenCase
    {
        public float startValue, resultValue;
        private readonly SimpleFloatCallback callback;

        public Float(float startValue, float resultValue, SimpleFloatCallback callback)
        {
            this.startValue = startValue;
            this.resultValue = resultValue;
            this.callback = callback;
        }

        public override bool Validate() => true;
        public override void Invoke(float deltaTime) => callback(startValue + (resultValue - startValue) * Interpolate(state));
        public override void DefaultComplete() => callback(resultValue);
    }

    public sealed class Condition : TweenCase
    {
        private readonly TweenCaseCallback callback;

        public Condition(TweenCaseCallback callback)
        {
            this.callback = callback;
            duration = float.MaxValue;
        }

        public override bool Validate() => true;
        public override void Invoke(float deltaTime) => callback(this);
        public override void DefaultComplete() { }
    }

    public sealed class ColorCase : TweenCase
    {
        public Color startValue, resultValue;
        private readonly ColorCallback callback;

        public ColorCase(Color startValue, Color resultValue, ColorCallback callback)
        {
            this.startValue = startValue;
            this.resultValue = resultValue;
            this.callback = callback;
        }

        public override bool Validate() => true;
        public override void Invoke(float deltaTime) => callback(Color.LerpUnclamped(startValue, resultValue, Interpolate(state)));
        public override void DefaultComplete() => callback(resultValue);
    }
}
