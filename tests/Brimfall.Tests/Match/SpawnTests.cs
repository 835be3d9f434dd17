/*
 * Checks where, when and on which clients a player enters a match, and what the overview camera
 * does meanwhile. Outcomes runs the index rules of SpawnPoints over their whole range; the other
 * tests join players to a MatchRig and drive their Rc. SpawnPlayer spawns directly, while
 * PrepareRespawn leads to a 5 second countdown, a wait for the next NORMAL round or, for
 * spectators, no spawn. It takes a team with true for a chosen side, and the killer's negated
 * actor number with false for a death. Other clients are checked after some steps, once the change
 * has reached them.
 */
using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine.Logging;
using Brimfall.Match;

namespace Brimfall.Tests.Match;

public sealed class SpawnTests
{
    // Every index a rule can give, once per value the range could draw.
    private static List<int> Outcomes(Func<Func<int, int, int>, int> rule)
    {
        var (min, max) = (0, 0);
        // This first call only learns the bounds the rule asks for; its result is dropped.
        rule((a, b) =>
        {
            (min, max) = (a, b);
            return a;
        });
        var all = new List<int>();
        // The upper bound is exclusive. Max keeps one pass for an empty range: [1, -1) gives
        // Max(-1, 2) = 2, so v = 1 is tried alone.
        for (var v = min; v < Math.Max(max, min + 1); v++)
            all.Add(rule((_, _) => v));
        return all;
    }

    /// <summary>
    /// The draw stops one short of the last index: 5 points give 0 to 3, and 2 points give just 0.
    /// A single point is the exception, since a spawn needs some place.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0 })]
    [InlineData(2, new[] { 0 })]
    [InlineData(3, new[] { 0, 1 })]
    [InlineData(5, new[] { 0, 1, 2, 3 })]
    public void A_team_list_never_yields_its_last_point_unless_it_has_only_one(int count, int[] indices) =>
        Assert.Equal(indices, Outcomes(range => SpawnPoints.TeamIndex(count, range)));

    /// <summary>
    /// The bounds are 2 - total and total - 2, and the sign is dropped. With 6 points the eight
    /// draws from [-4, 4) give 4 and 0 once but 1, 2 and 3 twice, so the points are not equally
    /// likely and index 5 is out of reach. The arrays are in draw order, which Assert.Equal
    /// compares too.
    /// </summary>
    [Theory]
    // v from [-2, 2): |v| gives 2, 1, 0, 1 — index 1 twice, 0 and 2 once, never 3.
    [InlineData(4, new[] { 2, 1, 0, 1 })]
    [InlineData(6, new[] { 4, 3, 2, 1, 0, 1, 2, 3 })]
    [InlineData(3, new[] { 1, 0 })]
    [InlineData(2, new[] { 0 })]
    // One point: the range [1, -1) is empty and draws its lower end, which stays on the only point.
    [InlineData(1, new[] { 0 })]
    public void FFA_draws_over_both_lists_as_one(int total, int[] indices) =>
        Assert.Equal(indices, Outcomes(range => SpawnPoints.FfaIndex(total, range)));

    [Fact]
    public void No_points_means_no_index()
    {
        // -1 keeps an empty list apart from index 0, which is a real point.
        Assert.Equal(-1, SpawnPoints.TeamIndex(0, (a, _) => a));
        Assert.Equal(-1, SpawnPoints.FfaIndex(0, (a, _) => a));
    }

    /// <summary>
    /// A point's X is its list's base plus its index: the TDM lists start at 10 and 20, the NORMAL
    /// ones at 30 and 40, and FFA uses the TDM lists. With 3 points per list, the last one must
    /// stay unused.
    /// </summary>
    [Theory]
    [InlineData(GameModes.Tdm, 3, Teams.A, new[] { 10f, 11f })]
    [InlineData(GameModes.Tdm, 3, Teams.B, new[] { 20f, 21f })]
    [InlineData(GameModes.Tdm, 1, Teams.B, new[] { 20f })]
    [InlineData(GameModes.Normal, 3, Teams.A, new[] { 30f, 31f })]
    [InlineData(GameModes.Normal, 1, Teams.B, new[] { 40f })]
    // FFA with 2 + 2 points: indices 0, 1, 2 are team A's two points and team B's first.
    [InlineData(GameModes.Ffa, 2, Teams.A, new[] { 10f, 11f, 20f })]
    public void Spawned_entities_stand_on_the_points_the_rules_allow(string mode, int perList, int team, float[] xs)
    {
        using var rig = new MatchRig(mode) { SpawnPointsPerList = perList };
        var ann = rig.Join("Ann");
        rig.Join("Bob");
        rig.Join("Cid");
        var seen = new HashSet<float>();
        // Enough rounds to see each allowed point. The rarest ones, FFA indices 0 and 2, come up
        // in 1 of 4 even draws, so missing one of them 60 times running has a chance of about 3 in
        // 100 million.
        for (var i = 0; i < 60; i++)
        {
            ann.Do(() => ann.Rc.SpawnPlayer(team));
            rig.Step(2);
            seen.Add(ann.Entity!.transform.position.X);
        }
        Assert.Equal(xs.ToHashSet(), seen);
        // The old entities went on every client: one copy of Ann's each.
        foreach (var p in rig.Players)
            Assert.Single(p.World.FindObjectsOfType<TestEntity>(), e => e.playerID == ann.Actor);
    }

