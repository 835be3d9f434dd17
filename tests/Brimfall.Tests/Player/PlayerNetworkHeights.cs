using Brimfall.Match;

namespace Brimfall.Tests.Player;

/// <summary>Eye heights of the player template, standing and crouched.</summary>
public static class PlayerNetworkHeights
{
    public const float Standing = PlayerNetwork.EyeHeight;
    public const float Crouched = PlayerNetwork.EyeHeight / 1.5f;
}
