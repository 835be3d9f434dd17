using Brimfall.Platform;

namespace Brimfall.Bots;

/// <summary>The bots a game process hosts in a room it created: how many, how good, and the room they join.</summary>
public sealed record BotRoomInfo
{
    /// <summary>Most bots one room takes (a room holds 16 players, at least one of them a person).</summary>
    public const int MaxBots = 15;

    /// <summary>The room's name.</summary>
    public string roomName { get; init; } = "";

    /// <summary>The room's settings, as the create-room form sent them.</summary>
    public NewRoomSettings room { get; init; } = new();

    /// <summary>Bots wanted (0–15); fewer play while people fill the seats.</summary>
    public int bots { get; init; }

    public BotDifficulty difficulty { get; init; } = BotDifficulty.Normal;

    /// <summary>Seed the bots' own seeds are mixed from.</summary>
    public int seed { get; init; } = 7;

    /// <summary>Frame time of every bot world in seconds.</summary>
    public float frameTime { get; init; } = 1f / 30f;

    /// <summary>Shortest time between two bots coming in, in seconds (each builds a world of its own).</summary>
    public float joinInterval { get; init; } = 0.2f;

    /// <summary>Threads the bots' worlds step on, off the host's own frames (bots are spread over them).</summary>
    public int threads { get; init; } = DefaultThreads;

    /// <summary>A thread for every four bots of a full room, fewer on a machine with fewer cores.</summary>
    public static int DefaultThreads => Math.Clamp(Environment.ProcessorCount - 1, 1, 4);
}
