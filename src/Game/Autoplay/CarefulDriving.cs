using CarLevel;

namespace LooseLoad.Game.Autoplay;

/// <summary>
/// The reference driver: it reads the road ahead and the car's speed and slows down where a
/// careful player would. Each bend has a speed it can be taken at without throwing the load
/// sideways (from <see cref="comfortableSideAcceleration"/> and the bend's radius); the driver
/// holds when the car, braking from now, would only just get down to that speed by the bend, and
/// it holds through the stretch of each hazard (a bump). At an intersection it goes by the lamp
/// and the crossing cars it sees (<see cref="LampSight"/>), at a barrier by the boom as it swings
/// (<see cref="BoomSight"/>), at a crossing by the walkers as they go (<see cref="WalkerSight"/>),
/// and it keeps its distance behind the rival it sees ahead. It keeps under the speed at which the
/// load's knocks cost health (<see cref="HealthSight"/>). Elsewhere it lets the car run. A
/// decision, once changed, is kept for a moment, as a hand does
/// not flicker. A driver who does not mind the load (<see cref="MindsTheLoad"/> false) reads
/// the lamps, the walkers, the booms and the rival just the same, but never slows for a bend,
/// a bump or the health bar. A driver with a <see cref="Misjudgement"/> judges like a player new to
/// the game: its margins and its feel for bends are drawn afresh for each level and each bend, it
/// slows for the bumps it has seen in the picture only, it keeps under the speed readout's mark
/// rather than a rule it was never told, and it minds one boom, crossing or side street at a time.
/// </summary>
public sealed class CarefulDriving : IDriveStyle
{
    public CarefulDriving(bool mindsTheLoad = true, Misjudgement? misjudgement = null)
    {
        MindsTheLoad = mindsTheLoad;
        this.misjudgement = misjudgement;
        booms = new BoomSight(view);
        walkers = new WalkerSight(view);
        lamps = new LampSight(view);
        rival = new RivalSight(view);
    }

    /// <summary>Whether the driver slows for what throws the load: bends, bumps and the knocks that cost health.</summary>
    public bool MindsTheLoad { get; }

    /// <summary>Sideways acceleration, m/s², that a bend may ask of the load.</summary>
    public float comfortableSideAcceleration = 3f;

    /// <summary>Metres behind the car a hazard still counts (the car's own length, about).</summary>
    public float hazardBehindMetres = 4f;

    /// <summary>Metres of margin added to every braking distance.</summary>
    public float brakingMarginMetres = 3f;

    /// <summary>Seconds a hold or a release lasts at the least.</summary>
    public float steadySeconds = 0.25f;

    readonly DriveView view = new();
    readonly RoadAhead road = new();
    readonly BoomSight booms;
    readonly WalkerSight walkers;
    readonly LampSight lamps;
    readonly List<float> streets = new();
    readonly RivalSight rival;
    readonly HealthSight health = new();
    readonly Misjudgement? misjudgement;
    bool holding;
    float sinceChange;

    public RoadAhead Road => road;

    public LampSight Lamps => lamps;

    public RivalSight Rival => rival;

    internal BoomSight Booms => booms;

    internal WalkerSight Walkers => walkers;

    internal HealthSight Health => health;

    public void NewLevel(LevelHandles level)
    {
        holding = false;
        sinceChange = float.MaxValue;
        view.Read(level.Levels?.Scene);
        road.Read(level.Levels?.creator?.Path, level.Levels?.currentLevelObjects);
        booms.NewLevel();
        walkers.NewLevel();
        lamps.Read(level.Levels?.creator?.Path, level.Levels?.currentLevelObjects);
        streets.Clear();
        streets.AddRange(lamps.StreetDistances);
        rival.NewLevel(level);
        health.Read(misjudgement != null ? level.Levels?.Scene : null);
        misjudgement?.NewLevel(this, level.Levels?.currentLevel ?? 0);
    }

