namespace Zorvane;

/// <summary>A component on the start-up object that installs a global service before any module runs.</summary>
public interface IPreInitializable
{
    void PreInit();
}
