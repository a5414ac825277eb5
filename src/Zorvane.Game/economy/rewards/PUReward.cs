using System.Globalization;

namespace Zorvane;

/// <summary>Power-ups: every entry is added to its amount.</summary>
[RegisterReward(typeof(PURewardView))]
public sealed class PUReward : Reward
{
    public const int SORTING_ORDER = 0;

    public PUData[] powerUps = [];

    public override void ApplyReward()
    {
        for (int i = 0; i < powerUps.Length; i++) PUController.AddPowerUp(powerUps[i].powerUpType, powerUps[i].amount);
    }

    /// <summary>One preview per power-up whose behaviour and settings exist: its icon and "+N".</summary>
    public override List<IRewardPreview>? GetRewardPreviews()
    {
        var list = new List<IRewardPreview>(powerUps.Length);
        foreach (var entry in powerUps)
        {
            var settings = PUController.GetPowerUpBehavior(entry.powerUpType)?.Settings;
            if (settings == null) continue;
            list.Add(new RewardPreview(settings.Icon, string.Format(CultureInfo.InvariantCulture, "+{0}", entry.amount), SORTING_ORDER));
        }
        return list;
    }

    /// <summary>One power-up kind and an amount of it.</summary>
    public sealed class PUData
    {
        public PUType powerUpType;
        public int amount;
    }
}
