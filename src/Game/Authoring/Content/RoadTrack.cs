using System.Numerics;
using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Content;

/// <summary>
/// The road centre line laid out exactly: straights and circular arcs, one after the other,
/// from the origin heading +z. Every other shape (Bezier control points, parts, hazard spots)
/// is taken from here, so they all agree to the millimetre.
/// </summary>
internal sealed class RoadTrack
{
    readonly RoadPieceData[] pieces;
    readonly float[] startDistance;
    readonly Vector3[] startPosition;
    readonly float[] startYaw; // radians

    public RoadTrack(IReadOnlyList<RoadPieceData> road)
    {
        pieces = road.ToArray();
        int n = pieces.Length;
        startDistance = new float[n + 1];
        startPosition = new Vector3[n + 1];
        startYaw = new float[n + 1];
        for (int i = 0; i < n; i++)
        {
            float length = pieces[i].Length;
            startDistance[i + 1] = startDistance[i] + length;
            startPosition[i + 1] = Local(i, length, out startYaw[i + 1]);
        }
    }

    public int PieceCount => pieces.Length;

    public float Length => startDistance[^1];

    public RoadPieceData Piece(int i) => pieces[i];

    public float PieceStart(int i) => startDistance[i];

    public float PieceEnd(int i) => startDistance[i + 1];

    /// <summary>Index of the piece under a distance (the later piece at a joint), clamped to the road.</summary>
    public int PieceAt(float distance)
    {
        if (distance <= 0f) return 0;
        for (int i = 0; i < pieces.Length; i++)
            if (distance < startDistance[i + 1]) return i;
        return pieces.Length - 1;
    }

    /// <summary>The centre line at a distance, clamped to the road's two ends.</summary>
    public RoadFrame FrameAt(float distance)
    {
        distance = Math.Clamp(distance, 0f, Length);
        int i = PieceAt(distance);
        var p = Local(i, distance - startDistance[i], out float yaw);
        return new RoadFrame(p, yaw * Rotations.RadToDeg);
    }

    /// <summary>One cubic Bezier segment [p0, h0, h1, p1] of the centre line from distance a to b,
    /// both on piece i: a straight's handles at thirds, an arc's at 4/3·tan(θ/4)·r.</summary>
    public void Cubic(int i, float a, float b, Span<Vector3> into)
    {
        var piece = pieces[i];
        var p0 = Local(i, a - startDistance[i], out float yaw0);
        var p1 = Local(i, b - startDistance[i], out float yaw1);
        float handle = piece.kind == RoadPieceKind.STRAIGHT
            ? (b - a) / 3f
            : 4f / 3f * MathF.Tan((b - a) / piece.radius / 4f) * piece.radius;
        into[0] = p0;
        into[1] = p0 + RoadFrame.HeadingOf(yaw0) * handle;
        into[2] = p1 - RoadFrame.HeadingOf(yaw1) * handle;
        into[3] = p1;
    }

    /// <summary>Position and yaw at distance s from the start of piece i.</summary>
    Vector3 Local(int i, float s, out float yaw)
    {
        var piece = pieces[i];
        float yaw0 = startYaw[i];
        var p0 = startPosition[i];
        if (piece.kind == RoadPieceKind.STRAIGHT)
        {
            yaw = yaw0;
            return p0 + RoadFrame.HeadingOf(yaw0) * s;
        }
        float turn = MathF.Sign(piece.angle);
        float r = piece.radius;
        // The turn's centre lies r to the right of the start for a right turn, to the left otherwise.
        var centre = p0 + RoadFrame.RightOf(yaw0) * (turn * r);
        yaw = yaw0 + turn * s / r;
        return centre - RoadFrame.RightOf(yaw) * (turn * r);
    }
}
