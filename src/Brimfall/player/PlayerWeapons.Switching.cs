using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Match;

namespace Brimfall.Player;

// Building the inventory and equipping one weapon at a time. Every copy of a player object builds the
// same global list from the same template, so a weapon index means the same weapon on every client.
public partial class PlayerWeapons : IRemoteWeapons
{
    /// <summary>Source given to the first-person weapons; defaults to the one on the first-person root.</summary>
    public AudioSource? firstPersonAudioSource;

    /// <summary>Source given to the third-person weapons; defaults to the one beside each model.</summary>
    public AudioSource? thirdPersonAudioSource;

    /// <summary>Sway phase in radians.</summary>
    public float timer;

    public float currentBobbingSpeed;

    /// <summary>The weapon in hand.</summary>
    public FPSWeapon? currentSelectedWeapon;

    /// <summary>An automatic weapon is firing; streamed to the other players.</summary>
    public bool isFiring;

    public SceneObject? soldierAnimation;
    public PlayerNetwork? playerNetwork;
    public FPSController? fpsController;

    /// <summary>Camera of <see cref="playerCamera"/>, whose field of view is zoomed.</summary>
    public Camera? mainPlayerCamera;

    public bool isAimed;

    /// <summary>The bomb has been put in this player's hands this life.</summary>
    public bool MeC4;

    /// <summary>Last weapon-switch request seen.</summary>
    public int previousWeaponIndex;

    /// <summary>Builds the inventory; <paramref name="isLocal"/> on the owner's copy.</summary>
    public void QuickSetup(bool isLocal)
    {
        playerNetwork ??= GetComponent<PlayerNetwork>();
        fpsController ??= GetComponent<FPSController>();
        if (firstPersonAudioSource == null && firstPersonWeapons != null)
            firstPersonAudioSource = firstPersonWeapons.sceneObject.GetComponent<AudioSource>();
        if (firstPersonAudioSource != null)
            firstPersonWeapons = firstPersonAudioSource.transform;
        // The template may have filled the global list itself (test rigs do); otherwise it is built here.
        var slots = SlotLists().Sum(l => l.Count);
        if (slots > 0)
            totalWeapons.Clear();
        foreach (var list in SlotLists())
            PrepareWepaons(list);
        if (slots == 0)
        {
            foreach (var w in totalWeapons)
                Prepare(w);
        }
        MeC4 = false;
        if (isLocal)
        {
            if (firstPersonWeapons != null)
                defaultSwayPosition = firstPersonWeapons.localPosition;
            mainPlayerCamera = playerCamera?.sceneObject.GetComponent<Camera>();
            if (mainPlayerCamera != null)
                mainPlayerCamera.fieldOfView = GameSettings.defaultFOV;
            GameSettings.currentFOV = GameSettings.defaultFOV;
            // A fresh life draws slot 1 on its first frame.
            previousWeaponIndex = 0;
            if (GameSettings.switchWeaponIndex <= 0)
                GameSettings.switchWeaponIndex = 1;
        }
    }

    /// <summary>Wires every record of one slot list and appends it to the global list.</summary>
    public void PrepareWepaons(List<WeaponSet> tmpWeapons)
    {
        ArgumentNullException.ThrowIfNull(tmpWeapons);
        foreach (var record in tmpWeapons)
        {
            Prepare(record);
            totalWeapons.Add(record);
        }
    }

    private void Prepare(WeaponSet record)
    {
        if (record.firstPersonWeapon is { } fp)
        {
            fp.playerWeapons = this;
            fp.wSettings = record;
            fp.audioSource = firstPersonAudioSource;
            fp.playerNetwork = playerNetwork;
            fp.isThirdPerson = false;
            fp.sceneObject.SetActive(false);
        }
        if (record.thirdPersonWeapon is { } tp)
        {
            tp.playerWeapons = this;
            tp.wSettings = record;
            tp.audioSource = thirdPersonAudioSource ?? tp.transform.parent?.sceneObject.GetComponent<AudioSource>();
            tp.playerNetwork = playerNetwork;
            tp.soldierAnimation = soldierAnimation;
            tp.isThirdPerson = true;
            tp.sceneObject.SetActive(false);
        }
    }

