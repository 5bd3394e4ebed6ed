using System.Numerics;
using Authoring.Content;
using LooseLoad.Platform;

namespace Authoring.Levels;

/// <summary>The meshes of a plain road: the asphalt ribbon, the finish strip and the field it runs through.</summary>
public static class RoadMeshes
{
    public static readonly Color AsphaltColor = Color.FromBytes(74, 78, 88);
    static readonly Color checkerLight = Color.FromBytes(245, 245, 245);
    static readonly Color checkerDark = Color.FromBytes(30, 30, 36);

    /// <summary>Squares across the road and rows along it of the finish strip.</summary>
    const int CheckerColumns = 8;
    const int CheckerRows = 2;

    /// <summary>The road surface along the level path, as wide as the road, a little thick so its edge shows.</summary>
    public static Mesh Asphalt(VertexPath path)
        => MeshBuilder.Ribbon(CentreLine(path), RoadDimensions.RoadWidth, AsphaltColor, lift: 0f, thickness: 0.05f);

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
                var centre = new Vector3(-RoadDimensions.RoadHalfWidth + square * (column + 0.5f), 0.005f, square * (row + 0.5f - CheckerRows / 2f));
                parts.Add(new MeshPart(MeshBuilder.Box(new Vector3(square, 0.01f, square), color), centre));
            }
        return MeshBuilder.Merge(parts);
    }

    /// <summary>A flat field under the road's bounds with a wide margin, just below the asphalt.</summary>
    public static Mesh Ground(VertexPath path, Color color)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < path.NumPoints; i++)
        {
            min = Vector3.Min(min, path.GetPoint(i));
            max = Vector3.Max(max, path.GetPoint(i));
        }
        const float margin = 160f;
        var size = new Vector3(max.X - min.X + 2 * margin, 0.1f, max.Z - min.Z + 2 * margin);
        var centre = new Vector3((min.X + max.X) / 2f, -0.1f, (min.Z + max.Z) / 2f);
        return MeshBuilder.Transformed(MeshBuilder.Box(size, color), Matrix4x4.CreateTranslation(centre));
    }

    public static Color GroundColor(TownTheme theme) => theme switch
    {
        TownTheme.DOWNTOWN => Color.FromBytes(150, 156, 150),
        TownTheme.INDUSTRIAL => Color.FromBytes(156, 148, 128),
        TownTheme.SEASIDE => Color.FromBytes(226, 208, 160),
        _ => Color.FromBytes(118, 186, 92),
    };

    /// <summary>The path's points thinned to about one every metre: plenty for a smooth ribbon.</summary>
    static List<Vector3> CentreLine(VertexPath path)
    {
        var line = new List<Vector3>();
        int step = Math.Max(1, (int)MathF.Round(1f / path.Spacing));
        for (int i = 0; i < path.NumPoints; i += step) line.Add(path.GetPoint(i));
        var last = path.GetPoint(path.NumPoints - 1);
        if (line[^1] != last) line.Add(last);
        return line;
    }
}
