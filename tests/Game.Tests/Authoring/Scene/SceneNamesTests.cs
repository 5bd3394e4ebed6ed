/*
 * Guards the strings that tie the scene to the game's code, where a renamed child, tag or layer
 * would still compile. The first two tests examine the real cars straight after loading, before
 * any frame is stepped. The third walks each level that has hazards and compares the tags found
 * with those its hazard kinds call for. Descendants supplies the deep search for all three.
 */
using LooseLoad.Game.Authoring.Scenes;
using CarLevel;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Authoring.Scene;

/// <summary>The names, tags and layers by which the game's code finds what the scene holds.</summary>
public class SceneNamesTests
{
    [Fact]
    public void Every_car_has_the_children_the_game_looks_up_by_name()
    {
        // With no frames stepped, the names must come from the build itself and not from
        // behaviours that run later.
        var rig = SceneRig.Load(standInVehicles: false, frames: 0);
        var cars = rig.Root(VehicleHolders.PlayerHolderName).Transform.Children.Select(c => c.Object).ToList();
        Assert.Equal(4, cars.Count);
        foreach (var car in cars)
        {
            foreach (var child in new[] { "CarCam", "WheelSmokes", "RollBarUpgradeParti", "LevelupCylinderBlue" })
                Assert.True(car.Transform.Find(child) != null, $"{car.Name} has no child '{child}'");
            Assert.NotNull(car.FindChild("CarCam")!.GetBehaviour<VirtualCamera>());
            // This collider's object may sit at any depth below the car, hence the search through
            // all descendants.
            Assert.Contains(Descendants(car), o => o.Name == "CarBackCol");
            var driver = car.GetBehaviour<PlayerCar>()!.player;
            // A car without a driver gives null here and fails the same check as a driver without
            // its rig.
            Assert.NotNull(driver?.Transform.Find("Rig"));
        }
    }

    [Fact]
    public void The_player_s_cars_are_not_tagged_as_rivals_and_load_items_sit_on_the_carrying_layer()
    {
        var rig = SceneRig.Load(standInVehicles: false, frames: 0);
        Assert.All(rig.Root(VehicleHolders.PlayerHolderName).Transform.Children, c => Assert.NotEqual("Enemy", c.Object.Tag));
        foreach (var car in rig.Scene.FindBehaviours<PlayerCar>(includeInactive: true))
        {
            Assert.Equal("Ball", car.balls!.Name);
            foreach (var template in new[] { car.balls, car.cargo! })
            {
                // Assert.All passes on an empty list, so the template must first be shown to hold
                // items.
                Assert.True(template.Transform.ChildCount > 0, $"{car.Name}: {template.Name} holds no items");
                // Layer and collider must be on the same object, which may be the item itself or
                // something below it.
                Assert.All(template.Transform.Children, item =>
                    Assert.Contains(Descendants(item.Object), o => o.Layer == "CarryingObject" && o.GetBehaviour<Collider>() != null));
            }
        }
    }

    [Fact]
    public void Every_level_s_hazards_carry_the_tags_the_cars_look_for()
    {
        // This copy of the content only tells which hazards to expect; each rig loads its own.
        var content = GameContent.Load(Content.ContentTestFiles.Root);
        for (int index = 0; index < content.Levels.Count; index++)
        {
            var kinds = content.Levels[index].hazards.Select(h => h.Kind).ToHashSet();
            // A level without hazards has no tags to look for, so the cost of building its scene
            // is saved.
            if (kinds.Count == 0) continue;
            int level = index;
            var rig = SceneRig.Load(store => store.SetInt("LevelIndex", level), frames: 2);
            var tags = Descendants(LevelManager.Instance!.currentLevelObjects!).Select(o => o.Tag).ToHashSet();
            // Only the kinds present add tags: a level with barriers and bumps expects Barrier,
            // BarrierP and Bump, but not Intersection.
            var expected = new List<string>();
            if (kinds.Contains(global::LooseLoad.Game.Authoring.Content.HazardKind.INTERSECTION)) expected.Add("Intersection");
            if (kinds.Contains(global::LooseLoad.Game.Authoring.Content.HazardKind.BARRIER)) expected.AddRange(new[] { "Barrier", "BarrierP" });
            if (kinds.Contains(global::LooseLoad.Game.Authoring.Content.HazardKind.BUMP)) expected.Add("Bump");
            Assert.All(expected, tag => Assert.True(tags.Contains(tag), $"level {level + 1} has no object tagged '{tag}'"));
        }
    }

    /// <summary>
    /// Yields the object itself first, then each child's whole subtree, lazily and without regard
    /// to whether objects are active.
    /// </summary>
    static IEnumerable<SceneObject> Descendants(SceneObject o)
    {
        yield return o;
        foreach (var c in o.Transform.Children)
            foreach (var d in Descendants(c.Object)) yield return d;
    }
}
