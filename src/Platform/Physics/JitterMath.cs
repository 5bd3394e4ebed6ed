using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace LooseLoad.Platform;

/// <summary>Conversions between the game's System.Numerics values and the solver's own types.
/// Both use the same axes and the Hamilton product, so the conversion is a plain copy.</summary>
internal static class JitterMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>Axes a dynamic body may move along, from its freeze flags.</summary>
    public static MotionAxes AllowedMotion(BodyConstraints frozen)
    {
        var axes = MotionAxes.All;
        if ((frozen & BodyConstraints.FREEZE_POSITION_X) != 0) axes &= ~MotionAxes.LinearX;
        if ((frozen & BodyConstraints.FREEZE_POSITION_Y) != 0) axes &= ~MotionAxes.LinearY;
        if ((frozen & BodyConstraints.FREEZE_POSITION_Z) != 0) axes &= ~MotionAxes.LinearZ;
        if ((frozen & BodyConstraints.FREEZE_ROTATION_X) != 0) axes &= ~MotionAxes.AngularX;
        if ((frozen & BodyConstraints.FREEZE_ROTATION_Y) != 0) axes &= ~MotionAxes.AngularY;
        if ((frozen & BodyConstraints.FREEZE_ROTATION_Z) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    /// <summary>Rotation vector (axis × angle, radians) of the shortest turn from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Vector3 RotationBetween(Quaternion from, Quaternion to)
    {
        var d = to * Quaternion.Conjugate(from);
        if (d.W < 0) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        var axis = new Vector3(d.X, d.Y, d.Z);
        float sin = axis.Length();
        if (sin < 1e-9f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sin, d.W);
        return axis * (angle / sin);
    }

    /// <summary>Turns <paramref name="q"/> by the rotation vector <paramref name="rotation"/> (world axes).</summary>
    public static Quaternion Turn(Quaternion q, Vector3 rotation)
    {
        float angle = rotation.Length();
        if (angle < 1e-9f) return q;
        return Quaternion.Normalize(Quaternion.CreateFromAxisAngle(rotation / angle, angle) * q);
    }

    public static bool NearlySame(Vector3 a, Vector3 b, float tolerance) => Vector3.DistanceSquared(a, b) <= tolerance * tolerance;

    public static bool NearlySame(Quaternion a, Quaternion b, float tolerance) => MathF.Abs(Quaternion.Dot(a, b)) >= 1f - tolerance;
}
