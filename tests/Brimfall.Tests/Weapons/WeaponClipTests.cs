/*
 * Checks that the weapon clips move the first-person weapons of the real player template as they
 * are drawn, fired and reloaded, and that ejected shells behave. The constructor builds the player
 * and then disables PlayerWeapons, so the tests call the weapons directly while the host runs the
 * frames. Draw starts a draw without waiting for it, so a test steps past timeToDeploy before it
 * fires. Off then measures how far the weapon's pivot is from rest, which shows whether a clip is
 * moving it or has brought it back.
 */
using System.Numerics;
using Brimfall.Content;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Player;

namespace Brimfall.Tests.Weapons;

/// <summary>The first-person weapons of the game's own player template, in a headless world.</summary>
public sealed class WeaponClipTests
{
    private readonly World world = new(new HeadlessBackend(), randomSeed: 5);
    private readonly HeadlessHost host;
    private readonly PlayerWeapons weapons;

    public WeaponClipTests()
    {
        host = new HeadlessHost(world, 1f / 60f);
        using (world.Enter())
        {
            ItemTemplates.RegisterAll(world, null);
            var player = world.Instantiate(w => PlayerTemplate.Build(w, null), Vector3.Zero, Quaternion.Identity)!;
            weapons = player.GetComponent<PlayerWeapons>()!;
            GameSettings.switchWeaponIndex = 0;
            weapons.QuickSetup(true);
            // Disabled only after QuickSetup, which has to fill the weapon list first. From here
            // on the component's own frame work cannot switch or fire in the middle of a test.
            weapons.enabled = false;
        }
    }

    /// <summary>
    /// The factor 60 must match the frame time given to the host, or the waits would no longer be
    /// in seconds.
    /// </summary>
    private void Seconds(float s) => host.Run((int)MathF.Round(s * 60f));

    /// <summary>
    /// Returns with the draw just begun; the caller has to step until it is done.
    /// </summary>
    private FPSWeapon Draw(string name)
    {
        using (world.Enter())
        {
            var w = weapons.totalWeapons.First(r => r.firstPersonWeapon?.name == name).firstPersonWeapon!;
            weapons.SwitchWeapon(w, true);
            return w;
        }
    }

    // How far the weapon's grip is from where it rests: distance plus turn (degrees / 100).
    private static float Off(FPSWeapon w)
    {
        var pivot = w.transform.Find(WeaponClips.Pivot)!;
        // Rest is a zero position and no turn, so both parts vanish there. A shift of 0.1 with a
        // turn of 20 degrees gives 0.1 + 0.2 = 0.3.
        return pivot.localPosition.Length() + Mathx.Angle(pivot.localRotation, Quaternion.Identity) / 100f;
    }

    [Theory]
    [InlineData("AK47")]
    [InlineData("USP-45")]
    [InlineData("AWP")]
    [InlineData("KNIFE")]
    public void The_draw_brings_the_weapon_up_into_its_rest_within_the_draw_time(string name)
    {
        var w = Draw(name);
        // One frame lets the draw clip pose the weapon; before that the pivot may not have moved
        // yet.
        host.Step();
        Assert.True(Off(w) > 0.2f, $"{name} starts {Off(w):0.00} from its rest");
        Seconds(w.wSettings!.timeToDeploy + 0.05f);
        Assert.True(w.doneTaking);
        Assert.True(Off(w) < 0.01f, $"{name} ends {Off(w):0.00} from its rest");
    }

    [Theory]
    [InlineData("AK47", 0.04f)]
    [InlineData("M3", 0.08f)]
    [InlineData("D-EAGLE", 0.04f)]
    public void A_shot_kicks_the_weapon_and_it_settles(string name, float kick)
    {
        var w = Draw(name);
        Seconds(w.wSettings!.timeToDeploy + 0.1f);
        using (world.Enter())
            w.Fire();
        // The largest offset over 6 frames, 0.1 s, is kept because the kick may peak in any of
        // them and is already settling after that.
        var largest = 0f;
        for (var i = 0; i < 6; i++)
        {
            host.Step();
            largest = MathF.Max(largest, Off(w));
        }
        Assert.True(largest > kick, $"{name} kicked only {largest:0.000}");
        Seconds(1f);
        Assert.True(Off(w) < 0.01f);
    }

    [Fact]
    public void A_magazine_reload_is_stretched_over_the_reload_time()
    {
        var w = Draw("AK47");
        Seconds(w.wSettings!.timeToDeploy + 0.1f);
        using (world.Enter())
        {
            // The shot leaves a round missing, so there is something to reload.
            w.Fire();
            w.ReloadRemote();
        }
        var reload = w.wSettings.reloadTime;
        Seconds(reload * 0.4f);
        Assert.True(w.isReloading);
        Assert.True(Off(w) > 0.3f, $"mid-reload the weapon is only {Off(w):0.00} from its rest");
        // Together with the 0.4 above this makes the whole reload time plus 0.1 s. A clip played
        // at its own length instead of being stretched could still be away from rest here, or
        // already back at the check before.
        Seconds(reload * 0.6f + 0.1f);
        Assert.False(w.isReloading);
        Assert.True(Off(w) < 0.01f);
    }

