namespace Zorvane;

/// <summary>How rewards of a currency are previewed; the reward screens extend it.</summary>
public class CurrencyRewardPreviewSettings
{
    public virtual void Init(Currency currency) { }
}