    [Fact]
    public void Choosing_a_side_spawns_the_player_5_seconds_after_the_countdown_starts_on_every_client()
    {
        using var rig = new MatchRig(GameModes.Tdm);
        var ann = rig.Join("Ann");
        var bob = rig.Join("Bob");
        var cid = rig.Join("Cid");

        Assert.True(ann.Board.ChooseTeam(Teams.A));
        Assert.False(ann.Rc.showScoreBoard);
        Assert.Equal(1, ann.Board.ShowFirst);
        rig.Step();
        Assert.Equal(5, ann.Rc.currentRespawnTime);
        Assert.Equal(Teams.A, ann.Rc.meTeam);
        Assert.True(ann.Rc.welcomeCamera!.sceneObject.activeSelf);
        // The countdown shows 5, 4, 3, 2, 1, then the player stands on a team A point.
        var shown = new List<int> { ann.Rc.currentRespawnTime };
        // At 60 steps a second the countdown takes 300. One step is done and this loop adds 297,
        // which ends at 298 with no entity yet; the 4 steps after it cross the mark. A value is
        // noted only when it changes, so the list shows the order without repeats.
        for (var frame = 1; frame < 5 * 60 - 2; frame++)
        {
            rig.Step();
            if (shown[^1] != ann.Rc.currentRespawnTime)
                shown.Add(ann.Rc.currentRespawnTime);
        }
        Assert.Equal([5, 4, 3, 2, 1], shown);
        Assert.Null(ann.Entity);
        rig.Step(4);
        Assert.NotNull(ann.Entity);
        Assert.Equal(-1, ann.Rc.currentRespawnTime);
        Assert.InRange(ann.Entity!.transform.position.X, 10f, 11f);
        Assert.False(ann.Rc.welcomeCamera.sceneObject.activeSelf);
        Assert.Equal(SpawningInfo.Default.PurchaseSeconds, ann.Rc.timeToPurchase);
        Assert.Equal(SpawningInfo.Default.ShieldSeconds, ann.Rc.timeToShield);
        rig.Step(4);
        foreach (var p in new[] { bob, cid })
        {
            Assert.Equal(Teams.A, p.TeamOf(ann));
            Assert.Equal(["Ann"], p.Names(p.Rc.teamAPlayers));
            Assert.Contains(p.Rc.otherPlayers, e => e.playerID == ann.Actor && e.MeName == "Ann");
        }

        // The buy and shield countdowns run down once a second to 0.
        rig.Seconds(3);
        // The few steps since the spawn add up to much less than a second, so exactly three ticks
        // have fallen.
        Assert.Equal(SpawningInfo.Default.PurchaseSeconds - 3, ann.Rc.timeToPurchase);
        Assert.Equal(SpawningInfo.Default.ShieldSeconds - 3, ann.Rc.timeToShield);
        rig.Seconds(10);
        Assert.Equal(0, ann.Rc.timeToPurchase);
        Assert.Equal(0, ann.Rc.timeToShield);
    }

