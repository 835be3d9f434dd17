/*
 * Checks how one player's weapons are drawn, fired, aimed and reloaded, frame by frame in a
 * headless world. A test builds a WeaponBench, retunes a weapon's record if it needs special
 * numbers, and steps about a second so that the draw is over before it fires. It then sets
 * GameSettings fields in place of a player's controls and steps again, since the weapons act on
 * them in their own frame work. The results are read from the weapon in hand, its record and
 * GameSettings. Do and Read enter the bench's world around such access. The refill arithmetic is
 * the one test that needs no bench.
 */
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Player;

namespace Brimfall.Tests.Weapons;

public sealed class HandlingTests
{
    /// <summary>
    /// Primary entries 0 and 1 mean that no primary is carried, so the later weapons move up: with
    /// selectedPrimary 0 the pistol answers to slot 1 and the knife to slot 2. Request 3 is then
    /// outside the usable slots, draws the pistol, and is itself rewritten to 1. With the rifle
    /// carried there are three slots, and request 4 is the one that falls back.
    /// </summary>
    [Theory]
    [InlineData(2, 1, "Rifle", 1)]
    [InlineData(2, 2, "Pistol", 2)]
    [InlineData(2, 3, "Knife", 3)]
    [InlineData(2, 4, "Rifle", 1)]
    [InlineData(0, 1, "Pistol", 1)]
    [InlineData(1, 2, "Knife", 2)]
    [InlineData(0, 3, "Pistol", 1)]
    public void A_switch_request_draws_its_slot_and_one_outside_the_usable_slots_falls_back_to_slot_one(int selectedPrimary, int request, string drawn, int requestAfter)
    {
        var b = new WeaponBench();
        b.Do(() => b.Weapons.selectedPrimary = selectedPrimary);
        b.Step();
        // Something other than the asked slot is in hand first, so every case really switches.
        b.Do(() => GameSettings.switchWeaponIndex = request == 1 || (selectedPrimary < 2 && request == 3) ? 2 : 1);
        b.Step();
        b.Do(() => GameSettings.switchWeaponIndex = request);
        b.Step();
        Assert.Equal(drawn, b.Read(() => b.Weapons.currentSelectedWeapon!.name));
        Assert.Equal(requestAfter, b.Read(() => GameSettings.switchWeaponIndex));
        // The global index, the record list and the weapon's own weaponIndex must agree, because
        // other code can find the weapon in hand through either index. Exactly one first-person
        // model may be active, or two weapons would show at once.
        var index = b.Read(() => b.Weapons.globalWeaponIndex);
        Assert.Same(b.Weapons.currentSelectedWeapon, b.Weapons.totalWeapons[index].firstPersonWeapon);
        Assert.Equal(index, b.Weapons.currentSelectedWeapon!.weaponIndex);
        Assert.Single(b.Weapons.totalWeapons, w => w.firstPersonWeapon!.sceneObject.activeSelf);
    }

    /// <summary>
    /// Here the slot request does not change, so a switch that only watched for a new request would
    /// leave the throwable or bomb in hand. The key itself has to bring the weapon back. The last
    /// case also covers the shifted slots: without a primary, request 2 is the knife.
    /// </summary>
    [Theory]
    [InlineData(2, 1, "Grenade", DesktopControls.PrimaryKey, "Rifle")]
    [InlineData(0, 1, "Bomb", DesktopControls.PrimaryKey, "Pistol")]
    [InlineData(2, 2, "Bomb", DesktopControls.SecondaryKey, "Pistol")]
    [InlineData(0, 2, "Grenade", DesktopControls.SpecialKey, "Knife")]
    public void A_weapon_key_takes_its_weapon_out_of_a_throwable_or_the_bomb_in_hand_when_the_request_already_names_it(
        int selectedPrimary, int request, string inHand, int key, string drawn)
    {
        // The key name comes from the default bindings, so the script keeps pressing the right key
        // if a default changes.
        var name = new GameSettingsState().playerKeys[key];
        var script = InputScript.Parse($"@frame 10 key press {name}", out var errors);
        Assert.Empty(errors);
        var b = new WeaponBench(keys: new InputScriptPlayer(script));
        b.Do(() =>
        {
            b.World.CreateObject("Controls").AddComponent<DesktopControls>().localWeapons = b.Weapons;
            b.Weapons.selectedPrimary = selectedPrimary;
            // Entry 0 of the grenade list is the empty place; entry 1 is the one named Grenade.
            b.Weapons.selectedGrenade = 1;
            GameSettings.switchWeaponIndex = request;
        });
        b.Step(2);
        // Taken out by its own control (or handed over at the spawn): the request still names the slot.
        b.Do(() =>
        {
            if (inHand == "Bomb")
                b.Weapons.SwitchWeaponC4();
            else
                b.Weapons.SwitchWeaponGrenade();
        });
        // Only 5 frames have run by the end of this step, so the scripted press at frame 10 is
        // still ahead. The 10 further frames below take the run to 15 and past it.
        b.Step(3);
        // Confirms the starting point: the throwable or bomb is in hand while the request still
        // names the slot about to be asked for.
        Assert.Equal((inHand, request), b.Read(() => (b.Weapons.currentSelectedWeapon!.name, GameSettings.switchWeaponIndex)));
        b.Step(10);
        Assert.Equal(drawn, b.Read(() => b.Weapons.currentSelectedWeapon!.name));
    }

