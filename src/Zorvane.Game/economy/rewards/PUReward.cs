namespace Zorvane;

/// <summary>Power-ups: every entry is added to its amount.</summary>
public sealed class PUReward : Reward
{
    public const int SORTING_ORDER = 0;

    public PUData[] powerUps = [];

    public override void ApplyReward()
    {
        for (int i = 0; i < powerUps.Length; i++) PUController.AddPowerUp(powerUps[i].powerUpType, powerUps[i].amount);
    }

    /// <summary>One power-up kind and an amount of it.</summary>
    public sealed class PUData
    {
        public PUType powerUpType;
        public int amount;
    }
}
