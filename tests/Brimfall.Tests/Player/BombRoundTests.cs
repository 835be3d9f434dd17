using System.Numerics;
using Brimfall.Content;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Match;
using Brimfall.Net;
using Brimfall.Player;
using Brimfall.Platform;

namespace Brimfall.Tests.Player;

/// <summary>
/// A bomb round with the game's own players: Ann (team A) is the master, Bob (team B) the carrier,
/// Cid a second attacker. Bomb site "A" stands in every world; Bob plants and Ann defuses with the
/// desktop use key, as players do.
/// </summary>
public sealed class BombRoundTests : IDisposable
{
    private static readonly Vector3 SiteCentre = BombRoundStage.SiteCentre;
    private static readonly Vector3 InSite = BombRoundStage.InSite;
    private static readonly Vector3 OutsideSites = new(0f, 0.1f, -20f);
    private static readonly Vector3 AnnStart = new(-20f, 0.1f, 0f);

    private readonly PlayerMatchRig rig = new(GameModes.Normal, contentPlayer: true);
    private readonly PlayerMatchRig.Client ann, bob, cid;
    private readonly PlayerMatchRig.Client[] all;

    public BombRoundTests()
    {
        ann = rig.Join("Ann");
        bob = rig.Join("Bob");
        cid = rig.Join("Cid");
        all = [ann, bob, cid];
        foreach (var c in all)
            c.Do(() => AddSite(c.World));
    }

    public void Dispose() => rig.Dispose();

    private static void AddSite(World world) => BombRoundStage.AddSite(world);

    private PlayerNetwork Play(PlayerMatchRig.Client c, int team, Vector3 at) => BombRoundStage.Play(rig, c, team, at);

    private void StartRound(Vector3 bobAt)
    {
        Play(ann, Teams.A, AnnStart);
        Play(bob, Teams.B, bobAt);
        rig.StepUntil(() => all.All(c => c.Read(() => GameSettings.C4Who) == "Bob"));
        Assert.True(ann.Net.IsMasterClient);
        // The carrier has the bomb in hand half a second after the spawn.
        rig.Seconds(1.5f);
        Assert.Equal(FireType.C4, bob.Read(() => bob.Own!.playerWeapons!.currentSelectedWeapon!.wSettings!.fireType));
    }

    private void Key(PlayerMatchRig.Client c, KeyCode key, bool down) => rig.Key(c, key, down);

    private static KeyCode UseKey => BombRoundStage.UseKey;

    private static bool Planted(PlayerMatchRig.Client c) => BombRoundStage.Planted(c);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Holding_the_use_key_plants_the_bomb_in_five_seconds_only_inside_a_site(bool inside)
    {
        StartRound(inside ? InSite : OutsideSites);
        // The carrier's own notice goes first: it would cover the site notice.
        rig.StepUntil(() => !bob.Read(() => GameSettings.ShowMessageBombMe), maxFrames: 700);
        // The bomb button shows for the carrier only, and blinks green where holding the use key plants.
        var bobHud = bob.Read(() => (Brimfall.Hud.RoomUI)bob.Rc.ru!);
        var greens = 0;
        for (var i = 0; i < 30; i++)
        {
            rig.Step();
            Assert.True(bob.Read(() => bobHud.C4IconI!.enabled));
            greens += bob.Read(() => bobHud.C4IconI!.color == Color.Green) ? 1 : 0;
        }
        Assert.Equal(inside, greens > 0);
        Assert.False(ann.Read(() => ((Brimfall.Hud.RoomUI)ann.Rc.ru!).C4IconI!.enabled));
        Key(bob, UseKey, true);
        rig.Seconds(4f);
        Assert.False(Planted(bob));
        Assert.Equal(inside, bob.Read(() => GameSettings.C4CreateUI));
        // Outside a site the notice tells why nothing happens.
        Assert.Equal(!inside, bob.Read(() => GameSettings.AB));
        rig.Seconds(1.5f);
        foreach (var c in all)
            Assert.Equal(inside, Planted(c));
        if (inside)
        {
            foreach (var c in all)
                Assert.Equal("", c.Read(() => GameSettings.C4Who));
            // The last weapon is back in hand.
            rig.Seconds(0.5f);
            Assert.NotEqual(FireType.C4, bob.Read(() => bob.Own!.playerWeapons!.currentSelectedWeapon!.wSettings!.fireType));
        }
    }

