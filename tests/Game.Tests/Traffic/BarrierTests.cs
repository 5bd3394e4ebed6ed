/*
 * Steps a single Barrier frame by frame and compares its arm, its closed flag and its two trigger
 * volumes with the place in the cycle. Build wires the barrier, sets its times and runs the first
 * frame, so a test begins one frame past the start offset. One test samples moments of the cycle;
 * the other sets the times to zero and switches the barrier by hand.
 */
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Traffic;

/// <summary>
/// A barrier running its own cycle: 4 s up, 1 s down, 3 s closed, 1 s up again, started 0.5 s in;
/// the arm, the closed flag and the two volumes follow it.
/// </summary>
public class BarrierTests
{
    const float Frame = 1 / 60f;

    static (Host host, Barrier barrier) Build()
    {
        var host = new Host(new HostOptions { KeepDataInMemory = true });
        var scene = host.Scene;
        var o = scene.CreateObject("Barrier 0");
        o.Tag = "BarrierP";
        var stop = o.AddBehaviour<BoxCollider>();
        stop.IsTrigger = true;
        var crash = scene.CreateObject("Barrier", o.Transform);
        crash.Tag = "Barrier";
        var volume = crash.AddBehaviour<BoxCollider>();
        volume.IsTrigger = true;
        var arm = scene.CreateObject("Arm", o.Transform);
        var barrier = o.AddBehaviour<Barrier>();
        barrier.arm = arm.Transform;
        barrier.postSide = 1f;
        barrier.openTime = 4f;
        barrier.moveTime = 1f;
        barrier.closedTime = 3f;
        barrier.startOffset = 0.5f;
        barrier.crashVolume = volume;
        barrier.stopZone = stop;
        host.Step(Frame);
        return (host, barrier);
    }

    /// <summary>
    /// One cycle lasts 9 seconds: up to 4, lowering to 5, closed to 8, rising to 9. At 4.5 and 8.5
    /// the arm is halfway, and 13.5 is 4.5 again one cycle later. The crash volume is on only while
    /// the arm lies down, the stop zone from the moment it starts to lower until it is fully up.
    /// </summary>
    [Theory]
    // seconds since the level began, the arm's lift as seen, closed, stop zone there
    [InlineData(0.5f, 1f, false, false)]
    [InlineData(4.5f, 0.5f, false, true)]
    [InlineData(6.0f, 0f, true, true)]
    [InlineData(7.9f, 0f, true, true)]
    [InlineData(8.5f, 0.5f, false, true)]
    [InlineData(9.0f, 1f, false, false)]
    [InlineData(9.5f + 4f, 0.5f, false, true)]
    public void The_arm_swings_through_its_cycle_and_the_barrier_is_closed_while_it_lies_down(float seconds, float lift, bool closed, bool stopZone)
    {
        var (host, barrier) = Build();
        // The count starts at one frame because Build has run one, and 0.5 is taken off for the
        // start offset. For 4.5 seconds that is 239 steps here and 240 in all; the small margin
        // keeps rounding from adding another.
        for (float t = Frame; t < seconds - 0.5f - 1e-4f; t += Frame) host.Step(Frame);
        Assert.Equal(lift, Barrier.LiftOf(barrier.arm!.LocalRotation), 1);
        Assert.Equal(closed, barrier.active);
        Assert.Equal(closed, barrier.crashVolume!.Enabled);
        Assert.Equal(stopZone, barrier.stopZone!.Enabled);
    }

    [Fact]
    public void A_barrier_without_a_cycle_stays_as_it_is_set()
    {
        var (host, barrier) = Build();
        // All three times at zero leave no cycle to run.
        barrier.openTime = barrier.moveTime = barrier.closedTime = 0f;
        barrier.MakeActive();
        // 600 frames are 10 seconds, longer than the full 9-second cycle set in Build, so a cycle
        // still running would have opened the barrier at some point.
        for (int i = 0; i < 600; i++) host.Step(Frame);
        Assert.True(barrier.active);
        barrier.MakeFalse();
        host.Step(Frame);
        Assert.False(barrier.active);
    }
}
