using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Match;

namespace Brimfall.Player;

/// <summary>
/// The weapons of one player object, as the game and the network call them. The inventory lives in
/// <see cref="Slots"/>, equipping in <see cref="Switcher"/>, the aim and zoom in <see cref="Aim"/>, the
/// walking sway in <see cref="Sway"/> and the grenade, flashbang and bomb buttons in
/// <see cref="Throwables"/>; this component wires the records to their models, runs the owner's frame
/// (switch request, reload, fire and aim buttons) and keeps the game's names for all of it.
/// Mirrors have this component switched off.
/// </summary>
public class PlayerWeapons : Behaviour, IRemoteWeapons
{
    /// <summary>Rate of the zoom and of the aimed weapon offset, per second.</summary>
    public const float ZoomRate = WeaponAim.ZoomRate;

    /// <summary>Seconds after spawning until the carrier holds the bomb.</summary>
    public const float BombInHandDelay = ThrowableControls.BombInHandDelay;

    /// <summary>Seconds after a throw until the last weapon is back in hand.</summary>
    public const float AfterThrow = ThrowableControls.AfterThrow;

    /// <summary>Seconds after the plant until the last weapon is back in hand.</summary>
    public const float AfterPlant = ThrowableControls.AfterPlant;

    public PlayerWeapons()
    {
        Switcher = new WeaponSwitcher(Slots, () => Aim.IsAimed = false);
        Throwables = new ThrowableControls(this);
    }

    /// <summary>The six slot lists, their selections and the global weapon list.</summary>
    public WeaponSlots Slots { get; } = new();

    /// <summary>Which weapon is in hand.</summary>
    public WeaponSwitcher Switcher { get; }

    /// <summary>The owner's aim and zoom.</summary>
    public WeaponAim Aim { get; } = new();

    /// <summary>The walking sway of the first-person weapons.</summary>
    public WeaponSway Sway { get; } = new();

    /// <summary>The owner's grenade, flashbang and bomb buttons.</summary>
    public ThrowableControls Throwables { get; }

    /// <summary>The first-person camera; shots start from it.</summary>
    public Transform? playerCamera;

    /// <summary>Hit-effect templates spawned by shots.</summary>
    public Func<World, SceneObject>? concreteParticles;
    public Func<World, SceneObject>? metalParticles;
    public Func<World, SceneObject>? bloodParticles;

    /// <summary>Source given to the first-person weapons; defaults to the one on the first-person root.</summary>
    public AudioSource? firstPersonAudioSource;

    /// <summary>Source given to the third-person weapons; defaults to the one beside each model.</summary>
    public AudioSource? thirdPersonAudioSource;

    /// <summary>An automatic weapon is firing; streamed to the other players.</summary>
    public bool isFiring;

    public SceneObject? soldierAnimation;
    public PlayerNetwork? playerNetwork;
    public FPSController? fpsController;

    /// <summary>Primary slot; a selection of 0 or 1 means no primary.</summary>
    public List<WeaponSet> primaryWeapons { get => Slots.Primary; set => Slots.Primary = value; }

    /// <summary>Pistol slot.</summary>
    public List<WeaponSet> secondaryWeapons { get => Slots.Secondary; set => Slots.Secondary = value; }

    /// <summary>Knife slot.</summary>
    public List<WeaponSet> specialWeapons { get => Slots.Special; set => Slots.Special = value; }

    /// <summary>Grenade slot; entry 1 is the grenade, selection 0 means none.</summary>
    public List<WeaponSet> Grenade { get => Slots.Grenade; set => Slots.Grenade = value; }

    /// <summary>Flashbang slot; entry 2 is the flashbang, selection 0 means none.</summary>
    public List<WeaponSet> Flash { get => Slots.Flash; set => Slots.Flash = value; }

    /// <summary>Bomb slot.</summary>
    public List<WeaponSet> C4 { get => Slots.C4; set => Slots.C4 = value; }

    /// <summary>The six lists in slot order; a record's position here is its global weapon index.</summary>
    public List<WeaponSet> totalWeapons { get => Slots.All; set => Slots.All = value; }

    public int selectedPrimary { get => Slots.SelectedPrimary; set => Slots.SelectedPrimary = value; }
    public int selectedSecondary { get => Slots.SelectedSecondary; set => Slots.SelectedSecondary = value; }
    public int selectedSpecial { get => Slots.SelectedSpecial; set => Slots.SelectedSpecial = value; }
    public int selectedGrenade { get => Slots.SelectedGrenade; set => Slots.SelectedGrenade = value; }
    public int selectedFlash { get => Slots.SelectedFlash; set => Slots.SelectedFlash = value; }
    public int selectedC4 { get => Slots.SelectedC4; set => Slots.SelectedC4 = value; }

    /// <summary>The weapon in hand.</summary>
    public FPSWeapon? currentSelectedWeapon { get => Switcher.Current; set => Switcher.Current = value; }

    /// <summary>Global index of the weapon in hand.</summary>
    public int globalWeaponIndex { get => Switcher.GlobalIndex; set => Switcher.GlobalIndex = value; }

    /// <summary>Last weapon-switch request seen.</summary>
    public int previousWeaponIndex { get => Switcher.LastRequest; set => Switcher.LastRequest = value; }

    public bool isAimed { get => Aim.IsAimed; set => Aim.IsAimed = value; }

    /// <summary>Camera of <see cref="playerCamera"/>, whose field of view is zoomed.</summary>
    public Camera? mainPlayerCamera { get => Aim.Camera; set => Aim.Camera = value; }