    [Theory]
    [InlineData(1f, true)]   // a mirror lagging just outside the site's edge
    [InlineData(3f, false)]  // well outside it
    public void A_mirrored_plant_counts_within_the_lag_slack_of_a_site_and_not_beyond(float outside, bool counts)
    {
        StartRound(InSite);
        using var log = Log.Capture();
        var planter = ann.Read(() => ann.CopyOf(bob));
        ann.Do(() =>
        {
            // The site reaches 4 from its centre along x.
            planter.transform.position = SiteCentre + new Vector3(4f + outside, 0.1f, 0f);
            planter.playerWeapons!.currentSelectedWeapon!.C4Shoot();
        });
        Assert.Equal(counts, ann.Read(() => C4.Planted(ann.World) != null));
        Assert.Equal(counts ? 0 : 1, log.Count("Bomb plant of 'Bob' ignored"));
    }

    [Fact]
    public void Letting_go_of_the_use_key_empties_the_bar_and_plants_nothing()
    {
        StartRound(InSite);
        var hud = bob.Read(() => (Brimfall.Hud.RoomUI)bob.Rc.ru!);
        Key(bob, UseKey, true);
        rig.Seconds(3f);
        Assert.InRange(bob.Read(() => hud.C4Create), 0.5f, 0.7f);
        Key(bob, UseKey, false);
        rig.Step(2);
        Assert.Equal(0f, bob.Read(() => hud.C4Create));
        Assert.False(bob.Read(() => GameSettings.C4CreateUI));
        rig.Seconds(4f);
        foreach (var c in all)
            Assert.False(Planted(c));
        // Holding again starts from an empty bar.
        Key(bob, UseKey, true);
        rig.Seconds(4f);
        Assert.False(Planted(bob));
        rig.Seconds(1.5f);
        Assert.True(Planted(bob));
    }

    // Puts a bomb down at the same spot in every world, as the planter's shot does.
    private void PlantAt(Vector3 at)
    {
        foreach (var c in all)
            c.Do(() => c.World.Instantiate(ItemTemplates.PlantedBomb, at, Quaternion.Identity));
        rig.Step(2);
    }

    [Fact]
    public void Only_a_team_A_player_at_the_bomb_defuses_it()
    {
        StartRound(InSite);
        var annOwn = ann.Own!;
        PlantAt(SiteCentre);
        using var log = Log.Capture();
        // Bob stands at the bomb and reports a defuse; Cid reports one on Ann's entity far from it.
        bob.Do(() => bob.Own!.View!.RPC(Rpcs.DiffuseC4Now, RpcAudience.All));
        cid.Do(() => cid.CopyOf(ann).View!.RPC(Rpcs.DiffuseC4Now, RpcAudience.All));
        ann.Do(() => annOwn.View!.RPC(Rpcs.DiffuseC4Now, RpcAudience.All));
        rig.Step(6);
        Assert.Equal(all.Length, log.Count("DiffuseC4Now on 'Bob' ignored: the defuser is in team 2"));
        Assert.Equal(all.Length, log.Count($"DiffuseC4Now on 'Ann' ignored: sent by actor {cid.Actor} for the entity of actor {ann.Actor}"));
        Assert.Equal(all.Length, log.Count("DiffuseC4Now on 'Ann' ignored: the defuser is not at the bomb"));
        foreach (var c in all)
            Assert.True(Planted(c));

        // Ann walks to the bomb, where the defuse button shows, and holds the use key for eight seconds.
        var annHud = ann.Read(() => (Brimfall.Hud.RoomUI)ann.Rc.ru!);
        Assert.False(ann.Read(() => annHud.DiffuseIconI!.enabled));
        ann.Do(() => annOwn.transform.position = SiteCentre + new Vector3(0.8f, 0.1f, 0f));
        rig.Seconds(1f);
        Assert.True(ann.Read(() => annHud.DiffuseIconI!.enabled));
        Key(ann, UseKey, true);
        rig.Seconds(7f);
        Assert.True(Planted(ann));
        rig.Seconds(1.5f);
        foreach (var c in all)
            Assert.Equal(Teams.AName, c.Read(() => GameSettings.WinTeam));
        rig.Seconds(0.5f);
        foreach (var c in all)
            Assert.False(Planted(c));
    }

