/*
 * Checks the props that TownLayout.Generate places around each shipped level's road. The towns are
 * generated once, on first use, and shared by the tests that go through all levels. Most tests
 * reduce a prop to its footprint, a turned rectangle on the ground, and test points along its
 * outline against the road, the hazards or other props. Points on the ground are Vector2 values
 * whose Y is the world's z, and heights are left out of these tests.
 */
using System.Numerics;
using LooseLoad.Game.Authoring.Content;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Content;

/// <summary>The town dressed around each level's road.</summary>
public class TownLayoutTests
{
    /// <summary>
    /// Generating the towns is the costly step, so it runs once. The tests must treat the entries
    /// as read-only, since a change to a level, road or town here would be seen by the tests that
    /// run afterwards.
    /// </summary>
    static readonly Lazy<(LevelData level, RoadGeometry road, TownLayout town)[]> towns = new(() =>
        ContentTestFiles.Levels.Select(l =>
        {
            var road = RoadGeometry.Build(l);
            return (l, road, TownLayout.Generate(l, road));
        }).ToArray());

    static IEnumerable<(LevelData level, RoadGeometry road, TownLayout town)> Towns => towns.Value;

    static float Yaw(TownProp p) => Rotations.ToEuler(p.Rotation).Y;

    /// <summary>
    /// Size is the prop's full extent in its own axes, X across and Z along, while GroundRect takes
    /// half extents and a yaw in degrees.
    /// </summary>
    static GroundRect Footprint(TownProp p)
        => new(new Vector2(p.Position.X, p.Position.Z), Yaw(p), p.Size.X / 2f, p.Size.Z / 2f);

    /// <summary>
    /// Turns the offset from the centre into the rectangle's own axes. At yaw 0 forward is +z and
    /// right is +x; at 90° forward is +x and right is -z. The extra millimetre keeps a point on the
    /// edge inside despite rounding.
    /// </summary>
    static bool Inside(GroundRect rect, Vector2 p)
    {
        float yaw = rect.YawDegrees * MathF.PI / 180f;
        var forward = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
        var right = new Vector2(forward.Y, -forward.X);
        var d = p - rect.Center;
        return MathF.Abs(Vector2.Dot(d, right)) <= rect.HalfAcross + 1e-3f && MathF.Abs(Vector2.Dot(d, forward)) <= rect.HalfAlong + 1e-3f;
    }

    /// <summary>Where a point lies in a frame's own axes: metres to the right and ahead.</summary>
    static (float across, float along) Local(RoadFrame frame, Vector2 p)
    {
        // The ground point's Y goes into z, so the result is in the same axes that hazards use.
        var d = new Vector3(p.X, 0, p.Y) - frame.Position;
        return (Vector3.Dot(d, frame.Right), Vector3.Dot(d, frame.Forward));
    }

    [Fact]
    public void The_same_level_always_gives_the_same_town_and_another_seed_another()
    {
        var level = ContentTestFiles.Levels[5];
        var road = RoadGeometry.Build(level);
        var first = TownLayout.Generate(level, road).Props;
        // The lists are compared prop by prop in order, so generation has to be repeatable in its
        // sequence as well as in its result.
        Assert.Equal(first, TownLayout.Generate(level, road).Props);

        int seed = level.seed;
        // The seed is changed on the level itself, so it is put back even if the assertion throws;
        // otherwise later users of that level would get a different town. The road is built
        // beforehand and reused, so only the town can account for the difference.
        try
        {
            level.seed = seed + 1;
            Assert.NotEqual(first, TownLayout.Generate(level, road).Props);
        }
        finally
        {
            level.seed = seed;
        }
    }

