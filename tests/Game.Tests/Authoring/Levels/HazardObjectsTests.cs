/*
 * Shows whole levels through ShownLevel and compares the hazard objects in the scene with the
 * placements and data of the same level's road. Hazards are mostly looked up as "Obstacles/" plus
 * kind and index, so the names checked by the road order test are the ones the other lookups rely
 * on. Local turns world positions into offsets across and along the road, which lets one check
 * hold whatever way the road is heading. The barrier cycle theory needs no level: it calls
 * BarrierCycle.At directly, the same function the barrier test uses to work out how the arm should
 * stand at the start.
 */
using System.Numerics;
using LooseLoad.Game.Authoring.Content;
using LooseLoad.Game.Authoring.Levels;
using LooseLoad.Game.Authoring.Levels.Dressing;
using CarLevel;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Authoring.Levels;

/// <summary>What each hazard object carries for the game to find it: tags, behaviours with the level
/// file's values, lamps, walk points, the barrier's two volumes and its arm.</summary>
public class HazardObjectsTests
{
    /// <summary>Level 19 has every kind of hazard, several of each.</summary>
    const int Busy = 19;

    /// <summary>
    /// Projects the offset from the frame's position onto its Right and Forward axes. A point 3 m
    /// to the right and 2 m behind gives (3, -2); whatever part of the offset lies along neither
    /// axis is dropped.
    /// </summary>
    static (float across, float along) Local(RoadFrame frame, Vector3 p)
    {
        var d = p - frame.Position;
        return (Vector3.Dot(d, frame.Right), Vector3.Dot(d, frame.Forward));
    }

    /// <summary>
    /// The two lists are compared in order, so a missing, extra or misplaced obstacle fails. The
    /// number in a name is the hazard's own Index, not its place in the sorted list, and OrderBy is
    /// stable, so hazards at the same distance keep the order they have in Hazards.
    /// </summary>
    [Fact]
    public void Every_hazard_of_the_file_is_one_obstacle_in_road_order()
    {
        var level = ShownLevel.Show(Busy);
        var names = level.Obstacles.Select(o => o.Name).ToList();
        var expected = level.Road.Hazards.OrderBy(h => h.Data.at).Select(h => $"{Title(h.Data.Kind)} {h.Index}").ToList();
        Assert.Equal(expected, names);
    }

    /// <summary>
    /// Keeps the first letter and lowers the rest, so BARRIER becomes Barrier. The invariant
    /// lowering matters for names with an I: under a Turkish culture the plain one would give a
    /// dotless letter and the names would not match.
    /// </summary>
    static string Title(HazardKind kind) => kind.ToString()[0] + kind.ToString()[1..].ToLowerInvariant();

    [Fact]
    public void An_intersection_carries_its_file_values_its_street_ends_and_a_lamp_red_while_the_side_street_has_green()
    {
        var level = ShownLevel.Show(Busy);
        foreach (var x in level.Road.HazardsOf<IntersectionPlacement>())
        {
            var zone = level.Child($"Obstacles/Intersection {x.Index}");
            Assert.Equal("Intersection", zone.Tag);
            Assert.True(zone.GetBehaviour<BoxCollider>()!.IsTrigger);
            var road = zone.GetBehaviour<IntersectionRoad>()!;
            var data = x.Intersection;
            // Compared exactly, without tolerance, as the values are carried over and not
            // computed. Both tuples must list the fields in the same order.
            Assert.Equal((data.minTime, data.maxTime, data.speed, data.minFreq, data.maxFreq, data.minAmp, data.maxAmp, data.minCountCarOneTime, data.maxCountCarOneTime),
                (road.minTime, road.maxTime, road.speed, road.minFreq, road.maxFreq, road.minAmp, road.maxAmp, road.minCountCarOneTime, road.maxCountCarOneTime));
            // The curve must be the very same object as in the level data, not an equal copy.
            Assert.Same(data.randomCurve, road.randomCurve);
            Assert.Equal(data.cars, road.cars.Select(c => c.Name));
            // The listed cars are templates: they must be inactive in the scene, and carMesh must
            // point at the template's own Body child, not at another car's.
            Assert.All(road.cars, c => Assert.True(c.Tag == "CarAI" && !c.ActiveInHierarchy && c.GetBehaviour<AICar>()!.carMesh == c.FindChild("Body")));
            Assert.True(Vector3.Distance(x.StreetStart, road.startTransform!.Transform.Position) < 1e-3f);
            Assert.True(Vector3.Distance(x.StreetEnd, road.endTransform!.Transform.Position) < 1e-3f);
            // The lamp stands beside the road, not on it.
            Assert.True(Local(x.Frame, road.traficLamp!.Transform.Position).across > RoadDimensions.RoadHalfWidth);
        }

        // Obstacles stand in road order, so this is the lamp of the first intersection on the
        // road.
        var lamp = level.Obstacles.First(o => o.Tag == "Intersection").GetBehaviour<IntersectionRoad>()!.traficLamp!;
        var motion = lamp.GetBehaviour<TrafficLampMotion>()!;
        // Lit before the first frame as it is then: the side street waits, so the road has green.
        Assert.Equal((motion.Unlit, motion.GreenLit), (motion.RedLamp!.Color, motion.GreenLamp!.Color));
        // The flag speaks for the side street: once it is set, the road's own lamp must show red
        // and its green must go dark. The colours are read after one frame of a sixtieth of a
        // second.
        lamp.SetBool("Green", true);
        level.Host.Step(1f / 60f);
        Assert.Equal((motion.RedLit, motion.Unlit), (motion.RedLamp.Color, motion.GreenLamp.Color));
        // Red stands above green, so the lamp reads by position too.
        Assert.True(motion.RedLamp.Transform.Position.Y > motion.GreenLamp.Transform.Position.Y + 0.3f);
    }

