/*
 * Checks when a PathCreator rebuilds its sampled Path from its control-point spline and when it
 * tells listeners. Assigning BezierPath or writing a point with SetPoint rebuilds the path and
 * raises PathUpdated, while moving the transform alone leaves a built path where it was. The tests
 * watch the notices through lambdas or through Follower, which subscribes in its first frame. Each
 * test makes its own Host, so nothing carries over between them.
 */
using System.Numerics;
using static LooseLoad.Platform.Tests.Paths.PathFixtures;

namespace LooseLoad.Platform.Tests.Paths;

public class PathCreatorTests
{
    /// <summary>Tracks a path the way a car's companion follower does: on a change notice it
    /// finds its place again by the closest distance to where it stands.</summary>
    sealed class Follower : Behaviour
    {
        /// <summary>
        /// Must be set before the first frame runs: FirstFrame subscribes once, and a path given
        /// later would not be listened to.
        /// </summary>
        public PathCreator? path;
        public float distanceTravelled;
        public int notices;

        protected override void FirstFrame()
        {
            if (path != null) path.PathUpdated += OnPathChanged;
        }

        void OnPathChanged()
        {
            notices++;
            distanceTravelled = path!.Path.GetClosestDistanceAlongPath(Transform.Position);
        }
    }

    [Fact]
    public void The_path_can_be_read_before_the_object_is_created()
    {
        var host = new Host();
        var level = host.Scene.CreateObject("Level");
        // With the parent inactive, the path below it has to be readable without the object having
        // gone live.
        level.SetActive(false);
        var pathObject = host.Scene.CreateObject("Path", level.Transform);
        pathObject.Transform.LocalPosition = new Vector3(0, 0, 100);
        var creator = pathObject.AddBehaviour<PathCreator>();
        creator.BezierPath = StraightAlongX(30f);
        Assert.Equal(30f, creator.Path.Length, 1e-3f);
        // STOP matters here: under the default loop rule a distance equal to the length wraps back
        // to the start.
        Near(new Vector3(30, 0, 100), creator.Path.GetPointAtDistance(30f, EndOfPathInstruction.STOP));
    }

    [Fact]
    public void Writing_a_control_point_rebuilds_the_path_and_then_tells_listeners()
    {
        var host = new Host();
        var creator = host.Scene.CreateObject("Path").AddBehaviour<PathCreator>();
        creator.BezierPath = StraightAlongX(10f);
        var lengths = new List<float>();
        // Reading Path.Length inside the handler shows that the rebuild comes before the notice; a
        // notice sent first would record the old length.
        creator.PathUpdated += () => lengths.Add(creator.Path.Length);
        // Point 3 is the end anchor of a two-point path (anchor, handle, handle, anchor), so the
        // length goes from 10 to 20.
        creator.BezierPath.SetPoint(3, new Vector3(20, 0, 0));
        creator.BezierPath = StraightAlongX(5f);
        Assert.Equal(2, lengths.Count);
        Assert.InRange(lengths[0], 19.99f, 20.01f);
        Assert.InRange(lengths[1], 4.99f, 5.01f);
        // The replaced spline no longer drives this component.
        var old = BezierPathAfterReplace(creator);
        // The helper's own assignment of a 7 m path raised a notice, which must not count against
        // the old spline.
        lengths.Clear();
        old.SetPoint(0, new Vector3(-50, 0, 0));
        Assert.Empty(lengths);
    }

    static BezierPath BezierPathAfterReplace(PathCreator creator)
    {
        var old = creator.BezierPath;
        creator.BezierPath = StraightAlongX(7f);
        return old;
    }

    [Fact]
    public void The_path_follows_the_transform_as_it_was_at_the_last_change()
    {
        var host = new Host();
        var o = host.Scene.CreateObject("Path");
        var creator = o.AddBehaviour<PathCreator>();
        creator.BezierPath = StraightAlongX(10f);
        o.Transform.Position = new Vector3(0, 0, 50);
        Near(Vector3.Zero, creator.Path.GetPoint(0));
        creator.TriggerPathUpdate();
        Near(new Vector3(0, 0, 50), creator.Path.GetPoint(0));
    }

