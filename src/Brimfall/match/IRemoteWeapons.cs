namespace Brimfall.Match;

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
