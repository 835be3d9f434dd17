/*
 * Checks the weapon table that the buy menu, the kill feed, the skins and a player's weapon lists
 * depend on. Tests reach a weapon by slot and row, by name, or by walking WeaponTable.All, which
 * runs slot by slot in row order. Row numbers are therefore part of the contract: moving a weapon
 * upsets the menu tabs, the unlockable rows and the global index together. The last test carries
 * the table into a PlayerWeapons component and checks that its flattened lists still line up with
 * that index.
 */
using Brimfall.Content;
using Brimfall.Engine;
using Brimfall.Player;

namespace Brimfall.Tests.Content;

public class WeaponTableTests
{
    // The buy menu's tabs: which slot positions each offers, and the fire types that belong there.
    public static TheoryData<string, WeaponSlot, int[], FireType[]> Tabs => new()
    {
        { "pistols", WeaponSlot.Secondary, [0, 1, 2, 4, 3], [FireType.Pistol, FireType.Dual] },
        { "sub-machine guns", WeaponSlot.Primary, [2, 4, 3, 15, 16], [FireType.MachinePistol, FireType.MachineGun, FireType.m246] },
        { "rifles", WeaponSlot.Primary, [5, 6, 7, 8, 14], [FireType.MachineGun] },
        { "shotguns", WeaponSlot.Primary, [9, 10, 17], [FireType.Shotgun] },
        { "sniper rifles", WeaponSlot.Primary, [11, 12, 13, 18], [FireType.SniperRifle, FireType.SniperRifleAuto] },
    };

    /// <summary>
    /// Runs once per tab. The row numbers index the list of the tab's slot, so inserting a weapon
    /// in the middle of a slot shifts the later rows and shows up here as a wrong fire type or a
    /// placeholder.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tabs))]
    public void Every_buy_menu_row_is_a_real_weapon_of_its_tab(string tab, WeaponSlot slot, int[] rows, FireType[] types)
    {
        var list = WeaponTable.Slot(slot);
        foreach (var row in rows)
        {
            // Checked before indexing, so a list that is too short fails with the tab and row
            // instead of an out-of-range exception.
            Assert.True(row < list.Count, $"{tab}: row {row} missing");
            var w = list[row];
            Assert.False(w.placeholder, $"{tab}: row {row} is a placeholder");
            Assert.Contains(w.fireType, types);
            // Only row 0 of the secondary slot may cost nothing; a price of 0 on any other menu
            // row fails.
            Assert.True(w.cost > 0 || (slot == WeaponSlot.Secondary && row == 0), $"{w.name} has no price");
        }
    }

    [Theory]
    [InlineData(15, "M249", "")]
    [InlineData(16, "MK16", "MK16Unlock")]
    [InlineData(17, "DAO12", "DAO12Unlock")]
    [InlineData(18, "SR25", "SR25Unlock")]
    public void Rows_15_to_18_hold_the_machine_gun_and_the_three_unlockable_weapons(int row, string name, string unlockKey)
    {
        // These rows are fixed by number because the tabs refer to them: 15 and 16 sit with the
        // sub-machine guns, 17 with the shotguns and 18 with the sniper rifles.
        var w = WeaponTable.Slot(WeaponSlot.Primary)[row];
        Assert.Equal(name, w.name);
        Assert.Equal(unlockKey, w.unlockKey);
    }

    [Fact]
    public void Slot_lists_have_the_placeholders_and_specials_where_the_game_expects_them()
    {
        var primary = WeaponTable.Slot(WeaponSlot.Primary);
        Assert.True(primary[0].placeholder && primary[1].placeholder);
        // Rows 0 to 18, so SR25 at row 18 is the last primary weapon.
        Assert.Equal(19, primary.Count);
        Assert.Equal("KNIFE", WeaponTable.Slot(WeaponSlot.Special)[0].name);
        Assert.True(WeaponTable.Slot(WeaponSlot.Grenade)[0].placeholder);
        Assert.Equal(FireType.GRENADE_LAUNCHER, WeaponTable.Slot(WeaponSlot.Grenade)[1].fireType);
        Assert.True(WeaponTable.Slot(WeaponSlot.Flash)[0].placeholder && WeaponTable.Slot(WeaponSlot.Flash)[1].placeholder);
        Assert.Equal(FireType.FlashBang, WeaponTable.Slot(WeaponSlot.Flash)[2].fireType);
        Assert.Equal(FireType.C4, WeaponTable.Slot(WeaponSlot.C4)[0].fireType);

        // Positions are the list order, and the table is in global-index order (slot, then position).
        var previous = (slot: -1, pos: -1);
        foreach (var w in WeaponTable.All)
        {
            // Within a slot the position must grow by exactly one; a new slot starts again at 0.
            // After primary row 18, for example, the next weapon must have position 0. The
            // starting slot of -1 matches no weapon, so the first one is also expected at 0.
            var expected = (int)w.slot == previous.slot ? previous.pos + 1 : 0;
            Assert.True((int)w.slot >= previous.slot, $"{w.name} out of slot order");
            Assert.Equal(expected, w.position);
            previous = ((int)w.slot, w.position);
        }
        // Find and GlobalIndex look weapons up by name, so a repeated name would make them
        // ambiguous. Placeholders count too and need names of their own.
        Assert.Equal(WeaponTable.All.Count, WeaponTable.All.Select(w => w.name).Distinct().Count());
    }

