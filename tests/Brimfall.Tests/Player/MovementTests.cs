/*
 * Drives one player through a headless world and checks how it walks, falls, crouches, climbs,
 * swims and picks up the bomb. A test builds a MovementRig, adds boxes or a ladder, spawns the
 * player and usually lets it settle, so that the drop from the spawn point does not mix with what
 * is measured. It then sets the stick, the view, a key or a flag, runs frames, and reads position,
 * controller state (Fps) or health (Pn). GameSettings is read and written inside rig.Hub.
 * RestHeight and OnLadder supply starting states that several checks build on.
 */
using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;

namespace Brimfall.Tests.Player;

public class MovementTests
{
    /// <summary>
    /// Measures the height at which a settled player comes to rest instead of assuming 0, because
    /// the fall test needs drops exact to the last bit of a float.
    /// </summary>
    private static float RestHeight()
    {
        var rig = new MovementRig().Spawn(new Vector3(0, 1, 0));
        rig.Settle();
        return rig.Position.Y;
    }

    // A bomb site's zone ends at x = 44; a player can stand with its centre on that face, as on one
    // spawn of the A plaza.
    [Theory]
    [InlineData(44f)]
    [InlineData(43.7f)]
    [InlineData(44.3f)]
    public void A_player_on_the_edge_of_a_zone_walks_as_anywhere_else(float x)
    {
        var rig = new MovementRig();
        // Centre 36 and width 16 put the faces at x = 28 and x = 44, so the three starts lie on
        // the far face, 0.3 inside it and 0.3 outside.
        rig.Box(new Vector3(36, 1.5f, 20), new Vector3(16, 3, 20), "Zone", "A", trigger: true);
        rig.Spawn(new Vector3(x, 0.1f, 20));
        rig.Settle();
        var start = rig.Position;
        rig.Stick(1f, 0f);
        rig.RunFor(0.5f);
        // Half a second at the land walk speed of 6.75 covers about 3.4 units, so a bound of 3
        // leaves room for starting up but not for being held at the face.
        Assert.True(rig.Position.X - start.X > 3f, $"moved {rig.Position.X - start.X:0.00} along +x");
    }

    [Fact]
    public void A_fall_of_exactly_the_threshold_does_no_harm_and_one_of_15_units_costs_45_and_rolls_the_view()
    {
        var rest = RestHeight();
        // The highest start whose drop to the floor is still not beyond the threshold.
        var start = rest + 10f;
        // rest + 10 is rounded to a float and may land on either side of the threshold. This loop
        // steps down while the drop is too long, the next steps up while there is room; at most
        // one of them moves.
        while (start - 10f > rest)
            start = MathF.BitDecrement(start);
        while (MathF.BitIncrement(start) - 10f <= rest)
            start = MathF.BitIncrement(start);
        Assert.Equal(10f, start - rest, 5);

        using var log = Log.Capture();
        var exact = new MovementRig().Spawn(new Vector3(0, start, 0));
        exact.Settle();
        Assert.Equal(100, exact.Pn.offlineHealth);
        // Must be checked before the hard fall below, which writes its "Ouch!" into the same
        // capture.
        Assert.False(log.Contains("Ouch!"));
        Assert.Equal(1f, exact.Fps.fallSlowDown, 2);

        var hard = new MovementRig().Spawn(new Vector3(0, rest + 15f, 0));
        // Stops in the first frame that shows the damage, so the roll and the slowdown are read
        // before they fade.
        Assert.True(hard.Host.RunUntil(() => hard.Pn.offlineHealth < 100, 600));
        // Three points per unit fallen: 100 - 3 * 15 = 55.
        Assert.Equal(55, hard.Pn.offlineHealth);
        Assert.Equal(7f, hard.Fps.firstPersonViewRotation.Z);
        // The landing slows to 0.35; the hit's own feedback, which follows at once offline, to 0.5.
        Assert.Equal(0.5f, hard.Fps.fallSlowDown);
        Assert.True(log.Contains("Ouch! Fell 15"), string.Join("\n", log.Lines));
        // The roll returns over the next frames.
        hard.RunFor(1.5f);
        Assert.InRange(hard.Fps.firstPersonViewRotation.Z, 0f, 0.01f);
        Assert.InRange(hard.Fps.firstPersonView!.localEulerAngles.Z, -0.05f, 0.05f);
    }

