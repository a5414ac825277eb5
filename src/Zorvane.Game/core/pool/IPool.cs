using Zorvane.Engine;

namespace Zorvane;

/// <summary>A named set of reusable objects built from templates.</summary>
public interface IPool
{
    string Name { get; }
    bool IsInited { get; }
    void Init();
    GameObject? GetPooledObject();
    void ReturnToPoolEverything(bool resetParent = false);
    /// <summary>Destroys every spawned object.</summary>
    void Clear();
}
