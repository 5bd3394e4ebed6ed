/*
 * Lays out roads with RoadGeometry.Build and compares pieces, parts, path and hazard placements
 * with positions worked out by hand. Small made-up roads pin down the conventions: the start at
 * the origin facing +z, +x to the right, and distances measured along the centre line. The tests
 * over all shipped levels then check what driving needs, namely a path without kinks, parts that
 * follow on from each other, and straight ends that stay away from the rest of the road. Some
 * sample the road with CubicSampler, others with the platform's VertexPath, so both readings of
 * the same control points must agree with the road's frames.
 */
using System.Numerics;
using LooseLoad.Game.Authoring.Content;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Content;

/// <summary>Laying a level's road out: pieces, parts, the level path, centre points and hazard spots.</summary>
public class RoadGeometryTests
{
    static LevelData Level(params RoadPieceData[] road) => new() { file = "test", road = road.ToList() };

    static RoadPieceData Straight(float length) => new() { kind = RoadPieceKind.STRAIGHT, length = length };

    static RoadPieceData Curve(float angle, float radius, bool danger = false) => new() { kind = RoadPieceKind.CURVE, angle = angle, radius = radius, danger = danger };

    /// <summary>
    /// The tolerance is a distance in metres, 1 mm unless the caller allows more for a sampled
    /// curve.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void The_road_starts_at_the_origin_heading_forward_and_a_positive_angle_turns_right()
    {
        var road = RoadGeometry.Build(Level(Straight(60), Curve(90, 20), Straight(10), Curve(-90, 20)));

        Near(Vector3.Zero, road.FrameAt(0).Position);
        Near(Vector3.UnitZ, road.FrameAt(0).Forward);
        Near(Vector3.UnitX, road.FrameAt(0).Right);
        // After the right turn the road heads +x, 20 m over and 20 m further on.
        var afterRight = road.Pieces[1].End;
        // The curve starts at (0, 0, 60) and a quarter circle of radius 20 m adds 20 m on both
        // axes. The 10 m straight then leads to (30, 0, 80), from where the left turn adds another
        // 20 m on both axes.
        Near(new Vector3(20, 0, 80), afterRight.Position);
        Near(Vector3.UnitX, afterRight.Forward);
        Assert.Equal(90f, afterRight.YawDegrees, 3);
        // The left turn brings it back to +z.
        Near(new Vector3(50, 0, 100), road.Pieces[3].End.Position);
        Near(Vector3.UnitZ, road.Pieces[3].End.Forward);
        // The straights give 70 m and each quarter circle 31.4 m, about 132.8 m in all. Length is
        // therefore measured along the arcs and not across their chords.
        Assert.Equal(60f + 10f + 2f * MathF.PI * 20f / 4f * 2f, road.Length, 3);
        // The frame's rotation turns +z into the driving direction.
        Near(afterRight.Forward, Vector3.Transform(Vector3.UnitZ, afterRight.Rotation));
    }

    [Fact]
    public void Arcs_are_cut_into_segments_of_at_most_90_degrees_that_keep_to_the_circle()
    {
        var road = RoadGeometry.Build(Level(Curve(180, 12), Curve(-45, 30)));
        var half = road.Pieces[0].ControlPoints;
        // Neighbouring segments share an anchor, so n cubic segments need 3n + 1 points. The 180°
        // arc takes two segments and 7 points, the 45° arc one segment and 4.
        Assert.Equal(7, half.Count);
        Assert.Equal(4, road.Pieces[1].ControlPoints.Count);
        // Handle length of a 90° segment: 4/3·tan(22.5°)·r.
        Assert.Equal(4f / 3f * MathF.Tan(MathF.PI / 8f) * 12f, Vector3.Distance(half[0], half[1]), 3);
        // A right turn from the origin has its centre one radius along +x, and half a circle ends
        // two radii along it, at x = 24.
        var centre = new Vector3(12, 0, 0);
        // A step of 0.125 is exact in binary, so t reaches 1 and both ends of each segment are
        // tested. The 2 cm tolerance is there because a cubic can only approximate a circle.
        for (int s = 0; s < 2; s++)
            for (float t = 0; t <= 1f; t += 0.125f)
                Assert.Equal(12f, Vector3.Distance(centre, CubicSampler.Evaluate(half, s, t)), 0.02f);
        Near(new Vector3(24, 0, 0), half[^1]);
    }

    [Fact]
    public void The_level_path_joins_the_pieces_segments_and_matches_the_road()
    {
        var road = RoadGeometry.Build(Level(Straight(30), Curve(120, 15), Straight(20), Curve(-200 / 2f, 25)));
        int segments = road.Pieces.Sum(p => (p.ControlPoints.Count - 1) / 3);
        // Joints between pieces are shared in the same way as joints inside one. A point repeated
        // where two pieces meet would make the count too high.
        Assert.Equal(3 * segments + 1, road.PathControlPoints.Count);
        var path = new CubicSampler(road.PathControlPoints);
        Assert.Equal(road.Length, path.Length, 0.05f);
        // AtFraction has to go by share of length and not by curve parameter. Otherwise the points
        // would drift from the frames wherever segments differ in length.
        for (float d = 0; d <= road.Length; d += 5f)
            Near(road.FrameAt(d).Position, path.AtFraction(d / road.Length), 0.1f);
    }

