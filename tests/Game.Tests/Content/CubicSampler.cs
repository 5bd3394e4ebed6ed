/*
 * Turns a chain of cubic Bezier segments into a polyline with running lengths, so that a point at
 * a share of the length is found by binary search and linear interpolation. The constructor fills
 * both arrays once and AtFraction only reads them, so its accuracy depends on samplesPerSegment.
 */
using System.Numerics;

namespace LooseLoad.Game.Tests.Content;

/// <summary>An independent reading of control points [a0, h0, h1, a1, …]: cubic evaluation and
/// points at a fraction of the length, to check the road layout against.</summary>
internal sealed class CubicSampler
{
    readonly Vector3[] points;
    readonly float[] lengths;

    public CubicSampler(IReadOnlyList<Vector3> controlPoints, int samplesPerSegment = 64)
    {
        // Neighbouring segments share an anchor: 7 control points give 2 segments and, at 64
        // samples each, 129 points.
        int segments = (controlPoints.Count - 1) / 3;
        points = new Vector3[segments * samplesPerSegment + 1];
        for (int s = 0; s < segments; s++)
            for (int k = 0; k < samplesPerSegment; k++)
                points[s * samplesPerSegment + k] = Evaluate(controlPoints, s, k / (float)samplesPerSegment);
        // The loops stop one sample short of t = 1, so the end anchor is set here.
        points[^1] = controlPoints[^1];
        lengths = new float[points.Length];
        for (int i = 1; i < points.Length; i++) lengths[i] = lengths[i - 1] + Vector3.Distance(points[i - 1], points[i]);
    }

    public float Length => lengths[^1];

    public IReadOnlyList<Vector3> Points => points;

    public static Vector3 Evaluate(IReadOnlyList<Vector3> c, int segment, float t)
    {
        var (p0, p1, p2, p3) = (c[3 * segment], c[3 * segment + 1], c[3 * segment + 2], c[3 * segment + 3]);
        float u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    public Vector3 AtFraction(float fraction)
    {
        float target = Math.Clamp(fraction, 0f, 1f) * Length;
        int i = Array.BinarySearch(lengths, target);
        if (i >= 0) return points[i];
        // A miss gives the complement of the next larger entry's index.
        i = ~i;
        if (i >= points.Length) return points[^1];
        float span = lengths[i] - lengths[i - 1];
        return Vector3.Lerp(points[i - 1], points[i], span <= 0f ? 0f : (target - lengths[i - 1]) / span);
    }
}
