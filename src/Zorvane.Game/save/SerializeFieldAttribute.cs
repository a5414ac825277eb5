namespace Zorvane;

/// <summary>Marks a non-public field as persisted: it is written to and read from save JSON.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = false)]
public sealed class SerializeFieldAttribute : Attribute
{
}
