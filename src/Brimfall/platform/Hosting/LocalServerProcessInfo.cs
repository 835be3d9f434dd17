namespace Brimfall.Platform;

/// <summary>How the game starts its local match server process.</summary>
public sealed class LocalServerProcessInfo
{
    /// <summary>The program and its first arguments (this game's program; the tests give the built game's).</summary>
    public required IReadOnlyList<string> Command { get; init; }

    /// <summary>Where the server writes its log.</summary>
    public required string LogFile { get; init; }

    /// <summary>Seconds the server waits with nobody connected before it stops.</summary>
    public int IdleSeconds { get; init; } = 30;
}
