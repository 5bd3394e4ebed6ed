/*
 * Tests spheres and boxes against a perspective view, so that draws out of sight can be skipped.
 * Tests are conservative: near the edges something unseen may pass.
 */
using System.Numerics;

namespace LooseLoad.Desktop;

/// <summary>The camera's view volume in game space, cut off at the draw distance behind the fog.</summary>
public readonly struct ViewFrustum
{
    readonly Vector3 position;
    readonly Quaternion inverseRotation;
    readonly float tanX, tanY, near, far;

    public ViewFrustum(Vector3 position, Quaternion rotation, float fieldOfViewDegrees, float aspect, float near, float far)
    {
        this.position = position;
        inverseRotation = Quaternion.Inverse(rotation);
        tanY = MathF.Tan(fieldOfViewDegrees * 0.5f * MathF.PI / 180f);
        tanX = tanY * aspect;
        this.near = near;
        this.far = far;
    }

    public bool SeesSphere(Vector3 centre, float radius)
    {
        // Into camera space, where +z is ahead and the side planes are symmetrical.
        var p = Vector3.Transform(centre - position, inverseRotation);
        if (p.Z < near - radius || p.Z > far + radius) return false;
        // Distance to each side plane through the eye, the plane normals normalised.
        float kx = 1f / MathF.Sqrt(1f + tanX * tanX), ky = 1f / MathF.Sqrt(1f + tanY * tanY);
        // With both tangents 1, a centre at x 12, z 10 lies 1.41 outside: radius 1 is rejected,
        // radius 2 kept.
        if ((p.X - p.Z * tanX) * kx > radius) return false;
        if ((-p.X - p.Z * tanX) * kx > radius) return false;
        if ((p.Y - p.Z * tanY) * ky > radius) return false;
        if ((-p.Y - p.Z * tanY) * ky > radius) return false;
        return true;
    }

    public bool SeesBox(Vector3 min, Vector3 max)
    {
        var centre = (min + max) * 0.5f;
        // The enclosing sphere can reach nearer than the box does, so the box's own nearest point
        // is also held to the draw distance.
        return SeesSphere(centre, Vector3.Distance(min, max) * 0.5f) && NearestDistance(min, max) <= far;
    }

    float NearestDistance(Vector3 min, Vector3 max) => Vector3.Distance(Vector3.Clamp(position, min, max), position);
}
