namespace Zorvane;

/// <summary>What owns a reward's views: told when something it shows may have changed.</summary>
public interface IRewardHolder
{
    bool IsDirty { get; }
    void MarkAsDirty();
}
