using System.Numerics;
using LooseLoad.Game.Authoring.Content;
using LooseLoad.Game.Authoring.Levels;
using LooseLoad.Game.Authoring.Levels.Dressing;
using LooseLoad.Game.Tests.Content;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Authoring.Levels;

/// <summary>The drawn road and the town: made only for the level shown, once per run, static, and
/// never standing on the road.</summary>
public class LevelDressingTests
{
    [Fact]
    public void Only_the_shown_level_has_its_road_parts_and_dressing_and_its_town_and_road_are_static_but_the_street_lamps()
    {
        var level = ShownLevel.Show(5);
        foreach (var other in level.Holder.Transform.Children.Where(c => c.Object != level.Level))
        {
            Assert.Null(other.Find(LevelDressing.TownName));
            Assert.Null(other.Find(LevelDressing.RoadSurfaceName));
            Assert.Equal(0, other.Find(LevelObjectBuilder.ObstaclesName)!.ChildCount);
            Assert.Equal(0, other.Find(LevelObjectBuilder.RoadsName)!.ChildCount);
        }
        var town = level.Child(LevelDressing.TownName).GetBehavioursInChildren<MeshRenderer>();
        var surface = level.Child(LevelDressing.RoadSurfaceName).GetBehavioursInChildren<MeshRenderer>();
        Assert.NotEmpty(town);
        int beyondEnds = surface.Count(r => r.Name.StartsWith("Road before start", StringComparison.Ordinal) || r.Name.StartsWith("Road after end", StringComparison.Ordinal));
        Assert.Equal(2 * (int)MathF.Ceiling(RoadDimensions.DrawnBeyondEnds / 25f), beyondEnds);
        Assert.Equal(level.Road.Pieces.Count + beyondEnds + level.Road.Hazards.Count(h => h is CrossingPlacement or IntersectionPlacement), surface.Count);
        // The street lamps stand apart, so they can fade from the drive camera's line to the car.
        var lamps = town.Where(r => r.GetBehaviour<SightFade>() != null).ToList();
        Assert.NotEmpty(lamps);
        Assert.All(town.Except(lamps).Concat(surface), r => Assert.True(r.IsStatic && r.Mesh!.TriangleCount > 0, r.Name));
        Assert.All(lamps, r => Assert.True(!r.IsStatic && r.Name.StartsWith("Lamp ", StringComparison.Ordinal), r.Name));
    }

    /// <summary>The town is laid out by footprints: every prop, as drawn, stays inside its own, on every
    /// level, so props whose footprints keep apart never reach into each other.</summary>
    [Fact]
    public void Every_town_prop_is_drawn_inside_its_footprint()
    {
        // One list serves all the props. PropMeshes.Add appends to it, so it has to be cleared
        // before each prop or earlier parts would be measured against the wrong footprint.
        var parts = new List<MeshPart>();
        foreach (var data in ContentTestFiles.Levels)
        {
            var town = TownLayout.Generate(data, RoadGeometry.Build(data));
            foreach (var prop in town.Props.Where(p => p.IsStanding || p.Kind == PropKind.PARKING_BAY))
            {
                parts.Clear();
                PropMeshes.Add(prop, town.Theme, parts);
                foreach (var part in parts)
                    foreach (var v in part.Mesh.Positions)
                    {
                        // Placement takes a vertex into the prop's own frame, centred on its
                        // footprint, so the prop's place in the town plays no part. A 10 by 14 m
                        // prop may reach 5 m in X and 7 m in Z, with a millimetre for rounding;
                        // height is not limited.
                        var p = Vector3.Transform(v, part.Placement);
                        Assert.True(MathF.Abs(p.X) <= prop.Size.X / 2f + 1e-3f && MathF.Abs(p.Z) <= prop.Size.Z / 2f + 1e-3f,
                            $"{data.file}: a {prop.Kind} of {prop.Size} reaches {p} in its own frame");
                    }
            }
        }
    }

    [Fact]
    public void A_rebuilt_level_places_the_same_meshes_again()
    {
        // Both shows must share this content, since it holds the looks that are reused. It is
        // loaded afresh here, so the count of looks at the end comes from these two shows alone.
        var content = Scenes();
        var first = ShownLevel.Show(2, content: content);
        var second = ShownLevel.Show(2, content: content);
        // Compared by reference: equal geometry in a new Mesh object would fail.
        Meshes(first).Zip(Meshes(second)).ToList().ForEach(pair => Assert.Same(pair.First, pair.Second));
        Assert.Equal(1, content.Looks.Count);
    }

