namespace Brimfall.Platform;

/// <summary>What the ad network tells about one ad: its unit, who served it, where it showed and what it earned.</summary>
/// <param name="AdUnitIdentifier">The ad-unit identifier the ad was loaded for.</param>
/// <param name="NetworkName">The network that served the ad.</param>
/// <param name="Placement">The ad's placement name.</param>
/// <param name="Revenue">The revenue of one impression, in US dollars.</param>
public sealed record AdInfo(string AdUnitIdentifier, string NetworkName, string Placement, double Revenue);
