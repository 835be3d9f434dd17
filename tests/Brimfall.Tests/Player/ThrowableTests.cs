/*
 * Runs grenades and flashbangs through full clients and reads the outcome from health, flags and
 * overlays. Blast and flash tests place still projectiles with Drop in each given world and wait
 * out the fuse, so distance and direction are exact. The throw test goes through the key instead
 * and follows one grenade from pin to blast, while the last test walks a player between two pickup
 * spots and waits for the first to refill.
 */
using System.Numerics;
using Brimfall.Content;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Player;

namespace Brimfall.Tests.Player;

/// <summary>Grenades and flashbangs on the rig with the game's own players; Ann (team A) is the master.</summary>
public sealed class ThrowableTests
{
    // Copies of one projectile in every world, as every client flies its own.
    private static void Drop(PlayerMatchRig.Client[] all, string template, Vector3 at, int throwerTeam = 0, int thrower = 0)
    {
        foreach (var c in all)
        {
            c.Do(() =>
            {
                var o = c.World.Instantiate(template, at, Quaternion.Identity)!;
                // Kinematic, so it neither falls nor rolls and goes off exactly where the case
                // puts it.
                o.GetComponent<Rigidbody>()!.isKinematic = true;
                // A flashbang has no Grenade component and skips this. For a grenade the name
                // carries the thrower's team and kilrID the thrower's actor number.
                if (o.GetComponent<Grenade>() is { } g)
                {
                    o.name = Grenade.NameFor(throwerTeam);
                    g.kilrID = thrower;
                }
            });
        }
    }

    // Bob (team A) is hurt or spared. Ann (team B, the master) throws, or in free-for-all Bob himself.
    [Theory]
    [InlineData(GameModes.Normal, Teams.B, 5f, -1)]    // the near blast kills; the far one finds him dead
    [InlineData(GameModes.Normal, Teams.B, 10f, 67)]   // far blast only
    [InlineData(GameModes.Normal, Teams.B, 13f, 100)]  // out of reach
    [InlineData(GameModes.Normal, Teams.A, 5f, 100)]   // a team mate's grenade spares him
    [InlineData(GameModes.Tdm, Teams.A, 5f, 100)]
    [InlineData(GameModes.Ffa, Teams.A, 10f, 67)]      // in free-for-all everybody is hurt, the thrower too
    public void A_grenade_hurts_by_distance_and_by_the_modes_team_rule(string mode, int grenadeTeam, float distance, int health)
    {
        using var rig = new PlayerMatchRig(mode, contentPlayer: true);
        var ann = rig.Join("Ann");
        var bob = rig.Join("Bob");
        var all = new[] { ann, bob };
        var ffa = mode == GameModes.Ffa;
        // At 40 units Ann is far beyond the 13 that already spare Bob. In free-for-all she shares
        // his team, so the damage there cannot come from a team difference.
        rig.Spawn(ann, ffa ? Teams.A : Teams.B, new Vector3(-40f, 0.1f, 0f));
        rig.Spawn(bob, Teams.A, new Vector3(distance, 0.1f, 0f));
        // Both worlds must show full health first, or a late spawn value could be mistaken for the
        // result.
        rig.StepUntil(() => all.All(c => c.PropOf(bob, PlayerProps.PlayerHP) is 100));
        Drop(all, ItemTemplates.Grenade, Vector3.Zero, grenadeTeam, (ffa ? bob : ann).Actor);
        // Half a second past the fuse lets the master's result reach both clients.
        rig.Seconds(ItemTemplates.GrenadeFuse + 0.5f);
        foreach (var c in all)
        {
            Assert.Equal(health, c.PropOf(bob, PlayerProps.PlayerHP));
            // The killed flag must agree with the health in each world: -1 means killed, 67 and
            // 100 mean alive.
            Assert.Equal(health <= 0, c.Read(() => c.CopyOf(bob).playerKilled));
        }
    }

