namespace Brimfall.Platform;

/// <summary>
/// What a desktop share did: <see cref="Result"/> is "Shared", "Saved" or "Failed" as the log says it,
/// <see cref="Notice"/> the one line the screen shows the player about what was copied or where it went.
/// </summary>
public sealed record ShareOutcome(string Result, string Notice);