    /// <summary>The bomb has been put in this player's hands this life.</summary>
    public bool MeC4 { get => Throwables.BombGiven; set => Throwables.BombGiven = value; }

    /// <summary>Root of the first-person weapon models.</summary>
    public Transform? firstPersonWeapons { get => Sway.Root; set => Sway.Root = value; }

    /// <summary>Rest local position of the first-person weapon root.</summary>
    public Vector3 defaultSwayPosition { get => Sway.Rest; set => Sway.Rest = value; }

    /// <summary>Sway phase advance per physics step per unit of walking speed.</summary>
    public float bobbingSpeed { get => Sway.Info.Speed; set => Sway.Info = Sway.Info with { Speed = value }; }

    /// <summary>Sway amplitude in units.</summary>
    public float bobbingAmount { get => Sway.Info.Amount; set => Sway.Info = Sway.Info with { Amount = value }; }

    /// <summary>Sway phase in radians.</summary>
    public float timer { get => Sway.Phase; set => Sway.Phase = value; }

    public float currentBobbingSpeed { get => Sway.Speed; set => Sway.Speed = value; }

    /// <summary>The six slot lists in the order that numbers the global weapon index.</summary>
    public IEnumerable<List<WeaponSet>> SlotLists() => Slots.Lists();

    /// <summary>Builds the inventory; <paramref name="isLocal"/> on the owner's copy.</summary>
    public void QuickSetup(bool isLocal)
    {
        playerNetwork ??= GetComponent<PlayerNetwork>();
        fpsController ??= GetComponent<FPSController>();
        if (firstPersonAudioSource == null && firstPersonWeapons != null)
            firstPersonAudioSource = firstPersonWeapons.sceneObject.GetComponent<AudioSource>();
        if (firstPersonAudioSource != null)
            firstPersonWeapons = firstPersonAudioSource.transform;
        Slots.Build(Prepare);
        MeC4 = false;
        if (isLocal)
        {
            if (firstPersonWeapons != null)
                defaultSwayPosition = firstPersonWeapons.localPosition;
            mainPlayerCamera = playerCamera?.sceneObject.GetComponent<Camera>();
            Aim.Reset();
            // A fresh life draws slot 1 on its first frame.
            previousWeaponIndex = 0;
            if (GameSettings.switchWeaponIndex <= 0)
                GameSettings.switchWeaponIndex = 1;
        }
    }

    /// <summary>Wires every record of one slot list and appends it to the global list.</summary>
    public void PrepareWepaons(List<WeaponSet> tmpWeapons) => Slots.Append(tmpWeapons, Prepare);

    // Hands a record's two models this player's parts, both put away.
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

    protected override void Update()
    {
        Slots.ShowOwnedThrowables();
        if (GameSettings.menuOpened)
        {
            isFiring = false;
            return;
        }
        Switcher.FollowRequest();
        Throwables.GiveBombToCarrier();

        var weapon = currentSelectedWeapon;
        if (weapon?.wSettings is not { } record)
            return;

        if (GameSettings.mobileReloading)
        {
            if (!weapon.isReloading)
                weapon.ReloadRemote();
            GameSettings.mobileReloading = false;
        }

        FireButton(weapon, record);
        Aim.Step(weapon, record, Time.deltaTime);
    }

    private void FireButton(FPSWeapon weapon, WeaponSet record)
    {
        switch (record.fireType)
        {
            case FireType.SniperRifle or FireType.Knife:
                if (GameSettings.mobileFiring)
                {
                    weapon.Fire();
                    GameSettings.mobileFiring = false;
                }
                isFiring = false;
                break;
            case FireType.GRENADE_LAUNCHER or FireType.FlashBang:
                Throwables.ThrowableButton(weapon, record);
                break;
            case FireType.C4:
                Throwables.BombButton(weapon);
                break;
            default:
                if (GameSettings.mobileFiring)
                    weapon.Fire();
                else
                    isFiring = false;
                break;
        }
    }

    protected override void FixedUpdate() => DoWeaponBobbing();

    /// <summary>The walking sway of the first-person weapons, once per physics step.</summary>
    public void DoWeaponBobbing() => Sway.Step(fpsController, Time.deltaTime);

    /// <summary>Equips a weapon; one already in hand is not drawn again.</summary>
    public void SwitchWeapon(FPSWeapon? tmpWeapon, bool firstPerson) => Switcher.Switch(tmpWeapon, firstPerson);

    /// <summary>Equips the weapon of switch request <paramref name="type"/> (1 to 3).</summary>
    public void GetWeaponToSelect(int type) => Switcher.ToRequest(type);

    /// <summary>Back to the primary if owned, else the pistol (after a throw or a plant).</summary>
    public void BombAfter() => GetWeaponToSelect(1);

    public void SwitchWeaponGrenade() => Switcher.ToSlot(Grenade, selectedGrenade);

    public void SwitchWeaponFlash() => Switcher.ToSlot(Flash, selectedFlash);

    public void SwitchWeaponC4()
    {
        isFiring = false;
        Switcher.ToSlot(C4, selectedC4);
    }

    public void SwitchWeaponC4Show()
    {
        isFiring = false;
        GameSettings.ShowMessageBombMe = true;
        Switcher.ToSlot(C4, selectedC4);
    }

    /// <summary>On a remote copy: equips the third-person model of <see cref="globalWeaponIndex"/>.</summary>
    public void SwitchWeaponRemote() => Switcher.ToRemote();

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
