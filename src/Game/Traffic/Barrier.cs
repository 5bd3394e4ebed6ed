using System.Numerics;
using CarLevel;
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
    // The level's vehicles and their boxes in their own space, found once the drive is under way.
    [NotCopied] List<(PlayerCar Car, Vector3 Min, Vector3 Max)>? vehicles;

    /// <summary>Metres kept between the arm and a roof it rests on.</summary>
    const float RoofGap = 0.08f;

    /// <summary>Half the depth, along the road, of the band the arm sweeps, metres.</summary>
    const float ArmBand = 0.2f;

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
        // The arm comes down onto a vehicle under it, never through it; the cycle (and the crash it
        // brings) goes on as it would.
        if (arm != null) arm.LocalRotation = ArmRotation(postSide, lift < 1f ? MathF.Max(lift, LiftClearOfVehicles()) : lift);
        if (closed && !active) MakeActive();
        else if (!closed && active) MakeFalse();
        if (crashVolume != null && crashVolume.Enabled != active) crashVolume.Enabled = active;
        bool stopping = lift < 1f;
        if (stopZone != null && stopZone.Enabled != stopping) stopZone.Enabled = stopping;
    }

    /// <summary>The least lift that keeps the arm above every vehicle standing in its sweep: 0 when none is.</summary>
    float LiftClearOfVehicles()
    {
        if (arm?.Parent is not { } post || GameManager.Instance is not { gameStatus: GameStatus.PLAY or GameStatus.FAIL }) return 0f;
        vehicles ??= FindVehicles();
        var toPost = Matrix4x4.Invert(post.LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;
        float pivotHeight = arm.LocalPosition.Y;
        float needed = 0f;
        Span<Vector3> corners = stackalloc Vector3[8];
        foreach (var (car, min, max) in vehicles)
        {
            if (car.IsDestroyed || !car.Object.ActiveInHierarchy) continue;
            var toPostFromCar = car.Transform.LocalToWorld * toPost;
            float uMin = float.PositiveInfinity, top = float.NegativeInfinity, wMin = float.PositiveInfinity, wMax = float.NegativeInfinity;
            for (int i = 0; i < 8; i++)
            {
                var c = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
                var p = Vector3.Transform(c, toPostFromCar);
                // Along the arm from the pivot, up from the pivot, and along the road.
                float u = -postSide * p.X;
                uMin = MathF.Min(uMin, u);
                top = MathF.Max(top, p.Y - pivotHeight);
                wMin = MathF.Min(wMin, p.Z);
                wMax = MathF.Max(wMax, p.Z);
            }
            if (wMax < -ArmBand || wMin > ArmBand || top <= 0f) continue;
            float along = MathF.Max(uMin, 0.3f);
            float degrees = MathF.Atan2(top + RoofGap, along) * (180f / MathF.PI);
            needed = MathF.Max(needed, degrees / OpenAngle);
        }
        return Math.Clamp(needed, 0f, 1f);
    }

    List<(PlayerCar, Vector3, Vector3)> FindVehicles()
    {
        var found = new List<(PlayerCar, Vector3, Vector3)>();
        foreach (var car in Scene.FindBehaviours<PlayerCar>())
        {
            if (car.carBody == null) continue;
            // The body's box in the car's own space, from what draws it.
            var toCar = Matrix4x4.Invert(car.Transform.LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;
            Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
            foreach (var r in car.carBody.GetBehavioursInChildren<MeshRenderer>())
            {
                if (r.Mesh is not { } mesh) continue;
                var m = r.Transform.LocalToWorld * toCar;
                for (int i = 0; i < 8; i++)
                {
                    var c = new Vector3((i & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X, (i & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y,
                        (i & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
                    var p = Vector3.Transform(c, m);
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                }
            }
            if (min.X <= max.X) found.Add((car, min, max));
        }
        return found;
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
