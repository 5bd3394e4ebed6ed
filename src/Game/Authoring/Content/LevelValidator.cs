using System.Numerics;
using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Content;

/// <summary>
/// Checks that need the whole level: curves the vehicles can take, hazards on the road and
/// clear of each other, barriers and intersections on plain straights, known crossing cars and
/// rival, crossing traffic a driver can get through, and a road that never runs over itself or
/// into a side street.
/// </summary>
internal static class LevelValidator
{
    /// <summary>The longest road a level may have, metres: about six minutes at the slowest car's top speed.</summary>
    public const float MaxRoadLengthMetres = 5000f;

    /// <summary>The most road pieces and hazards a level may have. Bounds measured to keep a level's start
    /// under half a second and its frames within budget; see content/levels/README.md.</summary>
    public const int MaxRoadPieces = 1000, MaxHazards = 500;

    /// <summary>Road centre lines closer than this would put one road's pavement on the other's.</summary>
    const float MinRoadSeparation = RoadDimensions.RoadWidth + 2f * RoadDimensions.PavementWidth;
    const float SampleStep = 1f;

    public static void Check(LevelData level, VehicleCatalog vehicles)
    {
        // First, before any check whose work grows with the level.
        CheckBounds(level);
        CheckRival(level, vehicles);
        CheckCurves(level, vehicles);
        var track = new RoadTrack(level.road);
        CheckHazardsOnRoad(level, track);
        CheckOverlaps(level);
        CheckStraights(level, track);
        CheckCrossingCars(level, vehicles);
        CheckCrossingTraffic(level, vehicles);
        CheckRoadClearOfItself(level, track);
        CheckSideStreets(level, track);
    }

    static ContentFormatException Error(LevelData level, string field, string reason) => new(level.file, field, reason);

    static string F(float v) => JsonFieldReader.Format(v);

    static void CheckBounds(LevelData level)
    {
        if (level.road.Count > MaxRoadPieces)
            throw Error(level, "road", $"has {level.road.Count} pieces; a level has at most {MaxRoadPieces}");
        if (level.hazards.Count > MaxHazards)
            throw Error(level, "hazards", $"has {level.hazards.Count} entries; a level has at most {MaxHazards}");
        float length = level.RoadLength;
        if (!(length <= MaxRoadLengthMetres))
            throw Error(level, "road", $"the road is {F(length)} m long; a level is at most {F(MaxRoadLengthMetres)} m");
    }

    static void CheckRival(LevelData level, VehicleCatalog vehicles)
    {
        // The rival holder has one rival car per vehicle type, in the same order.
        if (level.enemy >= vehicles.vehicles.Count)
            throw Error(level, "enemy", $"{level.enemy} is not a rival (0 to {vehicles.vehicles.Count - 1} for the vehicle types of {vehicles.file}, or -1 for none)");
    }

    static void CheckCurves(LevelData level, VehicleCatalog vehicles)
    {
        float needed = vehicles.LargestTurnRadius;
        for (int i = 0; i < level.road.Count; i++)
        {
            var piece = level.road[i];
            if (piece.kind == RoadPieceKind.CURVE && piece.radius < needed)
            {
                // Either file may be the one at fault: the message names both.
                var widest = vehicles.vehicles.MaxBy(v => v.minTurnRadius)!;
                throw Error(level, $"road[{i}].radius", $"{F(piece.radius)} is tighter than the {F(needed)} m the largest vehicle needs ('{widest.name}', minTurnRadius in {vehicles.file})");
            }
        }
        float length = level.RoadLength;
        if (length < 60f) throw Error(level, "road", $"the road is {F(length)} m long; a level needs at least 60 m");
    }

    static void CheckHazardsOnRoad(LevelData level, RoadTrack track)
    {
        for (int i = 0; i < level.hazards.Count; i++)
        {
            var h = level.hazards[i];
            var (from, to) = h.Footprint;
            if (from < 0f)
                throw Error(level, $"hazards[{i}].at", $"{h.Describe()} reaches back to {F(from)} m, before the start of the road");
            if (to > track.Length)
                throw Error(level, $"hazards[{i}].at", $"{h.Describe()} reaches {F(to)} m, past the end of the road at {F(track.Length)} m");
        }
    }

    static void CheckOverlaps(LevelData level)
    {
        var order = Enumerable.Range(0, level.hazards.Count).OrderBy(i => level.hazards[i].Footprint.from).ToList();
        int reach = -1;
        for (int k = 0; k < order.Count; k++)
        {
            int i = order[k];
            var h = level.hazards[i];
            if (reach >= 0 && h.Footprint.from < level.hazards[reach].Footprint.to)
            {
                var other = level.hazards[reach];
                int first = Math.Min(i, reach), second = Math.Max(i, reach);
                var a = level.hazards[first];
                var b = level.hazards[second];
                throw Error(level, $"hazards[{second}]",
                    $"{b.Describe()} ({Span(b)}) overlaps hazards[{first}], {a.Describe()} ({Span(a)})");
            }
            if (reach < 0 || h.Footprint.to > level.hazards[reach].Footprint.to) reach = i;
        }
    }

    static string Span(HazardData h) => $"{F(h.Footprint.from)} to {F(h.Footprint.to)} m";