    [Fact]
    public void Nothing_stands_on_the_road_a_side_street_or_a_crossing()
    {
        foreach (var (level, road, town) in Towns)
        {
            // The centre line sampled finely, independently of the town's own lookup.
            // The road drawn beyond its ends counts too: the town lines it.
            var centre = Enumerable.Range(0, (int)((road.DrawnEnd - road.DrawnStart) / 0.25f) + 1)
                .Select(i => road.DrawnFrameAt(road.DrawnStart + i * 0.25f).Position).Select(p => new Vector2(p.X, p.Z)).ToArray();
            foreach (var prop in town.Props.Where(p => p.IsStanding || p.Kind == PropKind.PARKING_BAY))
            {
                // Only the centre points within reach of the prop can come near its outline.
                var middle = new Vector2(prop.Position.X, prop.Position.Z);
                // No outline point is further from the middle than half the footprint's diagonal.
                // A centre point beyond this reach is thus over KerbToBuildings + 1 m from the
                // whole outline and cannot break a lower limit.
                float reach = new Vector2(prop.Size.X, prop.Size.Z).Length() / 2f + RoadDimensions.KerbToBuildings + 1f;
                var near = centre.Where(c => Vector2.Distance(c, middle) < reach).ToArray();
                // With no centre point in reach the distance is float.MaxValue. That satisfies
                // every prop without an upper limit but fails a lamp, which must stand near the
                // road.
                float ToRoad(Vector2 q) => near.Length == 0 ? float.MaxValue : near.Min(c => Vector2.Distance(c, q));
                // What stands on the ground keeps off the road and the pavement; a lamp's post stands on the
                // pavement and its arm reaches over the road, a tree's crown may shade the pavement, and a
                // parking bay's edge tucks a few centimetres under the pavement's.
                var ground = prop.Kind switch
                {
                    PropKind.LAMP or PropKind.TREE => new GroundRect(middle, Yaw(prop), 0.15f, 0.15f),
                    _ => Footprint(prop),
                };
                // A lamp post has a band to stand in, from 0.3 m off the carriageway to the
                // pavement's outer edge. Everything else has a lower limit only, with 10 cm of
                // allowance for parking bays.
                var (lowest, highest) = prop.Kind == PropKind.LAMP
                    ? (RoadDimensions.RoadHalfWidth + 0.3f, RoadDimensions.KerbToBuildings)
                    : (RoadDimensions.KerbToBuildings - (prop.Kind == PropKind.PARKING_BAY ? 0.1f : 0f), float.MaxValue);
                foreach (var q in ground.Outline(0.5f))
                {
                    float toRoad = ToRoad(q);
                    Assert.True(toRoad >= lowest && toRoad <= highest, $"{level.file}: a {prop.Kind} at {prop.Position} stands {toRoad:0.00} m from the road centre");
                }
                // The trunk was held to the pavement's outer edge above; here the whole crown is
                // tested and only has to stay 0.3 m off the carriageway.
                if (prop.Kind == PropKind.TREE)
                    foreach (var q in Footprint(prop).Outline(0.5f))
                        Assert.True(ToRoad(q) >= RoadDimensions.RoadHalfWidth + 0.3f, $"{level.file}: the crown of a tree at {prop.Position} reaches over the road");
                // Side streets and crossings are tested with the full footprint for every kind, so
                // here a lamp's arm and a tree's crown count too.
                foreach (var q in Footprint(prop).Outline(0.5f))
                {
                    foreach (var x in road.HazardsOf<IntersectionPlacement>())
                    {
                        var (across, along) = Local(x.Frame, q);
                        // The side length is the street's whole length and is halved, whereas a
                        // crossing's span already counts from the centre line to one side and is
                        // used as it is.
                        bool onStreet = MathF.Abs(along) < x.Intersection.streetWidth / 2f && MathF.Abs(across) < x.Intersection.sideLength / 2f;
                        Assert.False(onStreet, $"{level.file}: a {prop.Kind} at {prop.Position} stands on the side street at {x.Intersection.at} m");
                    }
                    foreach (var c in road.HazardsOf<CrossingPlacement>())
                    {
                        var (across, along) = Local(c.Frame, q);
                        bool onCrossing = MathF.Abs(along) < c.Crossing.width / 2f && MathF.Abs(across) < c.Crossing.span;
                        Assert.False(onCrossing, $"{level.file}: a {prop.Kind} at {prop.Position} stands on the crossing at {c.Crossing.at} m");
                    }
                }
            }
        }
    }

