namespace Brimfall.Content;

/// <summary>
/// The tuning of a player object that its template chooses: how the dropped bomb leaves the body and
/// the running speed the template gives the movement. One value for the rig and the entity alike,
/// read from content/templates/player-rig.json.
/// </summary>
public sealed record PlayerRigInfo
{
    /// <summary>Impulse along the throw point's forward axis given to a dropped bomb.</summary>
    public float forwardThrowForce { get; init; } = 4f;

    /// <summary>Impulse along the throw point's up axis given to a dropped bomb.</summary>
    public float upwardThrowForce { get; init; } = 2.5f;

    /// <summary>Running speed of the movement; below the weapon speeds, so the slow-walk key gives quiet walking.</summary>
    public float runSpeed { get; init; } = 6f;

    /// <summary>The values the game uses.</summary>
    public static PlayerRigInfo Default { get; } = new();
}
