using Brimfall.Player;
using static Brimfall.Player.PlayerWeapons;

namespace Brimfall.Content;

/// <summary>
/// Every weapon of the game with its slot position and values. The positions follow the buy menu's
/// tabs: primary 0 and 1 are the "no primary" placeholders, 2-4 and 15-16 the sub-machine-gun tab,
/// 5-8 and 14 the rifles, 9-10 and 17 the shotguns, 11-13 and 18 the sniper rifles. Why each value
/// is what it is: docs/weapons.md.
/// </summary>
public static class WeaponTable
{
    /// <summary>Names of the weapons whose kill-feed icons the chat draws.</summary>
    public static readonly IReadOnlyList<string> KillFeedNames =
    [
        "USP-45", "P-228", "FIVESEVEN", "D-EAGLE", "ELITE", "AK47", "M4A1", "SG-552", "M249", "MAC-10",
        "P-90", "MP5", "STEYR-AUG", "M3", "XM-1014", "SCOUT", "SG-550", "AWP", "FAMAS", "KNIFE",
    ];

    /// <summary>All rows, in slot order and then position order (the global weapon index order).</summary>
    public static IReadOnlyList<WeaponSpec> All { get; } = Build();

    /// <summary>The rows of one slot list, by position.</summary>
    public static IReadOnlyList<WeaponSpec> Slot(WeaponSlot slot) => All.Where(w => w.slot == slot).ToArray();

    /// <summary>The row of a weapon object name, or null.</summary>
    public static WeaponSpec? Find(string name) => All.FirstOrDefault(w => w.name == name);

    /// <summary>Global weapon index of a named weapon (its position across the six lists), or -1.</summary>
    public static int GlobalIndex(string name)
    {
        for (var i = 0; i < All.Count; i++)
        {
            if (All[i].name == name)
            {
                return i;
            }
        }
        return -1;
    }