    [Fact]
    public void The_grenade_key_pulls_the_pin_and_its_release_throws_for_every_client()
    {
        using var rig = new PlayerMatchRig(GameModes.Tdm, contentPlayer: true);
        var ann = rig.Join("Ann");
        var bob = rig.Join("Bob");
        rig.Spawn(ann, Teams.A, new Vector3(0f, 0.1f, 12f));
        var own = rig.Spawn(bob, Teams.B, new Vector3(0f, 0.1f, 0f));
        bob.Do(() =>
        {
            // The player, the closed board and the controls are set up by hand, so that the key
            // reaches these weapons. Selecting 1 matches the record Grenade[1] read below.
            bob.Rc.ourPlayer = own;
            bob.Rc.showScoreBoard = false;
            bob.World.CreateObject("Controls").AddComponent<DesktopControls>().localWeapons = own.playerWeapons;
            own.playerWeapons!.selectedGrenade = 1;
        });
        rig.Seconds(1f);
        // The grenade's record: one to throw, a one-round magazine in its tuning, nothing in reserve.
        var record = bob.Read(() => own.playerWeapons!.Grenade[1]);
        (bool owned, int shown, int clip, int reserve) Held() =>
            bob.Read(() => (record.ammo.ThrowableOwned, record.bulletsPerClip, record.info.clipSize, record.reserveBullets));
        Assert.Equal((true, 1, 1, 0), Held());
        var key = GameSettings.playerKeys[DesktopControls.GrenadeKey];
        rig.Key(bob, key, true);
        // The key stays down: the grenade is in hand by now, but none may exist in the world
        // before the release.
        rig.Seconds(1.5f);
        Assert.Equal(FireType.GRENADE_LAUNCHER, bob.Read(() => own.playerWeapons!.currentSelectedWeapon!.wSettings!.fireType));
        Assert.Null(bob.Read(() => bob.World.Find(Grenade.NameFor(Teams.B))));
        rig.Key(bob, key, false);
        // Both worlds are searched soon after the release, while the grenade is still in flight or
        // lying with its fuse running.
        rig.Seconds(0.5f);
        foreach (var c in new[] { ann, bob })
            Assert.NotNull(c.Read(() => c.World.Find(Grenade.NameFor(Teams.B))));
        rig.Seconds(1f);
        // Both copies fly the path Bob aimed: they lie together where the master's does the damage.
        var landed = new[] { ann, bob }.Select(c => c.Read(() => c.World.Find(Grenade.NameFor(Teams.B))!.transform.position)).ToArray();
        Assert.True(Vector3.Distance(landed[0], landed[1]) < 1f, $"{landed[0]} and {landed[1]}");
        // The throw uses up the selection, so a pickup can fill it again.
        Assert.Equal(0, bob.Read(() => own.playerWeapons!.selectedGrenade));
        // Thrown: the record reads used, while its tuning still says what a full one holds.
        Assert.Equal((false, 0, 1, 0), Held());
        Assert.NotEqual(FireType.GRENADE_LAUNCHER, bob.Read(() => own.playerWeapons!.currentSelectedWeapon!.wSettings!.fireType));
        // It lands near Ann and goes off: the far blast reaches her.
        rig.StepUntil(() => ann.PropOf(ann, PlayerProps.PlayerHP) is int hp && hp < 100, maxFrames: 300);
    }

    /// <summary>
    /// Each row gives a label, the flash's position, whether a wall stands between, and whether the
    /// player is blinded. The player stands at the origin, so +Z is in front and -Z behind.
    /// </summary>
    public static TheoryData<string, Vector3, bool, bool> Flashes => new()
    {
        { "in the open, in front", new Vector3(0f, 1f, 8f), false, true },
        { "in the open, behind", new Vector3(0f, 1f, -8f), false, false },
        { "behind a wall, in front", new Vector3(0f, 1f, 8f), true, false },
    };

