using CarLevel;

namespace Autoplay;

/// <summary>
/// The reference driver: it reads the road ahead and the car's speed and slows down where a
/// careful player would: before a bend too sharp to take at top speed, and through the stretch
/// of each hazard (a bump, a crossing, an intersection, a barrier); elsewhere it lets the car
/// run. A decision, once changed, is kept for a moment, as a hand does not flicker.
/// </summary>
public sealed class CarefulDriving : IDriveStyle
{
    /// <summary>Sideways acceleration, m/s², above which a bend taken at top speed would shake the load loose.</summary>
    public float comfortableSideAcceleration = 2.5f;

    /// <summary>Seconds of road at the current speed that the driver reads ahead.</summary>
    public float lookAheadSeconds = 2f;

    /// <summary>Metres behind the car a hazard still counts (the car's own length, about).</summary>
    public float hazardBehindMetres = 4f;

    /// <summary>Metres of margin added to the braking distance.</summary>
    public float brakingMarginMetres = 4f;

    /// <summary>Seconds a hold or a release lasts at the least.</summary>
    public float steadySeconds = 0.3f;

    readonly RoadAhead road = new();
    bool holding;
    float sinceChange;

    public RoadAhead Road => road;

    public void NewLevel(LevelHandles level)
    {
        holding = false;
        sinceChange = float.MaxValue;
        road.Read(level.Levels?.creator?.Path, level.Levels?.currentLevelObjects);
    }

    public bool Hold(LevelHandles level, float seconds)
    {
        sinceChange += seconds;
        var car = level.Player;
        if (car?.mainPath == null || car.carStats is not { } stats) return false;
        bool want = WantsToSlow(car, stats);
        if (want != holding && sinceChange >= steadySeconds)
        {
            holding = want;
            sinceChange = 0f;
        }
        return holding;
    }

    bool WantsToSlow(PlayerCar car, CarStats stats)
    {
        float speed = Math.Max(car.speed, stats.minSpeed);
        float at = car.currentDistance;
        // Braking from this speed to the slowest takes about the brake time at the mean of the two speeds.
        float braking = (speed + stats.minSpeed) * 0.5f * stats.stopCurrentTime + brakingMarginMetres;
        if (road.HazardNear(at, hazardBehindMetres, braking)) return true;

        float top = Math.Max(stats.maxCurrentSpeed, speed);
        float sharpest = road.SharpestBend(at, Math.Max(braking, speed * lookAheadSeconds));
        return sharpest * top * top > comfortableSideAcceleration;
    }
}
