/*
 * Tests BezierPath, a chain of cubic segments over one flat list of points in which anchors sit at
 * indexes 0, 3, 6 and so on, with two handles between neighbours. Some tests give only anchors and
 * check the handles the path works out; others write single points and check validation and the
 * Changed event. The helpers at the end read a path out and turn it around using nothing but its
 * public point access. Sample paths come from PathFixtures.
 */
using System.Numerics;
using static LooseLoad.Platform.Tests.Paths.PathFixtures;

namespace LooseLoad.Platform.Tests.Paths;

public class BezierPathTests
{
    [Theory]
    [InlineData(1, false, 1, 0, 1)]
    [InlineData(2, false, 4, 1, 2)]
    [InlineData(5, false, 13, 4, 5)]
    [InlineData(3, true, 9, 3, 3)]
    [InlineData(5, true, 15, 5, 5)]
    public void Anchors_make_three_points_per_segment(int anchors, bool closed, int points, int segments, int anchorCount)
    {
        var input = new Vector3[anchors];
        // The radius grows with the index, so no two anchors coincide.
        for (int i = 0; i < anchors; i++) input[i] = new Vector3(MathF.Cos(i), 0, MathF.Sin(i)) * (5 + i);
        var path = new BezierPath(input, closed);
        // An open path of n anchors has 3(n - 1) + 1 points, so 5 give 13. A closed one has 3n,
        // since the last segment adds two handles and returns to the first anchor: 5 give 15.
        Assert.Equal((points, segments, anchorCount), (path.NumPoints, path.NumSegments, path.NumAnchors));
        for (int i = 0; i < anchors; i++) Assert.Equal(input[i], path.GetPoint(3 * i));
    }

    [Fact]
    public void The_curve_runs_through_every_anchor_and_turns_smoothly_at_each()
    {
        var anchors = new[] { new Vector3(0, 0, 0), new Vector3(10, 0, 5), new Vector3(20, 0, 0), new Vector3(25, 2, -8) };
        foreach (bool closed in new[] { false, true })
        {
            var path = new BezierPath(anchors, closed);
            for (int seg = 0; seg < path.NumSegments; seg++)
            {
                Near(anchors[seg], path.EvaluateSegment(seg, 0f));
                // The remainder matters only on a closed path, whose last segment ends at anchor
                // 0.
                Near(anchors[(seg + 1) % anchors.Length], path.EvaluateSegment(seg, 1f));
            }
            // Smooth: the in and out handles of an inner anchor point opposite ways on one line.
            for (int a = closed ? 0 : 1; a < (closed ? anchors.Length : anchors.Length - 1); a++)
            {
                var anchor = path.GetPoint(3 * a);
                // On a closed path anchor 0 has its incoming handle at the end of the list: with
                // 12 points, (0 - 1 + 12) % 12 is 11. The ends of an open path have one handle
                // each, so the loop skips them.
                var inHandle = path.GetPoint((3 * a - 1 + path.NumPoints) % path.NumPoints);
                var outHandle = path.GetPoint(3 * a + 1);
                // A cosine of -1 means exactly opposite; the limit allows under one degree of
                // bend. A handle lying on its anchor gives NaN, which fails the check as well.
                var cos = Vector3.Dot(Vector3.Normalize(inHandle - anchor), Vector3.Normalize(outHandle - anchor));
                Assert.True(cos < -0.9999f, $"anchor {a} (closed {closed}) has a kink: cos {cos}");
            }
        }
    }

    [Fact]
    public void Automatic_handles_through_points_on_a_circle_keep_to_the_circle()
    {
        var points = QuarterCirclePoints(20f, 7);
        var path = new BezierPath(points);
        // Length is the distance from the origin, the circle's centre, and the band is one percent
        // of the radius. Steps of 0.125 are exact in binary, so t reaches 1 and the segment's end
        // is tested too.
        for (int seg = 0; seg < path.NumSegments; seg++)
            for (float t = 0f; t <= 1f; t += 0.125f)
                Assert.InRange(path.EvaluateSegment(seg, t).Length(), 19.8f, 20.2f);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(5, false)]
    [InlineData(3, true)]
    [InlineData(7, true)]
    public void Control_point_lists_of_the_wrong_size_are_refused(int count, bool closed)
    {
        // Open lists need 3n + 1 points, which 0, 2 and 5 are not. For closed ones 7 is no
        // multiple of three, and 3 is refused although it is one. The message has to quote the
        // count.
        var ex = Assert.Throws<ArgumentException>(() => BezierPath.FromControlPoints(new Vector3[count], closed));
        Assert.Contains(count.ToString(), ex.Message);
    }

