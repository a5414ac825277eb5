namespace Zorvane;

/// <summary>The widgets that show one reward inside a holder.</summary>
public abstract class RewardView
{
    protected Reward? reward;
    protected IRewardHolder? holder;

    public Reward? Reward => reward;

    /// <summary>Fills the widgets from the reward.</summary>
    public abstract void OnInitialized();

    /// <summary>Runs after the reward's set was applied.</summary>
    public virtual void OnPurchased() { }

    public virtual void OnDestroy() { }

    /// <summary>Pre-fills the view's entries from a reward (an authoring convenience).</summary>
    public virtual void Populate(Reward reward) =>
        LogManager.LogWarning("[" + GetType().Name + "] Populate() is not overridden. View fields will not be pre-filled by the editor.", LogCategory.Systems);

    public void Init(Reward reward, IRewardHolder holder)
    {
        this.reward = reward;
        this.holder = holder;
        OnInitialized();
    }

    public void MarkAsDirty() => holder?.MarkAsDirty();
}
