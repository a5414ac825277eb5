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
