using System.Numerics;

namespace LooseLoad.Platform;

/// <summary>Tweens of a transform's placement, each made by the transform's own host and linked to
/// its scene object (destroying the object kills them).</summary>
public static class TransformTweens
{
    public static Tween TweenLocalPosition(this Transform transform, Vector3 end, float duration)
        => Engine(transform).Vector(() => transform.LocalPosition, v => transform.LocalPosition = v, end, duration).SetLink(transform.Object);

    public static Tween TweenPosition(this Transform transform, Vector3 end, float duration)
        => Engine(transform).Vector(() => transform.Position, v => transform.Position = v, end, duration).SetLink(transform.Object);

    /// <summary>Moves only the local height, leaving x and z to whatever else moves them.</summary>
    public static Tween TweenLocalMoveY(this Transform transform, float endY, float duration)
        => Engine(transform).Float(() => transform.LocalPosition.Y, y =>
        {
            var p = transform.LocalPosition;
            p.Y = y;
            transform.LocalPosition = p;
        }, endY, duration).SetLink(transform.Object);

    public static Tween TweenLocalRotation(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.FAST)
        => Engine(transform).Rotation(() => transform.LocalRotation, q => transform.LocalRotation = q, endEuler, duration, mode).SetLink(transform.Object);

    public static Tween TweenRotation(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.FAST)
        => Engine(transform).Rotation(() => transform.Rotation, q => transform.Rotation = q, endEuler, duration, mode).SetLink(transform.Object);

    public static Tween TweenScale(this Transform transform, Vector3 end, float duration)
        => Engine(transform).Vector(() => transform.LocalScale, v => transform.LocalScale = v, end, duration).SetLink(transform.Object);

    public static Tween TweenPunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Engine(transform).Punch(() => transform.LocalPosition, v => transform.LocalPosition = v, punch, duration, vibrato, elasticity).SetLink(transform.Object);

    public static Tween TweenPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Engine(transform).Punch(() => transform.LocalScale, v => transform.LocalScale = v, punch, duration, vibrato, elasticity).SetLink(transform.Object);

    /// <summary>Shakes the local rotation by Euler angles (degrees) in the transform's own axes.</summary>
    public static Tween TweenPunchRotation(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Engine(transform).PunchRotation(() => transform.LocalRotation, q => transform.LocalRotation = q, punch, duration, vibrato, elasticity).SetLink(transform.Object);

    /// <summary>Stops the tweens linked to this transform's object; see <see cref="TweenEngine.KillLinked"/>.</summary>
    public static int KillTweens(this Transform transform, bool complete = false)
        => Engine(transform).KillLinked(transform.Object, complete);

    static TweenEngine Engine(Transform transform) => transform.Object.Scene.Host.Tweens;
}
