using Brimfall.Net.Codec;

namespace Brimfall.Platform;

/// <summary>How long, in UTF-16 units, the match service takes names (it refuses longer ones).</summary>
public static class ServiceLimits
{
    /// <summary>A player name as sent, spaces included.</summary>
    public const int PlayerNameUnits = NetLimits.MaxPlayerNameChars;

    /// <summary>A room name.</summary>
    public const int RoomNameUnits = NetLimits.MaxRoomNameChars;
}