    [Fact]
    public void The_looks_kept_are_bounded_by_bytes_the_level_shown_longest_ago_going_first_and_made_again_the_same()
    {
        var roads = Scenes().Roads;
        var sizes = new[] { 1, 2, 3 }.Select(i => LevelLook.Make(roads[i]).Bytes).ToArray();
        // Room for levels 2 and 3 together, not for 1 beside them.
        var looks = new LevelLooks(sizes[1] + sizes[2] + sizes[0] / 2);
        var one = looks.For(roads[1]);
        var two = looks.For(roads[2]);
        Assert.Same(one, looks.For(roads[1]));
        looks.For(roads[3]);
        // Level 2 was shown longest ago; 1 was shown again since.
        Assert.Equal(2, looks.Count);
        Assert.Same(one, looks.For(roads[1]));
        Assert.Equal(sizes[0] + sizes[2], looks.Bytes);
        var twoAgain = looks.For(roads[2]);
        Assert.NotSame(two, twoAgain);
        Assert.Equal(two.Town.Select(p => (p.Name, p.Position, p.Rotation, p.Mesh.VertexCount)), twoAgain.Town.Select(p => (p.Name, p.Position, p.Rotation, p.Mesh.VertexCount)));
        Assert.True(two.Town.Zip(twoAgain.Town).All(p => p.First.Mesh.Positions.SequenceEqual(p.Second.Mesh.Positions)));

        // A look larger than the whole budget is still kept while it is the one shown.
        var tight = new LevelLooks(1);
        var only = tight.For(roads[1]);
        Assert.Same(only, tight.For(roads[1]));
        tight.For(roads[2]);
        Assert.Equal(1, tight.Count);
    }

    [Fact]
    public void A_look_made_ahead_is_the_one_made_in_place_and_joins_the_kept_ones_only_when_shown()
    {
        var roads = Scenes().Roads;
        var inPlace = LevelLook.Make(roads[4]);
        var looks = new LevelLooks();
        looks.MakeAhead(roads[4]);
        Assert.Equal(0, looks.Count);
        var ahead = looks.For(roads[4]);
        Assert.Equal(1, looks.Count);
        Assert.Equal(inPlace.Bytes, ahead.Bytes);
        Assert.Equal(inPlace.Town.Concat(inPlace.RoadSurface).Select(p => (p.Name, p.Position, p.Rotation)),
            ahead.Town.Concat(ahead.RoadSurface).Select(p => (p.Name, p.Position, p.Rotation)));
        Assert.True(inPlace.Town.Zip(ahead.Town).All(p => p.First.Mesh.Positions.SequenceEqual(p.Second.Mesh.Positions)
            && p.First.Mesh.Colors.SequenceEqual(p.Second.Mesh.Colors) && p.First.Mesh.Indices.SequenceEqual(p.Second.Mesh.Indices)));

        // A kept look is not made again; one made ahead for a level that is not shown next is dropped.
        looks.MakeAhead(roads[4]);
        Assert.Same(ahead, looks.For(roads[4]));
        looks.MakeAhead(roads[5]);
        looks.MakeAhead(roads[6]);
        Assert.Equal(LevelLook.Make(roads[6]).Bytes, looks.For(roads[6]).Bytes);
        Assert.Equal(2, looks.Count);
        Assert.Equal(LevelLook.Make(roads[5]).Bytes, looks.For(roads[5]).Bytes);
    }

    /// <summary>The field under a level is fitted to its path when the level is shown: the floor a crash lands on
    /// and the world's bounds reach the margin past the path's extent; the levels waiting inactive carry none yet.</summary>
    [Fact]
    public void Only_the_shown_level_has_its_field_fitted_to_its_path()
    {
        var shown = ShownLevel.Show(6);
        var ground = shown.Child(LevelObjectBuilder.GroundName);
        var path = shown.Child(LevelObjectBuilder.PathName).GetBehaviour<PathCreator>()!.Path;
        var (min, max) = RoadMeshes.Bounds(path);
        Assert.NotNull(ground.GetBehaviour<MeshRenderer>()!.Mesh);
        var floor = ground.GetBehaviour<BoxCollider>()!;
        Assert.Equal(new System.Numerics.Vector3(max.X - min.X + 120f, 2f, max.Z - min.Z + 120f), floor.Size);
        Assert.Equal(new System.Numerics.Vector3((min.X + max.X) / 2f, -1f, (min.Z + max.Z) / 2f), floor.Center);
        var bounds = ground.GetBehaviour<WorldBounds>()!;
        Assert.Equal((new System.Numerics.Vector3(min.X - 60f, -5f, min.Z - 60f), new System.Numerics.Vector3(max.X + 60f, 80f, max.Z + 60f)), (bounds.Min, bounds.Max));

        var waiting = shown.Holder.Transform.GetChild(7).Find(LevelObjectBuilder.GroundName)!.Object;
        Assert.Null(waiting.GetBehaviour<MeshRenderer>()!.Mesh);
    }

    static global::LooseLoad.Game.Authoring.Scenes.GameContent Scenes() => global::LooseLoad.Game.Authoring.Scenes.GameContent.Load(ContentTestFiles.Root);

    static IEnumerable<Mesh?> Meshes(ShownLevel level)
        => level.Child(LevelDressing.TownName).GetBehavioursInChildren<MeshRenderer>().Select(r => r.Mesh);

