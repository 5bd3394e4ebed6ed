using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace LooseLoad.Platform;

/// <summary>
/// Whether a box overlaps a box or a sphere (or one of those placed on its body), exactly: by the
/// separating axes for two boxes, by the closest point for a sphere. A car's contact volume and its
/// trunk volume hold the load's crates and balls all the drive, and the solver's general test on
/// each of them, every step, was most of what the trigger pass cost.
/// </summary>
internal static class BoxOverlap
{
    /// <summary>The box has its centre at <paramref name="centre"/>, turned by <paramref name="rotation"/>, with
    /// half extents <paramref name="half"/>. False when <paramref name="shape"/> is of a kind this does not
    /// know; then <paramref name="overlaps"/> says nothing.</summary>
    public static bool TryTest(Vector3 centre, Quaternion rotation, Vector3 half, RigidBodyShape shape,
        in JVector bodyPosition, in JQuaternion bodyOrientation, out bool overlaps)
    {
        if (!PlacedShape.Unwrap(shape, bodyPosition, bodyOrientation, out var inner, out var position, out var turn))
        {
            overlaps = false;
            return false;
        }
        var toBox = Quaternion.Conjugate(rotation);
        switch (inner)
        {
            case SphereShape s:
            {
                var local = Vector3.Transform(position - centre, toBox);
                var closest = Vector3.Clamp(local, -half, half);
                overlaps = Vector3.DistanceSquared(local, closest) <= s.Radius * s.Radius;
                return true;
            }
            case BoxShape b:
                overlaps = BoxesOverlap(half, Vector3.Transform(position - centre, toBox), toBox * turn, b.Size.ToV() * 0.5f);
                return true;
            default:
                overlaps = false;
                return false;
        }
    }

    /// <summary>Box A at the origin along the axes, half extents <paramref name="a"/>; box B at <paramref name="t"/>
    /// turned by <paramref name="q"/>, half extents <paramref name="b"/>. No separating axis among the fifteen: they overlap.</summary>
    static bool BoxesOverlap(Vector3 a, Vector3 t, Quaternion q, Vector3 b)
    {
        // B's centre inside A (a crate sitting in the trunk volume, the usual case) is a point of both.
        if (MathF.Abs(t.X) <= a.X && MathF.Abs(t.Y) <= a.Y && MathF.Abs(t.Z) <= a.Z) return true;
        // r[i, j]: component i of B's axis j.
        var bx = Vector3.Transform(Vector3.UnitX, q);
        var by = Vector3.Transform(Vector3.UnitY, q);
        var bz = Vector3.Transform(Vector3.UnitZ, q);
        Span<float> r = stackalloc float[9];
        Span<float> ar = stackalloc float[9];
        r[0] = bx.X; r[1] = by.X; r[2] = bz.X;
        r[3] = bx.Y; r[4] = by.Y; r[5] = bz.Y;
        r[6] = bx.Z; r[7] = by.Z; r[8] = bz.Z;
        // A little slack, so that two edges near parallel (a cross product near zero) do not make up an axis.
        for (int i = 0; i < 9; i++) ar[i] = MathF.Abs(r[i]) + 1e-6f;
        Span<float> ah = [a.X, a.Y, a.Z];
        Span<float> bh = [b.X, b.Y, b.Z];
        Span<float> tv = [t.X, t.Y, t.Z];

        for (int i = 0; i < 3; i++)
            if (MathF.Abs(tv[i]) > ah[i] + bh[0] * ar[i * 3] + bh[1] * ar[i * 3 + 1] + bh[2] * ar[i * 3 + 2]) return false;
        for (int j = 0; j < 3; j++)
        {
            float along = tv[0] * r[j] + tv[1] * r[3 + j] + tv[2] * r[6 + j];
            if (MathF.Abs(along) > ah[0] * ar[j] + ah[1] * ar[3 + j] + ah[2] * ar[6 + j] + bh[j]) return false;
        }
        // A's axis i across B's axis j.
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float ra = ah[i1] * ar[i2 * 3 + j] + ah[i2] * ar[i1 * 3 + j];
                float rb = bh[j1] * ar[i * 3 + j2] + bh[j2] * ar[i * 3 + j1];
                float along = tv[i2] * r[i1 * 3 + j] - tv[i1] * r[i2 * 3 + j];
                if (MathF.Abs(along) > ra + rb) return false;
            }
        }
        return true;
    }
}

/// <summary>A shape as its body holds it: a plain shape at the body's pose, or one placed on the body.</summary>
internal static class PlacedShape
{
    /// <summary>The shape itself and its world pose; false for a placed shape that is not a plain one inside.</summary>
    public static bool Unwrap(RigidBodyShape shape, in JVector bodyPosition, in JQuaternion bodyOrientation,
        out RigidBodyShape inner, out Vector3 position, out Quaternion rotation)
    {
        position = bodyPosition.ToV();
        rotation = bodyOrientation.ToQ();
        inner = shape;
        if (shape is not TransformedShape placed) return true;
        // The shapes our colliders place on a body are turned and moved, never scaled or sheared.
        if (placed.OriginalShape is not RigidBodyShape original) return false;
        position += Vector3.Transform(placed.Translation.ToV(), rotation);
        rotation = Quaternion.Normalize(rotation * Quaternion.CreateFromRotationMatrix(ToMatrix(placed.Transformation)));
        inner = original;
        return true;
    }

    static Matrix4x4 ToMatrix(in JMatrix m) => new(
        m.M11, m.M21, m.M31, 0f,
        m.M12, m.M22, m.M32, 0f,
        m.M13, m.M23, m.M33, 0f,
        0f, 0f, 0f, 1f);
}