    private static WeaponSpec[] Build()
    {
        WeaponSpec[] rows =
        [
            // Primary slot.
            Empty("NoPrimary0", WeaponSlot.Primary, 0),
            Empty("NoPrimary1", WeaponSlot.Primary, 1),
            new()
            {
                name = "MAC-10", slot = WeaponSlot.Primary, position = 2, fireType = FireType.MachinePistol,
                aimType = AimType.CameraAndIronsights, aimFov = 52, cost = 1000, deploy = 0.8f, reload = 2.4f,
                fireRate = 0.075f, clipOutTime = 0.5f, clipInTime = 0.9f, clipPullTime = 0.5f, magazine = 30, reserve = 100,
                head = 58, torso = 26, limbs = 20, icon = "MAC10", skinKey = "Mac", sound = SoundFamily.Smg,
                model = WeaponModel.CompactSmg, tint = 0x34363A,
            },
            new()
            {
                name = "P-90", slot = WeaponSlot.Primary, position = 3, fireType = FireType.MachineGun,
                aimType = AimType.CameraAndIronsights, aimFov = 50, cost = 1650, deploy = 0.9f, reload = 2.8f,
                fireRate = 0.07f, clipOutTime = 0.6f, clipInTime = 1.1f, clipPullTime = 0.6f, magazine = 50, reserve = 100,
                head = 52, torso = 24, limbs = 18, icon = "P90", skinKey = "P90", sound = SoundFamily.Smg,
                model = WeaponModel.BullpupSmg, tint = 0x3B3F36,
            },
            new()
            {
                name = "MP5", slot = WeaponSlot.Primary, position = 4, fireType = FireType.MachineGun,
                aimType = AimType.CameraAndIronsights, aimFov = 50, cost = 1250, deploy = 0.85f, reload = 2.5f,
                fireRate = 0.08f, clipOutTime = 0.55f, clipInTime = 0.95f, clipPullTime = 0.55f, magazine = 30, reserve = 120,
                head = 56, torso = 25, limbs = 19, icon = "MP5", skinKey = "Mp5", sound = SoundFamily.Smg,
                model = WeaponModel.Smg, tint = 0x2C2E31,
            },
            new()
            {
                name = "AK47", slot = WeaponSlot.Primary, position = 5, fireType = FireType.MachineGun,
                aimType = AimType.CameraAndIronsights, aimFov = 48, cost = 2300, deploy = 1.0f, reload = 2.5f,
                fireRate = 0.1f, clipOutTime = 0.6f, clipInTime = 0.9f, clipPullTime = 0.55f, magazine = 30, reserve = 90,
                head = 104, torso = 36, limbs = 27, icon = "AK47", skinKey = "Ak47", sound = SoundFamily.Rifle,
                model = WeaponModel.Rifle, tint = 0x6B4426,
            },
            new()
            {
                name = "M4A1", slot = WeaponSlot.Primary, position = 6, fireType = FireType.MachineGun,
                aimType = AimType.CameraAndIronsights, aimFov = 48, cost = 2500, deploy = 1.0f, reload = 3.0f,
                fireRate = 0.09f, clipOutTime = 0.7f, clipInTime = 1.1f, clipPullTime = 0.65f, magazine = 30, reserve = 90,
                head = 92, torso = 33, limbs = 25, icon = "M4A1", skinKey = "M4a1", sound = SoundFamily.Rifle,
                model = WeaponModel.Carbine, tint = 0x2B2D30,
            },
            new()
            {
                name = "SG-552", slot = WeaponSlot.Primary, position = 7, fireType = FireType.MachineGun,
                aimType = AimType.CameraAndIronsights, aimFov = 36, cost = 2700, deploy = 1.05f, reload = 2.8f,
                fireRate = 0.095f, clipOutTime = 0.65f, clipInTime = 1.0f, clipPullTime = 0.6f, magazine = 30, reserve = 90,
                head = 96, torso = 34, limbs = 26, icon = "SG552", skinKey = "Sg552", sound = SoundFamily.Rifle,
                model = WeaponModel.ScopedRifle, tint = 0x3A3D33,
            },
            new()
            {
                name = "STEYR-AUG", slot = WeaponSlot.Primary, position = 8, fireType = FireType.MachineGun,
                aimType = AimType.CameraAndIronsights, aimFov = 36, cost = 2800, deploy = 1.05f, reload = 3.2f,
                fireRate = 0.09f, clipOutTime = 0.75f, clipInTime = 1.2f, clipPullTime = 0.65f, magazine = 30, reserve = 90,
                head = 90, torso = 32, limbs = 24, icon = "AUG", skinKey = "Aug", sound = SoundFamily.Rifle,
                model = WeaponModel.BullpupRifle, tint = 0x4A5140,
            },
            new()
            {
                name = "M3", slot = WeaponSlot.Primary, position = 9, fireType = FireType.Shotgun,
                aimType = AimType.CameraAndIronsights, aimFov = 55, cost = 1500, deploy = 1.0f, reload = 0.75f,
                fireRate = 0.88f, clipOutTime = 0.2f, clipInTime = 0.3f, clipPullTime = 0.2f, magazine = 8, reserve = 32,
                head = 96, torso = 60, limbs = 42, icon = "M3", skinKey = "M3", sound = SoundFamily.Shotgun,
                model = WeaponModel.PumpShotgun, tint = 0x3A2A1E,
            },
            new()
            {
                name = "XM-1014", slot = WeaponSlot.Primary, position = 10, fireType = FireType.Shotgun,
                aimType = AimType.CameraAndIronsights, aimFov = 55, cost = 2400, deploy = 1.0f, reload = 0.75f,
                fireRate = 0.25f, clipOutTime = 0.2f, clipInTime = 0.3f, clipPullTime = 0.2f, magazine = 7, reserve = 32,
                head = 84, torso = 48, limbs = 36, icon = "XM1014", skinKey = "Xm1014", sound = SoundFamily.Shotgun,
                model = WeaponModel.AutoShotgun, tint = 0x2A2B2D,
            },
            new()
            {
                name = "SCOUT", slot = WeaponSlot.Primary, position = 11, fireType = FireType.SniperRifle,
                aimType = AimType.CameraOnly, aimFov = 22, cost = 2200, deploy = 1.1f, reload = 2.9f,
                fireRate = 1.25f, clipOutTime = 0.7f, clipInTime = 1.1f, clipPullTime = 0.7f, magazine = 10, reserve = 90,
                head = 200, torso = 75, limbs = 56, icon = "SCOUT", skinKey = "Scout", sound = SoundFamily.Sniper,
                model = WeaponModel.BoltSniper, tint = 0x33402F,
            },
            new()
            {
                name = "SG-550", slot = WeaponSlot.Primary, position = 12, fireType = FireType.SniperRifleAuto,
                aimType = AimType.CameraOnly, aimFov = 24, cost = 3800, deploy = 1.2f, reload = 3.3f,
                fireRate = 0.25f, clipOutTime = 0.8f, clipInTime = 1.3f, clipPullTime = 0.7f, magazine = 20, reserve = 90,
                head = 160, torso = 62, limbs = 46, icon = "SG550", skinKey = "Sg550", sound = SoundFamily.Sniper,
                model = WeaponModel.AutoSniper, tint = 0x2F3236,
            },
            new()
            {
                name = "AWP", slot = WeaponSlot.Primary, position = 13, fireType = FireType.SniperRifle,
                aimType = AimType.CameraOnly, aimFov = 16, cost = 4200, deploy = 1.3f, reload = 3.6f,
                fireRate = 1.5f, clipOutTime = 0.9f, clipInTime = 1.4f, clipPullTime = 0.8f, magazine = 10, reserve = 30,
                head = 300, torso = 115, limbs = 85, icon = "AWP", skinKey = "Awp", sound = SoundFamily.Sniper,
                model = WeaponModel.HeavySniper, tint = 0x3E4A36,
            },
            new()
            {
                name = "FAMAS", slot = WeaponSlot.Primary, position = 14, fireType = FireType.MachineGun,
                aimType = AimType.CameraAndIronsights, aimFov = 48, cost = 1900, deploy = 1.0f, reload = 3.1f,
                fireRate = 0.085f, clipOutTime = 0.7f, clipInTime = 1.2f, clipPullTime = 0.65f, magazine = 25, reserve = 90,
                head = 86, torso = 30, limbs = 23, icon = "FAMAS", skinKey = "Famas", sound = SoundFamily.Rifle,
                model = WeaponModel.BullpupCarbine, tint = 0x2D2F33,
            },
            new()
            {
                name = "M249", slot = WeaponSlot.Primary, position = 15, fireType = FireType.m246,
                aimType = AimType.CameraAndIronsights, aimFov = 54, cost = 3900, deploy = 1.4f, reload = 4.7f,
                fireRate = 0.08f, clipOutTime = 1.0f, clipInTime = 2.2f, clipPullTime = 0.9f, magazine = 100, reserve = 200,
                head = 72, torso = 31, limbs = 24, icon = "M249", skinKey = "M249", sound = SoundFamily.MachineGun,
                model = WeaponModel.MachineGun, tint = 0x2B2C2A,
            },
            new()
            {
                name = "MK16", slot = WeaponSlot.Primary, position = 16, fireType = FireType.MachineGun,
                aimType = AimType.CameraAndIronsights, aimFov = 46, cost = 2600, deploy = 1.0f, reload = 2.9f,
                fireRate = 0.092f, clipOutTime = 0.65f, clipInTime = 1.1f, clipPullTime = 0.6f, magazine = 30, reserve = 90,
                head = 94, torso = 33, limbs = 25, icon = "MK16", unlockKey = "MK16Unlock", sound = SoundFamily.Rifle,
                model = WeaponModel.Carbine, tint = 0x8A7A5A,
            },
            new()
            {
                name = "DAO12", slot = WeaponSlot.Primary, position = 17, fireType = FireType.Shotgun,
                aimType = AimType.CameraAndIronsights, aimFov = 55, cost = 2700, deploy = 1.1f, reload = 0.75f,
                fireRate = 0.3f, clipOutTime = 0.2f, clipInTime = 0.3f, clipPullTime = 0.2f, magazine = 12, reserve = 36,
                head = 90, torso = 54, limbs = 36, icon = "DAO12", unlockKey = "DAO12Unlock", sound = SoundFamily.Shotgun,
                model = WeaponModel.DrumShotgun, tint = 0x26282A,
            },
            new()
            {
                name = "SR25", slot = WeaponSlot.Primary, position = 18, fireType = FireType.SniperRifleAuto,
                aimType = AimType.CameraOnly, aimFov = 22, cost = 4000, deploy = 1.2f, reload = 3.2f,
                fireRate = 0.28f, clipOutTime = 0.8f, clipInTime = 1.2f, clipPullTime = 0.7f, magazine = 20, reserve = 60,
                head = 170, torso = 64, limbs = 48, icon = "SR25", unlockKey = "SR25Unlock", sound = SoundFamily.Sniper,
                model = WeaponModel.AutoSniper, tint = 0x6E6450,
            },

            // Pistol slot: the buy menu lists 0, 1, 2, 4, 3, so the prices rise down the tab.
            new()
            {
                name = "USP-45", slot = WeaponSlot.Secondary, position = 0, fireType = FireType.Pistol,
                aimType = AimType.CameraAndIronsights, aimFov = 54, cost = 0, deploy = 0.6f, reload = 2.2f,
                fireRate = 0.17f, clipOutTime = 0.45f, clipInTime = 0.8f, clipPullTime = 0.5f, magazine = 12, reserve = 72,
                head = 68, torso = 34, limbs = 25, icon = "USP", skinKey = "Usp", sound = SoundFamily.Pistol,
                model = WeaponModel.Pistol, tint = 0x26272A,
            },
            new()
            {
                name = "P-228", slot = WeaponSlot.Secondary, position = 1, fireType = FireType.Pistol,
                aimType = AimType.CameraAndIronsights, aimFov = 54, cost = 300, deploy = 0.6f, reload = 2.3f,
                fireRate = 0.15f, clipOutTime = 0.45f, clipInTime = 0.85f, clipPullTime = 0.5f, magazine = 13, reserve = 52,
                head = 64, torso = 32, limbs = 24, icon = "P228", skinKey = "P228", sound = SoundFamily.Pistol,
                model = WeaponModel.Pistol, tint = 0x3A3B3E,
            },
            new()
            {
                name = "FIVESEVEN", slot = WeaponSlot.Secondary, position = 2, fireType = FireType.Pistol,
                aimType = AimType.CameraAndIronsights, aimFov = 54, cost = 450, deploy = 0.6f, reload = 2.3f,
                fireRate = 0.14f, clipOutTime = 0.45f, clipInTime = 0.85f, clipPullTime = 0.5f, magazine = 20, reserve = 100,
                head = 60, torso = 30, limbs = 22, icon = "FIVESEVEN", skinKey = "Fiveseven", sound = SoundFamily.Pistol,
                model = WeaponModel.Pistol, tint = 0x4A4438,
            },
            new()
            {
                name = "ELITE", slot = WeaponSlot.Secondary, position = 3, fireType = FireType.Dual,
                aimType = AimType.None, cost = 700, deploy = 0.9f, reload = 3.6f,
                fireRate = 0.12f, clipOutTime = 0.8f, clipInTime = 1.5f, clipPullTime = 0.8f, magazine = 30, reserve = 120,
                head = 58, torso = 29, limbs = 22, icon = "ELITE", skinKey = "Elite", sound = SoundFamily.Pistol,
                model = WeaponModel.DualPistols, tint = 0x8C8F94,
            },
            new()
            {
                name = "D-EAGLE", slot = WeaponSlot.Secondary, position = 4, fireType = FireType.Pistol,
                aimType = AimType.CameraAndIronsights, aimFov = 50, cost = 650, deploy = 0.75f, reload = 2.2f,
                fireRate = 0.28f, clipOutTime = 0.5f, clipInTime = 0.8f, clipPullTime = 0.5f, magazine = 7, reserve = 35,
                head = 110, torso = 52, limbs = 38, icon = "DEAGLE", skinKey = "Deagle", sound = SoundFamily.HeavyPistol,
                model = WeaponModel.HeavyPistol, tint = 0x9A9CA0,
            },

            // Knife slot.
            new()
            {
                name = "KNIFE", slot = WeaponSlot.Special, position = 0, fireType = FireType.Knife,
                aimType = AimType.None, cost = 0, deploy = 0.5f, reload = 1f, fireRate = 0.42f,
                magazine = 1, reserve = 0, head = 75, torso = 50, limbs = 35, icon = "KNIFE", skinKey = "Knife",
                sound = SoundFamily.Knife, model = WeaponModel.Knife, tint = 0x1E1F21,
            },

            // Grenade slot: entry 1 is the grenade.
            Empty("NoGrenade0", WeaponSlot.Grenade, 0),
            new()
            {
                name = "GRENADE", slot = WeaponSlot.Grenade, position = 1, fireType = FireType.GRENADE_LAUNCHER,
                aimType = AimType.None, cost = 300, deploy = 0.6f, reload = 1f, fireRate = 1f,
                magazine = 1, reserve = 0, icon = "GRENADE", sound = SoundFamily.Throwable, model = WeaponModel.Grenade,
                tint = 0x3F4A2C,
            },

            // Flashbang slot: entry 2 is the flashbang.
            Empty("NoFlash0", WeaponSlot.Flash, 0),
            Empty("NoFlash1", WeaponSlot.Flash, 1),
            new()
            {
                name = "FLASHBANG", slot = WeaponSlot.Flash, position = 2, fireType = FireType.FlashBang,
                aimType = AimType.None, cost = 200, deploy = 0.6f, reload = 1f, fireRate = 1f,
                magazine = 1, reserve = 0, sound = SoundFamily.Throwable, model = WeaponModel.Flashbang, tint = 0x5A6068,
            },

            // Bomb slot. The clip timings pace the three planting sounds over the five-second plant.
            new()
            {
                name = "C4", slot = WeaponSlot.C4, position = 0, fireType = FireType.C4, aimType = AimType.None,
                cost = 0, deploy = 0.8f, reload = 1f, fireRate = 1f, clipOutTime = 0.5f, clipInTime = 1.5f,
                clipPullTime = 1.5f, magazine = 1, reserve = 0, icon = "C4", sound = SoundFamily.Bomb,
                model = WeaponModel.Bomb, tint = 0x8B7B4B,
            },
        ];
        return rows;
    }

    private static WeaponSpec Empty(string name, WeaponSlot slot, int position) => new()
    {
        name = name, slot = slot, position = position, fireType = slot switch
        {
            WeaponSlot.Grenade => FireType.GRENADE_LAUNCHER,
            WeaponSlot.Flash => FireType.FlashBang,
            _ => FireType.MachineGun,
        },
        magazine = 0, reserve = 0, model = WeaponModel.Empty,
    };
}
