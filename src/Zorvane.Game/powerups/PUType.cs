/*
 * Content refers to kinds by number, save keys by name.
 */
namespace Zorvane;

/// <summary>Power-up kind.</summary>
public enum PUType
{
    DestroyPlank = 0,
    AddExtraHole = 1,
    RemoveScrew = 2,
    Timer = 3,
}
