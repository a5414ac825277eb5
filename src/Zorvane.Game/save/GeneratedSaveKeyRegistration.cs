namespace Zorvane;

/// <summary>
/// The registered keys of every save-object class of the game (each the class's full name, nested classes joined with
/// "+"). Run once at start-up, before the first scene loads. Classes not built into this game are skipped.
/// </summary>
public static class GeneratedSaveKeyRegistration
{
    public static readonly string[] Keys =
    [
        "Zorvane.AccessibilitySave",
        "Zorvane.AdSave",
        "Zorvane.AudioSave",
        "Zorvane.Currency+Save",
        "Zorvane.HapticSave",
        "Zorvane.LevelSave",
        "Zorvane.LivesSave",
        "Zorvane.PUSave",
        "Zorvane.SimpleBoolSave",
        "Zorvane.SimpleFloatSave",
        "Zorvane.SimpleIntSave",
        "Zorvane.SimpleLongSave",
        "Zorvane.SimpleStringSave",
        "Zorvane.SkinControllerSave",
        "Zorvane.SkinGlobalSave",
        "Zorvane.SkinSave",
        "Zorvane.SkinStore.SkinStoreProductData+SkinSave",
        "Zorvane.TutorialBaseSave",
    ];

    private static int registered;

    /// <summary>Registers every key whose class exists; returns how many were registered.</summary>
    public static int Register()
    {
        var assembly = typeof(GeneratedSaveKeyRegistration).Assembly;
        int n = 0;
        foreach (var key in Keys)
        {
            var type = assembly.GetType(key, throwOnError: false);
            if (type == null || !typeof(ISaveObject).IsAssignableFrom(type)) continue;
            SaveKeyMap.Register(type, key);
            n++;
        }
        Interlocked.Exchange(ref registered, 1);
        return n;
    }

    public static bool IsRegistered => Volatile.Read(ref registered) == 1;
}
