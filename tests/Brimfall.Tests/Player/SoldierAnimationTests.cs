/*
 * Plays two clients on one rig: Bob's own player is moved by hand in his world, and bone heights,
 * lean angles, clip names and tags are read from his copy in Ann's world. The constructor spawns
 * both and switches Bob's own movement and look off, after which Run sets his position, state and
 * pitch and steps the rig once per frame. Draw changes his weapon, waits for the copy to follow
 * and then calls Run to let the pose settle. The tests take a baseline, cause one change in either
 * world, let frames pass and compare.
 */
using System.Numerics;
using Brimfall.Content;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Match;
using Brimfall.Net;
using Brimfall.Platform;
using Brimfall.Player;

namespace Brimfall.Tests.Player;

/// <summary>
/// Bob plays; Ann (the master) watches his mirror, whose soldier is driven only by what the stream
/// and the calls bring. The checks read the bones of the mirror in Ann's world.
/// </summary>
public sealed class SoldierAnimationTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets its own rig and clients,
    /// and Dispose ends them.
    /// </summary>
    private readonly PlayerMatchRig rig = new(contentPlayer: true);
    private readonly PlayerMatchRig.Client ann, bob;

    public SoldierAnimationTests()
    {
        ann = rig.Join("Ann");
        bob = rig.Join("Bob");
        rig.Spawn(ann, Teams.A, new Vector3(0, 0.1f, -20));
        rig.Spawn(bob, Teams.B, new Vector3(0, 0f, 0));
        // The test moves Bob and sets his movement state itself; the stream carries both to Ann.
        bob.Do(() =>
        {
            // Left on, these two could write their own movement and view over the values that Run
            // sets.
            bob.Own!.fpsController!.enabled = false;
            bob.Own.cameraMouseLook!.enabled = false;
        });
        // A second of standing still gives Ann's copy time to reach Bob's resting pose before a
        // test takes its baseline.
        Run(1f, Vector3.Zero, 0);
    }

    // Frames of Bob moving at a velocity in a movement state, with his view pitched (degrees, down positive).
    private void Run(float seconds, Vector3 velocity, int state, float pitch = 0f)
    {
        // Seconds become frames at 60 a second: 1.5 gives 90, 0.6 gives 36. Rounding matters for
        // 1f / 60f, where a product just under 1 would be cut to no frame at all.
        var frames = (int)MathF.Round(seconds * 60f);
        for (var i = 0; i < frames; i++)
        {
            bob.Do(() =>
            {
                var own = bob.Own!;
                // One frame's share of a velocity in units per second, written straight to the
                // transform. State and pitch are set again in each frame too, so a caller changes
                // them simply by passing other values.
                own.transform.position += velocity / 60f;
                own.fpsController!.movementState = state;
                own.fpsController.playerCamera!.localRotation = Mathx.Euler(pitch, 0, 0);
            });
            rig.Step();
        }
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Looked up at each use, so it belongs to Ann's world whichever client acted last.
    /// </summary>
    private PlayerNetwork Mirror => ann.CopyOf(bob);

    private SoldierAnimation Soldier => Mirror.soldierAnimation!.GetComponent<SoldierAnimation>()!;

    /// <summary>
    /// A name that is not in the skeleton comes back as null and shows up as a failure where the
    /// bone is used.
    /// </summary>
    private Transform Bone(string name) => Mirror.soldierAnimation!.transform.FindDeep(name)!;

    // Height of a bone over the mirror's feet.
    private float Height(string bone) => Bone(bone).position.Y - Mirror.transform.position.Y;

    private void BobInput(Action set) => bob.Do(set);

    // How far a bone's up axis leans toward the body's forward, in degrees (positive: forward).
    private float Lean(string bone)
    {
        // The angle comes from the forward and up parts of the axis, so a sideways tilt does not
        // count. Upright gives 0, equal parts forward and up give 45, equal parts backward and up
        // give -45.
        var up = Bone(bone).up;
        var body = Mirror.transform;
        return MathF.Atan2(Vector3.Dot(up, body.forward), Vector3.Dot(up, body.up)) * 180f / MathF.PI;
    }

    [Fact]
    public void Crouching_lowers_the_mirrors_hips_and_standing_up_raises_them_again()
    {
        var standing = Height(SoldierSkeleton.Hips);
        // In these tests state 2 is crouching and 0 is standing; a second and a half leaves room
        // for the change of pose to finish.
        Run(1.5f, Vector3.Zero, 2);
        Assert.Equal(2, Soldier.movementState);
        var crouched = Height(SoldierSkeleton.Hips);
        Assert.True(standing - crouched > 0.25f, $"hips {standing:0.00} standing, {crouched:0.00} crouched");

        Run(1.5f, Vector3.Zero, 0);
        // Coming back to the first height shows that the crouch leaves no offset behind; 0.05
        // allows for idle movement.
        Assert.Equal(standing, Height(SoldierSkeleton.Hips), 0.05f);
    }

    [Theory]
    [InlineData(40f, true)]   // looking down bends forward
    [InlineData(-40f, false)] // looking up leans back
    public void The_owners_pitch_bends_the_mirrors_spine_the_lower_part_less(float pitch, bool forward)
    {
        // The level pose may lean a little by itself, so the upper spine is judged by its change
        // from here. The lower spine is read as it stands.
        var level2 = Lean(SoldierSkeleton.Spine2);
        Run(1.5f, Vector3.Zero, 0, pitch);
        var upper = Lean(SoldierSkeleton.Spine2) - level2;
        var lower = Lean(SoldierSkeleton.Spine1);
        Assert.True(forward ? upper > 15f : upper < -15f, $"upper spine leans {upper:0.0} degrees");
        // Both parts must bend the same way, the lower by under 60 % of the upper: with the upper
        // at 30 degrees the lower must stay below 18.
        Assert.True(MathF.Sign(lower) == MathF.Sign(upper) && MathF.Abs(lower) < MathF.Abs(upper) * 0.6f,
            $"lower spine leans {lower:0.0}, upper {upper:0.0}");
    }

    [Theory]
    [InlineData(0f, 1f, "stand_walk", false)]
    [InlineData(0f, -1f, "stand_walk", false)]   // backwards: the same walk played in reverse
    [InlineData(-1f, 0f, "stand_walk_left", false)]
    [InlineData(1f, 0f, "stand_walk_right", false)]
    [InlineData(0f, 1f, "crouch_walk", true)]
    public void A_walking_mirrors_planted_foot_keeps_to_the_ground(float x, float y, string clip, bool crouch)
    {
        var state = crouch ? 2 : 0;
        // The case's y is forward and goes to world Z, its x goes to X. The speed is the game's
        // own for the stance, since the clip has to match that speed for the foot to hold still.
        var velocity = new Vector3(x, 0, y) * (crouch ? FPSController.SlowWalkSpeed : FPSController.DefaultWalkSpeed);
        Run(1.5f, velocity, state);
        var anim = Soldier.soldierAnimationComponent!;
        Assert.True(anim.IsPlaying(clip), $"{clip} not playing; playing: {string.Join(", ", anim.States.Where(s => s.enabled).Select(s => s.name))}");

        // Over a second: the body's ground speed, and how fast the lower foot moves while it is down.
        var start = Mirror.transform.position;
        // The bones are looked up once and then read in each frame; the last positions start here
        // so that the first step already has something to compare with.
        var feet = new[] { Bone(SoldierSkeleton.LeftFoot), Bone(SoldierSkeleton.RightFoot) };
        var last = feet.Select(f => f.position).ToArray();
        var planted = new List<float>();
        const int frames = 60;
        for (var i = 0; i < frames; i++)
        {
            Run(1f / 60f, velocity, state);
            var floor = Mirror.transform.position.Y;
            for (var k = 0; k < 2; k++)
            {
                var p = feet[k].position;
                // The lower foot counts as down only within 0.02 of its resting height, which
                // leaves out a foot in mid swing. At equal height both feet may count.
                var lower = p.Y <= feet[1 - k].position.Y;
                if (lower && p.Y - floor < SoldierSkeleton.FootOnFloor + 0.02f)
                {
                    var d = p - last[k];
                    // Horizontal distance in one frame times 60 gives units per second: 0.01 in a
                    // frame is 0.6.
                    planted.Add(new Vector2(d.X, d.Z).Length() * 60f);
                }
                // Updated for a lifted foot as well; otherwise the first frame after landing would
                // measure the whole swing.
                last[k] = p;
            }
        }
        var moved = Mirror.transform.position - start;
        // Straight-line distance from start to end, which equals the path because the velocity is
        // constant.
        var ground = new Vector2(moved.X, moved.Z).Length() * 60f / frames;
        Assert.True(ground > 2f, $"the mirror moved at {ground:0.00}");
        // More than 20 of the 60 frames must have given a sample, which also keeps the index below
        // inside the list.
        Assert.True(planted.Count > frames / 3, $"a foot was down in only {planted.Count} frames");
        // Sorting lets the value three quarters up be picked: with 40 samples it is index 30, so
        // the quickest few, at landing and lifting, do not decide the result.
        planted.Sort();
        // Most frames of a planted foot: within 15 % of the ground speed.
        var typical = planted[planted.Count * 3 / 4];
        Assert.True(typical < 0.15f * ground, $"planted foot moves at {typical:0.00} against a ground speed of {ground:0.00}");
    }

    [Theory]
    [InlineData(false, false, "fall_back", "fall_forward", "fall_side")]
    [InlineData(false, true, "fall_head")]
    [InlineData(true, true, "crouch_die")]        // crouched beats the head shot
    [InlineData(true, false, "crouch_die")]
    public void A_kill_ends_with_the_body_lying_on_the_floor(bool crouched, bool head, params string[] falls)
    {
        // The stance has to reach Ann's copy before the kill, because the crouched fall is
        // expected from it.
        Run(1f, Vector3.Zero, crouched ? 2 : 0);
        // Ann's last hit on Bob (head or body) decides the fall; Ann, the master, declares him dead.
        ann.Do(() =>
        {
            // Set before the call goes out, so the hit is already on record when the death arrives
            // at this copy.
            Mirror.lastBodyPart = head ? DamageRecord.Head : DamageRecord.Torso;
            Mirror.View!.RPC(Rpcs.KillPlayer, RpcAudience.All, ann.Actor);
        });
        rig.StepUntil(() => Mirror.playerKilled);
        // One more frame after the flag, so the animation has been updated for the dead state.
        rig.Step();
        var anim = Soldier.soldierAnimationComponent!;
        var playing = anim.States.Where(s => s.enabled).Select(s => s.name).ToList();
        // Exactly one enabled state means no walk or idle is still mixed in; a standing body shot
        // may end in any of its three falls.
        Assert.Contains(Assert.Single(playing), falls);

        // Time for the fall to play out. The heights are over the copy's root, so a body left
        // kneeling or hanging in the air fails on at least one of the three bones.
        Run(2.5f, Vector3.Zero, crouched ? 2 : 0);
        Assert.True(Height(SoldierSkeleton.Hips) < 0.35f, $"hips at {Height(SoldierSkeleton.Hips):0.00}");
        Assert.True(Height(SoldierSkeleton.Head) < 0.45f, $"head at {Height(SoldierSkeleton.Head):0.00}");
        Assert.True(Height(SoldierSkeleton.Spine2) < 0.45f, $"chest at {Height(SoldierSkeleton.Spine2):0.00}");
    }

    [Fact]
    public void Shots_move_the_mirrors_arms_and_tag_its_team_marker_until_seven_and_a_half_seconds_after_the_last()
    {
        // Bob draws a rifle; his mirror holds it.
        Draw("AK47");
        Run(1f, Vector3.Zero, 0);
        var marker = Soldier.transform.Find("TerorTag")!.sceneObject;
        var hand = Bone(SoldierSkeleton.RightHand);
        // Kept relative to the body, so a shift of the whole copy is not taken for an arm
        // movement.
        var rest = hand.position - Mirror.transform.position;
        Assert.Equal(TagFire.Quiet, marker.tag);

        var largest = 0f;
        for (var i = 0; i < 30; i++)
        {
            BobInput(() => bob.Own!.playerWeapons!.currentSelectedWeapon!.Fire());
            rig.Step();
            // The peak is kept because the hand may be back near its rest in any single frame.
            largest = MathF.Max(largest, Vector3.Distance(hand.position - Mirror.transform.position, rest));
        }
        Assert.True(largest > 0.02f, $"the hand moved only {largest:0.000}");
        Assert.Equal(TagFire.TerorFiring, marker.tag);

        // The two waits bracket the limit: at 6.5 seconds the tag must still be there, at 8 it
        // must be gone.
        rig.Seconds(6.5f);
        Assert.Equal(TagFire.TerorFiring, marker.tag);
        rig.Seconds(1.5f);
        Assert.Equal(TagFire.Quiet, marker.tag);
    }

    [Fact]
    public void Switching_to_the_knife_changes_the_mirrors_hold_and_slows_it()
    {
        Draw("AK47");
        var hand = Bone(SoldierSkeleton.RightHand);
        // Measured in the body's own space, so only the change of hold counts, whatever way the
        // copy stands or faces.
        var rifle = Mirror.transform.InverseTransformPoint(hand.position);
        Draw("KNIFE");
        Assert.Same(Soldier.knifeSet, Soldier.currentWeaponAnimationSet);
        var knife = Mirror.transform.InverseTransformPoint(hand.position);
        Assert.True(Vector3.Distance(rifle, knife) > 0.1f, $"the hand moved only {Vector3.Distance(rifle, knife):0.00}");
        Assert.Equal(0.2f, Soldier.soldierAnimationComponent![Soldier.knifeSet.idle!.name]!.speed);
    }

    [Fact]
    public void A_hit_flinches_the_upper_spine_and_it_comes_back_to_the_aim()
    {
        var aimed = Bone(SoldierSkeleton.Spine2).rotation;
        // Called on the copy in Ann's world alone; Bob's own player takes no part in the flinch.
        ann.Do(() => Soldier.DoHitMovement());
        var largest = 0f;
        for (var i = 0; i < 20; i++)
        {
            Run(1f / 60f, Vector3.Zero, 0);
            // The largest turn within a third of a second, since the moment of the peak is not
            // fixed.
            largest = MathF.Max(largest, Mathx.Angle(aimed, Bone(SoldierSkeleton.Spine2).rotation));
        }
        Assert.True(largest > 3f, $"the flinch turned the spine {largest:0.0} degrees");
        Run(1.5f, Vector3.Zero, 0);
        Assert.True(Mathx.Angle(aimed, Bone(SoldierSkeleton.Spine2).rotation) < 1f);
    }

    [Theory]
    [InlineData("crouch", SoldierSkeleton.Hips, 0.03f)]
    [InlineData("stand up", SoldierSkeleton.Hips, 0.03f)]
    [InlineData("knife", SoldierSkeleton.RightHand, 0.04f)]
    [InlineData("walk", SoldierSkeleton.LeftFoot, 0.14f)] // a swinging foot is fast at a run
    [InlineData("death", SoldierSkeleton.Head, 0.12f)]
    [InlineData("crouched death", SoldierSkeleton.Head, 0.12f)]
    public void A_change_of_state_moves_the_mirror_without_a_jump(string change, string bone, float mostPerFrame)
    {
        // All cases start from the same rifle hold, so the knife case is a real change.
        Draw("AK47");
        var state = change is "stand up" or "crouched death" ? 2 : 0;
        Run(1f, Vector3.Zero, state);
        // "walk" has no branch here: its change is the velocity chosen below. A new state only
        // takes effect through Run inside the measuring loop.
        switch (change)
        {
            case "crouch":
                state = 2;
                break;
            case "stand up":
                state = 0;
                break;
            case "knife":
                bob.Do(() =>
                {
                    // Draw would not do here, as it lets the switch play out before returning and
                    // a jump would go unmeasured.
                    var weapons = bob.Own!.playerWeapons!;
                    weapons.SwitchWeapon(weapons.totalWeapons.First(w => w.firstPersonWeapon?.name == "KNIFE").firstPersonWeapon, true);
                });
                break;
            case "death" or "crouched death":
                ann.Do(() => Mirror.View!.RPC(Rpcs.KillPlayer, RpcAudience.All, ann.Actor));
                break;
        }
        var velocity = change == "walk" ? new Vector3(0, 0, FPSController.DefaultWalkSpeed) : Vector3.Zero;
        var t = Bone(bone);
        // In the body's own space the walk's travel drops out and just the limb's movement is
        // left.
        var last = Mirror.transform.InverseTransformPoint(t.position);
        var largest = 0f;
        for (var i = 0; i < 90; i++)
        {
            Run(1f / 60f, velocity, state);
            var now = Mirror.transform.InverseTransformPoint(t.position);
            // The limit is on one frame's step, not on the whole way: 0.03 in a frame still allows
            // 1.8 units a second.
            largest = MathF.Max(largest, Vector3.Distance(now, last));
            last = now;
        }
        Assert.True(largest < mostPerFrame, $"{bone} jumped {largest:0.000} in one frame");
    }

    // Bob draws a weapon of the table by name and waits until his mirror holds it.
    private void Draw(string weapon)
    {
        bob.Do(() =>
        {
            var weapons = bob.Own!.playerWeapons!;
            weapons.SwitchWeapon(weapons.totalWeapons.First(w => w.firstPersonWeapon?.name == weapon).firstPersonWeapon, true);
        });
        // The name in Ann's world is what ends the wait; the frames after it let the new hold
        // settle before anything is measured.
        rig.StepUntil(() => Mirror.playerWeapons!.currentSelectedWeapon?.name == weapon);
        Run(0.6f, Vector3.Zero, 0);
    }
}
