using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>Cases that animate UI elements: rectangles, graphics, groups and layout elements.</summary>
public static class UITweenCases
{
    /// <summary>A case on a UI component, valid while the component and its object live.</summary>
    public abstract class ComponentCase<TTarget, TValue> : TweenCaseFunction<TTarget, TValue> where TTarget : Component
    {
        protected ComponentCase(TTarget target, TValue start, TValue result) : base(target, start, result)
        {
            parentObject = target.GameObject;
        }

        public override bool Validate() => !tweenObject.IsDestroyed && parentObject.IsAlive();
    }

    public sealed class AnchoredPosition(RectTransform t, Vector2 result) : ComponentCase<RectTransform, Vector2>(t, t.AnchoredPosition, result)
    {
        public override void Invoke(float deltaTime) => tweenObject.AnchoredPosition = Vector2.Lerp(startValue, resultValue, Interpolate(state));
        public override void DefaultComplete() => tweenObject.AnchoredPosition = resultValue;
    }

    /// <summary>Colour (alpha included) of an image, raw image or text.</summary>
    public sealed class GraphicColor(Graphic g, Color result) : ComponentCase<Graphic, Color>(g, g.Color, result)
    {
        public override void Invoke(float deltaTime) => tweenObject.Color = Color.LerpUnclamped(startValue, resultValue, Interpolate(state));
        public override void DefaultComplete() => tweenObject.Color = resultValue;
    }

    /// <summary>Alpha alone of an image or text: a colour set while it runs stays.</summary>
    public sealed class GraphicAlpha(Graphic g, float result) : ComponentCase<Graphic, float>(g, g.Color.a, result)
    {
        public override void Invoke(float deltaTime) => tweenObject.Alpha = startValue + (resultValue - startValue) * Interpolate(state);
        public override void DefaultComplete() => tweenObject.Alpha = resultValue;
    }

    /// <summary>Alpha of a UI group, which fades everything under it.</summary>
    public sealed class GroupAlpha(CanvasGroup g, float result) : ComponentCase<CanvasGroup, float>(g, g.Alpha, result)
    {
        public override void Invoke(float deltaTime) => tweenObject.Alpha = startValue + (resultValue - startValue) * Interpolate(state);
        public override void DefaultComplete() => tweenObject.Alpha = resultValue;
    }

    public sealed class PreferredHeight(LayoutElement e, float result) : ComponentCase<LayoutElement, float>(e, e.PreferredHeight, result)
    {
        public override void Invoke(float deltaTime) => tweenObject.PreferredHeight = startValue + (resultValue - startValue) * Interpolate(state);
        public override void DefaultComplete() => tweenObject.PreferredHeight = resultValue;
    }
}
