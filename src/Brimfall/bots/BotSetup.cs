using Brimfall.Core;
using Brimfall.Platform;

namespace Brimfall.Bots;

/// <summary>Who a bot is and where it plays.</summary>
public sealed record BotSetup
{
    /// <summary>The bot's name, marker included.</summary>
    public string name { get; init; } = BotPlayer.NameMarker + "Ada";

    /// <summary>The room it joins, or creates with <see cref="room"/>.</summary>
    public string roomName { get; init; } = "Bots";

    /// <summary>The room's settings, used when the bot is the first to ask for it.</summary>
    public NewRoomSettings room { get; init; } = new();

    /// <summary>
    /// The bot grant of the room's host: the bot joins the existing room with it and the server marks it as
    /// a bot. Null: it joins or creates the room as a player (a server of this process's bots alone).
    /// </summary>
    public byte[]? grant { get; init; }

    /// <summary>The side it asks for (<see cref="Teams.A"/> or <see cref="Teams.B"/>; the other when that one is full).</summary>
    public int team { get; init; } = Teams.A;

    public BotDifficulty difficulty { get; init; } = BotDifficulty.Normal;

    /// <summary>Seed of the bot world's random numbers.</summary>
    public int seed { get; init; } = 1;

    /// <summary>Frame time of the bot's world in seconds.</summary>
    public float frameTime { get; init; } = 1f / 30f;

    /// <summary>Cash a match starts with, as the lobby sets it for people.</summary>
    public int startMoney { get; init; } = 1600;

    /// <summary>
    /// The seed of bot <paramref name="index"/> of a run: the bits of both mixed, since the random source
    /// gives nearly the same first draws for seeds that differ little.
    /// </summary>
    public static int SeedFor(int runSeed, int index)
    {
        var x = unchecked((uint)runSeed * 0x9E3779B9u + (uint)(index + 1) * 0x85EBCA6Bu);
        x ^= x >> 16;
        x = unchecked(x * 0x7FEB352Du);
        x ^= x >> 15;
        x = unchecked(x * 0x846CA68Bu);
        x ^= x >> 16;
        return (int)(x & 0x7FFFFFFF);
    }

    /// <summary>
    /// What ends the names of a headless run's players on a shared server: no window hosts them (they give no
    /// seat up and join with no grant), so the server counts them as people, and the bots' marker, which it
    /// keeps for the bots it marked, is not theirs to use.
    /// </summary>
    public const string UnhostedSuffix = " (bot)";

    /// <summary>The bot names, each given the marker when used.</summary>
    public static IReadOnlyList<string> Names { get; } =
    [
        "Ada", "Brann", "Cato", "Dara", "Emre", "Fenna", "Gus", "Hale", "Iva", "Joss", "Kira", "Lior", "Mako", "Nell", "Orin", "Pia",
    ];
}