    [Fact]
    public void In_every_level_the_level_path_is_smooth_and_drives_the_road()
    {
        foreach (var level in ContentTestFiles.Levels)
        {
            var road = RoadGeometry.Build(level);
            // Every third point is an anchor that the path passes through, and its neighbours are
            // the handles. The loop leaves out the first and last anchors, which have a handle on
            // one side only.
            var points = road.PathControlPoints;
            // At every inner anchor the incoming and outgoing handles lie on one line: no kinks.
            for (int a = 3; a + 3 < points.Count; a += 3)
            {
                var incoming = Vector3.Normalize(points[a] - points[a - 1]);
                var outgoing = Vector3.Normalize(points[a + 1] - points[a]);
                // A dot product of 0.99999 corresponds to about a quarter of a degree between the
                // two directions.
                Assert.True(Vector3.Dot(incoming, outgoing) > 0.99999f, $"{level.file}: a kink at anchor {a / 3}");
            }
            // The platform's evenly sampled path, as the cars will drive it, follows the road.
            var path = new VertexPath(BezierPath.FromControlPoints(points.ToArray()));
            Assert.Equal(road.Length, path.Length, 0.2f);
            for (float d = 0; d < road.Length; d += 7f)
                Near(road.FrameAt(d).Position, path.GetPointAtDistance(d, EndOfPathInstruction.STOP), 0.25f);
        }
    }

    [Fact]
    public void Road_parts_are_short_contiguous_and_keep_their_piece_danger_flag()
    {
        var road = RoadGeometry.Build(Level(Straight(25), Curve(90, 20, danger: true), Straight(3)));
        Assert.All(road.Parts, p => Assert.True(p.Length <= RoadDimensions.MaxPartLength + 1e-4f));
        Assert.Equal(road.Length, road.Parts.Sum(p => p.Length), 3);
        // The shared end points are compared without a tolerance, so a part must start from
        // exactly the point where the one before it ends.
        for (int i = 1; i < road.Parts.Count; i++)
            Assert.Equal(road.Parts[i - 1].ControlPoints[3], road.Parts[i].ControlPoints[0]);
        // Only the curve, piece 1, is built with danger set, so the flag has to match the piece
        // index on every part.
        Assert.All(road.Parts, p => Assert.Equal(p.PieceIndex == 1, p.Danger));
        foreach (var piece in road.Pieces)
            Assert.All(road.Parts.Skip(piece.FirstPart).Take(piece.PartCount), p => Assert.Equal(piece.Index, p.PieceIndex));
        // An empty slice would pass the loop above, so the counts must also add up to the whole
        // list. Code that walks a piece's parts through FirstPart and PartCount relies on both.
        Assert.Equal(road.Parts.Count, road.Pieces.Sum(p => p.PartCount));
        Assert.Equal(road.Parts.Count, road.Centers.Count);
        Assert.All(road.Centers, c => Assert.Equal(0f, c.Y));
    }

    [Fact]
    public void In_every_level_each_road_part_continues_the_one_before_within_half_a_metre()
    {
        // The level preparation check: the point at 90 % of part i against the point at 10 % of
        // part i + 1, each at that share of its own length; more than 0.5 m apart would turn
        // part i + 1 around.
        foreach (var level in ContentTestFiles.Levels)
        {
            var parts = RoadGeometry.Build(level).Parts;
            var samplers = parts.Select(p => new CubicSampler(p.ControlPoints, 16)).ToArray();
            for (int i = 0; i + 1 < parts.Count; i++)
            {
                // The gap covers the last tenth of one part and the first tenth of the next. Two
                // straight parts of 2.5 m give 0.25 + 0.25 = 0.5 m, just at the limit, so longer
                // parts would fail even when perfectly joined.
                float gap = Vector3.Distance(samplers[i].AtFraction(0.9f), samplers[i + 1].AtFraction(0.1f));
                Assert.True(gap <= 0.5f, $"{level.file}: parts {i} and {i + 1} are {gap} m apart");
            }
        }
    }

    [Fact]
    public void In_every_level_the_platform_paths_of_the_parts_pass_the_continuity_check()
    {
        // The same check as above, but on the platform's own sampling, whose spacing of points may
        // place 0.9 and 0.1 slightly differently.
        foreach (var level in ContentTestFiles.Levels)
        {
            var paths = RoadGeometry.Build(level).Parts
                .Select(p => new VertexPath(BezierPath.FromControlPoints(p.ControlPoints.ToArray())))
                .ToArray();
            for (int i = 0; i + 1 < paths.Length; i++)
            {
                float gap = Vector3.Distance(paths[i].GetPointAtTime(0.9f), paths[i + 1].GetPointAtTime(0.1f));
                Assert.True(gap <= 0.5f, $"{level.file}: parts {i} and {i + 1} are {gap} m apart");
            }
        }
    }

