namespace Zorvane;

/// <summary>
/// The paid-for period without banners and interstitials (save key "advertisement_forced_ad"): 0 allowed, −1 disabled
/// for good, otherwise disabled until that Unix time in seconds.
/// </summary>
public sealed class AdSave : ISaveObject
{
    public double ForcedAdDisabledUntil;

    public void OnBeforeSave() { }
}