    /// <summary>
    /// A full diagonal gives 0.75 of the speed on both axes, about 1.06 of it in total (0.75 * √2),
    /// where unscaled axes would give 1.41.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, 1f, 0f, 1f)]
    [InlineData(1f, 1f, 0.75f, 0.75f)]
    [InlineData(-1f, 1f, -0.75f, 0.75f)]
    public void Speed_on_the_ground_follows_the_stick_with_diagonals_at_three_quarters(float x, float y, float expectX, float expectZ)
    {
        var rig = new MovementRig().Spawn(new Vector3(0, 0.1f, 0));
        rig.Settle();
        rig.Stick(x, y);
        rig.RunFor(1f);
        // Taken from the controller, so the test pins the proportions and survives a change of the
        // speed itself.
        var speed = rig.Fps.speed;
        var v = rig.HorizontalVelocity;
        Assert.Equal(expectX * speed, v.X, 1);
        Assert.Equal(expectZ * speed, v.Z, 1);
        Assert.Equal(0, rig.Fps.movementState);
    }

    [Fact]
    public void In_a_bomb_round_the_stick_is_held_until_MoveOn_and_in_other_modes_it_moves_at_once()
    {
        // Neither rig is settled first: those frames would count towards the spawn freeze timed
        // below.
        var bomb = new MovementRig(GameModes.Normal).Spawn(new Vector3(0, 0.1f, 0));
        var tdm = new MovementRig(GameModes.Tdm).Spawn(new Vector3(0, 0.1f, 0));
        foreach (var rig in new[] { bomb, tdm })
            rig.Stick(0, 1);
        var bombStart = bomb.Position;
        // The stick stays pushed throughout. 4.5 s is still inside the freeze, and the further 0.6
        // s makes 5.1 s, just past its end.
        bomb.RunFor(4.5f);
        tdm.RunFor(1f);
        Assert.False(bomb.Hub(() => GameSettings.MoveOn));
        Assert.Equal(bombStart.Z, bomb.Position.Z, 3);
        Assert.True(tdm.Position.Z > 5f);

        // The entity's spawn freeze ends 5 s after it appeared.
        bomb.RunFor(0.6f);
        Assert.True(bomb.Hub(() => GameSettings.MoveOn));
        bomb.RunFor(1f);
        Assert.True(bomb.Position.Z > bombStart.Z + 5f);
    }

    [Fact]
    public void Crouching_under_a_low_ceiling_keeps_the_player_down_and_jump_stands_up_only_with_head_room()
    {
        var rig = new MovementRig();
        // A low roof over x = 10: its underside 1.6 above the floor.
        rig.Box(new Vector3(10, 2.1f, 0), new Vector3(4, 1, 4), "Low Roof");
        rig.Spawn(new Vector3(0, 0.1f, 0));
        rig.Settle();

        // The flag acts as a single press, not a held state: the controller clears it once
        // handled, so a second press has to set it again.
        rig.Hub(() => GameSettings.mobileCrounch = true);
        rig.RunFor(1f);
        Assert.True(rig.Fps.isCrouching);
        Assert.Equal(2, rig.Fps.movementState);
        Assert.Equal(3f, rig.Fps.walkSpeed);
        Assert.Equal(PlayerNetworkHeights.Crouched, rig.Fps.firstPersonView!.localPosition.Y, 1);

        // Into the low room, crouched.
        rig.Player.transform.position = new Vector3(10, rig.Position.Y, 0);
        rig.Step(3);
        Assert.False(rig.Fps.CanGetUp());
        // The press starts a camera routine even though the player stays down: a view that was off its
        // crouched height goes back to it.
        var view = rig.Fps.firstPersonView!;
        view.localPosition = view.localPosition with { Y = PlayerNetworkHeights.Standing };
        rig.Hub(() => GameSettings.mobileCrounch = true);
        rig.Step();
        Assert.True(rig.Fps.isCrouching);
        Assert.False(rig.Hub(() => GameSettings.mobileCrounch));
        rig.RunFor(1f);
        Assert.Equal(PlayerNetworkHeights.Crouched, view.localPosition.Y, 1);

        var floorY = rig.Position.Y;
        rig.Hub(() => GameSettings.mobileJumping = true);
        // Ten frames are enough to show a jump: the same count lifts the player by more than 0.5
        // at the end of this test.
        rig.Step(10);
        Assert.True(rig.Fps.isCrouching);
        Assert.Equal(floorY, rig.Position.Y, 2);

        // Out in the open a jump only stands the player up; the next one jumps.
        rig.Player.transform.position = new Vector3(0, rig.Position.Y, 0);
        rig.Step(3);
        rig.Hub(() => GameSettings.mobileJumping = true);
        rig.Step(10);
        Assert.False(rig.Fps.isCrouching);
        Assert.Equal(floorY, rig.Position.Y, 2);
        Assert.Equal(6.75f, rig.Fps.walkSpeed);
        rig.RunFor(1f);
        Assert.Equal(PlayerNetworkHeights.Standing, rig.Fps.firstPersonView!.localPosition.Y, 1);
        rig.Hub(() => GameSettings.mobileJumping = true);
        rig.Step(10);
        Assert.True(rig.Position.Y > floorY + 0.5f);
    }

