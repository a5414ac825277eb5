namespace Zorvane;

/// <summary>
/// Registers a module class under its name in the module list. <see cref="Core"/> marks a module every project carries;
/// <see cref="Order"/> sorts the list for editing. At run time only the order of the project's list counts.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class RegisterModuleAttribute(string path, bool core = false, int order = 0) : Attribute
{
    public string Path { get; } = path;
    public bool Core { get; } = core;
    public int Order { get; } = order;
}
