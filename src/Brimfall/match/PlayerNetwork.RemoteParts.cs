namespace Brimfall.Match;

public partial class PlayerNetwork
{
    /// <summary>
    /// The mirrored weapons of a remote copy as the entity drives them: the owner's shots, reloads, bomb
    /// actions and weapon switches. The weapons component implements it once it can; until then the
    /// entity keeps the streamed values and calls nothing.
    /// </summary>
    public interface IRemoteWeapons
    {
        /// <summary>Fires the mirrored current weapon once (nothing without a current weapon).</summary>
        void FireRemote();

        /// <summary>Equips the third-person model of <paramref name="globalWeaponIndex"/>.</summary>
        void SwitchWeaponRemote(int globalWeaponIndex);

        /// <summary>Plays the reload on the mirrored current weapon, if any.</summary>
        void ReloadRemote();

        /// <summary>Plays the bomb's planting animation and sound.</summary>
        void C4FireRemote();

        /// <summary>Plays the bomb's idle pose.</summary>
        void C4IdleRemote();
    }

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
}
