using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>Cases that animate a transform; each captures its start value when made.</summary>
public static class TransformTweenCases
{
    public abstract class TransformCase<TValue> : TweenCaseFunction<Transform, TValue>
    {
        protected TransformCase(Transform t, TValue start, TValue result) : base(t, start, result)
        {
            parentObject = t.GameObject;
        }

        /// <summary>The target is alive, and so is the object the case belongs to; that is the target's own object
        /// unless it was set to another, and a transform dies with its object, so its own flag answers for both.</summary>
        public override bool Validate() =>
            !tweenObject.IsDestroyed && (ReferenceEquals(parentObject, tweenObject.GameObject) || parentObject.IsAlive());
    }

    public sealed class Scale(Transform t, Vector3 result) : TransformCase<Vector3>(t, t.LocalScale, result)
    {
        public override void Invoke(float deltaTime) => tweenObject.LocalScale = Vector3.Lerp(startValue, resultValue, Interpolate(state));
        public override void DefaultComplete() => tweenObject.LocalScale = resultValue;
    }

    public sealed class ScaleY(Transform t, float result) : TransformCase<float>(t, t.LocalScale.Y, result)
    {
        public override void Invoke(float deltaTime) => Apply(startValue + (resultValue - startValue) * Interpolate(state));
        public override void DefaultComplete() => Apply(resultValue);

        private void Apply(float y)
        {
            var s = tweenObject.LocalScale;
            tweenObject.LocalScale = new Vector3(s.X, y, s.Z);
        }
    }

    public sealed class Position(Transform t, Vector3 result) : TransformCase<Vector3>(t, t.Position, result)
    {
        public override void Invoke(float deltaTime) => tweenObject.Position = Vector3.Lerp(startValue, resultValue, Interpolate(state));
        public override void DefaultComplete() => tweenObject.Position = resultValue;
    }

    public sealed class LocalPosition(Transform t, Vector3 result) : TransformCase<Vector3>(t, t.LocalPosition, result)
    {
        public override void Invoke(float deltaTime) => tweenObject.LocalPosition = Vector3.Lerp(startValue, resultValue, Interpolate(state));
        public override void DefaultComplete() => tweenObject.LocalPosition = resultValue;
    }

    /// <summary>Turns along the shortest way between the start and the target rotation.</summary>
    public sealed class LocalRotate(Transform t, Quaternion result) : TransformCase<Quaternion>(t, t.LocalRotation, result)
    {
        private Quaternion arcFrom, arcTo;
        private float arcAngle, inverseSine, turnSign;
        private bool arcKnown, arcTiny;

        public override void Invoke(float deltaTime) => tweenObject.LocalRotation = Turned(Interpolate(state));
        public override void DefaultComplete() => tweenObject.LocalRotation = resultValue;

        /// <summary>
        /// <see cref="Quaternion.Slerp"/> of the start and target rotations at <paramref name="t"/>, with the arc between
        /// them (its angle, an arc cosine and a sine) worked out once, and again only when either end is changed,
        /// rather than on every frame: a frame of a turn costs two sines.
        /// </summary>
        internal Quaternion Turned(float t)
        {
            if (!arcKnown || arcFrom != startValue || arcTo != resultValue) MeasureArc();
            float s1, s2;
            if (arcTiny)
            {
                s1 = 1f - t;
                s2 = turnSign * t;
            }
            else
            {
                s1 = MathF.Sin((1f - t) * arcAngle) * inverseSine;
                s2 = turnSign * MathF.Sin(t * arcAngle) * inverseSine;
            }
            var a = arcFrom;
            var b = arcTo;
            return new Quaternion(s1 * a.X + s2 * b.X, s1 * a.Y + s2 * b.Y, s1 * a.Z + s2 * b.Z, s1 * a.W + s2 * b.W);
        }

        private void MeasureArc()
        {
            arcFrom = startValue;
            arcTo = resultValue;
            arcKnown = true;
            float cos = Quaternion.Dot(arcFrom, arcTo);
            turnSign = cos < 0f ? -1f : 1f;
            cos = MathF.Abs(cos);
            arcTiny = cos > 1f - 1e-6f;
            arcAngle = arcTiny ? 0f : MathF.Acos(cos);
            inverseSine = arcTiny ? 0f : 1f / MathF.Sin(arcAngle);
        }
    }

    /// <summary>Scale to a first value, then to a second, each with its own time and easing.</summary>
    public sealed class PushScale : TransformCase<Vector3>
    {
        private readonly Vector3 firstScale, secondScale;
        private readonly float firstScaleTime;
        private readonly Ease.IEasingFunction firstEasing, secondEasing;