    [Fact]
    public void Each_crossing_car_is_built_in_its_own_shape_and_its_copies_come_in_its_paints()
    {
        var level = ShownLevel.Show(Busy);
        var shelf = level.Host.Scene.Find(HazardTemplateBuilder.ObjectName)!;
        // The tag picks the crossing cars out of the shelf's children, and the next check needs
        // them in the order of the traffic list.
        var templates = shelf.Transform.Children.Select(c => c.Object).Where(o => o.Tag == "CarAI").ToList();
        Assert.Equal(level.Content.Vehicles.traffic.Select(t => t.name), templates.Select(t => t.Name));
        // A set drops duplicates, so its count equals the number of templates at the end only if
        // no two cars share the same vertex counts and panel position.
        var shapes = new HashSet<(int, int, float)>();
        foreach (var template in templates)
        {
            var data = level.Content.Vehicles.TrafficCar(template.Name)!;
            var body = template.FindChild(HazardTemplateBuilder.CarBodyName)!;
            var panels = body.FindChild(HazardTemplateBuilder.PaintName)!.GetBehaviour<MeshRenderer>()!;
            var trim = body.GetBehaviour<MeshRenderer>()!;
            // The shape fills the template's box, which is also its collider.
            var size = template.GetBehaviour<BoxCollider>()!.Size;
            Assert.Equal(new Vector3(data.body.width, data.body.height, data.body.length), size);
            // Takes the larger size on each axis, so a 4.0 m panel mesh with a 4.2 m trim mesh
            // counts as 4.2 m long. For a box 4 m long and 1.8 m wide the ranges below accept 3.95
            // to 4.2 m and 1.5 to 1.9 m.
            var bounds = Vector3.Max(panels.Mesh!.BoundsSize, trim.Mesh!.BoundsSize);
            Assert.InRange(bounds.Z, size.Z - 0.05f, size.Z + 0.2f);
            Assert.InRange(bounds.X, size.X - 0.3f, size.X + 0.1f);
            Assert.All(panels.Mesh.Colors.ToArray(), c => Assert.Equal(Color.White, c));
            // Where the painted panels sit along the car, scaled to its length, tells a three-box sedan from a hatchback.
            float meanAlong = panels.Mesh.Positions.ToArray().Average(p => p.Z) / size.Z;
            // Rounded to three places so that float noise alone cannot make two equal shapes look
            // different.
            shapes.Add((panels.Mesh.VertexCount, trim.Mesh.VertexCount, MathF.Round(meanAlong, 3)));

            var colours = new HashSet<Color>();
            // Forty copies give each paint its chance to turn up. The sets are then compared, so a
            // missing paint fails as much as one that is not in the data, while how often each
            // came does not matter. Each copy is destroyed at once to keep them from piling up in
            // the scene.
            for (int i = 0; i < 40; i++)
            {
                var copy = level.Host.Scene.Instantiate(template);
                colours.Add(copy.FindChild("Body/Paint")!.GetBehaviour<MeshRenderer>()!.Color);
                level.Host.Scene.Destroy(copy);
            }
            Assert.Equal(data.paints.ToHashSet(), colours);
        }
        Assert.Equal(templates.Count, shapes.Count);
    }

    [Fact]
    public void A_crossing_pairs_its_walk_points_across_the_road_on_the_pavements()
    {
        var level = ShownLevel.Show(Busy);
        foreach (var c in level.Road.HazardsOf<CrossingPlacement>())
        {
            var manager = level.Child($"Obstacles/Crossing {c.Index}").GetBehaviour<PedestrianManager>()!;
            var data = c.Crossing;
            Assert.Equal((data.minTime, data.maxTime, data.speed, data.instanceLock), (manager.minTime, manager.maxTime, manager.speed, manager.instanceLock));
            Assert.Equal(data.bodyColors, manager.bodyColors);
            var walker = manager.chacters!;
            Assert.Equal("StreetAI", walker.Tag);
            Assert.Same(walker.FindChild("Body")!.GetBehaviour<MeshRenderer>(), walker.GetBehaviour<Pedestrian>()!.characterSkin);
            Assert.Equal(data.walkers, manager.startTransforms.Count);
            Assert.Equal(data.walkers, manager.endTransforms.Count);
            // Both points of a pair are measured in the crossing's frame. With a span of 6 and a
            // width of 4, a walker starts at -6 across, ends at 6, and keeps one distance along
            // the road between -2 and 2, so the way over is square to the road.
            for (int k = 0; k < data.walkers; k++)
            {
                var (startAcross, startAlong) = Local(c.Frame, manager.startTransforms[k].Transform.Position);
                var (endAcross, endAlong) = Local(c.Frame, manager.endTransforms[k].Transform.Position);
                Assert.Equal(-data.span, startAcross, 3);
                Assert.Equal(data.span, endAcross, 3);
                Assert.Equal(startAlong, endAlong, 3);
                Assert.InRange(startAlong, -data.width / 2f, data.width / 2f);
            }
        }
    }