    [Fact]
    public void Choosing_the_same_side_again_while_alive_removes_the_entity_and_counts_down_again()
    {
        using var rig = new MatchRig(GameModes.Tdm);
        var ann = rig.Join("Ann");
        var bob = rig.Join("Bob");
        rig.Join("Cid");
        ann.Do(() => ann.Rc.PrepareRespawn(Teams.B, true));
        rig.Seconds(5.2f);
        var first = ann.Entity!;
        var firstView = first.GetComponent<Brimfall.Platform.NetworkView>()!.viewID;
        // Bob must hold a copy first; otherwise the later check that he has none would pass
        // without any removal.
        rig.StepUntil(() => bob.Session.Find(firstView) != null);

        ann.Do(() => ann.Rc.PrepareRespawn(Teams.B, true));
        rig.Step(4);
        // A destroyed engine object converts to false although the C# reference is still there.
        Assert.False(first);
        Assert.Null(ann.Entity);
        foreach (var p in rig.Players)
            Assert.Null(p.Session.Find(firstView));
        Assert.InRange(ann.Rc.currentRespawnTime, 4, 5);
        Assert.True(ann.Rc.welcomeCamera!.sceneObject.activeSelf);
        Assert.Equal(MatchRig.WelcomePosition, ann.Rc.welcomeCamera.transform.position);
        // The choice is announced again.
        Assert.Equal(2, bob.Rc.actionReports.Count(r => Brimfall.Engine.Text.Bidi.WithoutMarks(r.middleText) == "Ann joined" && r.rightText == "Terorist"));

        rig.Seconds(5.2f);
        Assert.NotNull(ann.Entity);
        Assert.InRange(ann.Entity!.transform.position.X, 20f, 21f);
    }

    [Fact]
    public void Dying_in_TDM_turns_the_camera_to_the_killer_and_respawns_5_seconds_later()
    {
        using var rig = new MatchRig(GameModes.Tdm);
        var ann = rig.Join("Ann");
        var bob = rig.Join("Bob");
        rig.Join("Cid");
        ann.Do(() => ann.Rc.SpawnPlayer(Teams.A));
        bob.Do(() => bob.Rc.SpawnPlayer(Teams.B));
        rig.Step(6);
        var own = ann.Entity!;
        // No spawn point lies here, so the camera position checked below can only come from the
        // body.
        own.transform.position = new Vector3(3, 1, 4);
        own.killed = true;

        ann.Do(() => ann.Rc.PrepareRespawn(-bob.Actor, false));
        var look = (TestLook)ann.Rc.cameraMouseLook!;
        var bobsCopy = ann.Rc.otherPlayers.Single(e => e.playerID == bob.Actor);
        Assert.Same(bobsCopy.audioTransform, look.target);
        Assert.Equal(new Vector3(3, 1, 4), ann.Rc.welcomeCamera!.transform.position);
        Assert.True(ann.Rc.welcomeCamera.sceneObject.activeSelf);

        // 4.9 and then 0.2 seconds put one check on each side of the 5 second mark. The body stays
        // until the respawn, unlike after a choice of side, which removes the entity early.
        rig.Seconds(4.9f);
        Assert.Same(own, ann.Entity);
        rig.Seconds(0.2f);
        Assert.NotSame(own, ann.Entity);
        Assert.NotNull(ann.Entity);
    }

    [Fact]
    public void A_death_by_someone_who_left_looks_at_the_own_body()
    {
        using var rig = new MatchRig(GameModes.Ffa);
        var ann = rig.Join("Ann");
        rig.Join("Bob");
        ann.Do(() => ann.Rc.SpawnPlayer(Teams.A));
        rig.Step(4);
        // No player in the room has the number 99, so there is no killer's entity to look at.
        ann.Do(() => ann.Rc.PrepareRespawn(-99, false));
        Assert.Same(ann.Entity!.audioTransform, ((TestLook)ann.Rc.cameraMouseLook!).target);
    }

