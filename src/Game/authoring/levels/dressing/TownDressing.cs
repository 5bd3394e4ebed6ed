using System.Numerics;
using Authoring.Content;
using LooseLoad.Platform;

namespace Authoring.Levels.Dressing;

/// <summary>
/// Turns a level's town layout into static scene objects: the props of each 50 m square of
/// ground merged into one mesh ("Town x,z"), so the renderer culls the town square by square; the
/// ground, the beach and the sea, which reach under many squares, each stand on their own.
/// </summary>
internal static class TownDressing
{
    /// <summary>Side of the squares the props are grouped into, metres; matches the renderer's batches.</summary>
    public const float CellMetres = 50f;

    public static SceneObject Build(Scene scene, Transform parent, TownLayout town)
    {
        var root = scene.CreateObject("Town", parent);
        var cells = new SortedDictionary<(int, int), List<MeshPart>>();
        var flat = new List<MeshPart>();
        foreach (var prop in town.Props)
        {
            var baseAt = prop.Position - new Vector3(0, prop.Size.Y / 2f, 0);
            var placement = Matrix4x4.CreateFromQuaternion(prop.Rotation) * Matrix4x4.CreateTranslation(baseAt);
            if (prop.Kind is PropKind.GROUND or PropKind.SAND or PropKind.WATER)
            {
                var part = new List<MeshPart>();
                PropMeshes.Add(prop, town.Theme, part);
                AddStatic(scene, root.Transform, Title(prop.Kind.ToString()), baseAt, Place(part, prop.Rotation));
                continue;
            }
            var key = ((int)MathF.Floor(prop.Position.X / CellMetres), (int)MathF.Floor(prop.Position.Z / CellMetres));
            if (!cells.TryGetValue(key, out var parts)) cells[key] = parts = new List<MeshPart>();
            flat.Clear();
            PropMeshes.Add(prop, town.Theme, flat);
            foreach (var p in flat) parts.Add(p with { Placement = p.Placement * placement });
        }
        foreach (var ((x, z), parts) in cells)
        {
            var centre = new Vector3((x + 0.5f) * CellMetres, 0, (z + 0.5f) * CellMetres);
            var toCell = Matrix4x4.CreateTranslation(-centre);
            var local = parts.Select(p => p with { Placement = p.Placement * toCell }).ToList();
            AddStatic(scene, root.Transform, $"Town {x},{z}", centre, MeshBuilder.Merge(local));
        }
        return root;
    }

    static Mesh Place(List<MeshPart> parts, Quaternion rotation)
        => MeshBuilder.Merge(parts.Select(p => p with { Placement = p.Placement * Matrix4x4.CreateFromQuaternion(rotation) }).ToList());

    static string Title(string kind) => kind[0] + kind[1..].ToLowerInvariant();

    internal static MeshRenderer AddStatic(Scene scene, Transform parent, string name, Vector3 position, Mesh mesh)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.Position = position;
        var r = o.AddBehaviour<MeshRenderer>();
        r.Mesh = mesh;
        r.IsStatic = true;
        return r;
    }
}
