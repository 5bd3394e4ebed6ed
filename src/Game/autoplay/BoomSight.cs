using CarLevel;
using LooseLoad.Platform;

namespace Autoplay;

/// <summary>
/// How a careful driver reads a barrier ahead: by the boom's pose and how it moves, watched from
/// <see cref="watchMetres"/> away. The car can only slow down, never stop, so the driver creeps
/// toward a boom it cannot read yet, and goes when it knows it can be through before the boom is
/// down again: under a rising boom, under one it saw rise lately (booms stay up a while, at least
/// as long as it has seen them stay up), or under a closing one that is still high enough.
/// It reads nothing but what is on the screen: the boom's angle, frame after frame.
/// </summary>
public sealed class BoomSight
{
    /// <summary>Metres before a boom from which the driver watches it.</summary>
    public float watchMetres = 60f;

    /// <summary>Seconds a boom is taken to stay up once risen, until the driver has seen one come down sooner.</summary>
    public float assumedUpSeconds = 3f;

    /// <summary>Seconds a boom is taken to swing down, until the driver has seen one swing.</summary>
    public float assumedSwingSeconds = 0.6f;

    /// <summary>Seconds of margin kept between the car being through and the boom being down.</summary>
    public float marginSeconds = 0.5f;

    /// <summary>Metres of margin added to the car's length to be clear of the boom.</summary>
    public float clearMetres = 1.5f;

    sealed class Boom
    {
        public required Barrier barrier;
        public required float along;
        public float lastLift = -1f;
        public float rate;
        /// <summary>The driver's clock when the boom was last seen reach the top; NaN when not seen.</summary>
        public float roseAt = float.NaN;
    }

    readonly List<Boom> booms = new();
    readonly List<Barrier> found = new();
    float clock;
    bool read;
    float upSeconds;
    float swingSeconds;

    public void NewLevel()
    {
        booms.Clear();
        read = false;
        clock = 0f;
        upSeconds = assumedUpSeconds;
        swingSeconds = assumedSwingSeconds;
    }

    /// <summary>True when the boom ahead asks the car to slow down now; watches every boom in sight.</summary>
    public bool WantsToSlow(LevelHandles level, PlayerCar car, CarStats stats, float seconds)
    {
        if (!read) Read(level);
        clock += seconds;
        bool slow = false;
        float length = CarLength(car);
        foreach (var boom in booms)
        {
            float gap = boom.along - car.currentDistance - length / 2f;
            if (gap < -length - clearMetres || gap > watchMetres) { boom.lastLift = -1f; continue; }
            Watch(boom, seconds);
            if (gap < 0f) continue;
            if (!CanGo(boom, TimeToCover(gap + length + clearMetres, car, stats))) slow = true;
        }
        return slow;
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

    /// <summary>Reads the boom's lift from its pose and how fast it changes; learns how long booms stay up and swing.</summary>
    void Watch(Boom boom, float seconds)
    {
        var arm = boom.barrier.arm;
        if (arm == null) return;
        float lift = Barrier.LiftOf(arm.LocalRotation);
        if (boom.lastLift >= 0f && seconds > 0f)
        {
            float change = lift - boom.lastLift;
            boom.rate = MathF.Abs(change) < 1e-4f ? 0f : change / seconds;
            // A swing is timed from its middle; at its ends a frame catches only part of the motion.
            if (boom.rate != 0f && Middle(lift) && Middle(boom.lastLift)) swingSeconds = MathF.Max(1f / MathF.Abs(boom.rate), 0.05f);
            if (Up(lift) && !Up(boom.lastLift)) boom.roseAt = clock;
            // Seen to start down sooner than expected: trust the boom, not the habit.
            if (!Up(lift) && Up(boom.lastLift) && !float.IsNaN(boom.roseAt))
                upSeconds = MathF.Min(upSeconds, clock - boom.roseAt);
        }
        boom.lastLift = lift;
    }

    /// <summary>True when the car, needing <paramref name="clearSeconds"/> to be through, is through before the boom is down.</summary>
    bool CanGo(Boom boom, float clearSeconds)
    {
        if (boom.lastLift < 0f) return false;
        float downIn;
        if (boom.rate < 0f) downIn = boom.lastLift / -boom.rate;
        else if (boom.rate > 0f) downIn = (1f - boom.lastLift) / boom.rate + upSeconds + swingSeconds;
        else if (Up(boom.lastLift) && !float.IsNaN(boom.roseAt)) downIn = upSeconds - (clock - boom.roseAt) + swingSeconds;
        else return false;
        return clearSeconds < downIn - marginSeconds;
    }

    /// <summary>A boom all the way up, as far as an eye can tell.</summary>
    static bool Up(float lift) => lift > 0.995f;

    static bool Middle(float lift) => lift > 0.05f && lift < 0.95f;

    /// <summary>Seconds the car needs to cover <paramref name="metres"/> if let go now: up to top speed from
    /// where it is at the car's speed-up rate, then at top speed.</summary>
    internal static float TimeToCover(float metres, PlayerCar car, CarStats stats)
    {
        float top = Math.Max(stats.maxCurrentSpeed, 0.1f);
        float v = Math.Clamp(car.speed, stats.minSpeed, top);
        float a = Math.Max(top - stats.minSpeed, 0.1f) / Math.Max(stats.speedCurrentTime, 0.05f);
        float rampTime = (top - v) / a;
        float rampMetres = v * rampTime + 0.5f * a * rampTime * rampTime;
        if (metres <= rampMetres)
            return (-v + MathF.Sqrt(v * v + 2f * a * metres)) / a;
        return rampTime + (metres - rampMetres) / top;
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