        public PushScale(Transform t, Vector3 firstScale, Vector3 secondScale, float firstScaleTime, float secondScaleTime, Ease.Type firstScaleEasing, Ease.Type secondScaleEasing)
            : base(t, t.LocalScale, secondScale)
        {
            this.firstScale = firstScale;
            this.secondScale = secondScale;
            this.firstScaleTime = firstScaleTime;
            firstEasing = Ease.GetFunction(firstScaleEasing);
            secondEasing = Ease.GetFunction(secondScaleEasing);
            duration = firstScaleTime + secondScaleTime;
        }

        /// <summary>The scale at linear progress <paramref name="progress"/> of the whole case.</summary>
        public Vector3 Evaluate(float progress)
        {
            float elapsed = duration * progress;
            if (elapsed <= firstScaleTime)
            {
                float p = firstScaleTime > 0f ? Mathf.Clamp01(elapsed / firstScaleTime) : 1f;
                return Vector3.Lerp(startValue, firstScale, firstEasing.Interpolate(p));
            }
            float rest = duration - firstScaleTime;
            float q = rest > 0f ? Mathf.Clamp01((elapsed - firstScaleTime) / rest) : 1f;
            return Vector3.Lerp(firstScale, secondScale, secondEasing.Interpolate(q));
        }

        public override void Invoke(float deltaTime) => tweenObject.LocalScale = Evaluate(state);
        public override void DefaultComplete() => tweenObject.LocalScale = secondScale;
    }

    /// <summary>One pulse of uniform scale: min → max → min over the case's time.</summary>
    public sealed class PingPongScale : TransformCase<float>
    {
        private readonly float minValue, maxValue, halfTime;
        private readonly Ease.IEasingFunction positiveEasing, negativeEasing;
        private float elapsed;

        public PingPongScale(Transform t, float minValue, float maxValue, float time, Ease.Type positiveScaleEasing, Ease.Type negativeScaleEasing)
            : base(t, t.LocalScale.X, minValue)
        {
            this.minValue = minValue;
            this.maxValue = maxValue;
            halfTime = time / 2f;
            duration = time;
            positiveEasing = Ease.GetFunction(positiveScaleEasing);
            negativeEasing = Ease.GetFunction(negativeScaleEasing);
        }

        /// <summary>The uniform scale after <paramref name="elapsedTime"/> seconds of the pulse.</summary>
        public float Evaluate(float elapsedTime)
        {
            if (halfTime <= 0f) return minValue;
            if (elapsedTime <= halfTime)
                return minValue + (maxValue - minValue) * positiveEasing.Interpolate(Mathf.Clamp01(elapsedTime / halfTime));
            return maxValue + (minValue - maxValue) * negativeEasing.Interpolate(Mathf.Clamp01((elapsedTime - halfTime) / halfTime));
        }

        public override void Invoke(float deltaTime)
        {
            elapsed += deltaTime;
            tweenObject.LocalScale = new Vector3(Evaluate(elapsed));
        }

        public override void DefaultComplete()
        {
            elapsed = 0f;
            tweenObject.LocalScale = new Vector3(minValue);
        }
    }

    /// <summary>Alpha alone of a sprite renderer: a colour set while it runs stays.</summary>
    public sealed class SpriteAlpha : TweenCaseFunction<SpriteRenderer, float>
    {
        public SpriteAlpha(SpriteRenderer r, float result) : base(r, r.Color.a, result) { parentObject = r.GameObject; }

        public override bool Validate() => !tweenObject.IsDestroyed && parentObject.IsAlive();
        public override void Invoke(float deltaTime) => Apply(startValue + (resultValue - startValue) * Interpolate(state));
        public override void DefaultComplete() => Apply(resultValue);

        private void Apply(float alpha) => tweenObject.Color = tweenObject.Color.WithAlpha(alpha);
    }

    /// <summary>Colour of a sprite renderer.</summary>
    public sealed class SpriteColor : TweenCaseFunction<SpriteRenderer, Color>
    {
        public SpriteColor(SpriteRenderer r, Color result) : base(r, r.Color, result) { parentObject = r.GameObject; }

        public override bool Validate() => !tweenObject.IsDestroyed && parentObject.IsAlive();
        public override void Invoke(float deltaTime) => tweenObject.Color = Color.LerpUnclamped(startValue, resultValue, Interpolate(state));
        public override void DefaultComplete() => tweenObject.Color = resultValue;
    }
}