    [Fact]
    public void Weapon_objects_carry_the_names_the_kill_feed_draws()
    {
        foreach (var name in WeaponTable.KillFeedNames.Concat(["DAO12", "MK16", "SR25"]))
        {
            // The feed's names must match the table's spelling, or the lookup finds no weapon and
            // there is no icon to draw.
            var w = WeaponTable.Find(name);
            Assert.NotNull(w);
            Assert.NotEqual("", w.icon);
        }
    }

    [Fact]
    public void Every_equippable_skin_key_belongs_to_exactly_one_weapon()
    {
        string[] keys =
        [
            "Ak47", "Aug", "Awp", "Deagle", "Elite", "Famas", "Fiveseven", "Knife", "M3", "M4a1", "M249", "Mac",
            "Mp5", "P90", "P228", "Scout", "Sg550", "Sg552", "Usp", "Xm1014",
        ];
        foreach (var key in keys)
        {
            // Single fails both when no weapon has the key and when two weapons share it.
            Assert.Single(WeaponTable.All, w => w.skinKey == key);
        }
        // Together with the loop this closes the list: a weapon carrying a key that is not among
        // the 20 raises the total and fails.
        Assert.Equal(keys.Length, WeaponTable.All.Count(w => w.skinKey != ""));
    }

    [Fact]
    public void Values_keep_the_weapons_usable()
    {
        foreach (var w in WeaponTable.All.Where(w => !w.placeholder))
        {
            Assert.True(w.fireRate > 0 && w.deploy > 0 && w.reload > 0, w.name);
            // A first-person weapon refuses to fire with an empty magazine, so even the knife,
            // the throwables and the bomb hold one.
            Assert.True(w.magazine >= 1, w.name);
            // Equal values are allowed, but a hit on the torso may never do more than one on the
            // head, nor a limb more than the torso.
            Assert.True(w.head >= w.torso && w.torso >= w.limbs, w.name);
            if (w.fireType is not (FireType.Shotgun or FireType.Knife or FireType.C4 or FireType.GRENADE_LAUNCHER or FireType.FlashBang))
            {
                // The three reload sounds must all fall inside the reload.
                Assert.True(w.clipOutTime + w.clipInTime + w.clipPullTime < w.reload, $"{w.name} reload cues overrun");
            }
            // A head damage of 90 gives 15 per pellet; 100 would leave a remainder of 4 and fail.
            if (w.fireType == FireType.Shotgun)
            {
                // Pellets deal a sixth each: whole numbers keep every pellet's share exact.
                Assert.True(w.head % 6 == 0 && w.torso % 6 == 0 && w.limbs % 6 == 0, w.name);
            }
            if (w.fireType is FireType.SniperRifle or FireType.SniperRifleAuto)
            {
                Assert.Equal(AimType.CameraOnly, w.aimType);
                Assert.True(w.aimFov <= 25, w.name);
            }
        }
    }

    [Fact]
    public void Balance_keeps_one_shot_kills_for_the_weapons_that_pay_for_them()
    {
        // At 100 health: only the heavy sniper kills with a body shot; rifles, the heavy pistol and
        // snipers kill with a head shot; no pistol or sub-machine gun kills with one body shot.
        var oneShotBody = WeaponTable.All.Where(w => w.torso >= 100).Select(w => w.name).ToArray();
        // The filter covers the whole table, so a shotgun, knife or throwable reaching 100 torso
        // damage would also appear here and fail.
        Assert.Equal(["AWP"], oneShotBody);
        foreach (var name in new[] { "AK47", "D-EAGLE", "SCOUT", "AWP", "SG-550", "SR25" })
        {
            Assert.True(WeaponTable.Find(name)!.head >= 100, name);
        }
        foreach (var w in WeaponTable.All.Where(w => w.fireType is FireType.MachinePistol or FireType.Pistol or FireType.Dual))
        {
            // D-EAGLE is the one exception, and the list above requires it to reach 100.
            Assert.True(w.head < 100 || w.name == "D-EAGLE", w.name);
        }
    }

    [Fact]
    public void FillSlots_gives_a_player_one_record_per_row_in_global_order()
    {
        var world = new World(randomSeed: 1);
        var weapons = world.CreateObject("Player").AddComponent<PlayerWeapons>();
        // A leftover record is added first. FillSlots must replace it: if it only appended, the
        // primary list would hold 20 records instead of 19.
        weapons.primaryWeapons.Add(new WeaponSet());

        WeaponRecords.FillSlots(weapons, WeaponRecords.ToRecord);

        Assert.Equal([19, 5, 1, 2, 3, 1], weapons.SlotLists().Select(l => l.Count).ToArray());
        // Joining the lists in slot order gives the same order as the table, so a global index can
        // be used directly on the result.
        var all = weapons.SlotLists().SelectMany(l => l).ToList();
        var ak = all[WeaponTable.GlobalIndex("AK47")];
        Assert.Equal(104, ak.headDamage);
        Assert.Equal(30, ak.bulletsPerClip);
        Assert.Equal(2300, ak.weaponCost);
        // Secondary row 4 follows the 19 primary weapons, so its global index is 19 + 4 = 23. Same
        // checks that it is the very record in the slot list, not one with equal values.
        Assert.Same(weapons.secondaryWeapons[4], all[WeaponTable.GlobalIndex("D-EAGLE")]);
    }
}
