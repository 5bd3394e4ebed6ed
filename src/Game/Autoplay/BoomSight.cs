using CarLevel;
using LooseLoad.Platform;

namespace LooseLoad.Game.Autoplay;

/// <summary>
/// How a careful driver reads a barrier ahead: by the boom's pose and how it moves, watched from
/// <see cref="watchMetres"/> away. A boom is dangerous only while it lies down; from what the driver
/// has seen of it (when it last rose or landed, how it swings, how long booms stay up and down) it
/// works out when this one will next lie down and rise again. The car can only slow down, never
/// stop, so the driver weighs its two choices: going on, and slowing to the crawl, and takes one
/// that has the car through before the boom lands or under it after it has risen. A boom whose
/// moment it cannot tell yet (seen only standing up) is taken to be about to come down.
/// It reads nothing but what is on the screen: the boom's angle, frame after frame, while the boom is
/// in the picture; out of it, its motion is forgotten until it is seen again (what was learnt of how
/// long booms stay up and down is kept).
/// </summary>
public sealed class BoomSight
{
    /// <summary>Metres before a boom from which the driver watches it.</summary>
    public float watchMetres = 90f;

    /// <summary>Seconds a boom is taken to stay up once risen, until the driver has seen one do it.</summary>
    public float assumedUpSeconds = 4f;

    /// <summary>Seconds a boom is taken to swing, until the driver has seen one swing.</summary>
    public float assumedSwingSeconds = 0.6f;

    /// <summary>Seconds a boom is taken to stay down, until the driver has seen one do it.</summary>
    public float assumedDownSeconds = 2f;

    /// <summary>Seconds of margin kept between the car and a lying boom, either side.</summary>
    public float marginSeconds = 0.3f;

    /// <summary>Metres of margin added to the car's length to be clear of the boom.</summary>
    public float clearMetres = 1.5f;

    sealed class Boom
    {
        public required Barrier barrier;
        public required float along;
        public float lastLift = -1f;
        /// <summary>How fast the driver takes this boom to swing, as a share of its true rate; drawn when first seen.</summary>
        public float pace = float.NaN;
        /// <summary>Seconds of room the driver keeps from this boom; drawn when first seen.</summary>
        public float room = float.NaN;
        /// <summary>Seen at least once this level: the driver knows it stands there.</summary>
        public bool known;
        public float rate;
        /// <summary>The driver's clock when the boom was last seen reach the top; NaN when not seen.</summary>
        public float roseAt = float.NaN;
        /// <summary>The driver's clock when the boom was last seen land; NaN when not seen.</summary>
        public float landedAt = float.NaN;
        /// <summary>The driver's clock when the boom was last seen leave the ground, and leave the top; NaN when not seen.</summary>
        public float leftGroundAt = float.NaN, leftTopAt = float.NaN;
    }

    /// <summary>Where along the road a boom stands that only going on now gets the car under; NaN when none.
    /// Set by <see cref="WantsToSlow"/>.</summary>
    public float MustGoBefore { get; private set; } = float.NaN;

    /// <summary>A driver new to the game reads each boom's swing through this; null reads it true.</summary>
    internal Misjudgement? misjudgement;

    readonly List<Boom> booms = new();
    readonly List<Barrier> found = new();
    readonly DriveView view;
    float clock;
    bool read;
    float upSeconds;
    float swingSeconds;
    float downSeconds;

    public BoomSight(DriveView view) => this.view = view;

    public void NewLevel()
    {
        booms.Clear();
        read = false;
        clock = 0f;
        upSeconds = assumedUpSeconds;
        swingSeconds = assumedSwingSeconds;
        downSeconds = assumedDownSeconds;
    }

