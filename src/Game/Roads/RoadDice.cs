namespace LooseLoad.Game.Roads;

/// <summary>
/// The road maker's own random source: a 64-bit mixing sequence defined here, in whole numbers, so
/// a seed gives the same draws on every machine and every runtime (a shared library's generator may
/// change its sequence between versions, and a road a friend typed in must stay the same road).
/// </summary>
public sealed class RoadDice
{
    ulong state;

    public RoadDice(ulong seed) => state = seed;

    /// <summary>The next 64 mixed bits.</summary>
    public ulong NextBits()
    {
        unchecked
        {
            state += 0x9E3779B97F4A7C15UL;
            ulong z = state;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
    }

    /// <summary>Uniform in [0, 1): the top 53 bits over 2^53, exact in a double.</summary>
    public double Unit() => (NextBits() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [a, b).</summary>
    public double Range(double a, double b) => a + (b - a) * Unit();

    /// <summary>Uniform whole number in [0, count).</summary>
    public int Below(int count) => count <= 1 ? 0 : (int)(NextBits() % (ulong)count);

    /// <summary>True with probability <paramref name="p"/>.</summary>
    public bool Chance(double p) => Unit() < p;

    /// <summary>+1 or -1, evenly.</summary>
    public int Sign() => (NextBits() & 1) == 0 ? 1 : -1;

    /// <summary>An index drawn in proportion to <paramref name="weights"/> (none above 0 gives 0).</summary>
    public int Weighted(ReadOnlySpan<double> weights)
    {
        double total = 0;
        foreach (double w in weights) total += Math.Max(0, w);
        if (total <= 0) return 0;
        double pick = Unit() * total;
        for (int i = 0; i < weights.Length; i++)
        {
            pick -= Math.Max(0, weights[i]);
            if (pick < 0) return i;
        }
        return weights.Length - 1;
    }

    /// <summary>A seed for a stream of its own, mixed from several numbers, so that neighbouring seeds,
    /// difficulties and themes do not share draws.</summary>
    public static ulong Mix(params long[] parts)
    {
        var dice = new RoadDice(0x5EED_0F_5EEDUL);
        ulong h = 0;
        foreach (long part in parts)
        {
            unchecked
            {
                dice.state ^= (ulong)part;
                h ^= dice.NextBits();
            }
        }
        return h;
    }
}