    [Fact]
    public void The_menu_cameras_view_of_the_car_at_the_start_is_open()
    {
        // The menu looks at the car in its lane at the start from ahead and to its right, from beyond
        // the right-hand pavement (about 9 m across and 9 m ahead for the largest vehicle).
        foreach (var (level, road, town) in Towns)
        {
            var start = road.FrameAt(0f);
            var car = start.Position + start.Right * RoadDimensions.LaneOffset;
            var camera = start.Position + start.Right * 10f + start.Forward * 9f;
            // Forty equal steps from car to camera, flattened to the ground. A low prop on this
            // line therefore fails just like a tall one.
            var sight = Enumerable.Range(0, 41).Select(i => Vector3.Lerp(car, camera, i / 40f)).Select(p => new Vector2(p.X, p.Z)).ToArray();
            foreach (var prop in town.Props.Where(p => p.IsStanding))
            {
                var footprint = Footprint(prop);
                // Widening each footprint by half a metre keeps a strip clear on both sides of the
                // sight line and makes up for the gaps between its sample points.
                var grown = new GroundRect(footprint.Center, footprint.YawDegrees, footprint.HalfAcross + 0.5f, footprint.HalfAlong + 0.5f);
                foreach (var q in sight)
                {
                    // The rectangle's centre and yaw are wrapped in a RoadFrame so that Local can
                    // give the point in the rectangle's own axes.
                    var (across, along) = Local(new RoadFrame(new Vector3(grown.Center.X, 0, grown.Center.Y), grown.YawDegrees), q);
                    bool inside = MathF.Abs(across) <= grown.HalfAcross && MathF.Abs(along) <= grown.HalfAlong;
                    Assert.False(inside, $"{level.file}: a {prop.Kind} at {prop.Position} stands between the menu camera and the car");
                }
            }
        }
    }

    [Fact]
    public void Standing_props_and_parking_bays_do_not_overlap_each_other_and_every_parked_car_stands_in_a_bay()
    {
        foreach (var (level, _, town) in Towns)
        {
            var bays = town.Props.Where(p => p.Kind == PropKind.PARKING_BAY).ToArray();
            // One single bay has to contain all of the car's outline points; lying partly in two
            // neighbouring bays is not enough. Rectangles are convex, so a car whose outline is
            // inside is inside altogether.
            foreach (var car in town.Props.Where(p => p.Kind == PropKind.PARKED_CAR))
                Assert.Contains(bays, bay => Footprint(car).Outline(0.3f).All(q => Inside(Footprint(bay), q)));
            var standing = town.Props.Where(p => p.IsStanding || p.Kind == PropKind.PARKING_BAY).ToArray();
            for (int i = 0; i < standing.Length; i++)
            {
                // Starting at i + 1 visits each pair once and never compares a prop with itself.
                // The pair can come in either order, which is why the parking exception below
                // lists both.
                for (int k = i + 1; k < standing.Length; k++)
                {
                    var a = standing[i];
                    var b = standing[k];
                    // Containers stack straight up on each other.
                    bool stacked = a.Kind == PropKind.CONTAINER && b.Kind == PropKind.CONTAINER && new Vector2(a.Position.X - b.Position.X, a.Position.Z - b.Position.Z).Length() < 0.01f;
                    // Stacked containers share a footprint and would always count as overlapping.
                    // Only those within 1 cm of the same centre are excused, so containers side by
                    // side must still keep apart.
                    if (stacked) continue;
                    // A parked car stands in its bay.
                    bool parked = (a.Kind, b.Kind) is (PropKind.PARKING_BAY, PropKind.PARKED_CAR) or (PropKind.PARKED_CAR, PropKind.PARKING_BAY)
                        && new Vector2(a.Position.X - b.Position.X, a.Position.Z - b.Position.Z).Length() < 0.01f;
                    // The car is excused only for the bay whose centre it shares. If it reached
                    // into the next bay, that pair would still fail.
                    if (parked) continue;
                    Assert.False(Footprint(a).Overlaps(Footprint(b)), $"{level.file}: a {a.Kind} at {a.Position} overlaps a {b.Kind} at {b.Position}");
                }
            }
        }
    }

