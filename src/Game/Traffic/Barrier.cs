using System.Numerics;
using LooseLoad.Platform;

/// <summary>
/// A barrier across the road, on the "BarrierP" stop zone before its arm: whether the arm is down
/// (<see cref="active"/>), and the arm's own cycle (open, closing, closed, opening, again) that
/// swings it. The barrier is closed exactly while the arm lies down across the road: it calls
/// <see cref="MakeActive"/> when the arm comes down and <see cref="MakeFalse"/> when it starts to
/// rise. Its two volumes follow the arm: the "Barrier" crash volume is there only while the arm is
/// down (so a car under the arm as it lands is hit by it), and the stop zone only while the arm is
/// not fully up (a rival meets it when the arm starts to come down, and drives on under an open one).
/// The cycle runs whatever the game state is, from the frame time. A barrier without a cycle
/// (all its times 0) stands as it was set, for whatever else opens and closes it.
/// </summary>
public class Barrier : Behaviour
{
    /// <summary>How far the open arm is lifted from lying across the road, degrees.</summary>
    public const float OpenAngle = 82f;

    /// <summary>True while the arm is closed across the road.</summary>
    public bool active;
    /// <summary>The arm's pivot on the post; turned about its z axis, 0° down across the road.</summary>
    public Transform? arm;
    /// <summary>Side of the road the post stands on: −1 left, +1 right. The arm lifts away from the road.</summary>
    public float postSide = 1f;
    /// <summary>Seconds the arm stays down across the road.</summary>
    public float closedTime;
    /// <summary>Seconds the arm stays up, fully open.</summary>
    public float openTime;
    /// <summary>Seconds the arm takes to swing down, and again to swing up.</summary>
    public float moveTime;
    /// <summary>Seconds into the cycle (open, closing, closed, opening) at which the level starts.</summary>
    public float startOffset;
    /// <summary>The crash volume across the road at the arm, a direct child.</summary>
    public Collider? crashVolume;
    /// <summary>The rivals' stop zone before the arm, on this object.</summary>
    public Collider? stopZone;

    [NotCopied] float clock;
    [NotCopied] bool clockStarted;

    /// <summary>Seconds into the cycle now.</summary>
    internal float CycleClock => clock;

    public void MakeActive() => active = true;

    public void MakeFalse() => active = false;

    /// <summary>True when the barrier has a cycle of its own to run.</summary>
    public bool Cycles => openTime + closedTime + 2f * moveTime > 0f;

    protected override void FirstFrame()
    {
        if (!clockStarted && Cycles) Show(startOffset);
    }

    protected override void Frame()
    {
        if (Cycles) Show(clock + DeltaTime);
    }

    /// <summary>Stands the arm as it is <paramref name="seconds"/> into its cycle, and opens or closes the barrier with it.</summary>
    internal void Show(float seconds)
    {
        clockStarted = true;
        clock = seconds;
        var (lift, closed) = BarrierCycle.At(openTime, moveTime, closedTime, seconds);
        if (arm != null) arm.LocalRotation = ArmRotation(postSide, lift);
        if (closed && !active) MakeActive();
        else if (!closed && active) MakeFalse();
        if (crashVolume != null && crashVolume.Enabled != active) crashVolume.Enabled = active;
        bool stopping = lift < 1f;
        if (stopZone != null && stopZone.Enabled != stopping) stopZone.Enabled = stopping;
    }

    /// <summary>The arm's turn about the road's forward axis for a post on <paramref name="postSide"/>
    /// (−1 left, +1 right): lift 0 lies across the road, 1 stands the free end up.</summary>
    public static Quaternion ArmRotation(float postSide, float lift) => Rotations.Euler(0f, 0f, -postSide * OpenAngle * Math.Clamp(lift, 0f, 1f));

    /// <summary>The arm's lift as its pose shows it: 0 down across the road, 1 fully up.</summary>
    public static float LiftOf(Quaternion armLocalRotation)
    {
        // The arm turns only about its z axis; the angle of that turn is what a watcher sees.
        float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(armLocalRotation.W), 0f, 1f)) * (180f / MathF.PI);
        return Math.Clamp(angle / OpenAngle, 0f, 1f);
    }
}

/// <summary>Where a barrier's arm stands at a moment of its cycle: open, closing, closed, opening, then again.</summary>
public static class BarrierCycle
{
    /// <summary>The arm's lift (1 open, 0 down) and whether it is closed at <paramref name="seconds"/> into the cycle.
    /// A cycle of no length stands open.</summary>
    public static (float lift, bool closed) At(float openTime, float moveTime, float closedTime, float seconds)
    {
        float cycle = openTime + closedTime + 2f * moveTime;
        if (!(cycle > 0f)) return (1f, false);
        float t = ((seconds % cycle) + cycle) % cycle;
        if (t < openTime) return (1f, false);
        t -= openTime;
        if (t < moveTime) return (1f - t / moveTime, false);
        t -= moveTime;
        if (t < closedTime) return (0f, true);
        t -= closedTime;
        return (moveTime > 0f ? t / moveTime : 1f, false);
    }
}