    /// <summary>
    /// Returns a rig whose player is already climbing with the stick still pushed forward; a caller
    /// that wants it to stop must release the stick.
    /// </summary>
    private static MovementRig OnLadder()
    {
        var rig = new MovementRig();
        // As on the maps: the ladder's zone, 1 deep, ends a little before the wall's face at z = 6, so
        // a climber pressed against the wall stands past the zone's middle.
        rig.Box(new Vector3(0, 10, 6.5f), new Vector3(10, 20, 1), "Wall");
        rig.Ladder(new Vector3(0, 10, 5.4f), 20);
        rig.Spawn(new Vector3(0, 0.1f, 3f));
        rig.Settle();
        rig.Stick(0, 1);
        Assert.True(rig.Host.RunUntil(() => rig.Fps.currentLadder != null, 300), "never reached the ladder");
        rig.RunFor(1.5f);
        Assert.Equal(4, rig.Fps.movementState);
        return rig;
    }

    [Fact]
    public void Pushing_forward_on_a_ladder_climbs_up_and_with_the_view_pitched_down_climbs_down()
    {
        var rig = OnLadder();
        var high = rig.Position.Y;
        Assert.True(high > 3f, $"climbed only to {high}");
        Assert.True(rig.Fps.falling);
        // While climbing, the player counts as falling and its fall start follows its height, so a
        // later drop is measured from where it left the ladder.
        Assert.InRange(rig.Fps.fallStartLevel, high - 0.2f, high);

        // The stick is still forward from OnLadder, so the pitch alone reverses the climb. At 45°
        // down the view's forward.Y is about -0.71, well past the -0.4 asked for.
        rig.Pitch.rotationY = -45f;
        rig.RunFor(0.5f);
        Assert.True(rig.Fps.playerCamera!.forward.Y < -0.4f);
        Assert.True(rig.Position.Y < high - 1f);
    }

    [Fact]
    public void Turning_away_from_the_ladder_lets_go_of_it()
    {
        var rig = OnLadder();
        // With the stick released the player cannot walk out of the zone, which leaves the turn as
        // the reason for letting go.
        rig.Stick(0, 0);
        rig.Yaw.rotationX = 180f;
        rig.Step(2);
        Assert.Null(rig.Fps.currentLadder);
        Assert.True(rig.Fps.ladderAngle < 90f);
        rig.Step();
        Assert.Equal(3, rig.Fps.movementState);
    }

    [Fact]
    public void Jumping_off_a_ladder_leaves_it_and_measures_the_fall_from_the_last_climbing_height()
    {
        var rig = OnLadder();
        // Climbs further so that the fall is longer than the 10 units that do no harm.
        rig.RunFor(1.5f);
        rig.Stick(0, 0);
        rig.PressKey("Space");
        rig.Step();
        var jumpHeight = rig.Position.Y;
        Assert.Null(rig.Fps.currentLadder);
        // The wall is on the +z side, so a jump away from it has negative z.
        Assert.True(rig.Fps.moveDirection.Z < 0f, "jumped toward the wall");
        Assert.True(rig.Host.RunUntil(() => rig.Fps.isGrounded, 600));
        rig.Step();
        // The fall counts from where the jump left the ladder, not from the top of the jump.
        var expected = (int)(rig.Fps.fallStartLevel - rig.Position.Y);
        Assert.True(expected > 10, $"fell only {expected}");
        Assert.InRange(rig.Fps.fallStartLevel, jumpHeight - 0.2f, jumpHeight + 0.2f);
        // The drop is cut to whole units before it is multiplied: 12.7 counts as 12, costs 36 and
        // leaves 64.
        Assert.Equal(100 - 3 * expected, rig.Pn.offlineHealth);
        Assert.False(rig.Hub(() => GameSettings.mobileJumping));
    }

