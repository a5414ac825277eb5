namespace Zorvane;

/// <summary>
/// The keys the game asks the default save file for, whole or as the prefix of a family of keys. A key names one
/// save object of one class; content whose ids become keys (skins) must not take one of these.
/// </summary>
public static class GameSaveKeys
{
    public static readonly string[] Whole =
    [
        LevelController.LEVEL_SAVE_KEY,
        LivesSystem.SAVE_KEY,
        SkinController.SAVE_KEY,
        AudioController.SAVE_KEY,
        Haptic.SAVE_KEY,
        AdsManager.SAVE_KEY,
        Accessibility.SAVE_KEY,
    ];

    public static readonly string[] Prefixes =
    [
        PUSettings.SAVE_KEY_FORMAT[..PUSettings.SAVE_KEY_FORMAT.IndexOf('{')],
        CurrencyController.SAVE_PREFIX,
        SkinStoreProductData.SAVE_PREFIX,
        CurrencyRewardsHolder.SAVE_PREFIX,
        TimerRewardsHolder.SAVE_PREFIX,
        BaseTutorial.SAVE_IDENTIFIER[..BaseTutorial.SAVE_IDENTIFIER.IndexOf('{')],
    ];

    /// <summary>The key <paramref name="key"/> is one of the game's own, or starts like a family of them; the other in <paramref name="owner"/>.</summary>
    public static bool IsTaken(string key, out string owner)
    {
        foreach (var k in Whole)
            if (string.Equals(k, key, StringComparison.Ordinal)) { owner = k; return true; }
        foreach (var p in Prefixes)
            if (key.StartsWith(p, StringComparison.Ordinal)) { owner = p + "…"; return true; }
        owner = "";
        return false;
    }
}
