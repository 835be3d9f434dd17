/*
 * Checks how a player owned by one client appears on the others, with three clients stepped
 * together by one PlayerMatchRig. A test spawns a player through its owner, steps the rig so that
 * stream updates travel, and then inspects the mirror that CopyOf returns on a watching client. Do
 * and Read run code as a given client, which matters because GameSettings differs between clients.
 * Mirrors lag behind their owners, so the tests wait for a span of time or for a condition before
 * they compare.
 */
using System.Numerics;
using Brimfall.Core;
using Brimfall.Match;

namespace Brimfall.Tests.Player;

/// <summary>Ann (master, team A) and Bob (team B) with Cid watching (team A).</summary>
public sealed class EntityTests : IDisposable
{
    private readonly PlayerMatchRig rig = new();
    private readonly PlayerMatchRig.Client ann, bob, cid;

    /// <summary>
    /// Joining gives no one a player or a team; a client that a test never spawns stays a
    /// spectator. xUnit builds a new instance for each test, so no match state carries over.
    /// </summary>
    public EntityTests()
    {
        ann = rig.Join("Ann");
        bob = rig.Join("Bob");
        cid = rig.Join("Cid");
    }

    public void Dispose() => rig.Dispose();

    [Fact]
    public void A_fresh_player_streams_its_state_from_the_first_send_without_a_complaint()
    {
        // Capturing starts before the spawn so that a complaint about the very first send would be
        // caught too.
        using var log = Engine.Logging.Log.Capture();
        rig.Spawn(ann, Teams.A, new Vector3(3, 0.1f, 4));
        rig.Seconds(0.5f);
        Assert.DoesNotContain(log.Lines, l => l.Contains("not sent", StringComparison.Ordinal));
        Assert.Equal(0, ann.Session.DroppedStreamUpdates + bob.Session.DroppedStreamUpdates);
        Assert.Equal(3f, bob.CopyOf(ann).playerPos.X, 3);
    }