    [Fact]
    public void Drawing_the_weapon_already_in_hand_does_not_replay_the_draw()
    {
        var b = new WeaponBench();
        b.Step();
        b.Seconds(1.2f);
        var pistol = b.Weapons.currentSelectedWeapon!;
        Assert.True(pistol.doneTaking);
        // No frame is stepped after this call, so doneTaking can only stay true if the call itself
        // leaves the finished draw alone.
        b.Do(() => b.Weapons.SwitchWeapon(pistol, true));
        Assert.True(pistol.doneTaking);
    }

    /// <summary>
    /// The fire rate is the time between shots in seconds, so a frame of 0.1 s at a rate of 0.05
    /// has room for 2 shots. The 0 in the last row stands for less than one shot per frame, which
    /// is checked as a range instead.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.05f, 1)]
    [InlineData(0.05f, 0.1f, 2)]
    [InlineData(0.1f, 1f / 60f, 0)]
    public void Holding_fire_shoots_at_the_fire_rate_whatever_the_frame_rate(float fireRate, float frameTime, int shotsPerFrame)
    {
        var b = new WeaponBench(frameTime);
        b.Do(() =>
        {
            var pistol = b.Record("Pistol");
            // A magazine of 500 cannot run dry here: the fastest case spends 2 rounds in each of
            // 11 frames, 22 in all.
            pistol.Retune(pistol.info with { fireRate = fireRate, clipSize = 500 });
        });
        b.Seconds(1.1f);
        b.Do(() => GameSettings.mobileFiring = true);
        b.Step();
        var pistol = b.Weapons.currentSelectedWeapon!;
        var afterFirst = b.Read(() => pistol.MagazineCount);
        // A fresh trigger fires at once, and as many shots as fit in the frame it was pressed in.
        Assert.Equal(500 - Math.Max(1, shotsPerFrame), afterFirst);
        const int frames = 10;
        b.Step(frames);
        var fired = afterFirst - b.Read(() => pistol.MagazineCount);
        if (shotsPerFrame > 0)
            Assert.Equal(shotsPerFrame * frames, fired);
        else
            Assert.InRange(fired, 1, 2); // 10 frames of a 60th is 1.67 intervals of 0.1 s
        Assert.True(b.Weapons.isFiring);
        b.Do(() => GameSettings.mobileFiring = false);
        // The release is noticed by the weapons' next frame, so isFiring drops only after this
        // step.
        b.Step();
        Assert.False(b.Weapons.isFiring);
    }

    [Fact]
    public void Ammunition_is_held_hidden_and_an_empty_magazine_refuses_to_fire()
    {
        var b = new WeaponBench();
        b.Do(() =>
        {
            var pistol = b.Record("Pistol");
            pistol.Retune(pistol.info with { clipSize = 3, reserveSize = 0 });
        });
        // The reserve is empty, so once the 3 rounds are gone no reload can hide the empty
        // magazine.
        b.Seconds(1.1f);
        b.Do(() => GameSettings.mobileFiring = true);
        b.Seconds(1f);
        var pistol = b.Weapons.currentSelectedWeapon!;
        // The weapon's count fields hold the hidden form, so the expected numbers are put through
        // HideCount before comparing. The record's bulletsPerClip is a plain count and must have
        // followed the magazine down to 0.
        Assert.Equal(HiddenValue.HideCount(0), pistol.bulletsLeft);
        Assert.Equal(HiddenValue.HideCount(3), pistol.defaultBulletsPerClip);
        Assert.Equal(HiddenValue.HideCount(0), pistol.reserveBulletsLeft);
        Assert.Equal(0, b.Record("Pistol").bulletsPerClip);
        // The fire button is still held at this point; it is the empty magazine that ends the
        // firing.
        Assert.False(b.Weapons.isFiring);
        Assert.False(pistol.isReloading);
    }

