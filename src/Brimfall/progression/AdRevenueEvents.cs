using Brimfall.Platform;

namespace Brimfall.Progression;

/// <summary>
/// What an ad earned, reported to analytics under both event names with the same six parameters in
/// this order: the mediation platform, the serving network, the ad unit, the placement, the currency
/// and the revenue. The SDK key is no part of it.
/// </summary>
public static class AdRevenueEvents
{
    /// <summary>The two event names, in the order they are sent.</summary>
    public static readonly IReadOnlyList<string> EventNames = ["ad_impression", "ReklamGeliriBrimfall"];

    /// <summary>The six parameters of one paid impression.</summary>
    public static IReadOnlyList<KeyValuePair<string, object>> Parameters(string platformName, AdInfo ad)
    {
        ArgumentNullException.ThrowIfNull(ad);
        return
        [
            new("ad_platform", platformName),
            new("ad_source", ad.NetworkName),
            new("ad_unit_name", ad.AdUnitIdentifier),
            new("ad_format", ad.Placement),
            new("currency", "USD"),
            new("value", ad.Revenue),
        ];
    }

    /// <summary>Sends both events for one paid impression.</summary>
    public static void Report(IAnalytics? analytics, string platformName, AdInfo ad)
    {
        if (analytics == null)
            return;
        var parameters = Parameters(platformName, ad);
        foreach (var name in EventNames)
            analytics.LogEvent(name, parameters);
    }
}
