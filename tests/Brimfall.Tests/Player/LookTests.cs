/*
 * Checks FPSMouseLook in its yaw, pitch and orbit roles, without a player or real input. The
 * nested Rig owns a headless world and creates one component per role; its second Look method
 * writes a look value to GameSettings, runs frames and sets the value back to zero. Components in
 * one rig read the same settings, so a single input turns yaw, pitch and orbit together and a test
 * can compare them.
 */
using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Player;

namespace Brimfall.Tests.Player;

public class LookTests
{
    private sealed class Rig
    {
        public readonly World world = new(new HeadlessBackend(), randomSeed: 1);
        public readonly HeadlessHost host;

        public Rig()
        {
            host = new HeadlessHost(world);
            // At sensitivity 1 and normal field of view, one unit of look input turns the view by
            // one degree per frame, so the tests can read inputs as degrees.
            Hub(() => GameSettings.mouseSensitivity = 1f);
        }

        public FPSMouseLook Look(FPSMouseLook.RotationAxes axes)
        {
            var look = world.CreateObject(axes.ToString()).AddComponent<FPSMouseLook>();
            look.axes = axes;
            return look;
        }

        public void Hub(Action write)
        {
            using (world.Enter())
                write();
        }

        /// <summary>Frames with the same look input each frame.</summary>
        public void Look(float x, float y, int frames = 1)
        {
            Hub(() => GameSettings.lookDirection = new Vector2(x, y));
            host.Run(frames);
            // Without this reset the last input would keep turning the view in later frames that a
            // test runs only to let time pass.
            Hub(() => GameSettings.lookDirection = Vector2.Zero);
        }
    }

    [Fact]
    public void Yaw_and_pitch_follow_the_look_input_with_pitch_stopping_at_60_degrees()
    {
        var rig = new Rig();
        var yaw = rig.Look(FPSMouseLook.RotationAxes.MouseX);
        var pitch = rig.Look(FPSMouseLook.RotationAxes.MouseY);
        rig.Look(9f, 10f);
        Assert.Equal(9f, yaw.rotationX, 3);
        Assert.Equal(9f, yaw.transform.eulerAngles.Y, 1);
        Assert.Equal(10f, pitch.rotationY, 3);
        // Positive pitch looks up.
        Assert.True(pitch.transform.forward.Y > 0.15f);
        // Ten frames of 10 degrees on top of the first 10 would reach 110, so the limit of 60 has
        // to cut in. The 20 frames downwards pass -60 in the same way.
        rig.Look(0f, 10f, 10);
        Assert.Equal(60f, pitch.rotationY);
        rig.Look(0f, -10f, 20);
        Assert.Equal(-60f, pitch.rotationY);
        // At -60 degrees the forward vector's Y is -sin 60°, about -0.866.
        Assert.True(pitch.transform.forward.Y < -0.85f);
    }

    /// <summary>
    /// Only one turn is taken off or added: 725 becomes 365, is still above the maximum and is
    /// clamped to 360, not folded again to 5. With limits of ±60, 70 is simply clamped.
    /// </summary>
    [Theory]
    [InlineData(-370f, -360f, 360f, -10f)]
    [InlineData(370f, -360f, 360f, 10f)]
    [InlineData(725f, -360f, 360f, 360f)]
    [InlineData(70f, -60f, 60f, 60f)]
    [InlineData(-30f, -60f, 60f, -30f)]
    public void Angles_fold_back_by_one_turn_then_clamp(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, FPSMouseLook.ClampAngle(angle, min, max));

    [Fact]
    public void A_menu_stops_every_role_and_a_zoomed_view_turns_in_proportion()
    {
        var rig = new Rig();
        var yaw = rig.Look(FPSMouseLook.RotationAxes.MouseX);
        var pitch = rig.Look(FPSMouseLook.RotationAxes.MouseY);
        var orbit = rig.Look(FPSMouseLook.RotationAxes.MouseOrbit);
        var target = rig.world.CreateObject("Target");
        orbit.AssignTarget(target.transform);
        // The orbit camera must finish its approach first, since the checks below concern turning
        // around a reached target.
        rig.host.Run(30);
        Assert.True(orbit.reachedTarget);
        // Kept as the base because the orbit yaw, unlike the other two angles, is not assumed to
        // start at zero.
        var orbitYaw = orbit.rotationX;

        rig.Hub(() => GameSettings.menuOpened = true);
        rig.Look(10f, 10f, 5);
        Assert.Equal((0f, 0f, orbitYaw), (yaw.rotationX, pitch.rotationY, orbit.rotationX));

        rig.Hub(() =>
        {
            GameSettings.menuOpened = false;
            // Half the field of view halves the turn, so an input of 10 gives 5 degrees in all
            // three roles.
            GameSettings.currentFOV = GameSettings.defaultFOV / 2f;
        });
        rig.Look(10f, 10f);
        Assert.Equal(5f, yaw.rotationX, 3);
        Assert.Equal(5f, pitch.rotationY, 3);
        Assert.Equal(orbitYaw + 5f, orbit.rotationX, 3);
        // Orbiting keeps the camera on its circle around the target.
        Assert.Equal(orbit.distance, Vector3.Distance(orbit.transform.position, target.transform.position), 3);
    }

    [Fact]
    public void The_orbit_camera_flies_to_its_target_and_stays_put_when_the_target_goes_during_the_approach()
    {
        var rig = new Rig();
        var orbit = rig.Look(FPSMouseLook.RotationAxes.MouseOrbit);
        var target = rig.world.CreateObject("Target");
        // Far enough away that 20 frames leave the camera between start and target, which the
        // range check on Z confirms before the target is destroyed.
        target.transform.position = new Vector3(0, 0, 100);
        orbit.AssignTarget(target.transform);
        Assert.Equal(25f, orbit.rotationY);
        Assert.False(orbit.reachedTarget);
        rig.host.Run(20);
        var there = orbit.transform.position;
        Assert.True(there.Z > 10f && there.Z < 90f, "at " + there);
        rig.world.Destroy(target);
        rig.host.Run(2);
        Assert.True(orbit.reachedTarget);
        // Read again because the camera may still have moved in the two frames since the target
        // went; from here on it must not move at all.
        there = orbit.transform.position;
        rig.host.Run(30);
        Assert.Equal(there, orbit.transform.position);

        // Assigning no target counts as reached at once and puts the pitch back to 0, where a real
        // target set it to 25.
        orbit.AssignTarget(null);
        Assert.True(orbit.reachedTarget);
        Assert.Equal(0f, orbit.rotationY);
    }

    [Fact]
    public void A_recoil_kick_raises_the_pitch_over_a_few_frames_and_a_second_one_builds_up_again()
    {
        var rig = new Rig();
        var pitch = rig.Look(FPSMouseLook.RotationAxes.MouseY);
        rig.host.Run(1);
        pitch.Recoil();
        // Recoil only starts the kick; the pitch itself rises in the frames that follow.
        Assert.True(pitch.doingRecoil);
        rig.host.Run(3);
        var early = pitch.rotationY;
        Assert.True(early > 0f);
        pitch.Recoil();
        // A second kick during the first restarts the progress at zero but keeps the pitch gained
        // so far, so the final pitch ends above the early one.
        Assert.Equal(0f, pitch.tempRecoil);
        rig.host.Run(60);
        Assert.False(pitch.doingRecoil);
        Assert.True(pitch.rotationY > early);
        Assert.True(pitch.transform.forward.Y > 0f);
    }
}
