using System.Numerics;
using Authoring.Content;
using LooseLoad.Platform;

namespace Authoring.Levels.Dressing;

/// <summary>
/// The drawn road: per piece the asphalt, its kerbs (striped red on a dangerous piece, broken where
/// a side street meets the road), the edge lines and the dashed centre line; zebra stripes at the
/// crossings; stop lines and centre dashes at the side streets. All static, one piece per road
/// piece or marking, standing at its middle.
/// </summary>
internal static class RoadSurface
{
    public const float AsphaltTop = 0.02f;
    const float MarkingLift = AsphaltTop + 0.006f;
    const float CurveStep = 1.5f;
    const float KerbWidth = 0.3f;
    const float KerbHeight = 0.17f;
    const float EdgeLineOffset = RoadDimensions.RoadHalfWidth - 0.3f;

    static readonly float[] sides = [-1f, 1f];

    public static List<StaticPiece> Build(RoadGeometry road)
    {
        var pieces = new List<StaticPiece>();
        var streetGaps = road.HazardsOf<IntersectionPlacement>()
            .Select(x => (x.Intersection.at - x.Intersection.streetWidth / 2f, x.Intersection.at + x.Intersection.streetWidth / 2f))
            .ToList();
        foreach (var piece in road.Pieces) pieces.Add(Piece(road, piece, streetGaps));
        foreach (var c in road.HazardsOf<CrossingPlacement>()) pieces.Add(Zebra(c));
        foreach (var x in road.HazardsOf<IntersectionPlacement>()) pieces.Add(SideStreetMarkings(x));
        return pieces;
    }

    /// <summary>The centre line from distance a to b: both ends, and points at most 1.5 m apart on curves.</summary>
    static List<Vector3> Line(RoadGeometry road, RoadPieceGeometry piece, float a, float b)
    {
        int steps = piece.Kind == RoadPieceKind.STRAIGHT ? 1 : Math.Max(1, (int)MathF.Ceiling((b - a) / CurveStep));
        var points = new List<Vector3>(steps + 1);
        for (int i = 0; i <= steps; i++) points.Add(road.FrameAt(a + (b - a) * i / steps).Position);
        return points;
    }

    static StaticPiece Piece(RoadGeometry road, RoadPieceGeometry piece, List<(float, float)> streetGaps)
    {
        var line = Line(road, piece, piece.StartDistance, piece.EndDistance);
        var meshes = new List<Mesh>
        {
            MeshBuilder.Ribbon(line, RoadDimensions.RoadWidth, DressingColors.Asphalt, lift: AsphaltTop, thickness: 0.06f),
            MeshBuilder.Ribbon(line, 0.14f, DressingColors.Marking, lift: MarkingLift, dashLength: 3f, gapLength: 4f),
        };
        foreach (float side in sides)
            meshes.Add(MeshBuilder.Ribbon(line, 0.12f, DressingColors.Marking, lateralOffset: side * EdgeLineOffset, lift: MarkingLift));
        foreach (var (a, b) in KerbStretches(piece, streetGaps))
        {
            var kerbLine = Line(road, piece, a, b);
            foreach (float side in sides)
            {
                float offset = side * (RoadDimensions.RoadHalfWidth + KerbWidth / 2f);
                meshes.Add(MeshBuilder.Ribbon(kerbLine, KerbWidth, DressingColors.Kerb, lateralOffset: offset, lift: KerbHeight, thickness: KerbHeight));
                if (piece.Danger)
                    meshes.Add(MeshBuilder.Ribbon(kerbLine, KerbWidth, DressingColors.DangerKerb, lateralOffset: offset, lift: KerbHeight + 0.004f, dashLength: 1f, gapLength: 1f));
            }
        }
        var middle = road.FrameAt((piece.StartDistance + piece.EndDistance) / 2f).Position;
        var placement = Matrix4x4.CreateTranslation(-middle);
        var merged = MeshBuilder.Merge(meshes.Select(m => new MeshPart(m, placement, Color.White)).ToList());
        return new StaticPiece($"Road {piece.Index}", middle, Quaternion.Identity, merged);
    }

    /// <summary>The piece's length with the side streets' mouths cut out.</summary>
    static List<(float, float)> KerbStretches(RoadPieceGeometry piece, List<(float from, float to)> gaps)
    {
        var stretches = new List<(float from, float to)> { (piece.StartDistance, piece.EndDistance) };
        foreach (var (a, b) in gaps)
        {
            var next = new List<(float, float)>();
            foreach (var s in stretches)
            {
                if (b <= s.from || a >= s.to) { next.Add(s); continue; }
                if (a > s.from + 0.2f) next.Add((s.from, a));
                if (b < s.to - 0.2f) next.Add((b, s.to));
            }
            stretches = next;
        }
        return stretches;
    }

    /// <summary>Stripes along the road, half a metre wide and a metre apart, across the whole crossing.</summary>
    static StaticPiece Zebra(CrossingPlacement c)
    {
        var stripe = MeshBuilder.Box(new Vector3(0.5f, 0.01f, c.Crossing.width), DressingColors.Marking);
        var parts = new List<MeshPart>();
        for (float x = -RoadDimensions.RoadHalfWidth + 0.75f; x < RoadDimensions.RoadHalfWidth - 0.4f; x += 1f)
            parts.Add(new MeshPart(stripe, new Vector3(x, MarkingLift + 0.002f, 0)));
        return new StaticPiece($"Zebra {c.Index}", c.Frame.Position, c.Frame.Rotation, MeshBuilder.Merge(parts));
    }

    /// <summary>A stop line across the road before the side street, and each half of the side street
    /// with its own centre dashes and a give-way line at the road.</summary>
    static StaticPiece SideStreetMarkings(IntersectionPlacement x)
    {
        var data = x.Intersection;
        float stopAt = -data.streetWidth / 2f - 1.2f;
        var parts = new List<MeshPart>
        {
            new(MeshBuilder.Box(new Vector3(RoadDimensions.RoadWidth - 0.4f, 0.01f, 0.4f), DressingColors.Marking), new Vector3(0, MarkingLift, stopAt)),
        };
        float half = data.sideLength / 2f;
        var dash = MeshBuilder.Box(new Vector3(2.5f, 0.01f, 0.14f), DressingColors.Marking);
        var giveWay = MeshBuilder.Box(new Vector3(0.3f, 0.01f, data.streetWidth / 2f - 0.3f), DressingColors.Marking);
        foreach (float side in sides)
        {
            for (float s = RoadDimensions.RoadHalfWidth + 2.5f; s < half - 1.5f; s += 5f)
                parts.Add(new MeshPart(dash, new Vector3(side * (s + 1.25f), AsphaltTop + 0.006f, 0)));
            // Traffic on the side street keeps to its right: the give-way line spans the lane that meets the road.
            float lane = -side * (data.streetWidth / 4f);
            parts.Add(new MeshPart(giveWay, new Vector3(side * (RoadDimensions.RoadHalfWidth + 0.6f), AsphaltTop + 0.006f, lane)));
        }
        return new StaticPiece($"StreetMarkings {x.Index}", x.Frame.Position, x.Frame.Rotation, MeshBuilder.Merge(parts));
    }
}
