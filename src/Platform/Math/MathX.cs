using System.Numerics;

namespace LooseLoad.Platform;

/// <summary>Clamped interpolation helpers used throughout the game.</summary>
public static class MathX
{
    /// <summary>a + (b − a) × t with t clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>(v − m) / (M − m) clamped to [0, 1]; 0 when m equals M.</summary>
    public static float InverseLerp(float m, float mBig, float v)
    {
        if (m == mBig) return 0f;
        return Math.Clamp((v - m) / (mBig - m), 0f, 1f);
    }

    public static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);

    /// <summary>Moves <paramref name="current"/> toward <paramref name="target"/> by at most <paramref name="maxDelta"/>.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + MathF.Sign(target - current) * maxDelta;
    }
}