    [Fact]
    public void In_NORMAL_a_waiting_player_follows_a_living_mate_and_falls_back_to_the_overview_when_none_lives()
    {
        using var rig = new MatchRig(GameModes.Normal);
        var ann = rig.Join("Ann");
        var bob = rig.Join("Bob");
        var cid = rig.Join("Cid");
        bob.Do(() => bob.Rc.PrepareRespawn(Teams.A, true));
        cid.Do(() => cid.Rc.PrepareRespawn(Teams.B, true));
        // Ann's client has to know that two players are on the sides before she chooses; with
        // nobody there she would get a countdown, as the test after this one shows.
        rig.Step(6);
        // Two team players already: Ann waits for the next round and watches her side.
        ann.Do(() => ann.Rc.PrepareRespawn(Teams.A, true));
        rig.Step(6);
        Assert.True(ann.Rc.StartFollow);
        Assert.Equal(-1, ann.Rc.currentRespawnTime);
        Assert.Equal(PlayerProps.NotSpawnedHP, bob.PropOf(ann, PlayerProps.PlayerHP));
        Assert.Equal(2, ann.RoomProp(RoomProps.HowPlayer));
        // Bob has a side but has not spawned, so there is nobody to follow yet.
        Assert.Empty(ann.Rc.FollowCam);

        // The round starts for Bob (the round rules call SpawnPlayer): he comes alive.
        bob.Do(() => bob.Rc.SpawnPlayer(Teams.A));
        rig.Step(8);
        Assert.Equal(["Bob"], ann.Rc.FollowCam);
        Assert.True(ann.Rc.FollowCamera);
        var bobsCopy = ann.Rc.otherPlayers.Single(e => e.MeName == "Bob");
        Assert.Same(bobsCopy.audioTransform, ((TestLook)ann.Rc.cameraMouseLook!).target);
        // Cid is on the other side and never in Ann's list.
        cid.Do(() => cid.Rc.SpawnPlayer(Teams.B));
        rig.Step(8);
        Assert.Equal(["Bob"], ann.Rc.FollowCam);

        // Bob dies (the master writes his health): the list empties and the camera keeps going back to the overview pose.
        ann.Client.SetPlayerProperties(ann.Client.CurrentRoom!.GetPlayer(bob.Actor)!, new Dictionary<string, object?> { [PlayerProps.PlayerHP] = 0 });
        rig.Step(4);
        // The test writes his PlayerHP property and leaves his entity alone, so it is the property
        // that takes him off the list.
        Assert.Empty(ann.Rc.FollowCam);
        // Moved by hand after the list has emptied: a pose written just once at that moment would
        // leave the camera at (9, 9, 9).
        ann.Rc.welcomeCamera!.transform.position = new Vector3(9, 9, 9);
        rig.Step(2);
        Assert.Equal(MatchRig.WelcomePosition, ann.Rc.welcomeCamera.transform.position);
    }

    [Fact]
    public void In_NORMAL_a_player_alone_on_the_sides_is_not_made_to_wait_for_a_round()
    {
        using var rig = new MatchRig(GameModes.Normal);
        var ann = rig.Join("Ann");
        rig.Join("Bob");
        ann.Do(() => ann.Rc.PrepareRespawn(Teams.B, true));
        // Bob is in the room but on no side, so Ann gets the usual countdown and then a point of
        // the NORMAL team B list.
        rig.Seconds(5.2f);
        Assert.NotNull(ann.Entity);
        Assert.InRange(ann.Entity!.transform.position.X, 40f, 41f);
    }

    [Fact]
    public void Spectating_keeps_the_player_on_the_overview_camera_with_team_0()
    {
        using var rig = new MatchRig(GameModes.Tdm);
        var ann = rig.Join("Ann");
        var bob = rig.Join("Bob");
        ann.Do(() => ann.Rc.SpawnPlayer(Teams.A));
        rig.Step(4);
        Assert.True(ann.Board.CanChoose(Teams.None));
        Assert.True(ann.Board.ChooseTeam(Teams.None));
        // Longer than a countdown, so an unwanted respawn would show.
        rig.Seconds(5.2f);
        Assert.Null(ann.Entity);
        Assert.True(ann.Rc.welcomeCamera!.sceneObject.activeSelf);
        Assert.Equal(Teams.None, bob.TeamOf(ann));
        // Bob has not chosen a side, so he is on team 0 as well and is listed beside Ann.
        Assert.Equal("Ann, Bob", bob.Rc.spectatorNames);
        Assert.Contains(bob.Rc.actionReports, r => Brimfall.Engine.Text.Bidi.WithoutMarks(r.middleText) == "Ann joined" && r.rightText == Teams.SpectatorsName);
    }

    [Fact]
    public void A_player_template_without_an_entity_still_spawns_over_the_network_and_keeps_the_overview()
    {
        using var rig = new MatchRig(GameModes.Tdm) { BarePlayerTemplate = true };
        var ann = rig.Join("Ann");
        var bob = rig.Join("Bob");
        using var log = Log.Capture();
        ann.Do(() => ann.Rc.SpawnPlayer(Teams.A));
        rig.Step(4);
        // With no entity to look for, the spawned object is found by its network view and owner.
        Assert.Single(bob.World.FindObjectsOfType<Brimfall.Platform.NetworkView>(), v => v.name == "Soldier" && v.ownerActorNr == ann.Actor);
        Assert.True(ann.Rc.welcomeCamera!.sceneObject.activeSelf);
        Assert.Equal(1, log.Count("Player template 'Player' has no player entity: the view stays on the overview camera"));

        // The next spawn still removes the first object everywhere.
        ann.Do(() => ann.Rc.SpawnPlayer(Teams.A));
        rig.Step(4);
        foreach (var p in new[] { ann, bob })
            Assert.Single(p.World.FindObjectsOfType<Brimfall.Platform.NetworkView>(), v => v.name == "Soldier");
    }

