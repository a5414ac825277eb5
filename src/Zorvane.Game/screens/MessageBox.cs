using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>The HUD's speech bubble (tutorials speak through it): a text moved to a height, shown with a bounce.</summary>
public sealed class MessageBox
{
    /// <summary>The sorting order the bubble is lifted to above a tutorial's dimming layer.</summary>
    public const int TUTORIAL_SORTING_ORDER = 600;

    public RectTransform? rectTransform;
    public Text? messageText;
    public SimpleBounce bounceEffect = new();

    public MessageBox() { }

    public MessageBox(RectTransform box, Text text)
    {
        rectTransform = box;
        messageText = text;
    }

    public bool IsShown => rectTransform != null && rectTransform.GameObject.ActiveSelf;

    public void Init()
    {
        if (rectTransform == null) return;
        bounceEffect.Init(rectTransform);
        rectTransform.GameObject.SetActive(false);
    }

    /// <summary>Shows <paramref name="text"/> at the height of <paramref name="position"/> (its x stays), bouncing in.</summary>
    public void Activate(string text, Vector3 position, float fontSize)
    {
        if (rectTransform == null) return;
        if (messageText != null)
        {
            messageText.Value = text;
            messageText.FontSize = fontSize;
        }
        var p = rectTransform.Position;
        rectTransform.Position = new Vector3(p.X, position.Y, p.Z);
        rectTransform.GameObject.SetActive(true);
        bounceEffect.Bounce();
    }

    public void Disable()
    {
        bounceEffect.Clear();
        rectTransform?.GameObject.SetActive(false);
    }

    /// <summary>Lifts the bubble above the tutorial's dimming layer: it draws on its own canvas in front.</summary>
    public void ActivateTutorial()
    {
        if (rectTransform == null) return;
        var go = rectTransform.GameObject;
        var canvas = go.GetComponent<Canvas>() ?? go.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = TUTORIAL_SORTING_ORDER;
        if (go.GetComponent<GraphicRaycaster>() == null) go.AddComponent<GraphicRaycaster>();
    }
}