    public bool Hold(LevelHandles level, float seconds)
    {
        sinceChange += seconds;
        rival.Look(seconds);
        var car = level.Player;
        if (car?.mainPath == null || car.carStats is not { } stats) return false;
        float minded = misjudgement != null ? OneThingAtATime(car) : float.NaN;
        // The lamps and booms are watched every frame, so that what moves is seen from one frame to the next.
        bool lampsAsk = lamps.WantsToSlow(car, stats, seconds, minded);
        bool want = booms.WantsToSlow(level, car, stats, seconds, minded);
        // A boom that going on gets the car under better than crawling comes first: the lamps and walkers
        // beyond it are judged once past it.
        float mustGoBefore = booms.MustGoBefore;
        if (lampsAsk && !(StreetBetween(car.currentDistance, mustGoBefore) is false)) want = true;
        want |= walkers.WantsToSlow(level, car, stats, seconds, float.IsNaN(mustGoBefore) ? minded : mustGoBefore) | WantsToSlow(car, stats, mustGoBefore);
        // Not before the start's speed-up: a hand already down when the car sets off does not brake it,
        // so the driver presses once the car is moving.
        if (car.speed <= 0f) want = false;
        if (want != holding && sinceChange >= steadySeconds)
        {
            holding = want;
            sinceChange = 0f;
        }
        return holding;
    }

    /// <summary>A player new to the game minds one thing at a time: the boom, crossing or side street nearest ahead, until
    /// the car's nose is by it. Returns how far along the road its mind reaches now; what lies beyond is in the picture
    /// but not yet thought about, so two hazards close together ask more of it than one.</summary>
    float OneThingAtATime(PlayerCar car)
    {
        float nose = car.currentDistance + BoomSight.CarLength(car) / 2f;
        float nearest = MathF.Min(booms.NextAlong(nose), MathF.Min(walkers.NextAlong(nose), lamps.NextAlong(nose)));
        return float.IsPositiveInfinity(nearest) ? float.NaN : nearest + 0.5f;
    }

    /// <summary>Whether a side street lies between <paramref name="from"/> and <paramref name="to"/> along the road;
    /// null when there is no bound.</summary>
    bool? StreetBetween(float from, float to)
    {
        if (float.IsNaN(to)) return null;
        foreach (float street in streets)
            if (street > from && street <= to) return true;
        return false;
    }

    /// <summary>The road's own reasons to slow: the rival ahead, a bump or crossing stretch, the health, a bend. While a boom ahead
    /// can only be got under by going on (<paramref name="mustGoBefore"/>), a bump or a knock of the load is the lesser harm.</summary>
    bool WantsToSlow(PlayerCar car, CarStats stats, float mustGoBefore)
    {
        float speed = car.speed;
        float slowest = stats.minSpeed;
        float at = car.currentDistance;
        // A brake takes the car from the speed it has to its slowest in the brake time, whatever that speed:
        // the slower the car already goes, the gentler it slows.
        float deceleration = Math.Max(speed - slowest, 0.5f) / Math.Max(stats.stopCurrentTime, 0.05f);

        // Not before the start's speed-up: a hand held down then would be running when the car sets off.
        if (speed > 0f && rival.TooClose(car, speed, deceleration)) return true;

        float lookAhead = BrakingDistance(speed, slowest, deceleration);
        if (misjudgement != null) road.LookAt(view, at, Misjudgement.BumpWatchMetres);
        var bumps = !MindsTheLoad ? Bumps.NONE : misjudgement != null ? Bumps.SEEN : Bumps.ALL;
        // Through a hazard the hand stays down, however slow the car already is.
        bool boomFirst = !float.IsNaN(mustGoBefore);
        // A piece marked dangerous is a bend like any other: taken at the speed its sharpness allows (below), not crawled
        // through end to end.
        if (!boomFirst && road.HazardNear(at, hazardBehindMetres, lookAhead, bumps, dangerousPieces: false)) return true;
        if (speed <= slowest || !MindsTheLoad) return false;
        if (!boomFirst && health.WantsToSlow(car, stats)) return true;

        for (float ahead = 0f; ahead <= lookAhead; ahead += RoadAhead.Step)
        {
            float bend = road.BendAt(at + ahead);
            if (bend <= 0f) continue;
            float feel = misjudgement?.BendFeel(at + ahead) ?? 1f;
            float safe = MathF.Sqrt(comfortableSideAcceleration * feel / bend);
            if (safe < speed && ahead <= BrakingDistance(speed, Math.Max(safe, slowest), deceleration)) return true;
        }
        return false;
    }

    float BrakingDistance(float from, float to, float deceleration)
        => Math.Max(from * from - to * to, 0f) / (2f * deceleration) + brakingMarginMetres;
}
