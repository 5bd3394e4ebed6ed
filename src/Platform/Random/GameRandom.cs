using System.Numerics;

namespace LooseLoad.Platform;

// This is the game's random source: the one place that may hold a System.Random.
#pragma warning disable RS0030

/// <summary>The host's one seedable random source, with the draws the game uses.</summary>
public sealed class GameRandom
{
    System.Random source;

    public GameRandom(int seed) => source = new System.Random(seed);

    public void Reseed(int seed) => source = new System.Random(seed);

    /// <summary>Uniform float in [a, b], both ends included.</summary>
    public float Range(float a, float b)
    {
        // 2^24 steps over [0, 1] so that 1 itself can come out.
        float t = source.Next(0, (1 << 24) + 1) / (float)(1 << 24);
        return a + (b - a) * t;
    }

    /// <summary>Uniform integer in [a, b), b excluded; a when b equals a (or is below it).</summary>
    public int Range(int a, int b) => b <= a ? a : source.Next(a, b);

    /// <summary>Uniform float in [0, 1].</summary>
    public float Value => Range(0f, 1f);

    /// <summary>Colour drawn uniformly in hue, saturation and value (each 0..1), alpha 1.</summary>
    public Color ColorHsv(float hueMin, float hueMax, float saturationMin, float saturationMax, float valueMin, float valueMax)
    {
        float h = Range(hueMin, hueMax);
        float s = Range(saturationMin, saturationMax);
        float v = Range(valueMin, valueMax);
        return Color.FromHsv(h, s, v);
    }

    /// <summary>Point uniformly inside the unit sphere.</summary>
    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
