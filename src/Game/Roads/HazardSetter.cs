using LooseLoad.Game.Authoring.Content;
using LooseLoad.Platform;

namespace LooseLoad.Game.Roads;

/// <summary>
/// Puts a made road's hazards on its straights, from the start to the finish, as many per 100 m and
/// as close together as the dial asks, each within the rules the game's own levels keep: the first
/// 25 m and the last 15 m clear, crossings from 100 m on, lamps and booms from 60 m on and 35 m past a
/// sharp bend (a careful driver needs that much straight to time them; a boom 50 m past any bend), walkers
/// on straights too, 35 m past a bend (45 m past a sharp one) and, by the dial, 40 to 20 m from other walkers,
/// and only bumps
/// on gentle bends.
/// </summary>
internal static class HazardSetter
{
    const double ClearStart = 25, ClearEnd = 15, CrossingsFrom = 100, StopsFrom = 60, BoomsFrom = 100, BoomAfterBoom = 80;
    const double AfterSharpBend = 35, AfterBend = 15, AfterAnyPiece = 8, BeforeBend = 3;
    // A boom comes into the driver's view only once the road ahead is straight, and one met soon after a bend or
    // soon after slowing for something else is read late: the careful driver then brakes hard for it (and loses a
    // crate) or finds no pace that gets it under.
    const double BoomAfterBend = 50;
    // Walkers met soon after a bend come into view too late to be read, and a second crossing soon after the
    // first finds the driver picking up speed again: in a sweep of made roads the careful driver lost almost
    // only there (crossings 14-24 m past a bend, or 23-36 m after another crossing).
    // How near two crossings stand, like two timed hazards, is the dial's: that is where a driver who minds one
    // thing at a time is caught out.
    const double WalkersAfterBend = 35, WalkersAfterSharpBend = 45;

    const float StreetWidth = 7, Approach = 8, CrossingWidth = 4, Span = 7.5f, StopFrom = 14, StopTo = 3, BumpLength = 1.2f;

    static readonly Color[] walkerColours =
    [
        Color.FromHex("#FFB4A2"), Color.FromHex("#48CAE4"), Color.FromHex("#FFD166"),
        Color.FromHex("#06D6A0"), Color.FromHex("#EF476F"), Color.FromHex("#F8F9FA"),
    ];

    /// <summary>The traffic list's names, lightest first; the lorry only comes on hard roads.</summary>
    static readonly string[] everydayCars = ["sedan", "hatchback", "taxi", "van"];
    const string HeavyCar = "lorry";

    public static List<HazardData> Place(RoadDice dice, DifficultyDial dial, IReadOnlyList<RoadPieceData> road, VehicleCatalog vehicles)
    {
        var stretches = Stretches(road);
        double length = road.Sum(p => (double)p.Length);
        int wanted = Math.Max(2, (int)Math.Round(length / 100 * dial.HazardsPer100m));
        double spacing = (length - ClearStart - ClearEnd) / wanted;
        var hazards = new List<HazardData>();
        double cursor = ClearStart;
        var cars = TrafficNames(vehicles, dial);
        while (hazards.Count < wanted)
        {
            // Bumps jolt the load each time, and balls fly: a road carries about as many as the game's own levels.
            bool moreBumps = hazards.Count(h => h is BumpData) < MostBumps(dial, length);
            var kind = Kind(dice, dial, moreBumps);
            var hazard = Make(dice, dial, kind, cars);
            double drawn = spacing * dice.Range(0.45, 1.1);
            var previous = hazards.Count > 0 ? hazards[^1] : null;
            double target = cursor + Gap(dial, previous, hazard, drawn);
            double? from = Fit(hazard, target, stretches, length);
            // A lamp or a boom that finds no straight until far on gives its place to what may stand anywhere,
            // so a road of long bends still meets its walkers and bumps.
            if (from is not double found || found > target + spacing)
            {
                var loose = Make(dice, dial, moreBumps && dice.Chance(0.5) ? HazardKind.BUMP : HazardKind.CROSSING, cars);
                double looseTarget = cursor + Gap(dial, previous, loose, drawn);
                if (Fit(loose, looseTarget, stretches, length) is double near && (from is not double far || near < far))
                {
                    hazard = loose;
                    from = near;
                }
            }
            if (from is not double start) break;
            var (before, after) = Reach(hazard);
            hazard.at = (float)Math.Round(start + before, 1);
            hazards.Add(hazard);
            cursor = hazard.at + after;
        }
        return hazards;
    }

    /// <summary>A piece of road hazards may stand on: a plain straight, or a gentle bend (only for what may stand
    /// on one: walkers and bumps). <c>AfterSharp</c>: a sharp or dangerous bend comes just before it.</summary>
    readonly record struct Stretch(double From, double To, bool Bend, bool AfterSharp, bool First);

