using System.Numerics;

namespace LooseLoad.Platform.Tests.Paths;

/// <summary>Small paths the tests share.</summary>
internal static class PathFixtures
{
    /// <summary>Handle share that makes one cubic the usual close fit of a quarter circle.</summary>
    const float Kappa = 0.5522848f;

    /// <summary>A quarter circle of <paramref name="radius"/> about the origin in the ground
    /// plane, from (r, 0, 0) to (0, 0, r): one cubic with the standard circle handles.</summary>
    public static BezierPath QuarterCircle(float radius) => BezierPath.FromControlPoints(new[]
    {
        new Vector3(radius, 0, 0),
        new Vector3(radius, 0, radius * Kappa),
        new Vector3(radius * Kappa, 0, radius),
        new Vector3(0, 0, radius),
    });

    /// <summary><paramref name="count"/> points on the same quarter circle, evenly spread.</summary>
    public static Vector3[] QuarterCirclePoints(float radius, int count)
    {
        var points = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            float a = MathF.PI / 2f * i / (count - 1);
            points[i] = new Vector3(radius * MathF.Cos(a), 0, radius * MathF.Sin(a));
        }
        return points;
    }

    /// <summary>A straight ground-plane path from the origin along +x.</summary>
    public static BezierPath StraightAlongX(float length) => new(new[] { Vector3.Zero, new Vector3(length, 0, 0) });

    /// <summary>An S-shaped ground-plane road: a left and a right bend.</summary>
    public static BezierPath SBend() => new(new[]
    {
        new Vector3(0, 0, 0), new Vector3(10, 0, 5), new Vector3(20, 0, 0), new Vector3(30, 0, -8), new Vector3(45, 0, 0),
    });

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Same rotation (q and −q are one rotation).</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float toleranceDegrees = 0.05f)
        => Assert.True(AngleDegrees(expected, actual) <= toleranceDegrees, $"expected {expected}, got {actual}");

    /// <summary>Angle between two rotations, precise near zero (an arc cosine of the dot is not).</summary>
    public static float AngleDegrees(Quaternion a, Quaternion b)
    {
        if (Quaternion.Dot(a, b) < 0f) b = -b;
        float chord = Math.Min((a - b).Length() / 2f, 1f);
        return 4f * MathF.Asin(chord) * Rotations.RadToDeg;
    }
}
