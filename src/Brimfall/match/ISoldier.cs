namespace Brimfall.Match;

/// <summary>
/// The third-person soldier as the entity drives it: its movement state and motion, its set-up, the
/// hit reaction and the two death variants.
/// </summary>
public interface ISoldier
{
    /// <summary>Movement state the soldier animates (values of the movement controller).</summary>
    int MovementState { get; set; }

    /// <summary>Whether the soldier counts as moving.</summary>
    bool IsMoving { get; set; }

    /// <summary>Sets the soldier up for its player.</summary>
    void Setup();

    /// <summary>Plays the hit reaction.</summary>
    void HitReaction();

    /// <summary>Plays the death, the head variant for a head shot.</summary>
    void PlayDeath(bool head);
}