    /// <summary>The town's meshes as drawn (not just the layout's boxes): below a lorry's height
    /// nothing reaches within the road's half width of the centre line, nor onto the finish
    /// banner's posts, on any level.</summary>
    [Fact]
    public void No_town_mesh_reaches_onto_the_road_or_the_finish_posts_below_head_height()
    {
        foreach (var data in ContentTestFiles.Levels)
        {
            var road = RoadGeometry.Build(data);
            var look = LevelLook.Make(road);
            var posts = road.FinishPostPositions();
            // Samples the centre line every half metre over the whole drawn road, ends included;
            // 100 m gives 201 samples. No point of the line is more than about 0.25 m from a
            // sample, so beside a straight road, 5 m out, the measured distance is at most some 6
            // mm too long.
            var centre = Enumerable.Range(0, (int)((road.DrawnEnd - road.DrawnStart) / 0.5f) + 1).Select(i => road.DrawnFrameAt(road.DrawnStart + i * 0.5f).Position).ToArray();
            // Groups the samples by cell, so each vertex is measured against the few nearby and
            // not the whole road.
            var grid = centre.GroupBy(Cell).ToDictionary(g => g.Key, g => g.ToArray());
            foreach (var piece in look.Town)
            {
                // Rotation comes first, then translation. The other way round would swing the
                // piece about the world's origin.
                var placement = Matrix4x4.CreateFromQuaternion(piece.Rotation) * Matrix4x4.CreateTranslation(piece.Position);
                foreach (var local in piece.Mesh.Positions)
                {
                    var p = Vector3.Transform(local, placement);
                    // The posts are checked for points from 0.25 to 6 m up; the road check below
                    // stops at 4.5 m, so things may hang over the road above that.
                    if (p.Y < 0.25f || p.Y > 6f) continue;
                    // Half a metre round each post, as high as the banner.
                    foreach (var post in posts)
                        Assert.True(new Vector2(p.X - post.X, p.Z - post.Z).Length() > 0.5f, $"{data.file}: {piece.Name} crowds the finish post at {post}");
                    if (p.Y > 4.5f) continue;
                    var (cx, cz) = Cell(p);
                    for (int i = cx - 1; i <= cx + 1; i++)
                        for (int k = cz - 1; k <= cz + 1; k++)
                        {
                            // No entry means that the road has no sample in that cell, so there is
                            // nothing to keep clear of.
                            if (!grid.TryGetValue((i, k), out var near)) continue;
                            foreach (var q in near)
                            {
                                float d = new Vector2(p.X - q.X, p.Z - q.Z).Length();
                                Assert.True(d >= RoadDimensions.RoadHalfWidth - 0.3f, $"{data.file}: {piece.Name} has a point {d:0.00} m from the centre line at {p}");
                            }
                        }
                }
            }
        }
    }

    /// <summary>Cells as wide as the distance looked for, so the ring of cells round a point holds every sample that near.</summary>
    static (int, int) Cell(Vector3 p) => ((int)MathF.Floor(p.X / RoadDimensions.RoadHalfWidth), (int)MathF.Floor(p.Z / RoadDimensions.RoadHalfWidth));

    /// <summary>
    /// Each theme is built in a host of its own, from the first level that uses it; First throws if
    /// a theme has no level. The expected 4 is written out, so a new theme means changing both
    /// counts.
    /// </summary>
    [Fact]
    public void Each_theme_has_its_own_sky_and_its_own_buildings()
    {
        var skies = new Dictionary<TownTheme, Color>();
        foreach (var theme in Enum.GetValues<TownTheme>())
        {
            var host = new Host(new HostOptions { KeepDataInMemory = true });
            var light = host.Scene.CreateObject("Light").AddBehaviour<SceneLighting>();
            var level = ContentTestFiles.Levels.First(l => l.theme == theme);
            var road = RoadGeometry.Build(level);
            // The sky colour is read from this light after the build, so the hazards can go
            // without templates.
            LevelDressing.Build(host.Scene, host.Scene.CreateObject("Level").Transform, road, LevelLook.Make(road), host.Scene.CreateObject("Obstacles").Transform, HazardTemplates.None, light);
            skies[theme] = light.SkyColor;
        }
        Assert.Equal(4, skies.Values.Distinct().Count());

        var shapes = Enum.GetValues<TownTheme>().Select(theme =>
        {
            var parts = new List<MeshPart>();
            // The same building, in size, place and colour, is made for each theme, so a
            // difference in triangles can come only from the theme. Triangle counts stand for
            // shape here: two themes need different counts to pass.
            PropMeshes.Add(new TownProp(PropKind.BUILDING, Vector3.Zero, Quaternion.Identity, new Vector3(10f, 12f, 14f), Color.White), theme, parts);
            return MeshBuilder.Merge(parts).TriangleCount;
        });
        Assert.Equal(4, shapes.Distinct().Count());
    }
}
