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

/// <summary>
/// The static dressing of every level, worked out on the level's first showing and kept for the
/// whole run: the town layout and the merged meshes take far longer to make than to place.
/// </summary>
public sealed class LevelLooks
{
    readonly Dictionary<int, LevelLook> looks = new();

    public LevelLook For(Content.RoadGeometry road)
    {
        int index = road.Level.index;
        if (!looks.TryGetValue(index, out var look))
        {
            look = LevelLook.Make(road);
            looks.Add(index, look);
        }
        return look;
    }

    public int Count => looks.Count;
}

/// <summary>A level's road surface and town as static pieces, and the town's solid boxes a camera cannot see through.</summary>
public sealed record LevelLook(IReadOnlyList<StaticPiece> RoadSurface, IReadOnlyList<StaticPiece> Town, IReadOnlyList<SightBox> Blockers)
{
    public static LevelLook Make(Content.RoadGeometry road)
    {
        var town = Content.TownLayout.Generate(road.Level, road);
        return new(Dressing.RoadSurface.Build(road), TownDressing.Build(town), SolidBoxes(town));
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
