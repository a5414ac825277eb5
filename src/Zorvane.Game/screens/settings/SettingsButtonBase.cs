using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// An entry of the settings list: its rectangle and button, and a highlight. When it starts it takes both, binds the
/// button to <see cref="OnClick"/>, starts deselected and sets itself up (<see cref="Init"/>).
/// </summary>
public abstract class SettingsButtonBase : Behaviour
{
    public RectTransform? RectTransform { get; private set; }
    public Button? Button { get; private set; }
    public bool IsSelected { get; protected set; }

    /// <summary>Whether the entry has started (taken its parts and set itself up).</summary>
    public bool IsReady { get; private set; }

    protected override void Start() => EnsureStarted();

    /// <summary>Starts the entry now if it has not (the settings page measures its entries before they start).</summary>
    public void EnsureStarted()
    {
        if (IsReady) return;
        IsReady = true;
        RectTransform = Transform as RectTransform;
        Button = GetComponent<Button>();
        Button?.OnClick.AddListener(OnClick);
        IsSelected = false;
        Deselect();
        Init();
    }

    public abstract void Init();
    public abstract void OnClick();
    public virtual void Select() => IsSelected = true;
    public virtual void Deselect() => IsSelected = false;
}
