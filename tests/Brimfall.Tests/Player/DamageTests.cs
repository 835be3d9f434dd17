/*
 * Checks how hits, falls and explosions turn into health, deaths, scores and feed lines across
 * three connected clients. Each client has its own copy of every player, reached with `CopyOf`,
 * and results are compared on all of them through the shared player and room properties. A test
 * usually puts a weapon in Cid's hand, sends a hit on Cid's copy of Bob, steps some frames so that
 * the calls and the new health can travel, and then reads every client. The constructor prepares
 * the common start, with all three spawned and Bob known to have 100 health everywhere.
 */
using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine.Logging;
using Brimfall.Match;
using Brimfall.Net;
using Brimfall.Platform;

namespace Brimfall.Tests.Player;

/// <summary>Ann is the master (team A), Bob the victim (team B), Cid shoots (team A).</summary>
public sealed class DamageTests : IDisposable
{
    private readonly PlayerMatchRig rig = new();
    private readonly PlayerMatchRig.Client ann, bob, cid;
    private readonly PlayerMatchRig.Client[] all;

    public DamageTests()
    {
        // Ann joins first and becomes the master, which the last line of the constructor confirms.
        // The tests rely on that when they set health or announce a win through her client.
        ann = rig.Join("Ann");
        bob = rig.Join("Bob");
        cid = rig.Join("Cid");
        all = [ann, bob, cid];
        rig.Spawn(ann, Teams.A, new Vector3(0, 0.1f, 0));
        rig.Spawn(bob, Teams.B, new Vector3(10, 0.1f, 0));
        rig.Spawn(cid, Teams.A, new Vector3(-10, 0.1f, 0));
        // `is 100` is simply false while the property is missing, so the wait also covers clients
        // that have not yet received Bob's health.
        rig.StepUntil(() => all.All(c => c.PropOf(bob, PlayerProps.PlayerHP) is 100));
        Assert.True(ann.Net.IsMasterClient);
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Each array is weapon index, body part and direction. All hits are applied within one `Do`,
    /// so several of them fall into the same frame; the steps afterwards give them time to reach
    /// every client.
    /// </summary>
    private void CidHitsBob(params int[][] hits)
    {
        cid.Do(() =>
        {
            foreach (var h in hits)
                cid.CopyOf(bob).ApplyDamage(h);
        });
        rig.Step(4);
    }

    /// <summary>
    /// Writes the health through the master and returns only when every client sees the new value,
    /// so that a following hit is not computed from the old one.
    /// </summary>
    private void SetBobHealth(int hp)
    {
        ann.Do(() => ann.Net.SetPlayerProperties(ann.Net.CurrentRoom!.GetPlayer(bob.Actor)!, new Dictionary<string, object?> { [PlayerProps.PlayerHP] = hp }));
        rig.StepUntil(() => all.All(c => c.PropOf(bob, PlayerProps.PlayerHP) is int h && h == hp));
    }

    [Theory]
    [InlineData(0, DamageRecord.Head, 16)]      // a pellet of a 100-damage head shot: 100 / 6
    [InlineData(0, DamageRecord.Torso, 10)]
    [InlineData(1, DamageRecord.Head, 60)]
    [InlineData(1, DamageRecord.Limbs, 20)]
    [InlineData(1, -7, 20)]                     // a negative body part counts as limbs
    [InlineData(1, 5, 20)]
    public void The_master_takes_the_damage_of_the_weapon_and_body_part_from_the_victims_health(int weapon, int part, int damage)
    {
        // The weapon must be in Cid's hand first, because a hit claimed with any other weapon is
        // refused.
        rig.Hold(cid, weapon);
        CidHitsBob([weapon, part, DamageRecord.FromFront]);
        foreach (var c in all)
            Assert.Equal(100 - damage, c.PropOf(bob, PlayerProps.PlayerHP));
        // The shooter remembers the hit; the victim's own client flashes and slows down.
        var onCid = cid.CopyOf(bob);
        // The shooter keeps the body part as sent: -7 stays -7 here although the damage was that
        // of the limbs. Ann did not shoot, so her copy still holds -1.
        Assert.Equal(part, onCid.lastBodyPart);
        Assert.Equal(-1, ann.CopyOf(bob).lastBodyPart);
        // A hit from the front lights the top marker and leaves the bottom one at 0.
        Assert.True(bob.Rc.hitTopFade > 0.5f);
        Assert.Equal(0f, bob.Rc.hitBottomFade);
        Assert.True(bob.Rc.redScreenFade > 0.5f);
        Assert.Equal(0f, cid.Rc.redScreenFade);
        Assert.True(bob.Own!.fpsController!.fallSlowDown < 0.7f);
        // Two seconds are enough for the red screen to fade out fully and for the hit marker to
        // end.
        rig.Seconds(2);
        Assert.Equal(0f, bob.Rc.redScreenFade);
        Assert.False(bob.Rc.doingHitDetector);
    }

    // What a client may claim in a hit: a weapon of the list in its hand, a direct amount only for its own fall.
    public static TheoryData<string, int, int[]> RefusedHits => new()
    {
        { "a weapon index past the list", 1, [9, DamageRecord.Head, 1] },
        { "a weapon index far past the list", 1, [int.MaxValue, DamageRecord.Head, 1] },
        { "a weapon of the list not in hand", 1, [0, DamageRecord.Head, 1] },
        { "direct damage on another player", 1, [-45, DamageRecord.Fall, 1] },
        { "the lowest int as direct damage", 1, [int.MinValue, DamageRecord.Fall, 1] },
    };

    [Theory]
    [MemberData(nameof(RefusedHits))]
    public void A_hit_the_sender_may_not_claim_changes_nothing_anywhere(string what, int held, int[] values)
    {
        rig.Hold(cid, held);
        using var log = Log.Capture();
        // Sends the call directly instead of through `ApplyDamage`, so the values reach the
        // receivers exactly as written in the table.
        cid.Do(() => cid.CopyOf(bob).View!.RPC(Rpcs.DamageRemote, RpcAudience.All, values, cid.Actor));
        // Then a hit Cid may claim: once it has landed everywhere, the refused one had its turn too.
        cid.Do(() => cid.CopyOf(bob).View!.RPC(Rpcs.DamageRemote, RpcAudience.All, new[] { held, DamageRecord.Limbs, 1 }, cid.Actor));
        // 80 is 100 minus the 20 that weapon 1 does to limbs. Every row holds weapon 1; a row with
        // another weapon could need a different number here.
        rig.StepUntil(() => all.All(c => c.PropOf(bob, PlayerProps.PlayerHP) is 80));
        rig.Step(2);
        // Three lines, because each client, the sender's included, judges the call for itself. The
        // row's description serves as the failure message.
        Assert.True(3 == log.Count($"DamageRemote on 'Bob' ignored: actor {cid.Actor} claimed"), what);
        foreach (var c in all)
            Assert.Equal(80, c.PropOf(bob, PlayerProps.PlayerHP));
    }

    /// <summary>
    /// `Refusal` returns null for a hit that passes. The rows mark the ends of the range: 1000
    /// units still pass, while 0 and 1001 do not.
    /// </summary>
    [Theory]
    [InlineData(12, true)]
    [InlineData(1000, true)]
    [InlineData(0, false)]
    [InlineData(1001, false)]
    public void Own_falls_pass_within_the_fall_rule(int units, bool passes)
    {
        var values = DamageRecord.FallDamage(units);
        Assert.Equal(passes, DamageCheck.Refusal(values, 2, 2, 2, []) == null);
        // An amount that is off by one, or a fall amount tagged as a head hit, is refused whatever
        // the row, so the amount and the body part must both fit the fall rule.
        Assert.NotNull(DamageCheck.Refusal([values[0] + 1, DamageRecord.Fall, -1], 2, 2, 2, []));
        Assert.NotNull(DamageCheck.Refusal([values[0], DamageRecord.Head, -1], 2, 2, 2, []));
    }

    [Fact]
    public void Two_hits_that_together_exceed_the_health_in_one_frame_give_one_death_one_kill_and_one_feed_line()
    {
        cid.Do(() => cid.Own!.playerWeapons!.globalWeaponIndex = 1);
        // One head shot with weapon 1 takes 60, so at 50 the first of the two hits is already
        // deadly.
        SetBobHealth(50);
        using var log = Log.Capture();
        CidHitsBob([1, DamageRecord.Head, 1], [1, DamageRecord.Head, 1]);
        rig.Step(6);

        foreach (var c in all)
        {
            Assert.True(c.CopyOf(bob).playerKilled);
            Assert.Equal(1, c.PropOf(bob, PlayerProps.Deaths));
            Assert.Equal(1, c.PropOf(cid, PlayerProps.Kills));
            Assert.Equal(1, c.Net.CurrentRoom!.CustomProperties[RoomProps.TeamAScore]);
            // `Assert.Single` fails on a second feed line, which is how a death counted twice
            // would show.
            var line = Assert.Single(c.Rc.actionWeaponsReports);
            Assert.Equal(("Cid", WeaponToken.For(PlayerMatchRig.Rifle, true), "Bob"), (line.leftText, line.middleText, line.rightText));
        }
        // 50 - 60 = -10. Had the second hit counted as well, the health would be -70.
        Assert.Equal(-10, ann.PropOf(bob, PlayerProps.PlayerHP));
        // The stored death count belongs to the victim's own client; the shooter's store stays at
        // 0.
        Assert.Equal(1, bob.Protected.GetInt(StoreKeys.MyDeaths));
        Assert.Equal(0, cid.Protected.GetInt(StoreKeys.MyDeaths));
        // The victim's own view gives way to the soldier, and the look stops.
        Assert.False(bob.Own!.firstPersonView!.activeSelf);
        Assert.False(bob.Own.localMouseLook!.enabled);

        // A hit after the death changes nothing.
        CidHitsBob([1, DamageRecord.Head, 1]);
        Assert.Equal(-10, ann.PropOf(bob, PlayerProps.PlayerHP));
        Assert.Single(ann.Rc.actionWeaponsReports);
    }

    [Fact]
    public void A_fall_of_12_units_kills_a_player_at_30_with_the_fall_token_and_no_victim_name()
    {
        // A fall of 12 units costs 36, so 30 is low enough for it to kill and leaves 30 - 36 = -6.
        SetBobHealth(30);
        bob.Do(() => bob.Own!.fpsController!.FallingDamageAlert(12f));
        rig.Step(8);
        foreach (var c in all)
        {
            Assert.True(c.CopyOf(bob).playerKilled);
            Assert.Equal(1, c.PropOf(bob, PlayerProps.Deaths));
            // Passes both when Cid has no kill count yet and when it is 0; only a count above 0
            // fails.
            Assert.Null(c.PropOf(cid, PlayerProps.Kills) is int k && k > 0 ? k : null);
            var line = Assert.Single(c.Rc.actionWeaponsReports);
            Assert.Equal(("Bob", WeaponToken.Fall, WeaponToken.SelfVictimName), (line.leftText, line.middleText, line.rightText));
            Assert.Equal(3, c.Net.CurrentRoom!.CustomProperties[RoomProps.HowPlayer]);
        }
        Assert.Equal(-6, ann.PropOf(bob, PlayerProps.PlayerHP));
    }

    [Fact]
    public void Calls_from_the_wrong_sender_are_ignored_and_the_masters_are_not()
    {
        using var log = Log.Capture();
        var bobOnCid = cid.Read(() => cid.CopyOf(bob));
        // Cid is not the master: no death, no round win.
        cid.Do(() =>
        {
            // The three calls are sent to everyone from Cid's client, so every receiver has to
            // compare the sender with the master.
            bobOnCid.View!.RPC(Rpcs.KillPlayer, RpcAudience.All, cid.Actor);
            cid.Own!.View!.RPC(Rpcs.WonCT, RpcAudience.All);
            cid.Own.View!.RPC(Rpcs.WonT, RpcAudience.All);
            // Damage in Ann's name, sent by Cid.
            bobOnCid.View!.RPC(Rpcs.DamageRemote, RpcAudience.All, new[] { 1, DamageRecord.Head, 1 }, ann.Actor);
        });
        rig.Step(6);
        foreach (var c in all)
        {
            Assert.False(c.CopyOf(bob).playerKilled);
            Assert.Equal("", c.Read(() => GameSettings.WinTeam));
            Assert.Equal(100, c.PropOf(bob, PlayerProps.PlayerHP));
        }
        // One line per client for each refused call, which proves that the calls did arrive and
        // were turned down, not merely delayed.
        Assert.Equal(3, log.Count($"KillPlayer on 'Bob' ignored: sent by actor {cid.Actor}, who is not the master"));
        Assert.Equal(3, log.Count($"DamageRemote on 'Bob' ignored: actor {cid.Actor} named actor {ann.Actor} as the attacker"));
        Assert.Empty(ann.Rc.actionWeaponsReports);

        // The master's own announcement is heard everywhere.
        ann.Do(() => ann.Own!.WonCounter());
        // The same kind of announcement takes effect when it comes from the master, so the empty
        // `WinTeam` above was due to the sender.
        rig.Step(4);
        foreach (var c in all)
            Assert.Equal(Teams.AName, c.Read(() => GameSettings.WinTeam));
    }

    [Fact]
    public void Every_client_evaluates_an_explosion_and_the_master_alone_applies_it_once()
    {
        // Cid's grenade: the outer sphere reaches Bob on every client.
        foreach (var c in all)
            c.Do(() => c.CopyOf(bob).BombDmgLong(cid.Actor));
        rig.Step(4);
        // 100 - 33 = 67. If each of the three clients had applied its own evaluation, 99 would be
        // gone and 1 left.
        Assert.Equal(67, ann.PropOf(bob, PlayerProps.PlayerHP));
        // Only the client of the grenade's owner remembers the weapon name; on Ann's copy it stays
        // empty.
        Assert.Equal(WeaponToken.GrenadeName, cid.CopyOf(bob).lastWeaponName);
        Assert.Equal("", ann.CopyOf(bob).lastWeaponName);
        Assert.True(bob.Rc.hitBottomFade > 0.5f);

        // The bomb's inner sphere kills; the victim's own client reports it as its own death.
        foreach (var c in all)
            c.Do(() => c.CopyOf(bob).C4Dmg());
        rig.Step(8);
        foreach (var c in all)
        {
            Assert.True(c.CopyOf(bob).playerKilled);
            var line = Assert.Single(c.Rc.actionWeaponsReports);
            Assert.Equal(("Bob", WeaponToken.For(WeaponToken.BombName, false), WeaponToken.SelfVictimName), (line.leftText, line.middleText, line.rightText));
            Assert.Equal(1, c.PropOf(bob, PlayerProps.Deaths));
            Assert.Null(c.PropOf(bob, PlayerProps.Kills) is int k && k > 0 ? k : null);
        }
        // 67 - 101 = -34, so the inner sphere takes more than full health and is again applied
        // once.
        Assert.Equal(-34, ann.PropOf(bob, PlayerProps.PlayerHP));
    }

    [Fact]
    public void Guns_do_not_hurt_team_mates_outside_free_for_all()
    {
        rig.Hold(cid, 1);
        cid.Do(() => cid.CopyOf(ann).ApplyDamage([1, DamageRecord.Head, 1]));
        // The frames give a hit time to land, otherwise the unchanged 100 would prove nothing.
        rig.Step(6);
        Assert.Equal(100, ann.PropOf(ann, PlayerProps.PlayerHP));
        // The mode is switched on the shooter's client, and then the same head shot lands: 100 -
        // 60 = 40.
        cid.Do(() => GameSettings.currentGameMode = GameModes.Ffa);
        cid.Do(() => cid.CopyOf(ann).ApplyDamage([1, DamageRecord.Head, 1]));
        rig.Step(6);
        Assert.Equal(40, ann.PropOf(ann, PlayerProps.PlayerHP));
    }
}
