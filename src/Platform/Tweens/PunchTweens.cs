using System.Numerics;

namespace LooseLoad.Platform;

/// <summary>
/// The shake of a punch: a row of alternating swings whose size falls off linearly to nothing.
/// The first swing reaches the full punch; swings against the punch are scaled by the
/// elasticity (0: the value never goes back past its start; 1: as far back as forth).
/// </summary>
internal static class PunchShape
{
    /// <summary>Offset factor at progress <paramref name="t"/>: 0 at 0 and exactly 0 at 1.</summary>
    internal static float At(float t, int vibrato, float elasticity)
    {
        if (!(t > 0f) || t >= 1f) return 0f;
        int swings = vibrato + 1;
        float scaled = t * swings;
        int swing = Math.Min((int)scaled, swings - 1);
        float within = scaled - swing;
        float size = 1f - (float)swing / swings;
        float value = MathF.Sin(MathF.PI * within) * size;
        return (swing & 1) == 0 ? value : -value * elasticity;
    }

    internal static void Check(int vibrato, float elasticity)
    {
        if (vibrato < 0) throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "A punch's vibrato must be 0 or more.");
        if (!(elasticity >= 0f && elasticity <= 1f))
            throw new ArgumentOutOfRangeException(nameof(elasticity), elasticity, "A punch's elasticity must be between 0 and 1.");
    }
}

/// <summary>Shakes a vector about its start value and returns it exactly there.</summary>
internal sealed class PunchTween : InterpolatedTween
{
    readonly Func<Vector3> get;
    readonly Action<Vector3> set;
    readonly Vector3 punch;
    readonly int vibrato;
    readonly float elasticity;
    Vector3 start;

    internal PunchTween(TweenEngine engine, Func<Vector3> get, Action<Vector3> set, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(engine, duration)
    {
        PunchShape.Check(vibrato, elasticity);
        this.get = get;
        this.set = set;
        this.punch = punch;
        this.vibrato = vibrato;
        this.elasticity = elasticity;
    }

    internal override void CaptureStart() => start = get();

    internal override void CaptureRelative() => start = get();

    // A punch ends where it began, so incremental loops add nothing.
    private protected override void Apply(float e, int changes)
    {
        float k = PunchShape.At(e, vibrato, elasticity);
        set(k == 0f ? start : start + punch * k);
    }
}

/// <summary>Shakes a rotation by Euler angles in its own axes and returns it exactly to its start.</summary>
internal sealed class RotationPunchTween : InterpolatedTween
{
    readonly Func<Quaternion> get;
    readonly Action<Quaternion> set;
    readonly Vector3 punchEuler;
    readonly int vibrato;
    readonly float elasticity;
    Quaternion start;

    internal RotationPunchTween(TweenEngine engine, Func<Quaternion> get, Action<Quaternion> set, Vector3 punchEuler, float duration, int vibrato, float elasticity)
        : base(engine, duration)
    {
        PunchShape.Check(vibrato, elasticity);
        this.get = get;
        this.set = set;
        this.punchEuler = punchEuler;
        this.vibrato = vibrato;
        this.elasticity = elasticity;
    }

    internal override void CaptureStart() => start = get();

    internal override void CaptureRelative() => start = get();

    private protected override void Apply(float e, int changes)
    {
        float k = PunchShape.At(e, vibrato, elasticity);
        set(k == 0f ? start : Quaternion.Normalize(start * Rotations.Euler(punchEuler * k)));
    }
}
