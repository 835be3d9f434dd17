/*
 * Drives the animation component on a small bone tree in a headless world and compares bone angles
 * with values worked out by hand. A test builds its own Rig, adds clips from Swing, Hold or an
 * inline chain, starts them through the component, advances frames with Run and reads the pose
 * back through Pitch. The clips turn bones about the x axis only, so a single angle describes the
 * whole rotation. Clips find bones by object name, so the names in the clips have to match those
 * Rig creates.
 */
using System.Numerics;
using Brimfall.Engine.Logging;

namespace Brimfall.Engine.Tests.Animation;

public sealed class AnimationTests
{
    /// <summary>
    /// Rig gives this to the host as its frame length and also divides by it in Run, so both must
    /// use the same constant for seconds to turn into the right number of frames.
    /// </summary>
    private const float Dt = 1f / 60f;

    // A body with an upper part carrying an arm, and a leg: enough bones for masks and layers.
    private sealed class Rig
    {
        public readonly World world = new(new HeadlessBackend(), randomSeed: 1);
        public readonly HeadlessHost host;
        public readonly Engine.Animation anim;
        /// <summary>
        /// The arm hangs under upper while the leg hangs directly under the body, so a mask rooted
        /// at upper covers the arm and leaves out the leg.
        /// </summary>
        public readonly Transform upper, arm, leg;

        public Rig()
        {
            host = new HeadlessHost(world, Dt);
            var body = world.CreateObject("Body");
            upper = world.CreateObject("Upper", body.transform).transform;
            arm = world.CreateObject("Arm", upper).transform;
            leg = world.CreateObject("Leg", body.transform).transform;
            anim = body.AddComponent<Engine.Animation>();
            // With automatic play off, only the clips a test starts itself shape the pose.
            anim.playAutomatically = false;
        }

        /// <summary>
        /// Rounding instead of truncating keeps a float quotient just under a whole number from
        /// losing a frame: 0.25 s gives 15 frames, 0.1 s gives 6.
        /// </summary>
        public void Run(float seconds) => host.Run((int)MathF.Round(seconds / Dt));
    }

    private static Quaternion X(float degrees) => Mathx.Euler(degrees, 0, 0);

    // Turn of a bone about its x axis, in degrees.
    private static float Pitch(Transform t)
    {
        var q = t.localRotation;
        // A turn by a about x is stored as X = sin(a/2), W = cos(a/2), so twice the arctangent
        // gives a back; for 90 degrees both are 0.707, the arctangent is 45 and the result 90. A
        // quaternion and its negation are the same turn, so X takes the sign of W and W is made
        // positive. W of zero counts as positive, because a sign of 0 would wipe out X and turn
        // 180 degrees into 0.
        return 2f * MathF.Atan2(q.X * MathF.Sign(q.W == 0 ? 1 : q.W), MathF.Abs(q.W)) * 180f / MathF.PI;
    }

    // The arm turns from 0 to 90 degrees over one second.
    private static AnimationClip Swing(string name = "swing", WrapMode wrap = WrapMode.Once) =>
        new AnimationClip(name, 1f, wrap).Rotate("Arm", 0f, X(0)).Rotate("Arm", 0.5f, X(45)).Rotate("Arm", 1f, X(90));

    /// <summary>
    /// One key at time 0 for each bone gives the same pose at any clip time, and looping keeps the
    /// clip playing however long the test runs.
    /// </summary>
    private static AnimationClip Hold(string name, float degrees, params string[] bones)
    {
        var c = new AnimationClip(name, 1f, WrapMode.Loop);
        foreach (var b in bones)
            c.Rotate(b, 0f, X(degrees));
        return c;
    }