    [Fact]
    public void A_barrier_is_its_stop_zone_with_the_crash_volume_a_direct_child_and_the_arm_as_the_cycle_starts()
    {
        var level = ShownLevel.Show(15);
        var placements = level.Road.HazardsOf<BarrierPlacement>().ToList();
        // Without this, a level with no barriers would pass by never entering the loop.
        Assert.NotEmpty(placements);
        foreach (var b in placements)
        {
            var stop = level.Child($"Obstacles/Barrier {b.Index}");
            Assert.Equal("BarrierP", stop.Tag);
            var barrier = stop.GetBehaviour<Barrier>()!;
            // Single throws unless exactly one direct child has the tag. The crash volume has to
            // hang right under the stop zone because its Barrier is reached through its parent, as
            // the next check does.
            var crash = stop.Transform.Children.Single(c => c.Object.Tag == "Barrier").Object;
            Assert.Same(barrier, crash.Transform.Parent!.Object.GetBehaviour<Barrier>());
            Assert.True(crash.GetBehaviour<BoxCollider>()!.IsTrigger && stop.GetBehaviour<BoxCollider>()!.IsTrigger);
            Assert.Equal(0f, Local(b.Frame, crash.Transform.Position).along, 3);

            var data = b.Barrier;
            Assert.Equal((data.closedTime, data.openTime, data.moveTime, data.startOffset), (barrier.closedTime, barrier.openTime, barrier.moveTime, barrier.startOffset));
            // The start offset is passed as the time, so this is the state of the cycle at the
            // moment the level begins.
            var (lift, closed) = BarrierCycle.At(data.openTime, data.moveTime, data.closedTime, data.startOffset);
            Assert.Equal(closed, barrier.active);
            // The boom's free end: across the road when down, raised when open.
            var freeEnd = barrier.arm!.TransformPoint(new Vector3((data.side == RoadSide.LEFT ? 1f : -1f) * 8f, 0, 0));
            // Holds both ways: a lift above one half needs the point 8 m out along the arm to be
            // over 4 m high, and any lower lift needs it at 4 m or less.
            Assert.Equal(lift > 0.5f, freeEnd.Y > 4f);
        }
    }

    /// <summary>
    /// With these times the cycle lasts 4 + 1 + 3 + 1 = 9 seconds: open until 4, closing until 5,
    /// closed until 8, opening until 9. So 4.5 and 8.5 are both half lifted, 13.5 wraps round to
    /// 4.5, and -0.5 wraps back to 8.5. Closed is true only with the arm fully down, not while it
    /// moves.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false)]
    [InlineData(3.9f, 1f, false)]
    [InlineData(4.5f, 0.5f, false)]
    [InlineData(5.5f, 0f, true)]
    [InlineData(7.9f, 0f, true)]
    [InlineData(8.5f, 0.5f, false)]
    [InlineData(9f + 4.5f, 0.5f, false)]
    [InlineData(-0.5f, 0.5f, false)]
    public void The_barrier_cycle_is_open_then_closing_then_closed_then_opening(float seconds, float lift, bool closed)
    {
        var data = new BarrierData { openTime = 4f, moveTime = 1f, closedTime = 3f };
        var (l, c) = BarrierCycle.At(data.openTime, data.moveTime, data.closedTime, seconds);
        Assert.Equal(lift, l, 3);
        Assert.Equal(closed, c);
    }

    [Fact]
    public void A_bump_is_tagged_and_striped_across_the_road()
    {
        var level = ShownLevel.Show(0);
        var bumps = level.Obstacles.Where(o => o.Tag == "Bump").ToList();
        Assert.Equal(level.Road.HazardsOf<BumpPlacement>().Count(), bumps.Count);
        foreach (var bump in bumps)
        {
            Assert.True(bump.GetBehaviour<BoxCollider>()!.IsTrigger);
            var mesh = bump.GetBehaviour<MeshRenderer>()!.Mesh!;
            // The mesh must span the full road width to within a centimetre, and exactly two
            // vertex colours must occur in it, which is what makes the stripes.
            Assert.InRange(mesh.BoundsSize.X, RoadDimensions.RoadWidth - 0.01f, RoadDimensions.RoadWidth + 0.01f);
            var colours = mesh.Colors.ToArray().Distinct().ToList();
            Assert.Equal(2, colours.Count);
        }
    }
}