    [Fact]
    public void Hazards_stand_where_their_distance_puts_them()
    {
        // The first 100 m run along +z from the origin, so there a hazard's distance is its z
        // coordinate and its offset to the right is its x.
        var level = Level(Straight(100), Curve(90, 20));
        level.hazards.Add(new CrossingData { at = 40, width = 4, walkers = 2, span = 7 });
        level.hazards.Add(new IntersectionData { at = 70, sideLength = 40, streetWidth = 8, approach = 6, from = RoadSide.LEFT });
        level.hazards.Add(new BarrierData { at = 90, stopFrom = 12, stopTo = 2, side = RoadSide.RIGHT });
        level.hazards.Add(new BumpData { at = 100 + 20 * MathF.PI / 4f, length = 1, height = 0.1f });
        var road = RoadGeometry.Build(level);

        var crossing = road.HazardsOf<CrossingPlacement>().Single();
        // Two walkers divide the 4 m width into lanes of 2 m and each walks down the middle of
        // one, at 39 and 41 m. The span of 7 m is counted from the centre line to either side.
        Assert.Equal([new Vector3(-7, 0, 39), new Vector3(-7, 0, 41)], crossing.StartPoints);
        Assert.Equal([new Vector3(7, 0, 39), new Vector3(7, 0, 41)], crossing.EndPoints);

        var x = road.HazardsOf<IntersectionPlacement>().Single();
        // Cars come from the left, so the street starts at negative x. Its 40 m are the whole
        // length, half on each side of the road.
        Near(new Vector3(-20, 0, 70), x.StreetStart);
        Near(new Vector3(20, 0, 70), x.StreetEnd);
        Assert.Equal(14f, x.ZoneLength, 4);
        Near(new Vector3(0, 0, 67), x.Zone.Position); // 60 to 74 m: 6 m of approach, then the 8 m street
        // The street covers 66 to 74 m, so the lamp stands before its near edge and off the
        // carriageway on the right.
        Assert.True(x.LampPosition.X > RoadDimensions.RoadHalfWidth && x.LampPosition.Z < 66f);

        var barrier = road.HazardsOf<BarrierPlacement>().Single();
        // The stop distances count back from the barrier: 90 - 12 = 78 m to 90 - 2 = 88 m, which
        // gives a middle of 83 m and a length of 10 m.
        Near(new Vector3(0, 0, 83), barrier.StopZone.Position);
        Assert.Equal(10f, barrier.StopZoneLength, 4);
        Assert.True(barrier.PostPosition.X > RoadDimensions.RoadHalfWidth);

        // Halfway round the right curve: 45° heading, on the circle about (20, 0, 100).
        var bump = road.HazardsOf<BumpPlacement>().Single();
        Assert.Equal(45f, bump.Frame.YawDegrees, 2);
        Assert.Equal(20f, Vector3.Distance(new Vector3(20, 0, 100), bump.Frame.Position), 3);
    }

    [Fact]
    public void In_every_level_the_road_drawn_beyond_its_ends_runs_straight_on_and_keeps_clear_of_the_rest_of_the_road()
    {
        // Two roads with their pavements and a row of trees each need this much between their centre lines.
        const float apart = 2f * RoadDimensions.KerbToBuildings + 6f;
        foreach (var level in ContentTestFiles.Levels)
        {
            var road = RoadGeometry.Build(level);
            var start = road.FrameAt(0f);
            var end = road.FrameAt(road.Length);
            Assert.True(Vector3.Distance(start.Offset(0f, -10f), road.DrawnFrameAt(-10f).Position) < 1e-3f);
            Assert.True(Vector3.Distance(end.Offset(0f, 10f), road.DrawnFrameAt(road.Length + 10f).Position) < 1e-3f);
            // Between its ends the drawn road has to be the driven road itself, so the frames must
            // be equal and not merely close.
            Assert.Equal(road.FrameAt(road.Length / 2f), road.DrawnFrameAt(road.Length / 2f));
            var driven = Enumerable.Range(0, (int)road.Length + 1).Select(d => road.FrameAt(d).Position).ToArray();
            for (float d = road.DrawnStart; d <= road.DrawnEnd; d += 2f)
            {
                // Near either end the extension is bound to be close to the road it continues, so
                // the distance only counts once it has run further than the required gap.
                if (d >= -apart && d <= road.Length + apart) continue;
                var p = road.DrawnFrameAt(d).Position;
                float near = driven.Min(q => Vector3.Distance(p, q));
                Assert.True(near >= apart, $"{level.file}: the road drawn at {d:0} m passes {near:0.0} m from the driven road");
            }
        }
    }
}