    [Fact]
    public void A_dead_player_glides_to_a_stop_on_the_ground_and_keeps_falling_in_the_air()
    {
        var rig = new MovementRig().Spawn(new Vector3(0, 0.1f, 0));
        rig.Settle();
        rig.Stick(0, 1);
        rig.RunFor(1f);
        rig.Pn.playerKilled = true;
        var before = rig.HorizontalVelocity.Length();
        var y = rig.Position.Y;
        rig.RunFor(0.5f);
        var mid = rig.HorizontalVelocity.Length();
        rig.RunFor(4f);
        var after = rig.HorizontalVelocity.Length();
        // The lower bound tells a glide from a dead stop: half a second after death some speed
        // must remain.
        Assert.True(mid < before && mid > 0.5f, $"{before} then {mid}");
        Assert.True(after < 0.1f, $"still at {after}");
        Assert.Equal(y, rig.Position.Y, 2);

        var air = new MovementRig().Spawn(new Vector3(0, 8, 0));
        // Killed in mid-air with the stick pushed afterwards: it must still reach the floor, and z
        // must stay at 0 because the input no longer steers.
        air.Pn.playerKilled = true;
        air.Stick(0, 1);
        air.Settle();
        Assert.True(air.Position.Y < 0.2f);
        Assert.Equal(0f, air.Position.Z, 2);
    }

    /// <summary>
    /// The first row meets every condition; each later row breaks one of them, namely the carrier,
    /// being alive or the team.
    /// </summary>
    [Theory]
    [InlineData(Teams.B, "", false, true)]
    [InlineData(Teams.B, "Player", false, false)]
    [InlineData(Teams.B, "", true, false)]
    [InlineData(Teams.A, "", false, false)]
    public void Only_a_living_team_B_player_who_is_not_the_carrier_picks_up_the_dropped_bomb(int team, string carrier, bool dead, bool picks)
    {
        var rig = new MovementRig(GameModes.Normal);
        rig.Hub(() =>
        {
            GameSettings.ourTeam = team;
            GameSettings.C4Who = carrier;
        });
        rig.Spawn(new Vector3(0, 0.1f, 0));
        rig.Settle();
        rig.Pn.playerKilled = dead;
        rig.World.Instantiate(Brimfall.Match.PlayerNetwork.BuildDroppedBomb, new Vector3(0, 0.5f, 2), Quaternion.Identity);
        rig.Step(5);
        Assert.Equal(picks, rig.Fps.C4XTG);
        // The box must also be gone from the world when picked up, and still be there when
        // refused.
        Assert.Equal(picks, rig.World.Find("C4Box(Clone)") == null);
    }

    [Fact]
    public void Water_slows_and_softens_and_leaving_it_restores_the_land_values()
    {
        var rig = new MovementRig();
        // The water spans z = 7 to 13, so a player walking along +z from 0 enters it and comes out
        // on the far side without a change of input.
        rig.Box(new Vector3(0, 1, 10), new Vector3(6, 2, 6), "Sea", "Sea", trigger: true);
        rig.Spawn(new Vector3(0, 0.1f, 0));
        rig.Settle();
        rig.Stick(0, 1);
        Assert.True(rig.Host.RunUntil(() => rig.Fps.gravity < 20f, 300));
        Assert.Equal((3f, 5f, 4.5f), (rig.Fps.walkSpeed, rig.Fps.jumpSpeed, rig.Fps.gravity));
        rig.RunFor(0.5f);
        // Half a second at 3 units a second covers 1.5 of the 6 units, so the player is still in
        // the water here.
        Assert.Equal(3f, rig.HorizontalVelocity.Length(), 1);
        Assert.True(rig.Host.RunUntil(() => rig.Fps.gravity == 20f, 600));
        Assert.Equal((6.75f, 8f), (rig.Fps.walkSpeed, rig.Fps.jumpSpeed));
    }
}
