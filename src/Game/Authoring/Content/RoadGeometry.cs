using System.Numerics;

namespace LooseLoad.Game.Authoring.Content;

/// <summary>
/// A level's road laid out in the world: the authored pieces and the short road parts they are
/// cut into, each as cubic Bezier control points in the order [anchor0, handle0out, handle1in,
/// anchor1, …]; the level path's control points; the road centre points; and where every hazard
/// stands. Pure data: the scene builder turns it into objects.
/// </summary>
/// <remarks>
/// The road starts at the origin heading +z on the ground plane (y = 0); a positive curve angle
/// turns right, clockwise seen from above. Arcs are cut into cubic segments of at most 90°.
/// </remarks>
public sealed class RoadGeometry
{
    const float MaxArcSegmentRadians = MathF.PI / 2f;

    readonly RoadTrack track;

    RoadGeometry(LevelData level, RoadTrack track)
    {
        Level = level;
        this.track = track;
        Pieces = BuildPieces(track);
        Parts = BuildParts(track);
        PathControlPoints = JoinPieces(Pieces);
        Centers = Parts.Select(p => p.Center).ToArray();
        var placements = new List<HazardPlacement>();
        for (int i = 0; i < level.hazards.Count; i++) placements.Add(HazardPlacement.Place(i, level.hazards[i], track));
        Hazards = placements;
    }

    public static RoadGeometry Build(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (level.road.Count == 0) throw new ArgumentException($"{level.file}: the level has no road pieces.", nameof(level));
        return new RoadGeometry(level, new RoadTrack(level.road));
    }

    public LevelData Level { get; }

    /// <summary>Length of the whole road along its centre line, metres.</summary>
    public float Length => track.Length;

    /// <summary>The authored pieces, in driving order.</summary>
    public IReadOnlyList<RoadPieceGeometry> Pieces { get; }

    /// <summary>
    /// The road parts: every piece cut into equal parts of at most <see cref="RoadDimensions.MaxPartLength"/>,
    /// each one cubic segment, in driving order. These are the scene's road pieces (one <c>RoadPart</c> each);
    /// a part's end is the next part's start.
    /// </summary>
    /// <remarks>
    /// A rival slows down when it enters a dangerous part's trigger volume and speeds up again
    /// when it leaves one, so a dangerous piece wants one trigger volume along its whole length
    /// (on its first part, <see cref="RoadPieceGeometry.FirstPart"/>), not one per part.
    /// </remarks>
    public IReadOnlyList<RoadPartGeometry> Parts { get; }

    /// <summary>The level path: the pieces' segments joined, 3n + 1 points.</summary>
    public IReadOnlyList<Vector3> PathControlPoints { get; }

    /// <summary>Road centre points: the middle of every road part.</summary>
    public IReadOnlyList<Vector3> Centers { get; }

    /// <summary>Every hazard of the level, in file order.</summary>
    public IReadOnlyList<HazardPlacement> Hazards { get; }

    public IEnumerable<T> HazardsOf<T>() where T : HazardPlacement => Hazards.OfType<T>();

    /// <summary>The centre line at a distance, clamped to the road's ends.</summary>
    public RoadFrame FrameAt(float distance) => track.FrameAt(distance);

    /// <summary>Where the drawn road begins: <see cref="RoadDimensions.DrawnBeyondEnds"/> before the start.</summary>
    public float DrawnStart => -RoadDimensions.DrawnBeyondEnds;

    /// <summary>Where the drawn road ends: <see cref="RoadDimensions.DrawnBeyondEnds"/> past the end.</summary>
    public float DrawnEnd => Length + RoadDimensions.DrawnBeyondEnds;

    /// <summary>The centre line of the drawn road: the driven road between 0 and <see cref="Length"/>,
    /// carried on straight ahead of its ends before the start and past the end.</summary>
    public RoadFrame DrawnFrameAt(float distance)
    {
        if (distance < 0f)
        {
            var start = track.FrameAt(0f);
            return start with { Position = start.Offset(0f, distance) };
        }
        if (distance > Length)
        {
            var end = track.FrameAt(Length);
            return end with { Position = end.Offset(0f, distance - Length) };
        }
        return track.FrameAt(distance);
    }

