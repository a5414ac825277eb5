namespace Zorvane;

/// <summary>The key a save object is stored under when it is requested without one.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class SaveKeyAttribute(string key) : Attribute
{
    public string Key { get; } = key;
}
