namespace Brimfall.Content;

/// <summary>
/// The tuning of a player object that its template chooses: how the dropped bomb leaves the body and
/// the running speed the template gives the movement. The rig and the entity read the same value,
/// <see cref="Default"/>, from content/templates/player-rig.json (checked by <see cref="PlayerRigFile"/>).
/// </summary>
public sealed record PlayerRigInfo
{
    /// <summary>Impulse along the throw point's forward axis given to a dropped bomb.</summary>
    public required float forwardThrowForce { get; init; }

    /// <summary>Impulse along the throw point's up axis given to a dropped bomb.</summary>
    public required float upwardThrowForce { get; init; }

    /// <summary>Running speed of the movement; below the weapon speeds, so the slow-walk key gives quiet walking.</summary>
    public required float runSpeed { get; init; }

    private static readonly Lazy<PlayerRigInfo> Shipped = new(() =>
    {
        var problems = new List<string>();
        var info = PlayerRigFile.Load(PlayerRigFile.ShippedPath, problems);
        TuningFile.Require(problems, "Player rig");
        return info!;
    });

    /// <summary>The values the game uses.</summary>
    public static PlayerRigInfo Default => Shipped.Value;
}
