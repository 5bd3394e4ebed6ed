/*
 * Checks the sampled path: its length and vertex spacing, lookups by distance and by time, the end
 * rules, the closest-point search and placement by a matrix. Each test builds a VertexPath from a
 * small spline, often one from PathFixtures, and compares the lookups with plain geometry or with
 * one another. A path is ready to read once constructed, and distances are in world units after
 * placement. Lookups without a rule loop, so tests that read at the very end pass STOP where
 * wrapping would matter.
 */
using System.Numerics;
using static LooseLoad.Platform.Tests.Paths.PathFixtures;

namespace LooseLoad.Platform.Tests.Paths;

public class VertexPathTests
{
    /// <summary>
    /// A quarter of the circumference, 2π · 20 / 4, about 31.42.
    /// </summary>
    const float QuarterOfRadius20 = 10f * MathF.PI;

    [Fact]
    public void A_quarter_circle_of_radius_20_measures_ten_pi()
    {
        var fromHandles = new VertexPath(QuarterCircle(20f));
        // Nine anchors stand 11.25 degrees apart, and BezierPath has to choose the handles itself,
        // so this also measures how well those follow a circle.
        var throughPoints = new VertexPath(new BezierPath(QuarterCirclePoints(20f, 9)));
        Assert.InRange(fromHandles.Length, QuarterOfRadius20 * 0.995f, QuarterOfRadius20 * 1.005f);
        Assert.InRange(throughPoints.Length, QuarterOfRadius20 * 0.995f, QuarterOfRadius20 * 1.005f);
    }

    [Fact]
    public void Vertices_are_evenly_spaced_on_the_curve()
    {
        var path = new VertexPath(QuarterCircle(20f), spacing: 0.5f);
        // The last gap is left out because it takes whatever length remains and may be shorter
        // than the spacing.
        for (int i = 1; i < path.NumPoints - 1; i++)
        {
            Assert.InRange(path.GetDistance(i) - path.GetDistance(i - 1), 0.499f, 0.5001f);
            // The circle is centred on the origin, so a vertex's distance from the origin is its
            // radius.
            Assert.InRange(path.GetPoint(i).Length(), 19.99f, 20.01f);
        }
        Near(new Vector3(20, 0, 0), path.GetPoint(0), 1e-5f);
        Near(new Vector3(0, 0, 20), path.GetPoint(path.NumPoints - 1), 1e-5f);
        // Exact on purpose: the length and the last vertex's distance must be the same number, or
        // a lookup at the end could miss the last vertex.
        Assert.Equal(path.Length, path.GetDistance(path.NumPoints - 1));
    }

    [Fact]
    public void Point_rotation_and_closest_distance_agree()
    {
        var path = new VertexPath(SBend());
        // Starting at 0.5 keeps d - 0.1 on the path; a negative distance would wrap to the far end
        // under the default rule.
        for (float d = 0.5f; d < path.Length; d += 3.7f)
        {
            var p = path.GetPointAtDistance(d);
            var rotation = path.GetRotationAtDistance(d);
            var direction = path.GetDirectionAtDistance(d);
            // The rotation's forward is the direction of travel, along the path around the point.
            Near(direction, rotation.Rotate(Vector3.UnitZ), 1e-3f);
            // The chord over 0.2 m around the point stands in for the tangent, so the tolerance is
            // wider than for the exact comparisons.
            Near(Vector3.Normalize(path.GetPointAtDistance(d + 0.1f) - path.GetPointAtDistance(d - 0.1f)), direction, 5e-3f);
            Near(path.GetNormalAtDistance(d), rotation.Rotate(Vector3.UnitY), 1e-3f);
            Assert.Equal(d, path.GetClosestDistanceAlongPath(p), 0.01f);
            // A point off to the side of the road finds the same distance.
            Assert.Equal(d, path.GetClosestDistanceAlongPath(p + path.GetNormalAtDistance(d) * 0.5f + Vector3.UnitY), 0.01f);
            // The query is lifted 2 m straight up from a ground-plane road, so the closest point
            // is the one directly below.
            Near(p, path.GetClosestPointOnPath(p + Vector3.UnitY * 2f), 0.01f);
            Assert.Equal(d / path.Length, path.GetClosestTimeOnPath(p), 1e-3f);
            Near(p, path.GetPointAtTime(d / path.Length), 1e-3f);
        }
    }

    [Fact]
    public void Rotation_turns_smoothly_between_vertices()
    {
        var path = new VertexPath(QuarterCircle(20f), spacing: 2f);
        // Halfway between two vertices the rotation is halfway between theirs, not a step.
        float mid = (path.GetDistance(3) + path.GetDistance(4)) / 2f;
        // Vertices 2 m apart on a radius of 20 differ by 0.1 radian, about 5.7 degrees, so the
        // middle should be about 2.9 degrees from both. A lookup that snapped to a vertex would
        // give 0 on one side.
        float toPrevious = Rotations.Angle(path.GetRotation(3), path.GetRotationAtDistance(mid));
        float toNext = Rotations.Angle(path.GetRotation(4), path.GetRotationAtDistance(mid));
        Assert.True(toPrevious > 0.5f && MathF.Abs(toPrevious - toNext) < 0.05f, $"{toPrevious} vs {toNext}");
    }

