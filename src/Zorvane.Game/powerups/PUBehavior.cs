using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// One power-up kind's effect on the board, and the selection and busy flags its button shows. Selected kinds act on
/// the next board element tapped (<see cref="ApplyToElement"/>); immediate kinds act when used (<see cref="Activate"/>).
/// </summary>
public abstract class PUBehavior : Behaviour
{
    protected PUSettings settings = null!;
    protected bool isBusy;
    protected bool isSelected;
    protected bool isDirty = true;

    /// <summary>Raised with the new selection state.</summary>
    public event SimpleBoolCallback? SelectStateChanged;

    public PUSettings Settings => settings;

    public bool IsBusy
    {
        get => isBusy;
        set
        {
            isBusy = value;
            isDirty = true;
        }
    }

    public bool IsSelected
    {
        get => isSelected;
        set
        {
            isSelected = value;
            isDirty = true;
            SelectStateChanged?.Invoke(value);
        }
    }

    /// <summary>The button must be redrawn.</summary>
    public bool IsDirty => isDirty;

    public void InitialiseSettings(PUSettings settings) => this.settings = settings;
    public void SetDirty() => isDirty = true;
    public void OnRedrawn() => isDirty = false;

    /// <summary>Called once at start-up, after the behaviour's object is activated.</summary>
    public abstract void Init();

    /// <summary>The immediate use; true when it happened.</summary>
    public abstract bool Activate();

    /// <summary>Acts on a tapped board element; true when the effect happened.</summary>
    public virtual bool ApplyToElement(IClickableObject clickableObject, Vector3 clickPosition) => false;

    public virtual void OnLevelLoaded() { }
    public virtual void OnLevelEnded() { }

    public virtual void OnSelected()
    {
        isSelected = true;
        isDirty = true;
        SelectStateChanged?.Invoke(true);
    }

    public virtual void OnDeselected()
    {
        isSelected = false;
        isDirty = true;
        SelectStateChanged?.Invoke(false);
    }

    /// <summary>False hides the kind's button for the level.</summary>
    public virtual bool IsActive() => true;

    /// <summary>True: select, then tap the board; false: used at once.</summary>
    public virtual bool IsSelectable() => false;

    public virtual string GetFloatingMessage() => settings.FloatingMessage;

    public virtual PUTimer? GetTimer() => null;

    public virtual void OnTimerTick() { }

    public virtual void ResetBehavior() { }
}