    [Fact]
    public void Bad_points_and_indexes_are_refused_without_changing_the_path()
    {
        Assert.Throws<ArgumentException>(() => new BezierPath(Array.Empty<Vector3>()));
        Assert.Throws<ArgumentException>(() => new BezierPath(new[] { Vector3.Zero, new Vector3(float.NaN, 0, 0) }));
        // One segment with points 0 to 3, so point 4 and segment 1 are the first indexes past the
        // end.
        var path = StraightAlongX(10);
        int changes = 0;
        path.Changed += () => changes++;
        Assert.Throws<ArgumentOutOfRangeException>(() => path.SetPoint(4, Vector3.One));
        Assert.Throws<ArgumentOutOfRangeException>(() => path.GetPoint(-1));
        Assert.Throws<ArgumentException>(() => path.SetPoint(1, new Vector3(0, float.PositiveInfinity, 0)));
        Assert.Throws<ArgumentOutOfRangeException>(() => path.EvaluateSegment(1, 0f));
        // Refused writes must stay silent: a listener that rebuilds from the path should not be
        // woken by them.
        Assert.Equal(0, changes);
        Assert.Equal(new Vector3(10, 0, 0), path.GetPoint(3));
    }

    [Fact]
    public void Every_write_announces_the_change()
    {
        var path = StraightAlongX(10);
        var seen = new List<Vector3>();
        // The handler reads the point back, which shows that the value is stored before the event
        // is raised. Writing the same value again raises it again.
        path.Changed += () => seen.Add(path.GetPoint(2));
        path.SetPoint(2, new Vector3(7, 1, 0));
        path.SetPoint(2, new Vector3(7, 1, 0));
        Assert.Equal(new[] { new Vector3(7, 1, 0), new Vector3(7, 1, 0) }, seen);
    }

    [Fact]
    public void Reversing_the_control_points_twice_restores_the_path()
    {
        var path = SBend();
        var original = ReadAll(path);
        ReverseInPlace(path);
        var reversed = ReadAll(path);
        Assert.Equal(original.Reverse(), reversed);
        // Besides the list order, the curve itself must now start where it used to end.
        Near(original[^1], path.EvaluateSegment(0, 0f));
        ReverseInPlace(path);
        Assert.Equal(original, ReadAll(path));
    }

    [Fact]
    public void A_clone_has_its_own_points_and_no_listeners()
    {
        var path = SBend();
        int changes = 0;
        path.Changed += () => changes++;
        var copy = path.Clone();
        // The write goes to the copy while the listener sits on the source path, so a shared array
        // would show in point 0 and a shared listener in the count.
        copy.SetPoint(0, new Vector3(-3, 0, 0));
        Assert.Equal(Vector3.Zero, path.GetPoint(0));
        Assert.Equal(0, changes);
        Assert.Equal(path.IsClosed, copy.IsClosed);
    }

    /// <summary>
    /// Returns a fresh array, so a list read earlier stays as it was when the path is written
    /// later.
    /// </summary>
    internal static Vector3[] ReadAll(BezierPath path)
    {
        var points = new Vector3[path.NumPoints];
        for (int i = 0; i < points.Length; i++) points[i] = path.GetPoint(i);
        return points;
    }

    /// <summary>What the road tools do to turn a piece around: read all, reverse, write back.</summary>
    internal static void ReverseInPlace(BezierPath path)
    {
        // The points are copied out first, because writing while still reading would pick up
        // points already replaced. On an open path of 3n + 1 points, index 3k moves to 3(n - k),
        // so anchors stay anchors. Each SetPoint raises Changed, so a listener sees half-turned
        // states on the way.
        var points = ReadAll(path);
        Array.Reverse(points);
        for (int i = 0; i < points.Length; i++) path.SetPoint(i, points[i]);
    }
}
