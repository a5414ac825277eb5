namespace Zorvane;

/// <summary>
/// Save objects of the economy: the one in the save file under a key, or, where no save system runs (tools, bare
/// board tests), a fresh object that lives for this run only.
/// </summary>
public static class EconomySaves
{
    public static T Fetch<T>(string key) where T : class, ISaveObject, new() =>
        (SaveController.Instance != null ? SaveController.GetSaveObject<T>(key) : null) ?? new T();
}
