using Brimfall.Engine;

namespace Brimfall.Match;

/// <summary>
/// What the match controller reads from a networked player entity (the player template's entity
/// behaviour implements it). The controller keeps the local one as <c>ourPlayer</c> and every remote
/// one in <c>otherPlayers</c>.
/// </summary>
public interface IPlayerEntity
{
    /// <summary>The owner's actor number.</summary>
    int playerID { get; }

    /// <summary>The owner's player name.</summary>
    string MeName { get; }

    /// <summary>Whether this player is dead.</summary>
    bool playerKilled { get; }

    /// <summary>The body's audio transform, at which the overview camera looks while spectating this player.</summary>
    Transform? audioTransform { get; }

    /// <summary>The movement controller's trigger tag: inside a bomb site.</summary>
    bool C4Tag { get; }

    /// <summary>The movement controller's trigger tag: team A inside the planted bomb's defuse zone.</summary>
    bool DiffuseTag { get; }

    /// <summary>The movement controller's trigger tag: touching the dropped bomb.</summary>
    bool C4XTag { get; }
}
