/*
 * Checks waits, timed calls and physics steps by counting frames of a fixed length at several
 * frame rates. Waiter and StepCounter only count or note the frame, and tests look one frame
 * before the due moment and again on it, so being early or late by one frame fails.
 */
using System.Collections;

namespace Brimfall.Engine.Tests.Core;

public sealed class TimingTests
{
    private sealed class Waiter : Behaviour
    {
        /// <summary>
        /// -1 means not resumed yet, a value no frame count takes.
        /// </summary>
        public int resumedAtFrame = -1;
        public int calls;
        public int repeats;

        public IEnumerator WaitOne()
        {
            yield return new WaitSeconds(1f);
            resumedAtFrame = world.time.frameCount;
        }

        public void Once() => calls++;

        public void Tick() => repeats++;
    }

    [Theory]
    [InlineData(20)]
    [InlineData(60)]
    [InlineData(200)]
    public void OneSecondWaitResumesAfterExactlyOneSecondOfFrames(int fps)
    {
        var world = new World();
        var host = new HeadlessHost(world, 1f / fps);
        var w = world.CreateObject("w").AddComponent<Waiter>();
        host.Run(3);
        var startFrame = world.time.frameCount;
        w.StartRoutine(nameof(Waiter.WaitOne));
        host.Run(fps - 1);
        Assert.Equal(-1, w.resumedAtFrame);
        host.Run(1);
        // While a frame runs, frameCount still holds the number of frames finished before it, so
        // the last of fps frames reads fps - 1 above the start.
        Assert.Equal(startFrame + fps - 1, w.resumedAtFrame);
    }

    [Theory]
    [InlineData(20)]
    [InlineData(60)]
    [InlineData(200)]
    public void TimedCallsFireOnTimeRepeatAndCancelByName(int fps)
    {
        var world = new World();
        var host = new HeadlessHost(world, 1f / fps);
        var w = world.CreateObject("w").AddComponent<Waiter>();
        w.Invoke(nameof(Waiter.Once), 1f);
        w.InvokeRepeating(nameof(Waiter.Tick), 0.5f, 0.5f);
        Assert.True(w.IsInvoking(nameof(Waiter.Once)));
        host.Run(fps - 1);
        Assert.Equal(0, w.calls);
        host.Run(1);
        Assert.Equal(1, w.calls);
        Assert.False(w.IsInvoking(nameof(Waiter.Once)));
        // Repeats fall at 0.5 and 1 s, so two in the first second and four after the next. Once
        // cancelled, the count stays at 4.
        Assert.Equal(2, w.repeats);
        host.Run(fps);
        Assert.Equal(4, w.repeats);
        w.CancelInvoke(nameof(Waiter.Tick));
        Assert.False(w.IsInvoking(nameof(Waiter.Tick)));
        host.Run(fps);
        Assert.Equal(4, w.repeats);
    }

    [Fact]
    public void PhysicsStepsFollowAccumulatedTime()
    {
        var world = new World();
        var counter = world.CreateObject("c").AddComponent<StepCounter>();
        var host = new HeadlessHost(world, 1f / 200f);
        host.Run(200);
        // One second holds 50 steps of 0.02 s, though each frame is only a quarter of a step long.
        Assert.Equal(50, counter.steps);
        // A second host drives the same world for another second. Each 0.05 s frame is worth 2.5
        // steps, so the remainder has to carry over for the total to reach 100.
        new HeadlessHost(world, 0.05f).Run(20);
        Assert.Equal(100, counter.steps);
    }

    private sealed class StepCounter : Behaviour
    {
        public int steps;
        protected internal override void FixedUpdate() => steps++;
    }

    [Fact]
    public void StopRoutineByNameAndStopAll()
    {
        var world = new World();
        var host = new HeadlessHost(world, 0.1f);
        var w = world.CreateObject("w").AddComponent<Waiter>();
        w.StartRoutine(nameof(Waiter.WaitOne));
        w.StopRoutine(nameof(Waiter.WaitOne));
        var second = w.StartRoutine(nameof(Waiter.WaitOne));
        w.StopAllRoutines();
        // Two seconds outlast the 1 s wait, so a routine that survived either stop would have
        // changed the field.
        host.Run(20);
        Assert.Equal(-1, w.resumedAtFrame);
        Assert.True(second!.IsDone);
    }
}
