using System.Numerics;
using LooseLoad.Game.Authoring.Content;
using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Levels.Dressing;

/// <summary>
/// Turns a level's town layout into static pieces: the props of each 50 m square of ground merged
/// into one mesh ("Town x,z"), so the renderer culls the town square by square; the beach and the
/// sea, which reach under many squares, each stand on their own. The town's own ground slab is
/// left out: the level's field lies under the whole town already. The street lamps stand apart
/// (<see cref="Lamps"/>): over the pavement, the drive's camera looks past them.
/// </summary>
internal static class TownDressing
{
    /// <summary>Side of the squares the props are grouped into, metres; matches the renderer's batches.</summary>
    public const float CellMetres = 50f;

    /// <summary>The sea's surface, a little above the field it lies over.</summary>
    const float SeaLevel = -0.03f;

    public static List<StaticPiece> Build(TownLayout town)
    {
        var pieces = new List<StaticPiece>();
        var cells = new SortedDictionary<(int, int), List<MeshPart>>();
        var shape = new List<MeshPart>();
        foreach (var prop in town.Props)
        {
            if (prop.Kind is PropKind.GROUND or PropKind.LAMP) continue;
            var baseAt = prop.Position - new Vector3(0, prop.Size.Y / 2f, 0);
            shape.Clear();
            PropMeshes.Add(prop, town.Theme, shape);
            if (prop.Kind is PropKind.SAND or PropKind.WATER)
            {
                if (prop.Kind == PropKind.WATER) baseAt.Y = SeaLevel - prop.Size.Y;
                var turn = Matrix4x4.CreateFromQuaternion(prop.Rotation);
                pieces.Add(new StaticPiece(Title(prop.Kind), baseAt, Quaternion.Identity,
                    MeshBuilder.Merge(shape.Select(p => p with { Placement = p.Placement * turn }).ToList())));
                continue;
            }
            var placement = Matrix4x4.CreateFromQuaternion(prop.Rotation) * Matrix4x4.CreateTranslation(baseAt);
            var key = ((int)MathF.Floor(prop.Position.X / CellMetres), (int)MathF.Floor(prop.Position.Z / CellMetres));
            if (!cells.TryGetValue(key, out var parts)) cells[key] = parts = new List<MeshPart>();
            foreach (var p in shape) parts.Add(p with { Placement = p.Placement * placement });
        }
        foreach (var ((x, z), parts) in cells)
        {
            var centre = new Vector3((x + 0.5f) * CellMetres, 0, (z + 0.5f) * CellMetres);
            var toCell = Matrix4x4.CreateTranslation(-centre);
            pieces.Add(new StaticPiece($"Town {x},{z}", centre, Quaternion.Identity,
                MeshBuilder.Merge(parts.Select(p => p with { Placement = p.Placement * toCell }).ToList())));
        }
        return pieces;
    }

    /// <summary>The street lamps, each a piece of its own that fades while its post or arm stands between the
    /// drive's camera and the car (trees stand far enough back never to). Lamps of one size share one mesh.</summary>
    public static List<FadingPiece> Lamps(TownLayout town)
    {
        var lamps = new List<FadingPiece>();
        var meshes = new Dictionary<Vector3, (Mesh Mesh, SightBox[] Boxes)>();
        var shape = new List<MeshPart>();
        int n = 0;
        foreach (var prop in town.Props)
        {
            if (prop.Kind != PropKind.LAMP) continue;
            var s = prop.Size;
            if (!meshes.TryGetValue(s, out var made))
            {
                shape.Clear();
                PropMeshes.Add(prop, town.Theme, shape);
                // The post and the arm with its lights, a little fuller than drawn.
                made = (MeshBuilder.Merge(shape.ToList()),
                [
                    new SightBox(new Vector3(0, s.Y / 2f, 0), Quaternion.Identity, new Vector3(0.15f, s.Y / 2f, 0.15f)),
                    new SightBox(new Vector3(0, s.Y - 0.1f, 0), Quaternion.Identity, new Vector3(s.X / 2f + 0.05f, 0.15f, 0.2f)),
                ]);
                meshes[s] = made;
            }
            var baseAt = prop.Position - new Vector3(0, s.Y / 2f, 0);
            lamps.Add(new FadingPiece($"Lamp {n++}", baseAt, prop.Rotation, made.Mesh, made.Boxes));
        }
        return lamps;
    }

    static string Title(PropKind kind)
    {
        var name = kind.ToString();
        return name[0] + name[1..].ToLowerInvariant();
    }
}
