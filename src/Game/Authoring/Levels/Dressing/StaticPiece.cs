using System.Numerics;
using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Levels.Dressing;

/// <summary>One static mesh of a level's dressing and where it stands; made once per run and placed
/// again by every rebuild of the level scene.</summary>
public sealed record StaticPiece(string Name, Vector3 Position, Quaternion Rotation, Mesh Mesh)
{
    /// <summary>The piece as a static renderer under <paramref name="parent"/>.</summary>
    public MeshRenderer Place(Scene scene, Transform parent)
    {
        var o = scene.CreateObject(Name, parent);
        o.Transform.SetPositionAndRotation(Position, Rotation);
        var r = o.AddBehaviour<MeshRenderer>();
        r.Mesh = Mesh;
        r.IsStatic = true;
        return r;
    }
}

/// <summary>A piece of the street that stands near the drive's camera (a street lamp over the pavement): drawn
/// on its own rather than in its square's merged mesh, so it can fade while it stands between the camera and
/// the car (<see cref="SightFade"/>). Its boxes are in its own space.</summary>
public sealed record FadingPiece(string Name, Vector3 Position, Quaternion Rotation, Mesh Mesh, IReadOnlyList<SightBox> Boxes)
{
    public MeshRenderer Place(Scene scene, Transform parent)
    {
        var o = scene.CreateObject(Name, parent);
        o.Transform.SetPositionAndRotation(Position, Rotation);
        var r = o.AddBehaviour<MeshRenderer>();
        r.Mesh = Mesh;
        var fade = o.AddBehaviour<SightFade>();
        fade.targets.Add(r);
        fade.localBoxes.AddRange(Boxes);
        return r;
    }
}

/// <summary>
/// The static dressing of the levels shown lately, worked out on a level's first showing and placed again
/// by every rebuild of the level scene while it is kept: the town layout and the merged meshes take far
/// longer to make than to place. What is kept is bounded by the bytes of its meshes, the level shown
/// longest ago going first (it is made again, the same, from its level's seed when it comes back), so a
/// long run holds a few levels' towns rather than all of them. A look can be made ahead on another core
/// (the shown level's while the rest of the scene is built, the next level's while the success card
/// shows); it joins the kept ones only when its level is shown.
/// </summary>
public sealed class LevelLooks(long keptBytes = LevelLooks.DefaultKeptBytes)
{
    /// <summary>Mesh bytes kept by default: the town shown and one or two before it (a town is 2 to 6 MB).</summary>
    public const long DefaultKeptBytes = 7L << 20;

    readonly Dictionary<int, LevelLook> looks = new();
    // Level indices, the one shown longest ago first.
    readonly List<int> shown = new();
    long bytes;
    // The one look being made ahead, and for which road; only the scene's own thread touches these fields.
    Task<LevelLook>? ahead;
    Content.RoadGeometry? aheadFor;

    /// <summary>Starts making the road's look on another core, unless it is kept or already being made.
    /// A look made ahead for another road and not yet shown is dropped.</summary>
    public void MakeAhead(Content.RoadGeometry road)
    {
        ArgumentNullException.ThrowIfNull(road);
        if (looks.ContainsKey(road.Level.index) || ReferenceEquals(aheadFor, road)) return;
        aheadFor = road;
        ahead = Task.Run(() => LevelLook.Make(road));
    }

    public LevelLook For(Content.RoadGeometry road)
    {
        int index = road.Level.index;
        if (looks.TryGetValue(index, out var look))
        {
            shown.Remove(index);
            shown.Add(index);
            return look;
        }
        look = TakeAhead(road) ?? LevelLook.Make(road);
        looks.Add(index, look);
        shown.Add(index);
        bytes += look.Bytes;
        // The look just made stays, however large.
        while (bytes > keptBytes && shown.Count > 1)
        {
            int oldest = shown[0];
            shown.RemoveAt(0);
            bytes -= looks[oldest].Bytes;
            looks.Remove(oldest);
        }
        return look;
    }

    /// <summary>The look made ahead for this very road, waited for; null when none was.</summary>
    LevelLook? TakeAhead(Content.RoadGeometry road)
    {
        if (ahead == null || !ReferenceEquals(aheadFor, road)) return null;
        var made = ahead;
        ahead = null;
        aheadFor = null;
        return made.GetAwaiter().GetResult();
    }

    public int Count => looks.Count;

    /// <summary>Bytes of mesh data kept.</summary>
    public long Bytes => bytes;
}

/// <summary>A level's road surface and town as static pieces, and the town's solid boxes a camera cannot see through.</summary>
public sealed record LevelLook(IReadOnlyList<StaticPiece> RoadSurface, IReadOnlyList<StaticPiece> Town, IReadOnlyList<SightBox> Blockers,
    IReadOnlyList<FadingPiece> Lamps)
{
    /// <summary>Bytes of its meshes' vertex and index data, each mesh counted once.</summary>
    public long Bytes { get; } = MeshBytes(RoadSurface.Concat(Town).Select(p => p.Mesh).Concat(Lamps.Select(l => l.Mesh)));

    static long MeshBytes(IEnumerable<Mesh> meshes)
    {
        var counted = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        long total = 0;
        foreach (var mesh in meshes)
            if (counted.Add(mesh))
                total += mesh.Positions.Length * 12L + mesh.Normals.Length * 12L + mesh.Colors.Length * 16L + mesh.Indices.Length * 4L;
        return total;
    }

    public static LevelLook Make(Content.RoadGeometry road)
    {
        var town = Content.TownLayout.Generate(road.Level, road);
        return new(Dressing.RoadSurface.Build(road), TownDressing.Build(town), SolidBoxes(town), TownDressing.Lamps(town));
    }

    /// <summary>What stands up solid: buildings, containers and parked cars whole, a tree by its crown
    /// (the upper half; its trunk is thin). Lamps are thin enough to see past.</summary>
    static List<SightBox> SolidBoxes(Content.TownLayout town)
    {
        var boxes = new List<SightBox>();
        foreach (var prop in town.Props)
        {
            var half = prop.Size / 2f;
            switch (prop.Kind)
            {
                case Content.PropKind.BUILDING or Content.PropKind.CONTAINER or Content.PropKind.PARKED_CAR:
                    boxes.Add(new SightBox(prop.Position, prop.Rotation, half));
                    break;
                case Content.PropKind.TREE:
                    boxes.Add(new SightBox(prop.Position + new Vector3(0f, half.Y / 2f, 0f), prop.Rotation, new Vector3(half.X * 0.8f, half.Y / 2f, half.Z * 0.8f)));
                    break;
            }
        }
        return boxes;
    }
}
