using System.Numerics;

namespace LooseLoad.Platform;

/// <summary>
/// A camera placement the <see cref="CameraBrain"/> can show. It follows <see cref="Follow"/>
/// at <see cref="FollowOffset"/> (in the target's own space: x right, y up, z forward) and aims
/// at <see cref="LookAt"/> + <see cref="AimOffset"/> (also in that target's space). Without a
/// follow target it stays at its own transform; without an aim target it keeps its own
/// rotation. It is a candidate while it is enabled and its object is active.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    /// <summary>The enabled camera with the highest priority is live; a tie goes to the one enabled last.</summary>
    public int Priority { get; set; } = 10;

    public Transform? Follow { get; set; }
    public Transform? LookAt { get; set; }
    public Vector3 FollowOffset { get; set; } = new(0, 3, -6);
    public Vector3 AimOffset { get; set; }

    /// <summary>Vertical field of view in degrees while this camera is live.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Seconds the position takes to close most (63%) of the gap to its target; 0 sticks to it.</summary>
    public float Damping { get; set; }

    /// <summary>The pose this camera last computed (also written to its own transform).</summary>
    public Vector3 StatePosition { get; private set; }
    public Quaternion StateRotation { get; private set; } = Quaternion.Identity;

    [NotCopied] internal long activationStamp;
    [NotCopied] bool hasState;

    protected override void Activated()
    {
        activationStamp = Host.Time.FrameCount + 1;
        hasState = false;
    }

    /// <summary>Where the follow target wants the camera, before damping.</summary>
    public Vector3 DesiredPosition()
        => Follow == null ? Transform.Position : Follow.Position + Vector3.Transform(FollowOffset, Follow.Rotation);

    /// <summary>The point the camera aims at, or null without an aim target.</summary>
    public Vector3? AimPoint()
        => LookAt == null ? null : LookAt.Position + Vector3.Transform(AimOffset, LookAt.Rotation);

    /// <summary>Moves the camera's pose on by <paramref name="seconds"/> of damping.</summary>
    internal void UpdateState(float seconds)
    {
        var target = DesiredPosition();
        Vector3 position;
        if (!hasState || Damping <= 0f || Follow == null) position = target;
        else position = Vector3.Lerp(StatePosition, target, 1f - MathF.Exp(-seconds / Damping));
        var rotation = Transform.Rotation;
        if (AimPoint() is { } aim && (aim - position).LengthSquared() > 1e-10f)
            rotation = Rotations.LookRotation(aim - position, Vector3.UnitY);
        StatePosition = position;
        StateRotation = rotation;
        hasState = true;
        if (Follow != null) Transform.Position = position;
        if (LookAt != null) Transform.Rotation = rotation;
    }
}