    /// <summary>Radius from which a bend may carry a crossing or a bump, metres.</summary>
    const double GentleBend = 40;

    static Stretch[] Stretches(IReadOnlyList<RoadPieceData> road)
    {
        var list = new List<Stretch>();
        double at = 0;
        for (int i = 0; i < road.Count; i++)
        {
            var piece = road[i];
            double end = at + piece.Length;
            bool straight = piece.kind == RoadPieceKind.STRAIGHT;
            if (!piece.danger && (straight || piece.radius >= GentleBend))
            {
                var before = i > 0 ? road[i - 1] : null;
                bool sharp = before is { kind: RoadPieceKind.CURVE } && (before.danger || before.radius < 30);
                list.Add(new Stretch(at, end - (i < road.Count - 1 ? BeforeBend : 0), !straight, sharp, i == 0));
            }
            at = end;
        }
        return list.ToArray();
    }

    /// <summary>Where the hazard's footprint can begin, at or after <paramref name="earliest"/>, or null when the road has no room left.</summary>
    static double? Fit(HazardData hazard, double earliest, Stretch[] straights, double roadLength)
    {
        var (before, after) = Reach(hazard);
        double depth = before + after;
        double least = hazard switch
        {
            CrossingData => CrossingsFrom - before,
            // A boom met straight from the start leaves too little road to time it.
            BarrierData => BoomsFrom,
            IntersectionData => StopsFrom,
            _ => ClearStart,
        };
        foreach (var s in straights)
        {
            // Walkers want a straight in view as much as lamps and booms do: the six of the start are still on a
            // crossing near the start, and one on a bend comes into the camera's view late.
            bool walkers = hazard is CrossingData;
            if (s.Bend && (hazard.NeedsStraight || walkers)) continue;
            double lead = s.First ? 0
                : hazard is BarrierData ? BoomAfterBend
                : hazard.NeedsStraight ? (s.AfterSharp ? AfterSharpBend : AfterBend)
                : walkers ? (s.AfterSharp ? WalkersAfterSharpBend : WalkersAfterBend)
                : AfterAnyPiece;
            double from = Math.Max(Math.Max(earliest, least), s.From + lead);
            double to = Math.Min(s.To, roadLength - ClearEnd);
            // A tenth of a metre spare on each side: the place is rounded to one decimal.
            if (from + depth + 0.2 <= to) return Math.Ceiling(from * 10) / 10 + 0.1;
        }
        return null;
    }

    /// <summary>Clear road before <paramref name="next"/>: the drawn spacing less its depth, and never less than the
    /// dial's least gap, the room two timed hazards need, or the room a bump needs from anything the driver slows for.</summary>
    static double Gap(DifficultyDial dial, HazardData? previous, HazardData next, double drawn)
    {
        if (previous == null) return 0;
        double gap = Math.Max(dial.LeastGap, drawn - Depth(next));
        if (Timed(previous, next)) gap = Math.Max(gap, dial.TimedGap);
        // Two booms timed one after the other, each on its own cycle, leave a driver who cannot stop no way through
        // unless there is room to slow again between them.
        if (previous is BarrierData && next is BarrierData) gap = Math.Max(gap, BoomAfterBoom);
        if (previous is CrossingData && next is CrossingData) gap = Math.Max(gap, dial.WalkersAfterWalkersGap);
        // The driver slows for walkers, lamps and booms and picks up speed after them: a bump met while the car
        // brakes or speeds up throws the load, so bumps keep away from them on both sides.
        if ((next is BumpData) != (previous is BumpData)) gap = Math.Max(gap, dial.BumpAfterSlowing);
        return gap;
    }

    /// <summary>Two hazards in a row of which one must be timed (a lamp, a boom) and the other makes the driver slow
    /// (timed too, or walkers): the driver who cannot stop needs room between them to get back up to a pace to time.</summary>
    static bool Timed(HazardData first, HazardData second)
        => (first.NeedsStraight && (second.NeedsStraight || second is CrossingData)) || (second.NeedsStraight && first is CrossingData);

    static (double Before, double After) Reach(HazardData hazard)
    {
        var (from, to) = hazard.Footprint;
        return (hazard.at - from, to - hazard.at);
    }

    static double Depth(HazardData hazard)
    {
        var (before, after) = Reach(hazard);
        return before + after;
    }

    /// <summary>The most bumps a road of <paramref name="length"/> metres carries: two on a short easy road, up to five on a long hard one.</summary>
    internal static int MostBumps(DifficultyDial dial, double length) => 2 + (int)Math.Round(2 * dial.Value) + (length > 600 ? 1 : 0);