    [Fact]
    public void Rotation_components_change_smoothly_with_the_heading()
    {
        // A right-hand half turn from heading +z through +x to nearly −z: the headings where
        // a matrix-to-quaternion conversion would flip the sign.
        var bend = new Vector3[12];
        for (int i = 0; i < bend.Length; i++)
        {
            // Stops at 171 degrees, short of the half turn where W reaches zero and q and -q
            // become equally good choices. The heading here equals a, so W is about cos(a/2) and Y
            // about sin(a/2).
            float a = 0.95f * MathF.PI * i / (bend.Length - 1);
            bend[i] = new Vector3(20f - 20f * MathF.Cos(a), 0, 20f * MathF.Sin(a));
        }
        var path = new VertexPath(new BezierPath(bend));
        var previous = path.GetRotationAtDistance(0f);
        for (float d = 0.25f; d < path.Length; d += 0.25f)
        {
            var q = path.GetRotationAtDistance(d);
            Assert.True(q.W >= 0f, $"w < 0 at {d}: {q}");
            // A quarter metre on this bend turns the heading by about 0.0125 radian and the
            // components by about half that. A sign flip would show as a difference near 2.
            Assert.True((q - previous).Length() < 0.02f, $"jump at {d}: {previous} to {q}");
            previous = q;
        }
        // A turn from +z towards +x is positive about y; this rules out a rotation that is smooth
        // but turns the wrong way or stays still.
        Assert.True(previous.Y > 0.65f, $"{previous}");
    }

    // Path along +x of length 10: the point's x is the distance after the end rule.
    [Theory]
    [InlineData(EndOfPathInstruction.LOOP, 4f, 4f)]
    [InlineData(EndOfPathInstruction.LOOP, 13f, 3f)]
    [InlineData(EndOfPathInstruction.LOOP, 27.5f, 7.5f)]
    [InlineData(EndOfPathInstruction.LOOP, -2f, 8f)]
    [InlineData(EndOfPathInstruction.LOOP, 10f, 0f)]
    [InlineData(EndOfPathInstruction.REVERSE, 13f, 7f)]
    [InlineData(EndOfPathInstruction.REVERSE, 22f, 2f)]
    [InlineData(EndOfPathInstruction.REVERSE, -3f, 3f)]
    [InlineData(EndOfPathInstruction.REVERSE, 10f, 10f)]
    [InlineData(EndOfPathInstruction.STOP, 13f, 10f)]
    [InlineData(EndOfPathInstruction.STOP, -3f, 0f)]
    [InlineData(EndOfPathInstruction.STOP, 6f, 6f)]
    public void End_of_path_rules(EndOfPathInstruction rule, float distance, float expectedX)
    {
        // With a length of 10, LOOP takes -2 to 8 and 27.5 to 7.5. REVERSE repeats every 20: 13
        // comes back to 7, 22 is 2 into the next trip out, and -3 mirrors to 3. At exactly 10 LOOP
        // is at the start again, while REVERSE is still at the far end.
        var path = new VertexPath(StraightAlongX(10f));
        Assert.Equal(10f, path.Length, 1e-4f);
        Near(new Vector3(expectedX, 0, 0), path.GetPointAtDistance(distance, rule), 1e-3f);
        // Time is distance divided by length, so the same end rules must give the same point.
        Near(new Vector3(expectedX, 0, 0), path.GetPointAtTime(distance / 10f, rule), 1e-3f);
    }

    [Fact]
    public void Loop_is_the_default_rule()
    {
        var path = new VertexPath(SBend());
        Near(path.GetPointAtDistance(5f), path.GetPointAtDistance(path.Length + 5f));
        SameRotation(path.GetRotationAtDistance(5f), path.GetRotationAtDistance(path.Length + 5f));
        Near(path.GetPointAtTime(0.25f), path.GetPointAtTime(1.25f));
    }

    [Fact]
    public void A_distance_that_is_not_a_number_reads_as_the_start()
    {
        var path = new VertexPath(SBend());
        foreach (var rule in new[] { EndOfPathInstruction.LOOP, EndOfPathInstruction.REVERSE, EndOfPathInstruction.STOP })
        {
            Near(path.GetPoint(0), path.GetPointAtDistance(float.NaN, rule));
            // Infinity has no definite place on a looping path, so only a finite coordinate is
            // asked for, not a certain point.
            Assert.True(float.IsFinite(path.GetPointAtDistance(float.PositiveInfinity, rule).X));
        }
    }

