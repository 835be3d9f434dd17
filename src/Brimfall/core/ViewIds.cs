namespace Brimfall.Core;

/// <summary>Fixed view ids. Neither belongs to a player, so the master client acts as their owner.</summary>
public static class ViewIds
{
    /// <summary>The match controller's object, which also carries the chat.</summary>
    public const int RoomController = 100;

    /// <summary>The planted bomb.</summary>
    public const int PlantedBomb = 166;
}
