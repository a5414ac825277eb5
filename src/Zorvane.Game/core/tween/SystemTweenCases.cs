/*
 * Tween cases that have no target object to check, so Validate simply returns true. Float and
 * ColorCase turn the eased state into a value for their callback at each Invoke and send the exact
 * end value in DefaultComplete. NextFrame and Condition do not rely on running out of time: their
 * duration is float.MaxValue, and NextFrame calls Complete itself once its count is used up.
 * NextFrame can also be recycled, with Reuse preparing it and Released returning it to its home
 * stack.
 */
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
            // A count of 3 completes on the third Invoke; 1 and 0 both complete on the first.
            if (framesLeft <= 0) Complete();
        }

        public override void DefaultComplete() { }

        /// <summary>The pool an unattended case goes back to when its holder lets go of it (see
        /// <see cref="Tween.DeferToNextFrame"/>); none for a case handed out to a caller.</summary>
        internal Stack<NextFrame>? home;

        /// <summary>Readies a pooled case to run <paramref name="callback"/> after <paramref name="frames"/> updates.</summary>
        internal void Reuse(int frames, SimpleCallback callback, bool unscaled)
        {
            framesLeft = frames;
            duration = float.MaxValue;
            // State, flags and callbacks left from the last run are overwritten; a field missed
            // here would leak into the next use. The home stack is kept, so the case can return
            // again.
            delay = currentDelay = state = 0f;
            isPaused = isCompleted = false;
            isUnscaled = unscaled;
            updateMethodIndex = (int)UpdateMethod.Update;
            completedCallback = callback;
            terminatedCallback = null;
            callbackData = null;
            parentObject = null;
        }

        private protected override void Released()
        {
            if (home == null) return;
            // Cleared before the push so an idle case does not keep the callback and what it
            // captured alive.
            completedCallback = null;
            home.Push(this);
        }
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
        /// <summary>
        /// From 10 to 20, an eased 0.25 sends 12.5; an easing that overshoots to 1.375 sends 23.75,
        /// since nothing is clamped here.
        /// </summary>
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
        /// <summary>
        /// The case passes itself, so the callback can end it when its condition holds.
        /// </summary>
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
