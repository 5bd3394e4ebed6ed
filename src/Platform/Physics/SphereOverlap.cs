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
        if (!PlacedShape.Unwrap(shape, bodyPosition, bodyOrientation, out var inner, out var position, out var rotation))
        {
            overlaps = false;
            return false;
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
}