    [Fact]
    public void A_short_or_long_packed_update_from_the_owner_is_refused_once_with_a_line_and_the_mirror_keeps_its_place()
    {
        var own = rig.Spawn(bob, Teams.B, new Vector3(6, 0.1f, -5));
        rig.Seconds(0.5f);
        var id = own.View!.viewID;
        // Starts after the player has settled, so the line counts below cover only what follows
        // the forged updates.
        using var log = Engine.Logging.Log.Capture();
        var before = ann.Session.DroppedStreamUpdates;
        bob.Do(() =>
        {
            // Both go out under Bob's own view id, so they come from the rightful owner and only
            // their length is wrong: one too short, one a single byte too long.
            bob.Net.SendStream(id, new byte[5]);
            bob.Net.SendStream(id, new byte[PlayerStreamPacking.Length + 1]);
        });
        // Bob's own stream goes on after the forged ones; once Ann's copy has taken a good update again,
        // both bad ones have been seen.
        var newest = ann.CopyOf(bob).m_BufferedState[0].timestamp;
        // Waits for both watchers, because the count below expects a line from each; checking
        // after only one had caught up could miss the other's.
        rig.StepUntil(() => ann.CopyOf(bob).m_BufferedState[0].timestamp > newest && cid.CopyOf(bob).m_BufferedState[0].timestamp > newest);
        // One line on each watching client (Ann's and Cid's copies); the second bad update is dropped quietly.
        Assert.Equal(2, log.Lines.Count(l => l.Contains($"Player stream of view {id} refused: 5 bytes", StringComparison.Ordinal)));
        Assert.DoesNotContain(log.Lines, l => l.Contains($"refused: {PlayerStreamPacking.Length + 1} bytes", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.Contains("OnDeserialize failed", StringComparison.Ordinal));
        // A refused update is not counted as a dropped one, so the counter has to stay where it
        // was.
        Assert.Equal(before, ann.Session.DroppedStreamUpdates);
        Assert.Equal(6f, ann.CopyOf(bob).playerPos.X, 3);
    }

    [Fact]
    public void A_mirror_follows_the_owners_stream_0_37_s_behind_and_takes_weapon_firing_and_state()
    {
        rig.Spawn(cid, Teams.A, new Vector3(0, 0.1f, -10));
        var own = rig.Spawn(ann, Teams.A, new Vector3(0, 0.1f, 0));
        var track = new List<(double time, float x)>();
        ann.Do(() =>
        {
            // Weapon and firing are set on the owner alone; the mirror can show them below only if
            // the stream carried them.
            own.playerWeapons!.globalWeaponIndex = 1;
            own.isFiringLocal = true;
        });
        for (var i = 0; i < 120; i++)
        {
            // The owner walks along x at 3 units a second.
            own.transform.position = new Vector3(i * 0.05f, own.transform.position.Y, 0);
            rig.Step();
            // Stamped with server time rather than local time, so that Ann's track can be looked
            // up with Cid's clock.
            track.Add((ann.Net.ServerTime, own.transform.position.X));
        }
        var mirror = cid.CopyOf(ann);
        var shown = mirror.transform.position.X;
        // The owner ends at x = 119 × 0.05 = 5.95. At 3 units a second, 0.37 s is about 1.11
        // units, so the mirror should stand near 4.84.
        var target = cid.Net.ServerTime - 0.37;
        var expected = track.Last(s => s.time <= target).x;
        // Shown where the owner was 0.37 s ago, within one send interval.
        Assert.InRange(shown, expected - 0.2f, expected + 0.2f);
        // The tolerance alone would not prove a delay, so this also demands a clear gap to the
        // live position: about 1.11 is expected and 0.8 required.
        Assert.True(shown < own.transform.position.X - 0.8f);
        Assert.Equal(1, mirror.currentWeaponIndex);
        Assert.Equal(1, mirror.playerWeapons!.globalWeaponIndex);
        Assert.True(mirror.isFiringRemote);
        Assert.Equal(own.fpsController!.movementState, mirror.soldierMovementState);
        Assert.True(mirror.soldierMoving);
        // The aim point is the camera's forward, 100 ahead.
        Assert.Equal(100f, Vector3.Distance(mirror.aimPos, own.fpsController.playerCamera!.position), 0);

        // Standing still, the soldier stops moving once the shown position catches up.
        rig.Seconds(1);
        Assert.False(mirror.soldierMoving);
        Assert.Equal(own.transform.position.X, mirror.transform.position.X, 2);
    }

    [Fact]
    public void A_mirror_steps_while_it_moves_and_stays_silent_standing_still()
    {
        rig.Spawn(cid, Teams.A, new Vector3(0, 0.1f, -10));
        var own = rig.Spawn(ann, Teams.A, new Vector3(0, 0.1f, 0));
        var mirror = cid.CopyOf(ann);
        // With two clips and the last one left out of the choice, only the first can play, which
        // makes the check on the clip exact. The ladder set is filled as well, so a pick from the
        // wrong set would show.
        var steps = new[] { Clip("step 1"), Clip("step 2") };
        mirror.walkingSounds = steps;
        mirror.ladderSounds = [Clip("rung")];
        // The owner walks on the ground (its movement held still so the test moves it).
        own.fpsController!.enabled = false;
        own.fpsController.movementState = 0;
        for (var i = 0; i < 90; i++)
        {
            own.transform.position = new Vector3(i * 0.06f, own.transform.position.Y, 0);
            rig.Step();
        }
        Assert.Equal(0, mirror.receivedMovementState);
        Assert.Equal(3.5f / mirror.fpsController!.walkSpeed, mirror.stepLength, 4);
        // Every clip of the set but the last.
        Assert.Same(steps[0], mirror.walkingAudio!.clip);

        // Long enough for the mirror to use up its 0.37 s delay and come to rest before the silent
        // stretch is measured.
        rig.Seconds(1.5f);
        Assert.False(mirror.soldierMoving);
        // Clearing the clip turns it into a marker: any step played in the next two seconds would
        // assign one again.
        mirror.walkingAudio.clip = null;
        rig.Seconds(2);
        Assert.Null(mirror.walkingAudio.clip);
    }

    /// <summary>
    /// A silent mono clip of 441 samples at 44100 Hz, which is 0.01 s; the tests only compare which
    /// clip was chosen.
    /// </summary>
    private static Brimfall.Engine.AudioClip Clip(string name) => new(name, new float[441], 1, 44100);

    [Fact]
    public void A_new_player_cannot_be_hit_for_5_s_and_holds_movement_in_bomb_rounds_on_every_client()
    {
        var own = rig.Spawn(bob, Teams.B, new Vector3(5, 0.1f, 0));
        var mirror = ann.CopyOf(bob);
        Assert.All(mirror.headHitBoxes.Concat(mirror.torsoHitBoxes).Concat(mirror.limbsHitBoxes), c => Assert.False(c.enabled));
        // Only Bob has spawned, yet the hold applies to Ann and Cid as well.
        foreach (var c in new[] { ann, bob, cid })
            Assert.False(c.Read(() => GameSettings.MoveOn));
        // On a mirror the controller and mouse look are off, so local input cannot steer someone
        // else's player. The views are swapped too: the owner sees the first-person view, the
        // others see the soldier.
        Assert.False(mirror.fpsController!.enabled);
        Assert.False(mirror.localMouseLook!.enabled);
        Assert.False(mirror.firstPersonView!.activeSelf);
        Assert.True(mirror.soldierAnimation!.activeSelf);
        Assert.True(own.firstPersonView!.activeSelf);
        Assert.False(own.soldierAnimation!.activeSelf);
        Assert.Contains(mirror, ann.Rc.otherPlayers);
        Assert.Equal(Layer2, mirror.sceneObject.layer);

        // Just past the 5 s of protection; a run shorter than that would still find the hit boxes
        // off.
        rig.Seconds(5.1f);
        Assert.All(mirror.headHitBoxes.Concat(mirror.torsoHitBoxes).Concat(mirror.limbsHitBoxes), c =>
        {
            Assert.True(c.enabled);
            Assert.True(c.isTrigger);
            Assert.Equal(PlayerNetwork.BodyTag, c.sceneObject.tag);
        });
        foreach (var c in new[] { ann, bob, cid })
            Assert.True(c.Read(() => GameSettings.MoveOn));
        Assert.Equal(DamageRecord.Head, mirror.BodyPartOf(mirror.headHitBoxes[0]));
        Assert.Equal(DamageRecord.Limbs, mirror.BodyPartOf(mirror.limbsHitBoxes[^1]));
    }

    private const int Layer2 = Brimfall.Engine.PhysicsWorld.IgnoreRaycastLayer;

    [Fact]
    public void Team_bodies_follow_the_owners_team_and_the_label_shows_to_team_mates_and_spectators()
    {
        rig.Spawn(ann, Teams.A, new Vector3(0, 0.1f, 0));
        rig.Spawn(bob, Teams.B, new Vector3(5, 0.1f, 5));
        var bobOnAnn = ann.CopyOf(bob);
        // Team A goes by "CT" with the Counter body, team B by "T" with the Teror body, and the
        // inactive body must be hidden as well.
        Assert.Equal("T", bobOnAnn.TeamName);
        Assert.True(bobOnAnn.Teror!.activeSelf);
        Assert.False(bobOnAnn.Counter!.activeSelf);
        Assert.False(bobOnAnn.CounterBox!.activeSelf);
        var annOnBob = bob.CopyOf(ann);
        Assert.Equal("CT", annOnBob.TeamName);
        Assert.True(annOnBob.Counter!.activeSelf && annOnBob.CounterBox!.activeSelf);

        // Cid, without a team, sees both names; Ann sees no enemy name; in "FFA" nobody's shows.
        Assert.True(cid.Read(() => cid.CopyOf(ann).NameLabelVisible && cid.CopyOf(bob).NameLabelVisible));
        Assert.False(ann.Read(() => bobOnAnn.NameLabelVisible));
        // Giving Cid a team makes him Ann's team mate, which is the case the next line needs.
        rig.Spawn(cid, Teams.A, new Vector3(-5, 0.1f, 0));
        Assert.True(ann.Read(() => ann.CopyOf(cid).NameLabelVisible));
        // Changes the mode on Ann's client only. The pair is the same as in the check before, so
        // the mode alone hides the label.
        ann.Do(() => GameSettings.currentGameMode = GameModes.Ffa);
        Assert.False(ann.Read(() => ann.CopyOf(cid).NameLabelVisible));
    }

    [Fact]
    public void The_names_a_player_sees_are_handed_to_one_board_that_lays_them_out_together()
    {
        rig.Spawn(ann, Teams.A, new Vector3(0, 0.1f, 8));
        rig.Spawn(bob, Teams.B, new Vector3(1, 0.1f, 12));
        // Reads the board in Cid's world and sorts the trimmed names, so the result does not
        // depend on the order in which they were laid out.
        string[] Seen() => cid.Read(() => Brimfall.Hud.NameTagBoard.For(cid.World).Laid.Select(t => t.Text.Trim()).Order().ToArray());
        // Cid, without a team, sees both; the board holds only the names handed in this frame.
        rig.StepUntil(() => Seen().Length == 2);
        Assert.Equal(["Ann", "Bob"], Seen());
        // Marks only Cid's copy of Bob as killed; nothing is taken off the board by hand, so the
        // name goes because it is no longer handed in.
        cid.Do(() => cid.CopyOf(bob).playerKilled = true);
        rig.StepUntil(() => Seen().Length == 1);
        Assert.Equal(["Ann"], Seen());
    }
}
