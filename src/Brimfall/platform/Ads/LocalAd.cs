namespace Brimfall.Platform;

/// <summary>A local ad on screen: its kind, what the network reports about it, and when it may be closed.</summary>
public sealed record LocalAd(AdKind Kind, AdInfo Info, double ClosableAt);