    [Fact]
    public void Every_town_is_a_few_hundred_props_on_one_ground_with_its_side_streets()
    {
        foreach (var (level, road, town) in Towns)
        {
            Assert.InRange(town.Props.Count, 100, 600);
            Assert.Single(town.Props, p => p.Kind == PropKind.GROUND);
            // Each intersection has two side street props, so a level without intersections must
            // have none.
            Assert.Equal(2 * road.HazardsOf<IntersectionPlacement>().Count(), town.Props.Count(p => p.Kind == PropKind.SIDE_STREET));
            Assert.Contains(town.Props, p => p.Kind == PropKind.LAMP);
            Assert.Contains(town.Props, p => p.Kind == PropKind.PARKED_CAR);
            // One building or container for every 20 m of road is the minimum, so a 400 m road
            // needs 20 of the two together.
            Assert.True(town.Props.Count(p => p.Kind is PropKind.BUILDING or PropKind.CONTAINER) >= road.Length / 20f, level.file);
        }
    }

    [Fact]
    public void The_four_themes_look_different()
    {
        // The mean is taken over all buildings of the theme's towns together. Average throws on an
        // empty sequence, so a theme without a level or without buildings fails the test.
        float MeanHeight(TownTheme theme) => Towns.Where(t => t.level.theme == theme)
            .SelectMany(t => t.town.Props).Where(p => p.Kind == PropKind.BUILDING).Average(p => p.Size.Y);
        // Trees are counted per 100 m within each town before averaging, so a long road weighs no
        // more than a short one.
        float TreesPer100m(TownTheme theme) => Towns.Where(t => t.level.theme == theme)
            .Average(t => t.town.Props.Count(p => p.Kind == PropKind.TREE) * 100f / t.road.Length);
        bool All(TownTheme theme, PropKind kind) => Towns.Where(t => t.level.theme == theme).All(t => t.town.Props.Any(p => p.Kind == kind));
        bool None(TownTheme theme, PropKind kind) => Towns.Where(t => t.level.theme == theme).All(t => t.town.Props.All(p => p.Kind != kind));

        Assert.True(MeanHeight(TownTheme.DOWNTOWN) > 2f * MeanHeight(TownTheme.SUBURB));
        Assert.True(TreesPer100m(TownTheme.SUBURB) > 1.5f * TreesPer100m(TownTheme.DOWNTOWN));
        Assert.True(All(TownTheme.INDUSTRIAL, PropKind.CONTAINER));
        Assert.True(All(TownTheme.SEASIDE, PropKind.WATER) && All(TownTheme.SEASIDE, PropKind.SAND));
        foreach (var theme in new[] { TownTheme.SUBURB, TownTheme.DOWNTOWN, TownTheme.INDUSTRIAL })
            Assert.True(None(theme, PropKind.WATER), theme.ToString());
        // Exactly four colours may occur across all towns, so the test fails if themes share a
        // ground colour and also if an extra one turns up.
        Assert.Equal(4, Towns.Select(t => t.town.Props.Single(p => p.Kind == PropKind.GROUND).Color).Distinct().Count());
    }

    [Fact]
    public void Rectangles_overlap_only_when_they_share_ground()
    {
        // The last two arguments are half extents, so the square is 2 m wide. Centres 1.9 m apart
        // share a 10 cm strip, while at 2.1 m a 10 cm gap is left.
        var square = new GroundRect(Vector2.Zero, 0f, 1f, 1f);
        Assert.True(square.Overlaps(new GroundRect(new Vector2(1.9f, 0), 0f, 1f, 1f)));
        Assert.False(square.Overlaps(new GroundRect(new Vector2(2.1f, 0), 0f, 1f, 1f)));
        // Turned 45°, a unit square reaches √2 along the x axis: corner against corner.
        Assert.True(square.Overlaps(new GroundRect(new Vector2(2.3f, 0), 45f, 1f, 1f)));
        // Along x and z the two shadows still overlap, as 2.3 - 1.41 = 0.89 is less than 1. Only
        // along the diagonal do they part: the centres are 3.25 m apart and the squares reach 1.41
        // + 1 = 2.41 m. An overlap test therefore has to try the axes of both rectangles.
        Assert.False(square.Overlaps(new GroundRect(new Vector2(2.3f, 2.3f), 45f, 1f, 1f)));
    }
}
