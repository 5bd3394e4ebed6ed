/*
 * Checks the level objects in the loaded scene against the level and road data they were built
 * from. Levels are children of one holder in content order, so child i is compared with Levels[i]
 * and Roads[i]. The tests that look at road parts first activate the level, because the parts are
 * made when it is shown. Another test saves a level index before loading and checks which level
 * the manager chose, and the last measures the finish strip's mesh without a scene.
 */
using LooseLoad.Game.Authoring.Levels;
using LooseLoad.Game.Authoring.Scenes;
using CarLevel;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Authoring.Scene;

public class LevelObjectsTests
{
    [Fact]
    public void Every_level_is_a_child_of_the_level_manager_with_its_path_finish_line_roads_obstacles_and_danger_zones()
    {
        var rig = SceneRig.Load();
        var holder = rig.Root(LevelHolder.ObjectName);
        Assert.NotNull(holder.GetBehaviour<LevelManager>());
        Assert.Equal(21, holder.Transform.ChildCount);

        for (int i = 0; i < 21; i++)
        {
            Step.Run($"level {i + 1}", () =>
            {
                var level = holder.Transform.GetChild(i).Object;
                // A level fills in its road parts and dressing when it is first shown.
                level.SetActive(true);
                var data = rig.Content.Levels[i];
                var road = rig.Content.Roads[i];

                var path = level.FindChild("Path")?.GetBehaviour<PathCreator>();
                Assert.NotNull(path);
                // The path may differ from the road's length by 1%: for a 300 m road, 297 to 303 m
                // passes.
                Assert.InRange(path.Path.Length, road.Length * 0.99f, road.Length * 1.01f);
                Assert.NotNull(level.FindChild("FinishLine")?.GetBehaviour<MeshRenderer>()?.Mesh);

                var roads = level.FindChild("Roads")!;
                var connector = roads.GetBehaviour<RoadConnector>();
                Assert.NotNull(connector);
                Assert.Equal(road.Centers, connector.centers);
                var parts = roads.GetBehavioursInChildren<RoadPart>(includeInactive: true);
                // Compares the whole sequence, so a missing, extra or reordered part fails as well
                // as a wrong danger.
                Assert.Equal(road.Parts.Select(p => p.Danger), parts.Select(p => p.danger));
                // A part must refer to the path on its own object; a neighbour's path would be
                // non-null too.
                Assert.All(parts, p => Assert.Same(p.Object.GetBehaviour<PathCreator>(), p.pathCreator));

                var zones = level.GetBehaviour<DangerZones>();
                Assert.NotNull(zones);
                Assert.Same(roads, zones.roadParent);
                Assert.Same(level.FindChild("Obstacles"), zones.obstacleParent);
                // The zones must carry the values of this level's own data, which shows up a
                // mix-up between levels.
                Assert.Equal((data.enemy, data.brain, data.balls), (zones.enemy, zones.brain, zones.balls));
            });
        }
    }

    [Fact]
    public void A_road_part_starts_where_the_one_before_it_ends()
    {
        var rig = SceneRig.Load();
        foreach (var levelTransform in rig.Root(LevelHolder.ObjectName).Transform.Children)
        {
            // Without this, a level not yet shown would have no parts, and the loop below would
            // have nothing to compare.
            levelTransform.Object.SetActive(true);
            var parts = levelTransform.Find("Roads")!.Object.GetBehavioursInChildren<RoadPart>(includeInactive: true);
            for (int i = 1; i < parts.Count; i++)
            {
                // Time 1 is the end of a path and 0 its start. STOP holds the point at the end,
                // where looping could wrap it round to the start.
                var end = parts[i - 1].pathCreator!.Path.GetPointAtTime(1f, EndOfPathInstruction.STOP);
                var start = parts[i].pathCreator!.Path.GetPointAtTime(0f, EndOfPathInstruction.STOP);
                Assert.True((end - start).Length() < 0.01f, $"{levelTransform.Object.Name}: part {i} starts {(end - start).Length():0.00} m from the end of part {i - 1}");
            }
        }
    }

    /// <summary>
    /// The first level, one in between and the last of the 21.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(20)]
    public void Only_the_saved_level_is_shown_and_its_path_is_the_one_the_cars_drive(int savedIndex)
    {
        var rig = SceneRig.Load(store => store.SetInt("LevelIndex", savedIndex));
        var holder = rig.Root(LevelHolder.ObjectName);
        // Collects the active children as a list, so a second level left on fails just as a wrong
        // one does.
        var shown = holder.Transform.Children.Where(c => c.Object.ActiveSelf).Select(c => c.SiblingIndex).ToArray();
        Assert.Equal(new[] { savedIndex }, shown);

        var manager = holder.GetBehaviour<LevelManager>()!;
        Assert.Same(holder.Transform.GetChild(savedIndex).Find("Path")!.Object.GetBehaviour<PathCreator>(), manager.creator);
        // The finish line was moved onto the road, near its end.
        var finish = holder.Transform.GetChild(savedIndex).Find("FinishLine")!;
        // Projects the finish line onto the path to get its distance along it. It must lie 4.5 to
        // 5.5 m before the end: on a 200 m path, between 194.5 and 195.5.
        float along = manager.creator!.Path.GetClosestDistanceAlongPath(finish.Position);
        Assert.InRange(along, manager.creator.Path.Length - 5.5f, manager.creator.Path.Length - 4.5f);
    }

    [Fact]
    public void The_finish_strip_lies_flat_and_spans_the_road()
    {
        var mesh = RoadMeshes.FinishStrip();
        Assert.InRange(mesh.BoundsSize.X, 7.9f, 8.1f);
        Assert.True(mesh.BoundsSize.Y < 0.05f);
        // Nothing may reach below the mesh's own origin, so a strip placed at road height does not
        // sink into the road.
        Assert.True(mesh.BoundsMin.Y >= 0f);
    }
}