    [Fact]
    public void A_closed_path_joins_up_and_loops_without_a_jump()
    {
        // Four anchors with closed set give a fourth side from (0, 0, 10) back to the first
        // anchor.
        var square = new BezierPath(new[] { new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(10, 0, 10), new Vector3(0, 0, 10) }, closed: true);
        var path = new VertexPath(square);
        Assert.True(path.IsClosedLoop);
        // The first vertex is repeated as the last, so the closing side has a length and can be
        // interpolated like the others.
        Near(path.GetPoint(0), path.GetPoint(path.NumPoints - 1), 1e-5f);
        // The two points lie 0.02 m apart along the path across the seam, which is why 0.05 is
        // enough.
        Near(path.GetPointAtDistance(path.Length - 0.01f), path.GetPointAtDistance(0.01f), 0.05f);
        SameRotation(path.GetRotationAtDistance(path.Length - 0.01f), path.GetRotationAtDistance(0.01f), 1f);
    }

    [Fact]
    public void The_path_is_placed_by_the_owners_matrix()
    {
        // Turned a quarter about y (local +x becomes world −z), scaled by 2, moved to (5, 1, 0).
        var placement = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateFromQuaternion(Rotations.Euler(0, 90, 0)) * Matrix4x4.CreateTranslation(5, 1, 0);
        var path = new VertexPath(StraightAlongX(10f), placement);
        // System.Numerics applies the matrices from left to right: the local end (10, 0, 0) is
        // scaled to (20, 0, 0), turned to (0, 0, -20) and moved to (5, 1, -20). The length is
        // measured after scaling, hence 20.
        Assert.Equal(20f, path.Length, 1e-3f);
        Near(new Vector3(5, 1, 0), path.GetPointAtDistance(0f));
        Near(new Vector3(5, 1, -20), path.GetPointAtDistance(20f, EndOfPathInstruction.STOP));
        Near(new Vector3(0, 0, -1), path.GetDirectionAtDistance(3f));
    }

    [Fact]
    public void A_path_of_one_point_or_of_one_spot_stays_put()
    {
        var single = new VertexPath(new BezierPath(new[] { new Vector3(3, 0, 4) }));
        // One vertex and zero length: wrapping a distance or dividing by the length has no meaning
        // here, yet the lookups below must still return the point and 0.
        Assert.Equal((1, 0f), (single.NumPoints, single.Length));
        Near(new Vector3(3, 0, 4), single.GetPointAtDistance(12f));
        Assert.Equal(0f, single.GetClosestDistanceAlongPath(Vector3.Zero));
        Assert.Equal(0f, single.GetClosestTimeOnPath(Vector3.Zero));

        // Three anchors on one spot give no direction of travel, so the rotation must fall back to
        // some unit quaternion rather than NaN.
        var spot = new VertexPath(new BezierPath(new[] { Vector3.One, Vector3.One, Vector3.One }));
        Near(Vector3.One, spot.GetPointAtTime(0.7f));
        Assert.Equal(1f, spot.GetRotationAtDistance(3f).Length(), 1e-4f);
    }

    [Fact]
    public void A_path_that_climbs_keeps_its_normal_level()
    {
        var ramp = new VertexPath(new BezierPath(new[] { Vector3.Zero, new Vector3(0, 0, 10), new Vector3(0, 5, 20), new Vector3(0, 5, 30) }));
        for (float d = 0f; d < ramp.Length; d += 1.3f)
        {
            var n = ramp.GetNormalAtDistance(d);
            // The road rises 5 m between z = 10 and z = 20, so its direction gains a y part there.
            // The normal must stay horizontal and square to that direction, pointing sideways off
            // the road.
            Assert.Equal(0f, n.Y, 1e-3f);
            Assert.Equal(0f, Vector3.Dot(n, ramp.GetDirectionAtDistance(d)), 1e-3f);
        }
    }

    [Fact]
    public void Lookups_allocate_nothing()
    {
        var path = new VertexPath(SBend());
        var sum = Vector3.Zero;
        // Called directly and not turned into a delegate, so capturing path and sum costs no
        // allocation of its own in the measured run.
        void Drive()
        {
            for (int i = 0; i < 200; i++)
            {
                float d = i * 0.37f;
                sum += path.GetPointAtDistance(d) + path.GetDirectionAtDistance(d, EndOfPathInstruction.REVERSE) + path.GetNormalAtDistance(d);
                sum += path.GetRotationAtDistance(d + 1f, EndOfPathInstruction.STOP).Rotate(Vector3.UnitZ);
                sum += path.GetPointAtTime(d / 50f);
            }
            sum.X += path.GetClosestDistanceAlongPath(sum);
        }
        // A first run gets one-time work such as JIT compilation out of the way, so the second
        // measures the lookups alone.
        Drive();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Drive();
        // The counter covers this thread only, so tests running in parallel do not disturb it.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Spacing_must_be_positive()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new VertexPath(SBend(), 0f));
        // NaN is false in every ordered comparison, so a plain "spacing <= 0" check would let it
        // through; this case keeps the guard written to catch it.
        Assert.Throws<ArgumentOutOfRangeException>(() => new VertexPath(SBend(), float.NaN));
    }
}
