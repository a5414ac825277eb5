using System.Collections;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// A start-up module: a small settings object whose routine creates or configures one service on the start-up object.
/// Modules run one after another in the order of the project's module list.
/// </summary>
public abstract class InitModule
{
    /// <summary>The module's name; equals its registration path.</summary>
    public abstract string ModuleName { get; }

    /// <summary>The start-up routine, run on the start-up object's initializer; may take several frames.</summary>
    public abstract IEnumerator InitAsync(GameObject owner);

    public virtual void Unload() { }
}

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

/// <summary>A component on the start-up object that installs a global service before any module runs.</summary>
public interface IPreInitializable
{
    void PreInit();
}