    [Fact]
    public void Other_clients_refuse_a_defuse_claimed_without_a_start_or_sooner_than_the_hold_after_it()
    {
        StartRound(InSite);
        var dan = rig.Join("Dan");
        var danOwn = Play(dan, Teams.A, SiteCentre + new Vector3(0.8f, 0.1f, 0f));
        var others = new[] { ann, bob, cid };
        PlantAt(SiteCentre);
        rig.Seconds(1f);
        using var log = Log.Capture();

        // Dan stands at the bomb and claims it defused with no start, then one second after a start.
        dan.Do(() => danOwn.View!.RPC(Rpcs.DiffuseC4Now, RpcAudience.Others));
        rig.StepUntil(() => log.Count("DiffuseC4Now on 'Dan' ignored: no defuse start was seen") == others.Length);
        dan.Do(() => danOwn.StartDefuse());
        rig.Seconds(1f);
        dan.Do(() => danOwn.View!.RPC(Rpcs.DiffuseC4Now, RpcAudience.Others));
        rig.StepUntil(() => log.Count("DiffuseC4Now on 'Dan' ignored: claimed 1.0 s after the defuse start seen, sooner than 7.5 s") == others.Length);
        foreach (var c in all)
            Assert.True(Planted(c));

        // Held the whole time after the start, the claim is taken and team A wins the round.
        rig.Seconds(C4.DefuseSeconds - 1f);
        dan.Do(() => danOwn.View!.RPC(Rpcs.DiffuseC4Now, RpcAudience.Others));
        rig.StepUntil(() => others.All(c => c.Read(() => GameSettings.WinTeam) == Teams.AName));
    }