    /// <summary>Where the finish banner's posts stand on the ground, either side of the finish line
    /// (<see cref="RoadDimensions.FinishBeforeEnd"/> before the end of the road).</summary>
    public Vector3[] FinishPostPositions()
    {
        var at = FrameAt(Length - RoadDimensions.FinishBeforeEnd);
        return [at.Offset(-RoadDimensions.FinishPostOffset), at.Offset(RoadDimensions.FinishPostOffset)];
    }

    /// <summary>Index of the piece under a distance.</summary>
    public int PieceAt(float distance) => track.PieceAt(distance);

    static RoadPieceGeometry[] BuildPieces(RoadTrack track)
    {
        var pieces = new RoadPieceGeometry[track.PieceCount];
        Span<Vector3> cubic = stackalloc Vector3[4];
        int firstPart = 0;
        for (int i = 0; i < track.PieceCount; i++)
        {
            var data = track.Piece(i);
            float start = track.PieceStart(i), end = track.PieceEnd(i);
            int segments = data.kind == RoadPieceKind.STRAIGHT
                ? 1
                : Math.Max(1, (int)MathF.Ceiling(MathF.Abs(data.angle) * MathF.PI / 180f / MaxArcSegmentRadians - 1e-4f));
            var points = new Vector3[3 * segments + 1];
            for (int s = 0; s < segments; s++)
            {
                float a = start + (end - start) * s / segments;
                float b = s == segments - 1 ? end : start + (end - start) * (s + 1) / segments;
                track.Cubic(i, a, b, cubic);
                points[3 * s] = cubic[0];
                points[3 * s + 1] = cubic[1];
                points[3 * s + 2] = cubic[2];
                points[3 * s + 3] = cubic[3];
            }
            pieces[i] = new RoadPieceGeometry(i, data.kind, data.danger, start, end - start, points, track.FrameAt(start), track.FrameAt(end), firstPart, PartCount(start, end));
            firstPart += pieces[i].PartCount;
        }
        return pieces;
    }

    static int PartCount(float start, float end) => Math.Max(1, (int)MathF.Ceiling((end - start) / RoadDimensions.MaxPartLength - 1e-4f));

    static RoadPartGeometry[] BuildParts(RoadTrack track)
    {
        var parts = new List<RoadPartGeometry>();
        Span<Vector3> cubic = stackalloc Vector3[4];
        for (int i = 0; i < track.PieceCount; i++)
        {
            var data = track.Piece(i);
            float start = track.PieceStart(i), end = track.PieceEnd(i);
            int count = PartCount(start, end);
            for (int k = 0; k < count; k++)
            {
                float a = start + (end - start) * k / count;
                float b = k == count - 1 ? end : start + (end - start) * (k + 1) / count;
                track.Cubic(i, a, b, cubic);
                parts.Add(new RoadPartGeometry(parts.Count, i, data.danger, a, b - a, cubic.ToArray(), track.FrameAt((a + b) / 2f).Position));
            }
        }
        return parts.ToArray();
    }

    static Vector3[] JoinPieces(IReadOnlyList<RoadPieceGeometry> pieces)
    {
        var points = new List<Vector3>(pieces[0].ControlPoints);
        for (int i = 1; i < pieces.Count; i++)
        {
            var next = pieces[i].ControlPoints;
            // Shared anchor: the next piece starts where this one ends.
            for (int k = 1; k < next.Count; k++) points.Add(next[k]);
        }
        return points.ToArray();
    }
}

/// <summary>One authored piece of a level's road; its parts are <c>Parts[FirstPart]</c> to <c>Parts[FirstPart + PartCount - 1]</c>.</summary>
public sealed record RoadPieceGeometry(
    int Index,
    RoadPieceKind Kind,
    bool Danger,
    float StartDistance,
    float Length,
    IReadOnlyList<Vector3> ControlPoints,
    RoadFrame Start,
    RoadFrame End,
    int FirstPart,
    int PartCount)
{
    public float EndDistance => StartDistance + Length;
}

/// <summary>One road part: a single cubic segment [anchor, handle, handle, anchor] of its piece, in world positions.</summary>
public sealed record RoadPartGeometry(
    int Index,
    int PieceIndex,
    bool Danger,
    float StartDistance,
    float Length,
    IReadOnlyList<Vector3> ControlPoints,
    Vector3 Center);
