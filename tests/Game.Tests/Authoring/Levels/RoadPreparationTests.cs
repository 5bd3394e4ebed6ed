/*
 * Tests the RoadConnector of shown levels against the PathCreator that holds the level's path. One
 * test compares the control points of the parts before and after CheckAllPathStartEnd; the others
 * press space with and without generatePath set by the test, and see whether the creator's spline
 * is replaced. How far a point is from the road is found by taking the closest distance along the
 * path and measuring to the path's point there.
 */
using System.Numerics;
using LooseLoad.Game.Authoring.Levels;
using CarLevel;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Authoring.Levels;

/// <summary>Preparing a level: its road parts run the right way, its centres are filled, and the path
/// generator lays a path that follows the level's own.</summary>
public class RoadPreparationTests
{
    /// <summary>
    /// Levels 0 to 20; a new level is tested only once this count grows.
    /// </summary>
    public static TheoryData<int> AllLevels() => new(Enumerable.Range(0, 21));

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void No_road_part_is_turned_around_and_every_centre_is_on_the_road(int index)
    {
        var level = ShownLevel.Show(index);
        var connector = level.Child(LevelObjectBuilder.RoadsName).GetBehaviour<RoadConnector>()!;
        // Copied into arrays now, because a part turned round later would change the spline
        // itself.
        var before = connector.roadParts.Select(p => Points(p.pathCreator!)).ToList();
        connector.CheckAllPathStartEnd();
        var after = connector.roadParts.Select(p => Points(p.pathCreator!)).ToList();
        Assert.Equal(before.Count, after.Count);
        for (int i = 0; i < before.Count; i++) Assert.Equal(before[i], after[i]);

        Assert.Equal(level.Road.Parts.Count, connector.centers.Count);
        var path = level.Child(LevelObjectBuilder.PathName).GetBehaviour<PathCreator>()!.Path;
        foreach (var centre in connector.centers)
            Assert.True(Vector3.Distance(path.GetPointAtDistance(path.GetClosestDistanceAlongPath(centre)), centre) < 0.05f, $"{level.Level.Name}: centre {centre} is off the road");
    }

    static Vector3[] Points(PathCreator creator)
    {
        var spline = creator.BezierPath;
        return Enumerable.Range(0, spline.NumPoints).Select(spline.GetPoint).ToArray();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    [InlineData(20)]
    public void Space_while_the_level_is_prepared_lays_a_path_along_the_levels_own(int index)
    {
        var level = ShownLevel.Show(index, beforeShowing: o =>
        {
            // Set on the level object before it is shown, so that the connector already has it
            // while the level is prepared.
            var connector = o.FindChild(LevelObjectBuilder.RoadsName)!.GetBehaviour<RoadConnector>()!;
            connector.generatePath = true;
        });
        var creator = level.Child(LevelObjectBuilder.PathName).GetBehaviour<PathCreator>()!;
        // Path and spline are kept from before the key press, as the creator holds new ones
        // afterwards.
        var own = creator.Path;
        var ownSpline = creator.BezierPath;

        level.PressSpace();

        Assert.NotSame(ownSpline, creator.BezierPath);
        var laid = creator.Path;
        // Ground points are sampled from each part but its last, so the laid path stops a part short.
        Assert.InRange(laid.Length, own.Length - 3f, own.Length + 1f);
        // Checked one way, each metre of the laid path against the level's own; the length check
        // above covers a path that stops too early.
        for (float d = 0f; d < laid.Length; d += 1f)
        {
            var p = laid.GetPointAtDistance(d, EndOfPathInstruction.STOP);
            float off = Vector3.Distance(own.GetPointAtDistance(own.GetClosestDistanceAlongPath(p)), p);
            Assert.True(off < 0.25f, $"{level.Level.Name}: the laid path strays {off:0.00} m from the road at {d:0} m");
        }
    }

    [Fact]
    public void In_the_game_the_generator_leaves_the_level_path_alone()
    {
        var level = ShownLevel.Show(3);
        var creator = level.Child(LevelObjectBuilder.PathName).GetBehaviour<PathCreator>()!;
        var spline = creator.BezierPath;
        level.PressSpace();
        Assert.Same(spline, creator.BezierPath);
    }
}