    [Fact]
    public void A_dying_carrier_drops_the_bomb_and_a_team_mate_picks_it_up()
    {
        StartRound(OutsideSites);
        var cidOwn = Play(cid, Teams.B, OutsideSites + new Vector3(10f, 0f, 0f));
        ann.Do(() => ann.CopyOf(bob).View!.RPC(Rpcs.KillPlayer, RpcAudience.All, ann.Actor));
        rig.Seconds(1f);
        // Every other client sees the bomb lying at the body.
        var dropped = cid.Read(() => cid.World.Find(PlayerNetwork.DroppedBombName)?.transform.position);
        Assert.NotNull(dropped);
        Assert.True(Vector3.Distance(dropped.Value, OutsideSites) < 3f);
        Assert.NotNull(ann.Read(() => ann.World.Find(PlayerNetwork.DroppedBombName)));
        Assert.False(cid.Read(() => cidOwn.fpsController!.C4XTG));

        cid.Do(() => cidOwn.transform.position = dropped.Value + new Vector3(0f, 0.1f, 0f));
        rig.Seconds(1.5f);
        Assert.True(cid.Read(() => cidOwn.fpsController!.C4XTG));
        Assert.Null(cid.Read(() => cid.World.Find(PlayerNetwork.DroppedBombName)));
        Assert.Equal(FireType.C4, cid.Read(() => cidOwn.playerWeapons!.currentSelectedWeapon!.wSettings!.fireType));
        // The others see it go and Cid carry it.
        Assert.Null(ann.Read(() => ann.World.Find(PlayerNetwork.DroppedBombName)));
        Assert.True(ann.Read(() => ann.CopyOf(cid).C4Box!.activeSelf));

        // Cid carries it to the site and plants.
        cid.Do(() => cidOwn.transform.position = InSite);
        rig.Seconds(0.5f);
        Key(cid, UseKey, true);
        rig.Seconds(5.5f);
        foreach (var c in all)
            Assert.True(Planted(c));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void When_the_master_leaves_during_the_fuse_the_next_master_still_ends_it_on_time(bool defuse)
    {
        StartRound(InSite);
        Play(cid, Teams.A, SiteCentre + new Vector3(0.8f, 0.1f, 0f));
        PlantAt(SiteCentre);
        rig.Seconds(20f);
        ann.Do(() => ann.Net.LeaveRoom());
        rig.StepUntil(() => bob.Net.IsMasterClient || cid.Net.IsMasterClient);
        var rest = new[] { bob, cid };
        if (defuse)
        {
            // A defender who starts after the hand-over defuses through the new master's bomb.
            Key(cid, UseKey, true);
            rig.Seconds(8.5f);
            foreach (var c in rest)
                Assert.Equal(Teams.AName, c.Read(() => GameSettings.WinTeam));
            return;
        }
        rig.Seconds(24.5f);
        foreach (var c in rest)
            Assert.True(Planted(c));
        rig.Seconds(1f);
        foreach (var c in rest)
        {
            Assert.Equal(Teams.BName, c.Read(() => GameSettings.WinTeam));
            Assert.False(c.Read(() => GameSettings.C4on));
        }
    }

    [Fact]
    public void A_master_whose_explosion_does_not_come_back_hands_its_role_on()
    {
        StartRound(InSite);
        PlantAt(SiteCentre);
        rig.Seconds(40f);
        using var log = Log.Capture();
        // Ann stops hearing the room: her own explosion never reaches her bomb.
        ann.Do(() => ann.Session.IsMessageQueueRunning = false);
        rig.Seconds(5.5f);
        Assert.True(Planted(ann));
        Assert.Equal(0, log.Count("handing the master role on"));
        rig.Seconds(2.5f);
        Assert.Equal(1, log.Count("handing the master role on"));
        rig.StepUntil(() => bob.Net.IsMasterClient || cid.Net.IsMasterClient);
        foreach (var c in new[] { bob, cid })
            Assert.Equal(Teams.BName, c.Read(() => GameSettings.WinTeam));
    }

    [Fact]
    public void A_player_who_joins_during_the_fuse_and_becomes_master_ends_it_on_time_once()
    {
        StartRound(InSite);
        Play(cid, Teams.A, AnnStart + new Vector3(0f, 0f, 5f));
        Key(bob, UseKey, true);
        rig.StepUntil(() => Planted(bob));
        Key(bob, UseKey, false);
        rig.Seconds(5f);
        using var log = Log.Capture();
        var dan = rig.Join("Dan");
        dan.Do(() => AddSite(dan.World));
        rig.Seconds(5f);
        // The master hands its role to the newcomer and leaves: only Dan can send the explosion now.
        var danInRoom = ann.Read(() => ann.Net.CurrentRoom!.GetPlayer(dan.Actor)!);
        ann.Do(() => ann.Net.SetMasterClient(danInRoom));
        rig.StepUntil(() => dan.Net.IsMasterClient);
        ann.Do(() => ann.Net.LeaveRoom());
        rig.Step(10);
        var rest = new[] { bob, cid, dan };
        Assert.True(Planted(dan));
        // Dan's fuse runs with the planter's to within a few frames.
        static float FuseLeft(PlayerMatchRig.Client c) => c.Read(() => C4.Planted(c.World)!.bombTime * BombBeeps.FuseSeconds);
        Assert.InRange(FuseLeft(dan) - FuseLeft(bob), -0.1f, 0.1f);
        rig.Step((int)((FuseLeft(bob) - 0.5f) * 60));
        foreach (var c in rest)
        {
            Assert.True(Planted(c));
            Assert.Equal("", c.Read(() => GameSettings.WinTeam));
        }
        rig.Seconds(1f);
        foreach (var c in rest)
            Assert.Equal(Teams.BName, c.Read(() => GameSettings.WinTeam));
        rig.StepUntil(() => rest.All(c => c.Net.CurrentRoom!.CustomProperties.GetValueOrDefault(RoomProps.GameStatus) is GameStatus.TeamBWon), 900);
        rig.Seconds(1f);
        Assert.Equal(rest.Length, log.Count("Bomb exploded"));
        foreach (var c in rest)
            Assert.Equal(1, c.Net.CurrentRoom!.CustomProperties.GetValueOrDefault(RoomProps.TeamBNormalScore));
    }

    [Fact]
    public void A_player_who_joins_after_the_planter_left_still_puts_the_bomb_down()
    {
        StartRound(InSite);
        Play(cid, Teams.A, AnnStart + new Vector3(0f, 0f, 5f));
        Key(bob, UseKey, true);
        rig.StepUntil(() => Planted(bob));
        Key(bob, UseKey, false);
        rig.StepUntil(() => ann.Net.CurrentRoom!.CustomProperties.GetValueOrDefault(RoomProps.BombPlant) is string);
        // The planter goes, and its own record with it: only the room's copy is left to build from.
        bob.Do(() => bob.Net.LeaveRoom());
        rig.StepUntil(() => ann.Net.CurrentRoom!.PlayerCount == 2);
        var dan = rig.Join("Dan");
        dan.Do(() => AddSite(dan.World));
        rig.StepUntil(() => Planted(dan));
        static float FuseLeft(PlayerMatchRig.Client c) => c.Read(() => C4.Planted(c.World)!.bombTime * BombBeeps.FuseSeconds);
        Assert.InRange(FuseLeft(dan) - FuseLeft(cid), -0.1f, 0.1f);
    }

    [Theory]
    [InlineData("Cid", 20f)]   // a defender's record
    [InlineData("Bob", -20f)]  // outside every site
    public void A_late_joiner_puts_down_no_bomb_from_a_record_that_fails_the_checks(string writer, float x)
    {
        StartRound(InSite);
        Play(cid, Teams.A, AnnStart + new Vector3(0f, 0f, 5f));
        using var log = Log.Capture();
        var who = writer == "Bob" ? bob : cid;
        who.Do(() => BombRecovery.Record(who.Rc.Client, new Vector3(x, 0f, 0f)));
        var dan = rig.Join("Dan");
        dan.Do(() => AddSite(dan.World));
        rig.StepUntil(() => dan.PropOf(who, PlayerProps.BombPlant) is string);
        rig.Step(3);
        foreach (var c in all.Append(dan))
            Assert.False(Planted(c));
        Assert.True(log.Count("Bomb record of '" + writer + "' ignored") >= 1);
    }

    [Fact]
    public void The_explosion_hurts_everybody_by_distance_whatever_their_side()
    {
        Play(ann, Teams.A, SiteCentre + new Vector3(10f, 0.1f, 0f));
        Play(bob, Teams.B, SiteCentre + new Vector3(40f, 0.1f, 0f));
        Play(cid, Teams.B, SiteCentre + new Vector3(0f, 0.1f, 20f));
        rig.StepUntil(() => all.All(c => c.PropOf(cid, PlayerProps.PlayerHP) is 100 && c.PropOf(ann, PlayerProps.PlayerHP) is 100));
        PlantAt(SiteCentre);
        rig.Seconds(BombBeeps.FuseSeconds + 1f);
        foreach (var c in all)
        {
            Assert.Equal(-1, c.PropOf(ann, PlayerProps.PlayerHP));   // within 15: the inner blast
            Assert.Equal(67, c.PropOf(cid, PlayerProps.PlayerHP));   // within 30: the outer one, own side or not
            Assert.Equal(100, c.PropOf(bob, PlayerProps.PlayerHP));  // out of reach
            Assert.Equal(Teams.BName, c.Read(() => GameSettings.WinTeam));
        }
    }
}