    [Fact]
    public void Reversing_a_pieces_control_points_twice_restores_its_path()
    {
        var host = new Host();
        var creator = host.Scene.CreateObject("Piece").AddBehaviour<PathCreator>();
        creator.BezierPath = SBend();
        var start = creator.Path.GetPointAtTime(0.1f);
        var end = creator.Path.GetPointAtTime(0.9f);
        int notices = 0;
        creator.PathUpdated += () => notices++;

        // Raises one notice per control point, so listeners also run on half-reversed paths.
        BezierPathTests.ReverseInPlace(creator.BezierPath);
        Assert.Equal(creator.BezierPath.NumPoints, notices);
        // The curve is now walked from the other end, so time 0.1 lands where 0.9 was. The
        // vertices are laid out afresh from that end, hence the looser tolerance than after the
        // second reversal, which restores the first control points.
        Near(end, creator.Path.GetPointAtTime(0.1f), 0.01f);
        Near(start, creator.Path.GetPointAtTime(0.9f), 0.01f);

        BezierPathTests.ReverseInPlace(creator.BezierPath);
        Near(start, creator.Path.GetPointAtTime(0.1f), 1e-4f);
        Near(end, creator.Path.GetPointAtTime(0.9f), 1e-4f);
    }

    [Fact]
    public void A_copy_gets_its_own_spline_its_own_placement_and_no_listeners()
    {
        var host = new Host();
        var template = host.Scene.CreateObject("Road");
        var creator = template.AddBehaviour<PathCreator>();
        creator.BezierPath = StraightAlongX(10f);
        int templateNotices = 0;
        creator.PathUpdated += () => templateNotices++;

        var copy = host.Scene.Instantiate(template);
        copy.Transform.Position = new Vector3(0, 0, 40);
        var copied = copy.GetBehaviour<PathCreator>()!;
        Assert.NotSame(creator.BezierPath, copied.BezierPath);
        // The copy shows its new place without a TriggerPathUpdate, so copying must not fix its
        // path at the template's placement.
        Near(new Vector3(0, 0, 40), copied.Path.GetPoint(0));

        copied.BezierPath.SetPoint(3, new Vector3(30, 0, 0));
        Assert.Equal(0, templateNotices);
        Assert.Equal(10f, creator.Path.Length, 1e-3f);
        Assert.Equal(30f, copied.Path.Length, 1e-3f);
        Assert.Equal(new Vector3(10, 0, 0), creator.BezierPath.GetPoint(3));
    }

    [Fact]
    public void A_follower_finds_its_place_again_when_the_path_changes()
    {
        var host = new Host();
        var creator = host.Scene.CreateObject("Path").AddBehaviour<PathCreator>();
        creator.BezierPath = StraightAlongX(40f);
        var middle = host.Scene.CreateObject("Middle");
        middle.Transform.Position = new Vector3(12, 0, 3);
        var follower = middle.AddBehaviour<Follower>();
        follower.path = creator;
        // Runs the follower's FirstFrame; without this step it would not be subscribed and would
        // miss the changes below.
        host.Step(1f / 60f);

        // The road is moved 5 m back along x under the follower.
        for (int i = 0; i < creator.BezierPath.NumPoints; i++)
            creator.BezierPath.SetPoint(i, creator.BezierPath.GetPoint(i) - new Vector3(5, 0, 0));
        Assert.Equal(creator.BezierPath.NumPoints, follower.notices);
        // The path now starts at x = -5, so the follower at x = 12 stands 17 m along it. Its 3 m
        // sideways offset does not change the closest distance.
        Assert.Equal(17f, follower.distanceTravelled, 0.01f);
    }
}