    [Fact]
    public void Unaimed_fire_grows_the_spread_by_the_fire_rate_to_its_limit_and_it_decays_to_zero_afterwards()
    {
        var b = new WeaponBench();
        b.Do(() =>
        {
            var pistol = b.Record("Pistol");
            pistol.Retune(pistol.info with { fireRate = 0.25f, clipSize = 100 });
        });
        b.Seconds(1.1f);
        var pistol = b.Weapons.currentSelectedWeapon!;
        // Fire is called directly, without a frame after it, so the spread is read before any
        // decay.
        b.Do(() => pistol.Fire());
        // 0.25 × the limit of 2 per shot, before the decay has had a frame.
        Assert.Equal(0.5f, pistol.bulletSpread, 4);
        b.Do(() => GameSettings.mobileFiring = true);
        b.Seconds(3f);
        b.Do(() => GameSettings.mobileFiring = false);
        // One shot adds 0.5, so the upper bound leaves room for a single shot's growth above the
        // limit.
        Assert.InRange(pistol.bulletSpread, 1f, pistol.highestBulletSpread + 0.5f);
        b.Seconds(6f);
        // After 6 s a small remainder is still expected, and 3 s later exactly 0. The decay
        // therefore has to end at zero and not merely creep towards it.
        Assert.InRange(pistol.bulletSpread, 0.0001f, 0.01f);
        b.Seconds(3f);
        Assert.Equal(0f, pistol.bulletSpread);
    }

    [Fact]
    public void The_dual_pistols_fire_their_two_guns_in_turn_each_flashing_for_a_moment()
    {
        var b = new WeaponBench();
        MeshRenderer first = null!, second = null!;
        b.Do(() =>
        {
            var record = b.Record("Pistol");
            // The flashes are told apart by field: first is muzzleFlash and second is
            // muzzleFlash2. Both must be dark once the draw is over, before any shot.
            record.info = record.info with { fireType = FireType.Dual, fireRate = 0.5f };
            var pistol = record.firstPersonWeapon!;
            first = b.World.CreateObject("MuzzleFlash", pistol.transform).AddComponent<MeshRenderer>();
            second = b.World.CreateObject("MuzzleFlash2", pistol.transform).AddComponent<MeshRenderer>();
            pistol.muzzleFlash = first;
            pistol.muzzleFlash2 = second;
        });
        b.Seconds(1.1f);
        var pistol = b.Weapons.currentSelectedWeapon!;
        Assert.Equal("Pistol", pistol.name);
        Assert.False(first.enabled || second.enabled);
        // The pair starts with the left gun, then the right, then the left again.
        foreach (var secondGun in new[] { true, false, true })
        {
            b.Do(() => pistol.Fire());
            Assert.Equal((!secondGun, secondGun), (first.enabled, second.enabled));
            // 0.6 s is longer than the fire rate of 0.5 s, so the next shot is due and the last
            // flash has had time to go out.
            b.Seconds(0.6f);
            Assert.False(first.enabled || second.enabled);
        }
    }

    /// <summary>
    /// The rounds moved are the smaller of the room in the magazine and the reserve. With 10 of 30
    /// loaded and 100 in reserve, 20 move, leaving 30 and 80; with 3 loaded and 2 in reserve, both
    /// move, leaving 5 and 0.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 30, 5, 0)]
    [InlineData(0, 12, 30, 12, 0)]
    [InlineData(0, 100, 30, 30, 70)]
    [InlineData(10, 100, 30, 30, 80)]
    [InlineData(29, 1, 30, 30, 0)]
    public void A_magazine_reload_fills_from_the_reserve(int magazine, int reserve, int size, int magazineAfter, int reserveAfter)
    {
        Assert.Equal((magazineAfter, reserveAfter), FPSWeapon.Refill(magazine, reserve, size));
    }

