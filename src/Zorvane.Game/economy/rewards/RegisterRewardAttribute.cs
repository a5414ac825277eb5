namespace Zorvane;

/// <summary>Declares the view kind that shows a reward kind inside a holder (read into <see cref="RewardsMap"/>).</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class RegisterRewardAttribute(Type viewType) : Attribute
{
    public Type ViewType { get; } = viewType;
}
