using Brimfall.Core;

namespace Brimfall.Player;

/// <summary>
/// Equipping one weapon of a player's <see cref="WeaponSlots"/> at a time: the owner's switch requests
/// (1 to 3) and slot switches on the first-person models, the mirrored switch by global index on the
/// third-person models. Drawing a weapon drops the aim.
/// </summary>
public sealed class WeaponSwitcher(WeaponSlots slots, Action dropAim)
{
    /// <summary>The weapon in hand.</summary>
    public FPSWeapon? Current { get; set; }

    /// <summary>Global index of the weapon in hand; -1 before the first switch.</summary>
    public int GlobalIndex { get; set; } = -1;

    /// <summary>Last switch request seen; 0 makes a fresh life draw slot 1 on its first frame.</summary>
    public int LastRequest { get; set; }

    /// <summary>Equips a weapon; one already in hand is not drawn again.</summary>
    public void Switch(FPSWeapon? weapon, bool firstPerson)
    {
        if (weapon == null || weapon == Current)
            return;
        Current?.sceneObject.SetActive(false);
        dropAim();
        if (firstPerson)
        {
            var index = slots.IndexOf(weapon);
            if (index >= 0)
            {
                GlobalIndex = index;
                weapon.weaponIndex = index;
            }
        }
        else
        {
            weapon.weaponIndex = GlobalIndex;
        }
        Current = weapon;
        weapon.sceneObject.SetActive(true);
        weapon.Deploy();
    }

    /// <summary>Equips the weapon of switch request <paramref name="request"/> (1 to 3).</summary>
    public void ToRequest(int request) => Switch(slots.ForRequest(request)?.firstPersonWeapon, true);

    /// <summary>Equips the chosen record of one slot list.</summary>
    public void ToSlot(List<WeaponSet> list, int selected) => Switch(WeaponSlots.Chosen(list, selected)?.firstPersonWeapon, true);

    /// <summary>On a remote copy: equips the third-person model of <see cref="GlobalIndex"/>.</summary>
    public void ToRemote()
    {
        if (slots.At(GlobalIndex) is { } record)
            Switch(record.thirdPersonWeapon, false);
    }

    /// <summary>
    /// The owner's switch request of this frame; one out of range falls back to slot 1. A changed request
    /// or a weapon key pressed again takes its weapon out: a grenade, flashbang or bomb comes into hand
    /// without a request, so the key of the request still standing must bring the weapon back.
    /// </summary>
    public void FollowRequest()
    {
        var request = GameSettings.switchWeaponIndex;
        var pressed = GameSettings.switchWeaponPressed;
        GameSettings.switchWeaponPressed = false;
        if (request == LastRequest && !pressed)
            return;
        if (request > slots.UsableRequests || request <= 0)
            GameSettings.switchWeaponIndex = request = 1;
        LastRequest = request;
        ToRequest(request);
    }
}
