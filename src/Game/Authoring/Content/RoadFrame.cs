using System.Numerics;
using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Content;

/// <summary>
/// A point of the road centre line with its driving direction. The road lies in the ground
/// plane (y = 0); yaw is degrees about +y from +z, positive turning right (clockwise seen
/// from above), so forward = (sin yaw, 0, cos yaw) and right = (cos yaw, 0, −sin yaw).
/// </summary>
public readonly record struct RoadFrame(Vector3 Position, float YawDegrees)
{
    public Vector3 Forward => HeadingOf(YawDegrees * Rotations.DegToRad);

    /// <summary>The horizontal direction to the driver's right, cross(world up, forward).</summary>
    public Vector3 Right => RightOf(YawDegrees * Rotations.DegToRad);

    /// <summary>Upright, facing along the road.</summary>
    public Quaternion Rotation => Rotations.Euler(0f, YawDegrees, 0f);

    /// <summary>The point <paramref name="sideways"/> metres to the right (negative: left) and
    /// <paramref name="along"/> metres ahead of this one.</summary>
    public Vector3 Offset(float sideways, float along = 0f) => Position + Right * sideways + Forward * along;

    internal static Vector3 HeadingOf(float yawRadians) => new(MathF.Sin(yawRadians), 0f, MathF.Cos(yawRadians));

    internal static Vector3 RightOf(float yawRadians) => new(MathF.Cos(yawRadians), 0f, -MathF.Sin(yawRadians));
}