    static void CheckStraights(LevelData level, RoadTrack track)
    {
        for (int i = 0; i < level.hazards.Count; i++)
        {
            var h = level.hazards[i];
            if (!h.NeedsStraight) continue;
            var (from, to) = h.Footprint;
            for (int p = 0; p < track.PieceCount; p++)
            {
                if (track.PieceEnd(p) <= from || track.PieceStart(p) >= to) continue;
                var piece = track.Piece(p);
                if (piece.kind == RoadPieceKind.CURVE)
                    throw Error(level, $"hazards[{i}].at", $"{h.Describe()} ({Span(h)}) runs onto road[{p}], a curve; it must stand on a straight");
                if (piece.danger)
                    throw Error(level, $"hazards[{i}].at", $"{h.Describe()} ({Span(h)}) runs onto road[{p}], a dangerous piece, where a rival would not stop for it");
            }
        }
    }

    static void CheckCrossingCars(LevelData level, VehicleCatalog vehicles)
    {
        for (int i = 0; i < level.hazards.Count; i++)
        {
            if (level.hazards[i] is not IntersectionData x) continue;
            for (int k = 0; k < x.cars.Count; k++)
            {
                if (vehicles.TrafficCar(x.cars[k]) == null)
                    throw Error(level, $"hazards[{i}].cars[{k}]",
                        $"'{MessageText.Value(x.cars[k])}' is not a crossing car of {vehicles.file} ({string.Join(", ", vehicles.traffic.Select(t => t.name))})");
            }
        }
    }

    /// <summary>Traffic a driver who cannot stop can still get through: see <see cref="CrossingFairness"/>.</summary>
    static void CheckCrossingTraffic(LevelData level, VehicleCatalog vehicles)
    {
        for (int i = 0; i < level.hazards.Count; i++)
        {
            if (level.hazards[i] is not IntersectionData x) continue;
            int most = CrossingFairness.MostCarsInWave(x);
            float needed = CrossingFairness.HalfStreetNeeded(x, vehicles);
            if (x.sideLength / 2f < needed)
                throw Error(level, $"hazards[{i}].sideLength",
                    $"{F(x.sideLength)} m is too short for {x.Describe()}: the lamp turns green when a wave's first car arrives, and the last of {most} cars at {F(x.speed)} m/s would still be on the road; make it at least {F(MathF.Ceiling(2f * needed))} m, or the waves smaller or slower");
            float gap = CrossingFairness.GapSeconds(x, vehicles);
            var (pass, vehicle) = CrossingFairness.SlowestPass(x, vehicles);
            if (gap < pass)
                throw Error(level, $"hazards[{i}].minTime",
                    $"{F(x.minTime)} s between waves of {x.Describe()} leaves the lane clear for {F(gap)} s, and the {vehicle} at its slowest needs {F(pass)} s to get through; make it at least {F(MathF.Ceiling((x.minTime + pass - gap) * 10f) / 10f)} s");
        }
    }

    static (Vector3[] points, float[] distances) Sample(RoadTrack track)
    {
        int n = Math.Max(2, (int)MathF.Ceiling(track.Length / SampleStep) + 1);
        var points = new Vector3[n];
        var distances = new float[n];
        for (int k = 0; k < n; k++)
        {
            distances[k] = track.Length * k / (n - 1);
            points[k] = track.FrameAt(distances[k]).Position;
        }
        return (points, distances);
    }

    static void CheckRoadClearOfItself(LevelData level, RoadTrack track)
    {
        // Two centre points closer than the separation are fine only when they are near each
        // other along the road too: on a circle of radius r the chord stays below d for arcs up
        // to 2r·asin(d / 2r), and on straights up to d.
        float tightest = level.road.Where(p => p.kind == RoadPieceKind.CURVE).Select(p => p.radius).DefaultIfEmpty(float.MaxValue).Min();
        float d = MinRoadSeparation;
        float nearAlong = tightest >= d / 2f && tightest < float.MaxValue
            ? 2f * tightest * MathF.Asin(d / (2f * tightest))
            : tightest < d / 2f ? MathF.PI * tightest : d;
        nearAlong += 2f * SampleStep;

        var (points, distances) = Sample(track);
        for (int a = 0; a < points.Length; a++)
        {
            for (int b = a + 1; b < points.Length; b++)
            {
                if (distances[b] - distances[a] <= nearAlong) continue;
                float gap = Vector3.Distance(points[a], points[b]);
                if (gap >= d) continue;
                int piece = track.PieceAt(distances[b]);
                throw Error(level, $"road[{piece}]",
                    $"the road at {F(distances[b])} m comes within {F(gap)} m of itself at {F(distances[a])} m, near ({F(points[b].X)}, {F(points[b].Z)}); road centre lines need {F(d)} m between them");
            }
        }
    }

    static void CheckSideStreets(LevelData level, RoadTrack track)
    {
        var (points, distances) = Sample(track);
        for (int i = 0; i < level.hazards.Count; i++)
        {
            if (level.hazards[i] is not IntersectionData x) continue;
            var frame = track.FrameAt(x.at);
            float clear = RoadDimensions.RoadHalfWidth + x.streetWidth / 2f;
            for (float o = clear + 0.5f; o <= x.sideLength / 2f; o += SampleStep)
            {
                for (float side = -1f; side <= 1f; side += 2f)
                {
                    var q = frame.Offset(side * o);
                    for (int k = 0; k < points.Length; k++)
                    {
                        if (Vector3.Distance(q, points[k]) >= clear) continue;
                        throw Error(level, $"hazards[{i}].sideLength",
                            $"the side street of {level.hazards[i].Describe()} runs into the road at {F(distances[k])} m; shorten it or move it");
                    }
                }
            }
        }
    }
}