    [Theory]
    [MemberData(nameof(Flashes))]
    public void A_flashbang_whites_out_only_a_player_who_faces_it_with_nothing_between(string where, Vector3 at, bool wall, bool blinded)
    {
        using var rig = new PlayerMatchRig(GameModes.Normal, contentPlayer: true);
        var ann = rig.Join("Ann");
        var own = rig.Spawn(ann, Teams.A, new Vector3(0f, 0.1f, 0f));
        if (wall)
        {
            ann.Do(() =>
            {
                var w = ann.World.CreateObject("Wall");
                // Halfway to the flash at Z 8. The box covers X from -4 to 4 and Y from -0.5 to
                // 3.5, enough to cut the lines between flash and player.
                w.transform.position = new Vector3(0f, 1.5f, 4f);
                w.AddComponent<BoxCollider>().size = new Vector3(8f, 4f, 0.5f);
            });
        }
        // Capture has to begin before the flash goes off, as the blocked lines are counted from
        // it.
        using var log = Log.Capture();
        Drop([ann], ItemTemplates.Flashbang, at);
        // Read just a tenth of a second after the fuse, before the white has faded below 0.9.
        rig.Seconds(ItemTemplates.FlashbangFuse + 0.1f);
        var effect = ann.Read(() => own.GetComponent<FlashbangEffectScript>()!);
        var overlay = ann.Read(() => ann.World.Find(FlashbangEffectScript.OverlayName)!.GetComponent<Brimfall.Engine.UI.CanvasGroup>()!);
        Assert.True(ann.Read(() => effect.isBlinded) == blinded, where);
        if (blinded)
            Assert.InRange(ann.Read(() => overlay.alpha), 0.9f, 1f);
        else
            Assert.Equal(0f, ann.Read(() => overlay.alpha));
        // Behind the wall each line start reports one blocked line. No such line in the open shows
        // that the player facing away is spared by direction, not by an obstacle.
        Assert.Equal(wall ? FlashBang.LineStarts.Length : 0, log.Count(FlashBang.BlockedLine));
    }

    [Fact]
    public void A_grenade_spot_gives_its_grenade_to_a_player_without_one_and_has_it_back_after_two_minutes()
    {
        using var rig = new PlayerMatchRig(GameModes.Tdm, contentPlayer: true);
        var ann = rig.Join("Ann");
        var own = rig.Spawn(ann, Teams.A, new Vector3(0f, 0.1f, 0f));
        GrenadeOpen Spot(Vector3 at) => ann.Read(() => ann.World.Instantiate(ItemTemplates.GrenadeSpot, at, Quaternion.Identity)!.GetComponent<GrenadeOpen>()!);
        // The spots lie 20 units apart, so the player can stand at one without touching the other.
        var first = Spot(new Vector3(10f, 0f, 0f));
        var second = Spot(new Vector3(-10f, 0f, 0f));
        ann.Do(() => ann.Rc.ourPlayer = own);

        // Half a unit off the centre is near enough for the pickup, which needs only a few frames.
        ann.Do(() => own.transform.position = new Vector3(10f, 0.1f, 0.5f));
        rig.Step(3);
        Assert.Equal(1, ann.Read(() => own.playerWeapons!.selectedGrenade));
        Assert.False(ann.Read(() => first.upGrenade));
        Assert.True(ann.Read(() => ann.Rc.eneteredGrenadeSpot));

        // Already carrying one, the player leaves the next spot's grenade where it is.
        ann.Do(() => own.transform.position = new Vector3(-10f, 0.1f, 0.5f));
        rig.Step(3);
        Assert.True(ann.Read(() => second.upGrenade));

        // The origin is 10 units from both spots, so nothing is picked up during the wait and the
        // refilled grenade stays to be seen.
        ann.Do(() => own.transform.position = Vector3.Zero with { Y = 0.1f });
        // One second short of the respawn time the spot must still be empty; the 1.5 seconds after
        // that pass it by about half a second.
        rig.Seconds(GrenadeOpen.RespawnSeconds - 1f);
        Assert.False(ann.Read(() => first.upGrenade));
        Assert.False(ann.Read(() => ann.Rc.eneteredGrenadeSpot));
        rig.Seconds(1.5f);
        Assert.True(ann.Read(() => first.upGrenade));
        // The flag alone is not enough: the grenade's object must be showing again too.
        Assert.True(ann.Read(() => first.GrenadeDownMe!.activeSelf));
    }
}
