/*
 * Turns linear progress into shaped progress and keeps no state, so a result depends only on the
 * ease and t. Evaluate settles both ends first, then picks a formula by ease: the power curves go
 * through In, Out and InOut, which share Pow, and the bounce curves are built from OutBounce.
 * Where an in-out curve is written as two halves, both give 0.5 at t = 0.5, and a changed constant
 * has to keep that join.
 */
namespace LooseLoad.Platform;

/// <summary>The easing curves: each maps progress 0..1 to eased progress, 0 at 0 and exactly 1 at 1.
/// Back and elastic curves leave 0..1 on the way.</summary>
public static class Easing
{
    public const Ease Default = Ease.OUT_QUAD;

    /// <summary>
    /// Sets how far the back curves overrun: IN_BACK falls to about -0.1 near t = 0.42 before it
    /// climbs.
    /// </summary>
    const float BackOvershoot = 1.70158f;
    /// <summary>
    /// Each half of the in-out curve is scaled by one half, so it takes a larger constant to
    /// overrun by about the same 0.1.
    /// </summary>
    const float BackOvershootInOut = BackOvershoot * 1.525f;
    /// <summary>
    /// A factor on 10t inside the sine, not a length of time: one swing takes 0.3 of the progress.
    /// </summary>
    const float ElasticPeriod = 2f * MathF.PI / 3f;
    const float ElasticPeriodInOut = 2f * MathF.PI / 4.5f;

    /// <summary>Eased progress of <paramref name="t"/>, clamped to 0..1 first (NaN counts as 0).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Written as a negation because every comparison with NaN is false, so NaN lands here too.
        if (!(t > 0f)) return 0f;
        // The end needs its own return, as some formulas miss it: OUT_EXPO would give 1 - 2^-10,
        // about 0.999.
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.LINEAR: return t;
            case Ease.IN_SINE: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OUT_SINE: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.IN_OUT_SINE: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.IN_QUAD: return In(t, 2);
            case Ease.OUT_QUAD: return Out(t, 2);
            case Ease.IN_OUT_QUAD: return InOut(t, 2);
            case Ease.IN_CUBIC: return In(t, 3);
            case Ease.OUT_CUBIC: return Out(t, 3);
            case Ease.IN_OUT_CUBIC: return InOut(t, 3);
            case Ease.IN_QUART: return In(t, 4);
            case Ease.OUT_QUART: return Out(t, 4);
            case Ease.IN_OUT_QUART: return InOut(t, 4);
            case Ease.IN_QUINT: return In(t, 5);
            case Ease.OUT_QUINT: return Out(t, 5);
            case Ease.IN_OUT_QUINT: return InOut(t, 5);
            case Ease.IN_EXPO: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OUT_EXPO: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.IN_OUT_EXPO:
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.IN_CIRC: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OUT_CIRC: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.IN_OUT_CIRC:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                    : (MathF.Sqrt(1f - (-2f * t + 2f) * (-2f * t + 2f)) + 1f) / 2f;
            case Ease.IN_BACK: return (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t;
            case Ease.OUT_BACK:
            {
                float u = t - 1f;
                return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
            }
            case Ease.IN_OUT_BACK:
            {
                const float c = BackOvershootInOut;
                if (t < 0.5f) return (4f * t * t * ((c + 1f) * 2f * t - c)) / 2f;
                // u runs from -1 to 0 over the second half; at -1 the formula gives (-(c + 1) + c
                // + 2) / 2 = 0.5, meeting the first half.
                float u = 2f * t - 2f;
                return (u * u * ((c + 1f) * u + c) + 2f) / 2f;
            }
            case Ease.IN_ELASTIC: return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * ElasticPeriod);
            case Ease.OUT_ELASTIC: return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * ElasticPeriod) + 1f;
            case Ease.IN_OUT_ELASTIC:
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticPeriodInOut)) / 2f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticPeriodInOut) / 2f + 1f;
            // The falling bounce turned about the centre: progress and result are both taken from
            // 1.
            case Ease.IN_BOUNCE: return 1f - OutBounce(1f - t);
            case Ease.OUT_BOUNCE: return OutBounce(t);
            case Ease.IN_OUT_BOUNCE:
                return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            default: throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown easing.");
        }
    }

    static float In(float t, int power) => Pow(t, power);

    static float Out(float t, int power) => 1f - Pow(1f - t, power);

    /// <summary>
    /// The factor 2^(power - 1) brings the first half to 0.5 at the middle; for power 3, t = 0.25
    /// gives 4 * 0.015625 = 0.0625 and t = 0.75 gives 0.9375.
    /// </summary>
    static float InOut(float t, int power)
        => t < 0.5f ? Pow(2f, power - 1) * Pow(t, power) : 1f - Pow(-2f * t + 2f, power) / 2f;

    static float Pow(float x, int n)
    {
        float r = 1f;
        for (int i = 0; i < n; i++) r *= x;
        return r;
    }

    static float OutBounce(float t)
    {
        // n is d squared, so the first arc reaches 1 at t = 1/d; changing one alone breaks the
        // joins.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        // Shifting t centres the parabola on its arc: at either edge the offset is 0.5/d, giving
        // 0.25 + 0.75 = 1, and the low point is 0.75.
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