    /// <summary>True when the boom ahead asks the car to slow down now; watches every boom in sight.</summary>
    /// <param name="notBeyond">Booms past this distance along the road are not watched yet (NaN: all in sight are).</param>
    public bool WantsToSlow(LevelHandles level, PlayerCar car, CarStats stats, float seconds, float notBeyond = float.NaN)
    {
        if (!read) Read(level);
        clock += seconds;
        MustGoBefore = float.NaN;
        bool slow = false;
        float length = CarLength(car);
        foreach (var boom in booms)
        {
            float gap = boom.along - car.currentDistance - length / 2f;
            if (gap < -length - clearMetres || gap > watchMetres || boom.along > notBeyond) { boom.lastLift = -1f; continue; }
            // Nose past a boom it has seen, tail not yet: on until through, whatever lies beyond, seen or not.
            if (gap < 0f)
            {
                if (boom.known && float.IsNaN(MustGoBefore)) MustGoBefore = boom.along;
                continue;
            }
            if (!Seen(boom))
            {
                boom.lastLift = -1f;
                boom.rate = 0f;
                continue;
            }
            Watch(boom, seconds);
            boom.known = true;
            if (boom.lastLift < 0f) continue;
            var (landsIn, risesIn) = NextDown(boom);
            float through = gap + length + clearMetres;
            // Going on when that keeps clearer of the lying boom than the crawl does; the crawl when it is as clear.
            float room = float.IsNaN(boom.room) ? marginSeconds : boom.room;
            float going = Overlap(TimeToCover(gap, car, stats), TimeToCover(through, car, stats), landsIn, risesIn, room);
            float crawling = Overlap(TimeToCrawl(gap, car, stats), TimeToCrawl(through, car, stats), landsIn, risesIn, room);
            if (going > 0f && crawling <= going) slow = true;
            // Going on gets the car by better than the crawl: what lies beyond the boom can wait until it is through.
            else if (crawling > 0f && float.IsNaN(MustGoBefore)) MustGoBefore = boom.along;
        }
        return slow;
    }

    /// <summary>Where along the road the first boom past <paramref name="from"/> stands; infinity when none.</summary>
    internal float NextAlong(float from)
    {
        foreach (var boom in booms)
            if (boom.along > from) return boom.along;
        return float.PositiveInfinity;
    }

    /// <summary>Seconds that a car whose nose reaches the boom in <paramref name="noseAt"/> seconds and whose tail
    /// is past it in <paramref name="tailAt"/> spends at the boom while it lies down (this time or the next),
    /// margins included; 0 when it keeps clear.</summary>
    float Overlap(float noseAt, float tailAt, float landsIn, float risesIn, float room)
    {
        float now = Shared(noseAt, tailAt, landsIn - room, risesIn + room);
        float landsAgainIn = risesIn + upSeconds + swingSeconds;
        float next = Shared(noseAt, tailAt, landsAgainIn - room, landsAgainIn + downSeconds + room);
        return now + next;
    }

    /// <summary>Seconds two spans of time, [a0, a1] and [b0, b1], have in common; 0 when they do not meet.</summary>
    internal static float Shared(float a0, float a1, float b0, float b1) => MathF.Max(0f, MathF.Min(a1, b1) - MathF.Max(a0, b0));

    /// <summary>Seconds from now until the boom next lies down, and until it rises from there, by what was seen of it.</summary>
    (float landsIn, float risesIn) NextDown(Boom boom)
    {
        float lift = boom.lastLift;
        float landsIn;
        if (Down(lift))
        {
            float downFor = float.IsNaN(boom.landedAt) ? 0f : clock - boom.landedAt;
            return (0f, MathF.Max(downSeconds - downFor, 0f));
        }
        if (boom.rate < 0f) landsIn = lift / -boom.rate;
        else if (boom.rate > 0f) landsIn = (1f - lift) / boom.rate + upSeconds + swingSeconds;
        else if (Up(lift) && !float.IsNaN(boom.roseAt)) landsIn = MathF.Max(boom.roseAt + upSeconds - clock, 0f) + swingSeconds;
        // Standing up since before it was seen: it may start down now.
        else landsIn = swingSeconds;
        return (landsIn, landsIn + downSeconds);
    }

    void Read(LevelHandles level)
    {
        var levelObject = level.Levels?.currentLevelObjects;
        var path = level.Levels?.creator?.Path;
        if (levelObject == null || path == null) return;
        read = true;
        levelObject.GetBehavioursInChildren(found, includeInactive: true);
        foreach (var barrier in found)
        {
            var arm = barrier.crashVolume?.Transform ?? barrier.arm ?? barrier.Transform;
            booms.Add(new Boom { barrier = barrier, along = path.GetClosestDistanceAlongPath(arm.Position) });
        }
        found.Clear();
        booms.Sort(static (a, b) => a.along.CompareTo(b.along));
    }

    /// <summary>Whether the boom's arm is in the picture: its middle, or the post it swings from.</summary>
    bool Seen(Boom boom)
    {
        var arm = boom.barrier.arm;
        if (arm == null) return false;
        return view.InView(arm.Position) || view.InView(boom.barrier.crashVolume?.Transform.Position ?? arm.Position);
    }

