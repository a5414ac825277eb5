using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>The HUD's speech bubble (tutorials speak through it): a text moved to a height, shown with a bounce.</summary>
public sealed class MessageBox
{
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

    /// <summary>Moves the shown bubble to the height of <paramref name="position"/> (its x stays), without a bounce.</summary>
    public void MoveTo(Vector3 position)
    {
        if (rectTransform == null) return;
        var p = rectTransform.Position;
        rectTransform.Position = new Vector3(p.X, position.Y, p.Z);
    }

    public void Disable()
    {
        bounceEffect.Clear();
        rectTransform?.GameObject.SetActive(false);
    }

    /// <summary>Lifts the bubble onto the tutorial overlay, above its dimming (it goes back when the overlay is reset).</summary>
    public void ActivateTutorial()
    {
        if (rectTransform == null) return;
        TutorialCanvasController.ActivateTutorialCanvas(rectTransform, createDummy: false, fadeImage: false);
    }
}
