using System.Numerics;
using LooseLoad.Game.Authoring.Content;
using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Levels;

/// <summary>The meshes every level object has from the start: the finish strip and the field the road runs through.</summary>
public static class RoadMeshes
{
    static readonly Color checkerLight = Color.FromBytes(245, 245, 245);
    static readonly Color checkerDark = Color.FromBytes(30, 30, 36);

    /// <summary>Squares across the road and rows along it of the finish strip.</summary>
    const int CheckerColumns = 8;
    const int CheckerRows = 2;
    /// <summary>Just above the drawn road's asphalt and its markings.</summary>
    const float StripLift = Dressing.RoadSurface.AsphaltTop + 0.012f;

    /// <summary>A checkered strip across the road in the object's own x (across) and z (along) axes,
    /// lying just above the asphalt.</summary>
    public static Mesh FinishStrip()
    {
        float square = RoadDimensions.RoadWidth / CheckerColumns;
        var parts = new List<MeshPart>();
        for (int row = 0; row < CheckerRows; row++)
            for (int column = 0; column < CheckerColumns; column++)
            {
                var color = (row + column) % 2 == 0 ? checkerLight : checkerDark;
                var centre = new Vector3(-RoadDimensions.RoadHalfWidth + square * (column + 0.5f), StripLift, square * (row + 0.5f - CheckerRows / 2f));
                parts.Add(new MeshPart(MeshBuilder.Box(new Vector3(square, 0.01f, square), color), centre));
            }
        return MeshBuilder.Merge(parts);
    }

    /// <summary>A flat field under the road's bounds with a wide margin, just below the asphalt.</summary>
    public static Mesh Ground(VertexPath path, Color color)
    {
        var (min, max) = Bounds(path);
        // Wide enough that the field reaches past every edge of the overhead preview too.
        const float margin = 320f;
        var size = new Vector3(max.X - min.X + 2 * margin, 0.1f, max.Z - min.Z + 2 * margin);
        var centre = new Vector3((min.X + max.X) / 2f, -0.1f, (min.Z + max.Z) / 2f);
        return MeshBuilder.Transformed(MeshBuilder.Box(size, color), Matrix4x4.CreateTranslation(centre));
    }

    /// <summary>The smallest box around the path's points.</summary>
    public static (Vector3 min, Vector3 max) Bounds(VertexPath path)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < path.NumPoints; i++)
        {
            min = Vector3.Min(min, path.GetPoint(i));
            max = Vector3.Max(max, path.GetPoint(i));
        }
        return (min, max);
    }

    /// <summary>The field takes the ground of the town's theme, so the town has no edge on it.</summary>
    public static Color GroundColor(TownTheme theme) => TownStyle.For(theme).ground;
}