    /// <summary>
    /// The swing makes 90 degrees per second of clip time, so each angle is the wrapped time times
    /// 90. Speed 2 for 0.25 s reaches time 0.5, or 45 degrees; looping 1.25 s wraps to 0.25, or
    /// 22.5; ping-pong turns back at 1 and stands at 0.75, or 67.5. Once and ClampForever show the
    /// same last pose and differ only in whether the clip still counts as playing.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Once, 1f, 0.5f, 45f, true)]
    [InlineData(WrapMode.Once, 1f, 1.5f, 90f, false)] // ended, the last frame stays
    [InlineData(WrapMode.Once, 2f, 0.25f, 45f, true)]
    [InlineData(WrapMode.Loop, 1f, 1.25f, 22.5f, true)]
    [InlineData(WrapMode.Loop, -1f, 0.25f, 67.5f, true)] // backwards from the start wraps to the end
    [InlineData(WrapMode.PingPong, 1f, 1.25f, 67.5f, true)]
    [InlineData(WrapMode.ClampForever, 1f, 1.5f, 90f, true)]
    public void WrapModesDecideThePoseAndWhetherTheClipGoesOn(WrapMode wrap, float speed, float seconds, float degrees, bool playing)
    {
        var rig = new Rig();
        var state = rig.anim.AddClip(Swing(wrap: wrap));
        state.speed = speed;
        rig.anim.Play("swing");
        rig.Run(seconds);
        // One frame moves the arm 1.5 degrees at normal speed, so a tolerance of 1 degree still
        // catches a clip that is a single frame off.
        Assert.Equal(degrees, Pitch(rig.arm), 1f);
        Assert.Equal(playing, rig.anim.IsPlaying("swing"));
    }

    [Fact]
    public void CrossFadeMovesSmoothlyFromOneClipToTheOtherAndStopsTheOld()
    {
        var rig = new Rig();
        rig.anim.AddClip(Hold("low", 0f, "Arm"));
        rig.anim.AddClip(Hold("high", 90f, "Arm"));
        rig.anim.Play("low");
        rig.Run(0.2f);
        rig.anim.CrossFade("high", 0.5f);
        var largestStep = 0f;
        // Taken before the fade's first frame, so a jump on that very frame is measured as well.
        var last = Pitch(rig.arm);
        var halfway = 0f;
        // The 0.5 s fade lasts 30 frames; ten more show that the arm settles at 90 and the old
        // clip has stopped.
        for (var i = 0; i < 40; i++)
        {
            rig.host.Step();
            var now = Pitch(rig.arm);
            largestStep = MathF.Max(largestStep, MathF.Abs(now - last));
            last = now;
            // Index 14 is the fifteenth of the 30 fade frames, the middle of the fade, where equal
            // weights of 0 and 90 degrees give 45.
            if (i == 14)
                halfway = now;
        }
        Assert.Equal(45f, halfway, 2f);
        Assert.Equal(90f, last, 0.5f);
        // 90 degrees over 30 frames: no frame moves much more than 3 degrees.
        Assert.True(largestStep < 3.5f, $"largest step {largestStep}");
        Assert.False(rig.anim.IsPlaying("low"));
    }

    /// <summary>
    /// The arm mixes both layers by the upper weight: 0.25 * 80 + 0.75 * 10 = 27.5. The leg stays
    /// at 10 in every row, although the upper clip has a key for it too, because the mask leaves it
    /// out.
    /// </summary>
    [Theory]
    [InlineData(1f, 80f, 10f)]
    [InlineData(0.25f, 27.5f, 10f)] // three quarters of the arm left to the layer below
    [InlineData(0f, 10f, 10f)]
    public void HigherLayerTakesOnlyTheBonesItsMaskAllows(float upperWeight, float arm, float leg)
    {
        var rig = new Rig();
        rig.anim.AddClip(Hold("legs", 10f, "Arm", "Leg")).layer = 0;
        var top = rig.anim.AddClip(Hold("aim", 80f, "Arm", "Leg"));
        top.layer = 3;
        top.AddMixingTransform(rig.upper);
        rig.anim.Play("legs");
        // A fade length of 0 puts the full target weight in force without a ramp, so the short run
        // below measures a settled mix.
        rig.anim.Blend("aim", upperWeight, 0f);
        rig.Run(0.1f);
        Assert.Equal(arm, Pitch(rig.arm), 0.5f);
        Assert.Equal(leg, Pitch(rig.leg), 0.5f);
    }

    [Fact]
    public void WeightLeftOverGoesToTheRestPose()
    {
        var rig = new Rig();
        // Set before a clip is added or played, so this is the pose that takes the weight no clip
        // claims: 0.5 * 60 + 0.5 * 20 = 40.
        rig.arm.localRotation = X(20f);
        rig.anim.AddClip(Hold("up", 60f, "Arm"));
        rig.anim.Blend("up", 0.5f, 0f);
        rig.Run(0.1f);
        Assert.Equal(40f, Pitch(rig.arm), 0.5f);
    }

