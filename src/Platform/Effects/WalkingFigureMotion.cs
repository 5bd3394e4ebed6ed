using System.Numerics;

namespace LooseLoad.Platform;

/// <summary>
/// Swings the legs and arms of a figure and bobs its body while it walks, by the motion clock
/// of the <see cref="Animator"/> on the same object. The "Idle" trigger (or the bool "Walking"
/// set to false) brings the limbs to rest; setting "Walking" true starts it walking again.
/// While the animator is disabled nothing moves, so a ragdoll can take over.
/// </summary>
public sealed class WalkingFigureMotion : Behaviour
{
    public const string IdleTrigger = "Idle";
    public const string WalkingBool = "Walking";

    [NotCopied] float amplitude = 1f;
    [NotCopied] Vector3 bodyRest;
    [NotCopied] bool restKnown;

    public Transform? LeftLeg { get; set; }
    public Transform? RightLeg { get; set; }
    public Transform? LeftArm { get; set; }
    public Transform? RightArm { get; set; }
    public Transform? Body { get; set; }

    /// <summary>Full strides (left and right step) per second of motion time.</summary>
    public float StridesPerSecond { get; set; } = 1.1f;

    /// <summary>Swing of the legs to each side, degrees; the arms swing two thirds of it.</summary>
    public float SwingDegrees { get; set; } = 28f;

    /// <summary>Height in metres the body rises at each step.</summary>
    public float BobHeight { get; set; } = 0.05f;

    /// <summary>True while walking (not stopped by "Idle" or by "Walking" false).</summary>
    public bool IsWalking { get; private set; } = true;

    protected override void FirstFrame()
    {
        var animator = GetBehaviour<Animator>();
        animator?.SetBool(WalkingBool, true);
    }

    protected override void Frame()
    {
        var animator = GetBehaviour<Animator>();
        if (animator == null || !animator.IsActiveAndEnabled) return;
        if (animator.ConsumeTrigger(IdleTrigger)) animator.SetBool(WalkingBool, false);
        IsWalking = animator.GetBool(WalkingBool);
        // Ease the swing in and out rather than snapping the limbs.
        float target = IsWalking ? 1f : 0f;
        amplitude += (target - amplitude) * Math.Clamp(DeltaTime * 6f, 0f, 1f);
        Pose(animator.MotionTime);
    }

    void Pose(float time)
    {
        float phase = time * StridesPerSecond * 2f * MathF.PI;
        float swing = MathF.Sin(phase) * SwingDegrees * amplitude;
        SetSwing(LeftLeg, swing);
        SetSwing(RightLeg, -swing);
        SetSwing(LeftArm, -swing * 0.66f);
        SetSwing(RightArm, swing * 0.66f);
        if (Body != null)
        {
            if (!restKnown) { bodyRest = Body.LocalPosition; restKnown = true; }
            Body.LocalPosition = bodyRest + new Vector3(0, MathF.Abs(MathF.Sin(phase)) * BobHeight * amplitude, 0);
        }
    }

    static void SetSwing(Transform? limb, float degrees)
    {
        if (limb != null) limb.LocalRotation = Rotations.Euler(degrees, 0, 0);
    }
}
