namespace Zorvane;

/// <summary>Where an advert was asked for, for analytics (the manager takes an event name on every show and reports nothing).</summary>
public static class AdsAnalytics
{
    public sealed record AnalyticsIntData(string InterstitialSource);

    public sealed record AnalyticsRVData(string RVSource);
}
