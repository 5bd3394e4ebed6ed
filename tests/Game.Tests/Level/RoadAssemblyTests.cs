/*
 * Checks how road pieces become one road: RoadConnector gathers the RoadParts under it and samples
 * ground points from their paths, CheckAllPathStartEnd turns pieces that run the wrong way, and
 * PathGenerator lays a single path through the points when space is pressed. The helpers build
 * this chain in that order, with pieces first, the connector on their holder next and the
 * generator on a separate object last. The holder stays inactive until its connector is
 * configured, because gathering happens on activation. Tests that turn paths compare control
 * points copied beforehand.
 */
using System.Numerics;
using CarLevel;
using LooseLoad.Game.Tests.Vehicles;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Level;

public class RoadAssemblyTests
{
    static readonly Vector3 alongX = Vector3.UnitX;

    static Host NewHost(Hand? hand = null) => new(new HostOptions { KeepDataInMemory = true, Input = hand });

    /// <summary>
    /// Makes an object that carries both a RoadPart and its path, linked as the connector expects.
    /// A null parent leaves the piece outside the road.
    /// </summary>
    static RoadPart Piece(Scene scene, string name, Transform? parent, params Vector3[] anchors)
    {
        var obj = scene.CreateObject(name, parent);
        var part = obj.AddBehaviour<RoadPart>();
        part.pathCreator = obj.AddBehaviour<PathCreator>();
        part.pathCreator.BezierPath = new BezierPath(anchors);
        return part;
    }

    /// <summary>A connector over straight pieces along x, each from its pair of ends; built before the connector is attached.</summary>
    static RoadConnector Road(Host host, bool generatePath, float dis, params (float from, float to)[] pieces)
    {
        var roads = host.Scene.CreateObject("Roads");
        // Keeps the connector from gathering until the pieces exist and generatePath and dis are
        // set. Activating the holder last lets it see all of them.
        roads.SetActive(false);
        for (int i = 0; i < pieces.Length; i++)
            Piece(host.Scene, "Piece" + i, roads.Transform, alongX * pieces[i].from, alongX * pieces[i].to);
        var connector = roads.AddBehaviour<RoadConnector>();
        connector.generatePath = generatePath;
        connector.dis = dis;
        roads.SetActive(true);
        return connector;
    }

    /// <summary>
    /// Copies the control points into a new array, so a copy taken before a turn stays unchanged
    /// and can be compared with the path afterwards.
    /// </summary>
    static Vector3[] ControlPoints(PathCreator creator)
        => Enumerable.Range(0, creator.BezierPath.NumPoints).Select(creator.BezierPath.GetPoint).ToArray();

    [Fact]
    public void Pieces_are_gathered_depth_first_in_child_order_from_active_objects_only()
    {
        var host = NewHost();
        var scene = host.Scene;
        var roads = scene.CreateObject("Roads");
        roads.SetActive(false);
        // This piece has no parent, so it lies outside the holder and must not be gathered.
        var own = Piece(scene, "unused", null, Vector3.Zero, alongX);
        var a = Piece(scene, "A", roads.Transform, Vector3.Zero, alongX);
        var a1 = Piece(scene, "A1", a.Transform, Vector3.Zero, alongX);
        var b = Piece(scene, "B", roads.Transform, Vector3.Zero, alongX);
        b.Object.SetActive(false);
        var c = Piece(scene, "C", roads.Transform, Vector3.Zero, alongX);
        // A part on the holder itself counts too and comes first, although it was added after the
        // children.
        var onRoads = roads.AddBehaviour<RoadPart>();
        var connector = roads.AddBehaviour<RoadConnector>();
        roads.SetActive(true);

        // A1 comes before C because a piece's own children are visited before its next sibling. B
        // is skipped as inactive.
        Assert.Equal(new[] { onRoads, a, a1, c }, connector.roadParts);
        Assert.DoesNotContain(own, connector.roadParts);
        // The flag was never set here, so pieces are gathered without any points being sampled.
        Assert.Empty(connector.allPoints);
    }