    [Theory]
    [InlineData(1f, 40f)]
    [InlineData(0.5f, 35f)]
    public void AdditiveClipAddsItsChangeFromItsFirstFrame(float weight, float degrees)
    {
        var rig = new Rig();
        rig.anim.AddClip(Hold("base", 30f, "Arm"));
        // Starts at 50 degrees, so only its change (0 to 20) counts.
        var nod = rig.anim.AddClip(new AnimationClip("nod", 1f, WrapMode.ClampForever).Rotate("Arm", 0f, X(50)).Rotate("Arm", 1f, X(70)));
        nod.blendMode = AnimationBlendMode.Additive;
        nod.layer = 5;
        rig.anim.Play("base");
        rig.anim.Blend("nod", weight, 0f);
        // Half way through, the nod has gone from 50 to 60 degrees, a change of 10. Added to the
        // base that makes 30 + 10 = 40, or 35 at half weight.
        rig.Run(0.5f);
        Assert.Equal(degrees, Pitch(rig.arm), 0.7f);
    }

    /// <summary>
    /// Looping for 2.6 s passes 0.25 at 0.25, 1.25 and 2.25 s, hence three. The non-looping rows
    /// run well past the clip's end to show that staying on the last frame does not raise the event
    /// again.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Loop, 0.25f, 2.6f, 3)]
    [InlineData(WrapMode.Loop, 0f, 1.5f, 2)] // the start of a fresh play counts
    [InlineData(WrapMode.Once, 1f, 3f, 1)] // at the very end, once
    [InlineData(WrapMode.ClampForever, 0.5f, 3f, 1)]
    public void EventsAreRaisedEachTimeTheClipPassesThem(WrapMode wrap, float at, float seconds, int expected)
    {
        var rig = new Rig();
        var clip = Swing(wrap: wrap).AddEvent(new AnimationEvent(at, "Step", "left"));
        rig.anim.AddClip(clip);
        var seen = new List<AnimationEvent>();
        // Subscribed before Play so that an event at time 0 cannot be missed.
        rig.anim.EventRaised += (_, e) => seen.Add(e);
        rig.anim.Play("swing");
        rig.Run(seconds);
        Assert.Equal(expected, seen.Count);
        Assert.All(seen, e => Assert.Equal("left", e.stringParameter));
    }

    [Fact]
    public void StoppingKeepsThePoseAndBlendingFromItDoesNotJump()
    {
        var rig = new Rig();
        rig.anim.AddClip(Hold("up", 80f, "Arm"));
        rig.anim.AddClip(Hold("down", 0f, "Arm"));
        rig.anim.Play("up");
        rig.Run(0.1f);
        rig.anim.Stop();
        rig.Run(0.1f);
        Assert.Equal(80f, Pitch(rig.arm), 0.5f);

        // The blend from the held pose is requested before the new clip starts. It lasts 12
        // frames, so the first frame may move the arm only a little way from 80; without the blend
        // it would read 0 at once.
        rig.anim.BlendFromCurrentPose(0.2f);
        rig.anim.Play("down");
        rig.host.Step();
        Assert.InRange(Pitch(rig.arm), 65f, 80f);
        rig.Run(0.25f);
        Assert.Equal(0f, Pitch(rig.arm), 0.5f);
    }

    [Fact]
    public void MissingClipsAndBonesAreLoggedOnceAndChangeNothing()
    {
        var rig = new Rig();
        // Capture starts before the clip is added, so a warning is caught whether it comes from
        // adding, playing or posing.
        using var lines = Log.Capture();
        rig.anim.AddClip(new AnimationClip("ghost", 1f).Rotate("Tail", 0f, X(30)).Rotate("Arm", 0f, X(30)));
        Assert.False(rig.anim.Play("nope"));
        Assert.False(rig.anim.Play("nope"));
        // A clip with one unknown bone still plays, and its other bones are posed.
        Assert.True(rig.anim.Play("ghost"));
        rig.Run(0.1f);
        Assert.Equal(30f, Pitch(rig.arm), 0.5f);
        // Two failed Play calls leave one line, and so do six frames with the missing bone below.
        Assert.Single(lines.Lines, l => l.Contains("no clip named 'nope'"));
        Assert.Single(lines.Lines, l => l.Contains("'Tail'"));
    }

    [Fact]
    public void SampleAtTimeZeroPosesWithoutAFrame()
    {
        var rig = new Rig();
        var s = rig.anim.AddClip(Swing());
        // Play is not called, so the state needs to be enabled and given weight and time by hand.
        // Sample then applies the pose at once, with no host step, and half of the swing is 45
        // degrees.
        s.enabled = true;
        s.weight = 1f;
        s.time = 0.5f;
        rig.anim.Sample();
        Assert.Equal(45f, Pitch(rig.arm), 0.5f);
    }
}