    [Fact]
    public void A_spawn_hands_the_weapons_over_a_moment_later_and_a_death_resets_them()
    {
        using var rig = new MatchRig(GameModes.Tdm);
        var ann = rig.Join("Ann");
        ann.Buy.lastSelectedWeapon = 4;
        var spawnedAt = 0.0;
        ann.Do(() =>
        {
            ann.Rc.SpawnPlayer(Teams.A);
            // Taken inside Do from Ann's world clock, the same kind of clock that TestBuyMenu
            // stamps appliedAt with, so the two can be subtracted.
            spawnedAt = ann.World.time.timeAsDouble;
        });
        Assert.Equal(1, ann.Buy.lastSelectedWeapon);
        Assert.Equal(0, ann.Buy.applied);
        rig.Step(4);
        Assert.Equal(1, ann.Buy.applied);
        // The extra 0.02 seconds leave room for one frame of 1/60 second, about 0.017, since the
        // hand-over falls on a frame.
        Assert.InRange(ann.Buy.appliedAt - spawnedAt, SpawningInfo.Default.ApplyWeaponsDelay, SpawningInfo.Default.ApplyWeaponsDelay + 0.02);

        // Ann's own number, negated: dying by her own hand resets the weapons too.
        ann.Do(() => ann.Rc.PrepareRespawn(-ann.Actor, false));
        Assert.Equal(1, ann.Buy.resets);
        // Choosing a side is not a death: nothing is reset.
        ann.Do(() => ann.Rc.PrepareRespawn(Teams.A, true));
        Assert.Equal(1, ann.Buy.resets);
    }

    [Fact]
    public void A_NORMAL_spawn_clears_the_last_round()
    {
        using var rig = new MatchRig(GameModes.Normal);
        var ann = rig.Join("Ann");
        ann.Do(() =>
        {
            ann.World.CreateObject("C4n(Clone)");
            ann.World.CreateObject("C4Box(Clone)");
            GameSettings.C4on = true;
            GameSettings.TimeOff = true;
            GameSettings.WinTeam = Teams.AName;
            GameSettings.MoveOn = true;
        });
        // The flags are switched on first, so finding them off later proves that the spawn cleared
        // them.
        ann.Rc.StartFollow = ann.Rc.FollowCamera = ann.Rc.CashOn = ann.Rc.C4Tag = ann.Rc.DiffuseCreateUI = true;
        ann.Do(() => ann.Rc.SpawnPlayer(Teams.B));
        rig.Step(2);
        Assert.Null(ann.World.Find("C4n(Clone)"));
        Assert.Null(ann.World.Find("C4Box(Clone)"));
        Assert.False(ann.Rc.StartFollow || ann.Rc.FollowCamera || ann.Rc.CashOn || ann.Rc.C4Tag || ann.Rc.DiffuseCreateUI);
        ann.Do(() =>
        {
            Assert.False(GameSettings.C4on);
            Assert.False(GameSettings.TimeOff);
            Assert.Equal("", GameSettings.WinTeam);
            // The entity sets it again once its spawn wait is over.
            Assert.False(GameSettings.MoveOn);
        });
        Assert.Equal(0, ann.Rc.SoundBas);
    }

    [Fact]
    public void The_overview_camera_without_a_look_of_its_own_orbits_the_killer()
    {
        using var rig = new MatchRig(GameModes.Tdm) { OrbitLook = true };
        var ann = rig.Join("Ann");
        var bob = rig.Join("Bob");
        ann.Do(() => ann.Rc.SpawnPlayer(Teams.A));
        bob.Do(() => bob.Rc.SpawnPlayer(Teams.B));
        rig.Step(6);
        // With OrbitLook the overview camera carries a real FPSMouseLook, where other tests here
        // read a TestLook.
        var look = ann.Rc.welcomeCamera!.GetComponent<Brimfall.Player.FPSMouseLook>()!;
        Assert.Equal(Brimfall.Player.FPSMouseLook.RotationAxes.MouseOrbit, look.axes);
        ann.Do(() => ann.Rc.PrepareRespawn(-bob.Actor, false));
        var body = ann.Rc.otherPlayers.Single(e => e.playerID == bob.Actor).audioTransform!;
        Assert.Same(body, look.target);
        rig.Seconds(1);
        // Flown behind the killer, at the orbit distance.
        Assert.Equal(look.distance, System.Numerics.Vector3.Distance(ann.Rc.welcomeCamera.transform.position, body.position), 1);
    }
}
