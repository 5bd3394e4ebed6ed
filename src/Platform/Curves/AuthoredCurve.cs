namespace LooseLoad.Platform;

/// <summary>
/// A curve drawn by the level author as keys with tangents, evaluated at a point: a cubic Hermite
/// segment between each pair of neighbouring keys, and the end keys' values outside their range.
/// A curve with no keys is 0 everywhere. Curves never change once made, so templates and their
/// copies can share one.
/// </summary>
public sealed class AuthoredCurve
{
    readonly Keyframe[] keys;

    /// <summary>A curve through <paramref name="keys"/>, in any order (kept sorted by time; keys at
    /// equal times keep their given order).</summary>
    public AuthoredCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        for (int i = 0; i < keys.Length; i++)
        {
            var k = keys[i];
            if (!float.IsFinite(k.Time) || !float.IsFinite(k.Value) || float.IsNaN(k.InTangent) || float.IsNaN(k.OutTangent))
                throw new ArgumentException($"Curve key {i} (time {k.Time}, value {k.Value}) must have a finite time and value and no NaN tangent.", nameof(keys));
        }
        this.keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public IReadOnlyList<Keyframe> Keys => keys;

    /// <summary>Time of the first key (0 for a curve without keys).</summary>
    public float StartTime => keys.Length == 0 ? 0f : keys[0].Time;

    /// <summary>Time of the last key (0 for a curve without keys).</summary>
    public float EndTime => keys.Length == 0 ? 0f : keys[^1].Time;

    /// <summary>The curve's value at <paramref name="t"/>; NaN in gives NaN out.</summary>
    public float Evaluate(float t)
    {
        if (float.IsNaN(t)) return float.NaN;
        if (keys.Length == 0) return 0f;
        if (t <= keys[0].Time) return keys[0].Value;
        if (t >= keys[^1].Time) return keys[^1].Value;

        // The last key at or before t; the one after it is strictly later.
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= t) lo = mid;
            else hi = mid;
        }
        var a = keys[lo];
        var b = keys[hi];
        float span = b.Time - a.Time;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;

        float s = (t - a.Time) / span;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AuthoredCurve Linear(float t0, float v0, float t1, float v1)
    {
        CheckSpan(t0, t1);
        float slope = (v1 - v0) / (t1 - t0);
        return new AuthoredCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>The same value everywhere.</summary>
    public static AuthoredCurve Constant(float value) => new(new Keyframe(0f, value));

    /// <summary>From (t0, v0) to (t1, v1), flat at both ends (a smooth step).</summary>
    public static AuthoredCurve EaseInOut(float t0, float v0, float t1, float v1)
    {
        CheckSpan(t0, t1);
        return new AuthoredCurve(new Keyframe(t0, v0), new Keyframe(t1, v1));
    }

    static void CheckSpan(float t0, float t1)
    {
        if (!(t1 > t0)) throw new ArgumentException($"A curve from time {t0} to time {t1} needs the second time after the first.");
    }
}