    [Fact]
    public void The_shotgun_loads_shell_by_shell_tilted_and_comes_back_after_the_pump()
    {
        var w = Draw("M3");
        Seconds(w.wSettings!.timeToDeploy + 0.1f);
        using (world.Enter())
        {
            // Two shells out, a pump's time apart.
            w.Fire();
            Seconds(1f);
            w.Fire();
            Seconds(1f);
            // Two shots leave 6 rounds, so the reload has two shells to insert: long enough to be
            // caught at 1.4 s and over 3 s later.
            Assert.Equal(6, w.MagazineCount);
            w.ReloadRemote();
        }
        Seconds(1.4f);
        Assert.True(w.ShotGunReload);
        // The shell loop is expected to be the clip playing at this moment, not the start or the
        // closing pump.
        Assert.True(w.animationController!.IsPlaying(w.fpsAnimations.reload2!.name));
        Assert.True(Off(w) > 0.3f);
        Seconds(3f);
        Assert.False(w.ShotGunReload);
        Assert.True(Off(w) < 0.01f);
    }

    [Fact]
    public void A_first_person_weapon_without_an_animation_component_says_so_once_and_still_fires()
    {
        var w = Draw("AK47");
        // Capturing begins before the component is removed, so the message is caught whenever the
        // weapon reports it.
        using var log = Log.Capture();
        using (world.Enter())
        {
            world.DestroyImmediate(w.animationController);
            w.animationController = null;
            // Clearing setupDone makes the weapon set itself up again, now without its animation
            // component. The other weapon has to be in hand first, because drawing the one already
            // held does nothing.
            w.setupDone = false;
            weapons.SwitchWeapon(Draw("USP-45"), true);
            weapons.SwitchWeapon(w, true);
        }
        Seconds(w.wSettings!.timeToDeploy + 0.1f);
        var before = w.MagazineCount;
        using (world.Enter())
            w.Fire();
        Assert.Equal(before - 1, w.MagazineCount);
        // The draw and the shot both happen without the component, yet the message may appear only
        // once.
        Assert.Equal(1, log.Count(FPSWeapon.MissingAnimationMessage));
    }

    [Fact]
    public void An_ejected_shell_flies_out_sideways_spins_and_rings_when_it_lands()
    {
        var floor = world.CreateObject("Floor");
        // The box is 1 high and centred at −0.5, so the floor's surface lies at height 0 and the
        // shell drops 1.2 onto it.
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(20, 1, 20);
        SceneObject shell;
        using (world.Enter())
            shell = world.Instantiate(ItemTemplates.Shell, new Vector3(0, 1.2f, 0), Mathx.Euler(0, 90, 0))!;
        var casing = shell.GetComponent<CasingScript>()!;
        var source = shell.AddComponent<AudioSource>();
        casing.audioSource = source;
        // 4410 samples at 44100 per second last 0.1 s, about 6 frames. The sound would be over by
        // the end of the loop, so the source is checked after every frame.
        casing.casingSounds = [new AudioClip("tink", new float[4410], 1, 44100)];
        var rang = false;
        var spun = 0f;
        for (var i = 0; i < 90; i++)
        {
            host.Step();
            rang |= source.isPlaying;
            spun = MathF.Max(spun, shell.GetComponent<Rigidbody>()!.angularVelocity.Length());
        }
        // Turned 90 degrees, the shell's own x is the world's −z.
        Assert.True(shell.transform.position.Z < -0.05f, $"shell at {shell.transform.position}");
        Assert.True(spun > 1f, $"spin {spun:0.00}");
        Assert.True(rang, "no casing sound");
        Seconds(3f);
        // The scene object itself is tested as a condition and counts as false once it has been
        // destroyed.
        Assert.False(shell, "the shell is still there after its time");
    }
    // Another player's gun (its third-person model) makes shells only where the view could show one; the
    // player's own gun always does. Metres from the view to the gun; no metres: no view at all.
    [Theory]
    [InlineData("the own gun far from the view", false, 80f, 60f, true)]
    [InlineData("another's gun 10 m from the view", true, 10f, 60f, true)]
    [InlineData("another's gun 60 m from the view", true, 60f, 60f, false)]
    [InlineData("another's gun 60 m away through a scope", true, 60f, 4f, true)]
    [InlineData("another's gun 20 m away, the view looking away", true, 20f, 60f, true)]
    [InlineData("another's gun with nobody's view", true, null, 60f, false)]
    public void Shells_of_another_players_gun_are_made_only_where_the_view_could_show_them(string what, bool thirdPerson, float? metres, float fieldOfView, bool made)
    {
        FPSWeapon gun;
        using (world.Enter())
        {
            var record = weapons.totalWeapons.First(r => r.firstPersonWeapon?.name == "AK47");
            gun = thirdPerson ? record.thirdPersonWeapon! : record.firstPersonWeapon!;
            // The model is switched on by hand because no draw is made here.
            gun.sceneObject.SetActive(true);
            var port = gun.casingSpawnPoints.First()!.position;
            if (metres is { } m)
            {
                var view = world.CreateObject("View");
                view.tag = Camera.MainCameraTag;
                view.AddComponent<Camera>().fieldOfView = fieldOfView;
                // The view stands m metres behind the ejection port along z, so without a turn it
                // looks straight at it. A 4 degree view shows a thing at 60 m as large as a 60
                // degree view shows it at about 3.6 m, which is why the scoped case makes a shell.
                view.transform.position = port - new Vector3(0, 0, m);
                // Which way the view faces does not matter: it may turn to the shell within its flight.
                view.transform.rotation = what.Contains("looking away") ? Mathx.Euler(0, 180, 0) : Quaternion.Identity;
            }
            // The muzzle is called directly, so neither the magazine nor the state of the draw
            // plays a part.
            gun.Muzzle.Shot(FireType.MachineGun);
        }
        // Long enough for the shell to be ejected and well short of its lifetime, so finding none
        // means that none was made.
        Seconds(0.3f);
        using (world.Enter())
            Assert.True(made == world.FindObjectsOfType<CasingScript>().Any(), what);
    }
}
