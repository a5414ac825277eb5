using System.Text.Json.Serialization;

namespace Zorvane;

/// <summary>
/// Something given to the player (coins, power-ups, lives, a skin) that can describe itself as preview items. Kept by
/// reference in a reward set; in content each entry names its kind first ("kind": "CurrencyReward").
/// </summary>
[JsonPolymorphic(TypeDiscriminatorPropertyName = "kind")]
[JsonDerivedType(typeof(CurrencyReward), nameof(CurrencyReward))]
[JsonDerivedType(typeof(PUReward), nameof(PUReward))]
[JsonDerivedType(typeof(LivesReward), nameof(LivesReward))]
[JsonDerivedType(typeof(LivesMaxLivesReward), nameof(LivesMaxLivesReward))]
[JsonDerivedType(typeof(LivesInfiniteModeReward), nameof(LivesInfiniteModeReward))]
[JsonDerivedType(typeof(SkinReward), nameof(SkinReward))]
public abstract class Reward
{
    /// <summary>Grants the reward.</summary>
    public abstract void ApplyReward();

    /// <summary>Grants a non-consumable reward again (nothing by default).</summary>
    public virtual void RestoreReward() { }

    /// <summary>What the popup shows for it; none by default.</summary>
    public virtual List<IRewardPreview>? GetRewardPreviews() => null;

    /// <summary>True when the offer holding this reward should no longer be shown.</summary>
    public virtual bool CheckDisableState() => false;
}