    [Fact]
    public void The_reload_button_refills_after_the_reload_time_and_switching_away_cancels_it()
    {
        var b = new WeaponBench();
        b.Do(() =>
        {
            var pistol = b.Record("Pistol");
            pistol.Retune(pistol.info with { clipSize = 12, reserveSize = 40, reloadTime = 1f });
        });
        b.Seconds(1.1f);
        var pistol = b.Weapons.currentSelectedWeapon!;
        b.Do(() =>
        {
            // With 4 of 12 rounds loaded the reload has to move 8, which takes the reserve from 40
            // to 32. The record must show the same counts as the weapon afterwards.
            pistol.bulletsLeft = HiddenValue.HideCount(4);
            GameSettings.mobileReloading = true;
        });
        b.Step();
        Assert.True(pistol.isReloading);
        b.Seconds(1.1f);
        Assert.False(pistol.isReloading);
        Assert.Equal((12, 32), (pistol.MagazineCount, pistol.ReserveCount));
        Assert.Equal((12, 32), (b.Record("Pistol").bulletsPerClip, b.Record("Pistol").reserveBullets));

        // A full magazine ignores the button.
        b.Do(() => GameSettings.mobileReloading = true);
        b.Step();
        Assert.False(pistol.isReloading);

        b.Do(() =>
        {
            pistol.bulletsLeft = HiddenValue.HideCount(5);
            GameSettings.mobileReloading = true;
        });
        // Half of the 1 s reload has run when the weapon is put away. The 1.5 s spent on the other
        // weapon would be enough to finish it, so counts still at 5 and 32 prove that it was
        // cancelled and does not resume on return.
        b.Seconds(0.5f);
        b.Do(() => GameSettings.switchWeaponIndex = 2);
        b.Seconds(1.5f);
        b.Do(() => GameSettings.switchWeaponIndex = 1);
        b.Seconds(1.5f);
        Assert.Same(pistol, b.Weapons.currentSelectedWeapon);
        Assert.False(pistol.isReloading);
        Assert.Equal((5, 32), (pistol.MagazineCount, pistol.ReserveCount));
    }

    [Fact]
    public void A_shotgun_inserts_shells_one_by_one_up_to_the_reserve_and_keeps_inserting_while_it_fires()
    {
        var b = new WeaponBench();
        b.Do(() =>
        {
            b.Weapons.selectedPrimary = 2;
            var r = b.Record("Rifle");
            // The number of shells is settled by the room at the start of the reload: 8 − 6 = 2.
            // The shot in between makes it 6 − 1 + 2 = 7 rounds with 3 − 2 = 1 left in reserve.
            // Counting the room again after the shot would load a third shell and end at 8 and 0.
            r.Retune(r.info with { fireType = FireType.Shotgun, clipSize = 8, reserveSize = 3, fireRate = 0.9f });
        });
        b.Seconds(1.1f);
        var gun = b.Weapons.currentSelectedWeapon!;
        Assert.Equal("Rifle", gun.name);
        b.Do(() =>
        {
            gun.bulletsLeft = HiddenValue.HideCount(6);
            GameSettings.mobileReloading = true;
        });
        b.Step();
        Assert.True(gun.ShotGunReload);
        // First shell at 1.25 s; a shot in between spends one round without stopping the reload.
        b.Seconds(1f);
        b.Do(() => GameSettings.mobileFiring = true);
        b.Step();
        b.Do(() => GameSettings.mobileFiring = false);
        Assert.Equal(5, gun.MagazineCount);
        b.Seconds(4f);
        Assert.False(gun.ShotGunReload);
        Assert.Equal((7, 1), (gun.MagazineCount, gun.ReserveCount));
    }

    [Fact]
    public void Aiming_zooms_to_the_weapons_field_of_view_and_a_reload_zooms_out()
    {
        var b = new WeaponBench();
        b.Do(() =>
        {
            var r = b.Record("Pistol");
            r.Retune(r.info with { aimType = AimType.CameraAndIronsights, aimFOV = 40f, reserveSize = 30 });
        });
        b.Seconds(1.1f);
        b.Do(() => GameSettings.mobileAiming = true);
        b.Step();
        // The target at once, the camera on its way.
        Assert.Equal(40f, b.Read(() => GameSettings.currentFOV));
        Assert.InRange(b.Camera.fieldOfView, 40.01f, GameSettings.defaultFOV - 0.01f);
        b.Seconds(0.5f);
        Assert.Equal(40f, b.Camera.fieldOfView, 1);
        var pistol = b.Weapons.currentSelectedWeapon!;
        b.Do(() =>
        {
            // One round in the magazine and 30 in reserve make a reload possible. The aim button
            // is not released here, so it is the reload that ends the aim and sets the target view
            // back to the default.
            pistol.bulletsLeft = HiddenValue.HideCount(1);
            GameSettings.mobileReloading = true;
        });
        b.Step(2);
        Assert.False(b.Weapons.isAimed);
        Assert.Equal(b.Read(() => GameSettings.defaultFOV), b.Read(() => GameSettings.currentFOV));
    }
}
