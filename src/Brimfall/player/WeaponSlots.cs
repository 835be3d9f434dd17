namespace Brimfall.Player;

/// <summary>
/// The weapon inventory of one player object: six slot lists of weapon records, the record chosen in
/// each, and the global list whose positions identify a weapon on every client. The player template
/// fills the lists from the content's weapon table; every copy of a player object builds the same
/// global list from the same template, so a weapon index means the same weapon on every client.
/// </summary>
public sealed class WeaponSlots
{
    /// <summary>Primary slot; a selection of 0 or 1 means no primary.</summary>
    public List<WeaponSet> Primary { get; set; } = [];

    /// <summary>Pistol slot.</summary>
    public List<WeaponSet> Secondary { get; set; } = [];

    /// <summary>Knife slot.</summary>
    public List<WeaponSet> Special { get; set; } = [];

    /// <summary>Grenade slot; entry 1 is the grenade, selection 0 means none.</summary>
    public List<WeaponSet> Grenade { get; set; } = [];

    /// <summary>Flashbang slot; entry 2 is the flashbang, selection 0 means none.</summary>
    public List<WeaponSet> Flash { get; set; } = [];

    /// <summary>Bomb slot.</summary>
    public List<WeaponSet> C4 { get; set; } = [];

    /// <summary>The six lists in slot order; a record's position here is its global weapon index.</summary>
    public List<WeaponSet> All { get; set; } = [];

    public int SelectedPrimary { get; set; }
    public int SelectedSecondary { get; set; }
    public int SelectedSpecial { get; set; }
    public int SelectedGrenade { get; set; }
    public int SelectedFlash { get; set; }
    public int SelectedC4 { get; set; }

    /// <summary>A primary is owned: selections 0 and 1 are the "no primary" placeholders.</summary>
    public bool HasPrimary => SelectedPrimary >= 2;

    /// <summary>The highest switch request with a weapon behind it: 3 with a primary, else 2.</summary>
    public int UsableRequests => HasPrimary ? 3 : 2;

    /// <summary>The six slot lists in the order that numbers the global weapon index.</summary>
    public IEnumerable<List<WeaponSet>> Lists()
    {
        yield return Primary;
        yield return Secondary;
        yield return Special;
        yield return Grenade;
        yield return Flash;
        yield return C4;
    }

    /// <summary>
    /// Builds the global list from the slot lists, wiring every record with <paramref name="prepare"/>.
    /// Empty slot lists keep a global list filled by other means (test rigs do) and wire that one.
    /// </summary>
    public void Build(Action<WeaponSet> prepare)
    {
        ArgumentNullException.ThrowIfNull(prepare);
        var slots = Lists().Sum(l => l.Count);
        if (slots == 0)
        {
            foreach (var w in All)
                prepare(w);
            return;
        }
        All.Clear();
        foreach (var list in Lists())
            Append(list, prepare);
    }

    /// <summary>Wires every record of one slot list and appends it to the global list.</summary>
    public void Append(List<WeaponSet> list, Action<WeaponSet> prepare)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(prepare);
        foreach (var record in list)
        {
            prepare(record);
            All.Add(record);
        }
    }

    /// <summary>
    /// The record behind switch request <paramref name="request"/>: 1 is the primary if owned, else the
    /// pistol; 2 the pistol, or the knife without a primary; 3 the knife when a primary is owned.
    /// </summary>
    public WeaponSet? ForRequest(int request) => (request, HasPrimary) switch
    {
        (1, true) => Chosen(Primary, SelectedPrimary),
        (1, false) => Chosen(Secondary, SelectedSecondary),
        (2, true) => Chosen(Secondary, SelectedSecondary),
        (2, false) => Chosen(Special, SelectedSpecial),
        (3, true) => Chosen(Special, SelectedSpecial),
        _ => null,
    };

    /// <summary>The record at <paramref name="selected"/> in <paramref name="list"/>, none outside it.</summary>
    public static WeaponSet? Chosen(List<WeaponSet> list, int selected) =>
        selected >= 0 && selected < list.Count ? list[selected] : null;

    /// <summary>The record at global index <paramref name="index"/>, none outside the list.</summary>
    public WeaponSet? At(int index) => Chosen(All, index);

    /// <summary>Global index of the record whose first-person model is <paramref name="weapon"/>; -1 if none.</summary>
    public int IndexOf(FPSWeapon weapon) => All.FindIndex(w => w.firstPersonWeapon == weapon);

    /// <summary>A bought grenade or flashbang shows one in its magazine until it is thrown.</summary>
    public void ShowOwnedThrowables()
    {
        if (SelectedGrenade == 1 && Grenade.Count > 1)
            Grenade[1].ammo.TakeThrowable();
        if (SelectedFlash == 2 && Flash.Count > 2)
            Flash[2].ammo.TakeThrowable();
    }
}
