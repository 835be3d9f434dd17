namespace Brimfall.Match;

/// <summary>The buy menu as the match controller drives it (a sibling component of the controller).</summary>
public interface IBuyMenu
{
    /// <summary>The open section; 1 (the pistols) when the buy key opens the menu.</summary>
    int section { get; set; }

    /// <summary>The weapon slot selected last; 1 after every spawn.</summary>
    int lastSelectedWeapon { get; set; }

    /// <summary>Hands the selected weapons to the freshly spawned entity.</summary>
    void ApplySelectedWeapons();

    /// <summary>Forgets the weapons chosen for the next life (after a death).</summary>
    void ResetSelectedWeapons();
}