    [Fact]
    public void Ground_points_are_every_sampled_point_with_a_wider_gap_after_it_laid_at_height_zero()
    {
        var host = NewHost();
        var roads = host.Scene.CreateObject("Roads");
        roads.SetActive(false);
        // The height of 3 proves the flattening to zero. The first piece ends where the second
        // begins, so the gap at the join is zero and that end vertex is left out; the very last
        // vertex has no successor. Six and four vertices thus leave five and three points.
        Piece(host.Scene, "P0", roads.Transform, new Vector3(0f, 3f, 0f), new Vector3(1f, 3f, 0f));
        Piece(host.Scene, "P1", roads.Transform, new Vector3(1f, 3f, 0f), new Vector3(1f, 3f, 0.6f));
        var connector = roads.AddBehaviour<RoadConnector>();
        connector.generatePath = true;
        roads.SetActive(true);

        // Vertices every 0.2 m: all but the last of each piece, in road order.
        var expected = new[] { 0f, 0.2f, 0.4f, 0.6f, 0.8f }.Select(x => new Vector3(x, 0f, 0f))
            .Concat(new[] { 0f, 0.2f, 0.4f }.Select(z => new Vector3(1f, 0f, z))).ToArray();
        Assert.Equal(expected.Length, connector.allPoints.Count);
        for (int i = 0; i < expected.Length; i++)
            Assert.True(Vector3.Distance(expected[i], connector.allPoints[i]) < 1e-4f, $"point {i}: {connector.allPoints[i]}");
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0.5f)]
    public void No_ground_points_without_the_flag_or_when_no_gap_is_wider_than_dis(bool generatePath, float dis)
    {
        // Each row blocks the points in its own way: the first has gaps wider than 0 but no flag,
        // the second has the flag but its 0.2 m gaps do not exceed 0.5.
        var connector = Road(NewHost(), generatePath, dis, (0f, 10f), (10f, 20f));
        Assert.Empty(connector.allPoints);
    }

    [Fact]
    public void A_middle_piece_laid_backwards_is_turned_round_and_the_pieces_after_it_judged_against_it()
    {
        var connector = Road(NewHost(), false, 0f, (0f, 10f), (20f, 10f), (20f, 30f));
        // Taken before the check, since the third piece already runs the right way and must come
        // out unchanged.
        var third = ControlPoints(connector.roadParts[2].pathCreator!);

        connector.CheckAllPathStartEnd();

        var middle = connector.roadParts[1].pathCreator!.Path;
        // The middle piece ran from 20 to 10 and now runs from 10 to 20, so its new end meets the
        // third piece's start at 20.
        Assert.True(Vector3.Distance(alongX * 10f, middle.GetPoint(0)) < 1e-4f);
        Assert.True(Vector3.Distance(alongX * 20f, middle.GetPoint(middle.NumPoints - 1)) < 1e-4f);
        Assert.Equal(third, ControlPoints(connector.roadParts[2].pathCreator!));
    }

    [Theory]
    [InlineData(10f)] // pieces much longer than the join tolerance
    [InlineData(2f)]  // pieces so short that the 90 % and 10 % points lie within it
    public void A_road_laid_the_right_way_is_left_as_it_is(float pieceLength)
    {
        // With 2 m pieces, the 90 % point of the first is at 1.8 and the 10 % point of the second
        // at 2.2, just 0.4 m apart. Nearness alone must not cause a turn there.
        var connector = Road(NewHost(), false, 0f, (0f, pieceLength), (pieceLength, 2 * pieceLength), (2 * pieceLength, 3 * pieceLength));
        var before = connector.roadParts.Select(p => ControlPoints(p.pathCreator!)).ToArray();
        connector.CheckAllPathStartEnd();
        Assert.Equal(before, connector.roadParts.Select(p => ControlPoints(p.pathCreator!)).ToArray());
    }

    [Fact]
    public void A_single_piece_is_never_turned()
    {
        // Laid from 10 down to 0, but with no neighbour to compare against there is no wrong way
        // round.
        var connector = Road(NewHost(), false, 0f, (10f, 0f));
        var before = ControlPoints(connector.roadParts[0].pathCreator!);
        connector.CheckAllPathStartEnd();
        Assert.Equal(before, ControlPoints(connector.roadParts[0].pathCreator!));
    }

    [Fact]
    public void Turning_a_path_reverses_every_control_point_announces_it_and_twice_restores_it()
    {
        var host = NewHost();
        var creator = host.Scene.CreateObject("Piece").AddBehaviour<PathCreator>();
        creator.BezierPath = new BezierPath([Vector3.Zero, new(5f, 0f, 2f), new(9f, 0f, 9f)]);
        var original = ControlPoints(creator);
        int notices = 0;
        // Subscribed after the path is assigned, so the count covers the turning alone.
        creator.PathUpdated += () => notices++;

        creator.RotatePathPoints();
        Assert.Equal(original.Reverse(), ControlPoints(creator));
        // One notice per control point, not one per turn: listeners are called many times while
        // the path is being rewritten.
        Assert.Equal(original.Length, notices);
        Assert.True(Vector3.Distance(new Vector3(9f, 0f, 9f), creator.Path.GetPoint(0)) < 1e-4f);

        creator.RotatePathPoints();
        Assert.Equal(original, ControlPoints(creator));
    }

    [Fact]
    public void A_closed_path_turned_round_keeps_its_anchors_where_anchors_belong()
    {
        var host = NewHost();
        var creator = host.Scene.CreateObject("Ring").AddBehaviour<PathCreator>();
        Vector3[] anchors = [Vector3.Zero, new(10f, 0f, 0f), new(10f, 0f, 10f), new(0f, 0f, 10f)];
        creator.BezierPath = new BezierPath(anchors, closed: true);
        creator.RotatePathPoints();
        var spline = creator.BezierPath;
        // Anchors sit at every third index. A closed list ends in handles, so reversing it
        // outright would put a handle at index 0; instead the first anchor stays and the others
        // follow in reverse, 0, 3, 2, 1.
        Assert.Equal(new[] { anchors[0], anchors[3], anchors[2], anchors[1] }, Enumerable.Range(0, 4).Select(i => spline.GetPoint(3 * i)));
    }

    static (Host host, Hand hand, RoadConnector connector, PathCreator target) Generator(bool generatePath, params (float from, float to)[] pieces)
    {
        var hand = new Hand();
        var host = NewHost(hand);
        var connector = Road(host, generatePath, 0f, pieces);
        var target = host.Scene.CreateObject("LevelPath");
        var creator = target.AddBehaviour<PathCreator>();
        var generator = target.AddBehaviour<PathGenerator>();
        generator.connector = connector;
        generator.listPath = connector;
        // Runs one frame with space up, so the scene has started before a test takes its starting
        // state or presses the key.
        host.Step(1 / 60f);
        return (host, hand, connector, creator);
    }

    /// <summary>
    /// Holds space for one frame and releases it for the next, so that a second call is a fresh
    /// press and not one long hold.
    /// </summary>
    static void Press(Host host, Hand hand)
    {
        hand.space = true;
        host.Step(1 / 60f);
        hand.space = false;
        host.Step(1 / 60f);
    }

    [Fact]
    public void Space_lays_one_open_path_through_the_ground_points_and_each_press_lays_it_again()
    {
        var (host, hand, connector, creator) = Generator(true, (0f, 1f), (1f, 2f));
        var before = creator.BezierPath;
        // A frame without the key must leave the path object alone, which ties the later change to
        // the press.
        host.Step(1 / 60f);
        Assert.Same(before, creator.BezierPath);

        Press(host, hand);
        var first = creator.BezierPath;
        Assert.NotSame(before, first);
        Assert.False(first.IsClosed);
        Assert.Equal(connector.allPoints.Count, first.NumAnchors);
        var path = creator.Path;
        Assert.True(Vector3.Distance(Vector3.Zero, path.GetPoint(0)) < 1e-4f);
        // The laid path ends at the last ground point, about x = 1.8, and not at the road's end at
        // 2, because the final vertex is never a ground point.
        Assert.True(Vector3.Distance(connector.allPoints[^1], path.GetPoint(path.NumPoints - 1)) < 1e-4f);
        // The generator holds the connector's own list, not a copy, so changes to that list show
        // in both.
        Assert.Same(connector.allPoints, host.Scene.FindBehaviour<PathGenerator>()!.waypoints);

        Press(host, hand);
        Assert.NotSame(first, creator.BezierPath);
    }

    [Fact]
    public void Space_changes_nothing_without_the_flag_or_without_ground_points()
    {
        // The first pair lacks the flag. The second has it, but a dis of 5 is wider than any gap
        // in a 1 m piece, so there are no points to lay a path through.
        foreach (var (flag, dis) in new[] { (false, 0f), (true, 5f) })
        {
            var hand = new Hand();
            var host = NewHost(hand);
            var connector = Road(host, flag, dis, (0f, 1f));
            var target = host.Scene.CreateObject("LevelPath");
            var creator = target.AddBehaviour<PathCreator>();
            var generator = target.AddBehaviour<PathGenerator>();
            generator.connector = connector;
            generator.listPath = connector;
            var before = creator.BezierPath;
            Press(host, hand);
            // Comparing by reference catches even a replacement path of the same shape.
            Assert.Same(before, creator.BezierPath);
        }
    }
}
