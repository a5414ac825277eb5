namespace Zorvane;

/// <summary>
/// A save object: a plain class with a parameterless constructor (public or not) whose persisted fields are written
/// to its save file. It is owned by its file and shared by reference with whoever requested it.
/// </summary>
public interface ISaveObject
{
    /// <summary>Called right before the object is serialised: copy live or derived state into persisted fields.</summary>
    void OnBeforeSave();
}