    /// <summary>Reads the boom's lift from its pose and how fast it changes; learns how long booms stay up and
    /// down and how fast they swing.</summary>
    void Watch(Boom boom, float seconds)
    {
        var arm = boom.barrier.arm;
        if (arm == null) return;
        float lift = Barrier.LiftOf(arm.LocalRotation);
        if (boom.lastLift >= 0f && seconds > 0f)
        {
            float change = lift - boom.lastLift;
            if (float.IsNaN(boom.pace))
            {
                boom.pace = misjudgement?.PaceFeel() ?? 1f;
                boom.room = misjudgement?.RoomFeel() ?? marginSeconds;
            }
            boom.rate = MathF.Abs(change) < 1e-4f ? 0f : change / seconds * boom.pace;
            // A swing is timed from its middle; at its ends a frame catches only part of the motion.
            if (boom.rate != 0f && Middle(lift) && Middle(boom.lastLift)) swingSeconds = MathF.Max(1f / MathF.Abs(boom.rate), 0.05f);
            if (Up(lift) && !Up(boom.lastLift)) boom.roseAt = clock;
            if (Down(lift) && !Down(boom.lastLift)) boom.landedAt = clock;
            // A whole stay up or down seen: that is how long this level's booms stay, not the habit.
            if (!Up(lift) && Up(boom.lastLift) && !float.IsNaN(boom.roseAt)) upSeconds = clock - boom.roseAt;
            if (!Down(lift) && Down(boom.lastLift)) boom.leftGroundAt = clock;
            if (!Up(lift) && Up(boom.lastLift)) boom.leftTopAt = clock;
            // A stay down is timed from a landing to a rise both made at a swing's pace: an arm coming down onto the roof of
            // a car under it, or lifted a little as it rests there, is not the boom's own swing.
            if (Up(lift) && !Up(boom.lastLift) && boom.leftGroundAt - boom.landedAt > 0f
                && Swung(clock - boom.leftGroundAt) && Swung(boom.landedAt - boom.leftTopAt))
                downSeconds = boom.leftGroundAt - boom.landedAt;
        }
        boom.lastLift = lift;
    }

    /// <summary>Whether a swing that took <paramref name="seconds"/> went at the pace a boom swings on its own.</summary>
    bool Swung(float seconds) => seconds >= 0f && seconds <= 1.5f * swingSeconds + 0.1f;

    /// <summary>A boom all the way up, or all the way down, as far as an eye can tell.</summary>
    static bool Up(float lift) => lift > 0.995f;

    static bool Down(float lift) => lift < 0.005f;

    static bool Middle(float lift) => lift > 0.05f && lift < 0.95f;

    /// <summary>Seconds the car needs to cover <paramref name="metres"/> if let go now: up to its top speed from
    /// where it is at the car's speed-up rate, then at that speed. A careful driver's top speed is the one
    /// under which the load's knocks cost no health.</summary>
    internal static float TimeToCover(float metres, PlayerCar car, CarStats stats)
    {
        if (metres <= 0f) return 0f;
        float top = Math.Max(stats.maxCurrentSpeed * HealthSight.HurtingShareOfTopSpeed, Math.Max(stats.minSpeed, 0.1f));
        float v = Math.Clamp(car.speed, stats.minSpeed, top);
        float a = Math.Max(stats.maxCurrentSpeed - stats.minSpeed, 0.1f) / Math.Max(stats.speedCurrentTime, 0.05f);
        float rampTime = (top - v) / a;
        float rampMetres = v * rampTime + 0.5f * a * rampTime * rampTime;
        if (metres <= rampMetres)
            return (-v + MathF.Sqrt(v * v + 2f * a * metres)) / a;
        return rampTime + (metres - rampMetres) / top;
    }

    /// <summary>Seconds to cover <paramref name="metres"/> braking from now to the slowest speed and holding it there.</summary>
    internal static float TimeToCrawl(float metres, PlayerCar car, CarStats stats)
    {
        if (metres <= 0f) return 0f;
        float slowest = Math.Max(stats.minSpeed, 0.1f);
        float v = Math.Max(car.speed, slowest);
        float d = Math.Max(stats.maxCurrentSpeed - stats.minSpeed, 0.1f) / Math.Max(stats.stopCurrentTime, 0.05f);
        float brakeTime = (v - slowest) / d;
        float brakeMetres = v * brakeTime - 0.5f * d * brakeTime * brakeTime;
        if (metres >= brakeMetres) return brakeTime + (metres - brakeMetres) / slowest;
        float disc = MathF.Max(v * v - 2f * d * metres, 0f);
        return (v - MathF.Sqrt(disc)) / d;
    }

    /// <summary>The car's length and width, as its own contact volume shows them.</summary>
    internal static float CarLength(PlayerCar car)
    {
        var box = car.GetBehaviour<BoxCollider>();
        return box != null ? box.Size.Z * car.Transform.LossyScale.Z : 5f;
    }

    internal static float CarWidth(PlayerCar car)
    {
        var box = car.GetBehaviour<BoxCollider>();
        return box != null ? box.Size.X * car.Transform.LossyScale.X : 2f;
    }
}