    static HazardKind Kind(RoadDice dice, DifficultyDial dial, bool bumps)
    {
        Span<double> weights = [dial.SideStreets ? 0.27 : 0, 0.3, dial.Barriers ? 0.15 : 0, bumps ? 0.28 : 0];
        return (HazardKind)dice.Weighted(weights);
    }

    static HazardData Make(RoadDice dice, DifficultyDial dial, HazardKind kind, string[] cars) => kind switch
    {
        HazardKind.INTERSECTION => SideStreet(dice, dial, cars),
        HazardKind.CROSSING => Crossing(dice, dial),
        HazardKind.BARRIER => Boom(dice, dial),
        _ => new BumpData { length = BumpLength, height = Tenths(dial.BumpHeight * dice.Range(0.95, 1.05), 100) },
    };

    static IntersectionData SideStreet(RoadDice dice, DifficultyDial dial, string[] cars)
    {
        bool shortStreet = dice.Chance(dial.ShortStreetShare);
        var (fewest, bound) = dial.WaveCars;
        // A short street's cars come into view close to the road: two at most in a wave.
        if (shortStreet) bound = Math.Min(bound, 3);
        var (pauseMin, pauseMax) = dial.WavePause;
        float minTime = Tenths(pauseMin * dice.Range(0.95, 1.1), 100);
        var x = new IntersectionData
        {
            sideLength = shortStreet ? 28 : dice.Chance(0.5) ? 50 : 60,
            streetWidth = StreetWidth,
            approach = Approach,
            from = dice.Sign() > 0 ? RoadSide.LEFT : RoadSide.RIGHT,
            minTime = minTime,
            maxTime = Math.Max(minTime + 1f, Tenths(pauseMax * dice.Range(0.95, 1.1), 100)),
            randomCurve = Linear(),
            speed = Tenths(dial.TrafficSpeed * dice.Range(0.95, 1.05), 4),
            minFreq = 8,
            maxFreq = 14,
            minAmp = 0.02f,
            maxAmp = 0.06f,
            minCountCarOneTime = Math.Min(fewest, bound - 1),
            maxCountCarOneTime = bound,
        };
        int count = 2 + dice.Below(Math.Min(3, cars.Length - 1));
        for (int i = 0; i < count && x.cars.Count < cars.Length; i++)
        {
            string car = cars[dice.Below(cars.Length)];
            if (!x.cars.Contains(car)) x.cars.Add(car);
        }
        return x;
    }

    static CrossingData Crossing(RoadDice dice, DifficultyDial dial)
    {
        var (min, max) = dial.WalkerDelay;
        float minTime = Tenths(min * dice.Range(0.95, 1.1), 100);
        var c = new CrossingData
        {
            width = CrossingWidth,
            walkers = dial.Walkers,
            span = Span,
            minTime = minTime,
            maxTime = Math.Max(minTime + 1f, Tenths(max * dice.Range(0.95, 1.1), 100)),
            randomCurve = Linear(),
            speed = Tenths(dial.WalkerSpeed * dice.Range(0.95, 1.05), 100),
        };
        c.bodyColors.AddRange(walkerColours);
        return c;
    }

    static BarrierData Boom(RoadDice dice, DifficultyDial dial)
    {
        var (closed, open, move) = dial.BoomTimes;
        var b = new BarrierData
        {
            stopFrom = StopFrom,
            stopTo = StopTo,
            closedTime = Tenths(closed, 100),
            openTime = Tenths(open, 100),
            moveTime = Tenths(move, 100),
            side = dice.Sign() > 0 ? RoadSide.LEFT : RoadSide.RIGHT,
        };
        b.startOffset = Math.Min(Tenths(dice.Range(0, b.CycleTime), 10), b.CycleTime - 0.1f);
        return b;
    }

    /// <summary>A delay shaped evenly between its shortest and longest.</summary>
    static AuthoredCurve Linear() => new([new Keyframe(0f, 0f, 0f, 1f), new Keyframe(1f, 1f, 1f, 0f)]);

    static string[] TrafficNames(VehicleCatalog vehicles, DifficultyDial dial)
    {
        var known = vehicles.traffic.Select(t => t.name).ToList();
        var names = everydayCars.Where(known.Contains).ToList();
        if (dial.Value >= 0.6 && known.Contains(HeavyCar)) names.Add(HeavyCar);
        // A vehicle list of other names still gets traffic: its own, in its order.
        return names.Count > 0 ? names.ToArray() : known.ToArray();
    }

    /// <summary><paramref name="value"/> rounded to 1/<paramref name="steps"/>.</summary>
    static float Tenths(double value, int steps) => (float)(Math.Round(value * steps) / steps);
}
