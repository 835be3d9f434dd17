namespace Brimfall.Platform;

/// <summary>The two kinds of full-screen ad the game shows.</summary>
public enum AdKind
{
    /// <summary>A full-screen ad between screens (after a match).</summary>
    Interstitial,

    /// <summary>An ad the player chooses to watch for a reward.</summary>
    Rewarded,
}