    /// <summary>Equips a weapon; one already in hand is not drawn again.</summary>
    public void SwitchWeapon(FPSWeapon? tmpWeapon, bool firstPerson)
    {
        if (tmpWeapon == null || tmpWeapon == currentSelectedWeapon)
            return;
        currentSelectedWeapon?.sceneObject.SetActive(false);
        isAimed = false;
        if (firstPerson)
        {
            var index = totalWeapons.FindIndex(w => w.firstPersonWeapon == tmpWeapon);
            if (index >= 0)
            {
                globalWeaponIndex = index;
                tmpWeapon.weaponIndex = index;
            }
        }
        else
        {
            tmpWeapon.weaponIndex = globalWeaponIndex;
        }
        currentSelectedWeapon = tmpWeapon;
        tmpWeapon.sceneObject.SetActive(true);
        tmpWeapon.Deploy();
    }

    /// <summary>Equips the weapon of switch request <paramref name="type"/> (1 to 3).</summary>
    public void GetWeaponToSelect(int type)
    {
        var hasPrimary = selectedPrimary >= 2;
        var list = (type, hasPrimary) switch
        {
            (1, true) => (primaryWeapons, selectedPrimary),
            (1, false) => (secondaryWeapons, selectedSecondary),
            (2, true) => (secondaryWeapons, selectedSecondary),
            (2, false) => (specialWeapons, selectedSpecial),
            (3, true) => (specialWeapons, selectedSpecial),
            _ => ((List<WeaponSet>?)null, 0),
        };
        if (list.Item1 is { } l && list.Item2 >= 0 && list.Item2 < l.Count)
            SwitchWeapon(l[list.Item2].firstPersonWeapon, true);
    }

    /// <summary>Back to the primary if owned, else the pistol (after a throw or a plant).</summary>
    public void BombAfter() => GetWeaponToSelect(1);

    public void SwitchWeaponGrenade() => SwitchSlot(Grenade, selectedGrenade);

    public void SwitchWeaponFlash() => SwitchSlot(Flash, selectedFlash);

    public void SwitchWeaponC4()
    {
        isFiring = false;
        SwitchSlot(C4, selectedC4);
    }

    public void SwitchWeaponC4Show()
    {
        isFiring = false;
        GameSettings.ShowMessageBombMe = true;
        SwitchSlot(C4, selectedC4);
    }

    private void SwitchSlot(List<WeaponSet> list, int selected)
    {
        if (selected >= 0 && selected < list.Count)
            SwitchWeapon(list[selected].firstPersonWeapon, true);
    }

    /// <summary>On a remote copy: equips the third-person model of <see cref="globalWeaponIndex"/>.</summary>
    public void SwitchWeaponRemote()
    {
        if (globalWeaponIndex >= 0 && globalWeaponIndex < totalWeapons.Count)
            SwitchWeapon(totalWeapons[globalWeaponIndex].thirdPersonWeapon, false);
    }

    void IRemoteWeapons.SwitchWeaponRemote(int index)
    {
        globalWeaponIndex = index;
        SwitchWeaponRemote();
    }

    /// <summary>Replays one of the owner's shots on the weapon in hand.</summary>
    public void FireRemote() => currentSelectedWeapon?.Fire();

    void IRemoteWeapons.ReloadRemote() => currentSelectedWeapon?.ReloadNetworkSync();

    /// <summary>On a mirror: the planter kneels to plant.</summary>
    public void FireRemoteC4() => currentSelectedWeapon?.C4Fire();

    /// <summary>On a mirror: the planter is back in the bomb's idle pose.</summary>
    public void IdleRemoteC4() => currentSelectedWeapon?.C4idle();

    void IRemoteWeapons.C4FireRemote() => FireRemoteC4();

    void IRemoteWeapons.C4IdleRemote() => IdleRemoteC4();
}
