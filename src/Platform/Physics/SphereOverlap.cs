using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace LooseLoad.Platform;

/// <summary>
/// Whether a sphere overlaps a box, a sphere or a capsule (or one of those placed on its body), by
/// the closest point: the wheels' bump sensors are spheres, and the solver's general test costs
/// about ten times as much for each solid near a wheel, every step.
/// </summary>
internal static class SphereOverlap
{
    /// <summary>False when <paramref name="shape"/> is of a kind this does not know; then <paramref name="overlaps"/> says nothing.</summary>
    public static bool TryTest(Vector3 centre, float radius, RigidBodyShape shape, in JVector bodyPosition, in JQuaternion bodyOrientation, out bool overlaps)
    {
        var position = bodyPosition.ToV();
        var rotation = bodyOrientation.ToQ();
        var inner = shape;
        if (shape is TransformedShape placed)
        {
            // The shapes our colliders place on a body are turned and moved, never scaled or sheared.
            if (placed.OriginalShape is not RigidBodyShape original) { overlaps = false; return false; }
            position += Vector3.Transform(placed.Translation.ToV(), rotation);
            rotation = Quaternion.Normalize(rotation * Quaternion.CreateFromRotationMatrix(ToMatrix(placed.Transformation)));
            inner = original;
        }
        switch (inner)
        {
            case SphereShape s:
                float reach = radius + s.Radius;
                overlaps = Vector3.DistanceSquared(centre, position) <= reach * reach;
                return true;
            case BoxShape b:
            {
                var local = Vector3.Transform(centre - position, Quaternion.Conjugate(rotation));
                var half = b.Size.ToV() * 0.5f;
                var closest = Vector3.Clamp(local, -half, half);
                overlaps = Vector3.DistanceSquared(local, closest) <= radius * radius;
                return true;
            }
            case CapsuleShape c:
            {
                // The solver's capsule lies along its own y axis; Length is the straight part.
                var local = Vector3.Transform(centre - position, Quaternion.Conjugate(rotation));
                float halfLength = c.Length * 0.5f;
                var closest = new Vector3(0f, Math.Clamp(local.Y, -halfLength, halfLength), 0f);
                float reachCapsule = radius + c.Radius;
                overlaps = Vector3.DistanceSquared(local, closest) <= reachCapsule * reachCapsule;
                return true;
            }
            default:
                overlaps = false;
                return false;
        }
    }

    static Matrix4x4 ToMatrix(in JMatrix m) => new(
        m.M11, m.M21, m.M31, 0f,
        m.M12, m.M22, m.M32, 0f,
        m.M13, m.M23, m.M33, 0f,
        0f, 0f, 0f, 1f);
}
