/*
 * Checks the easing curves as plain functions from time to progress, with no host or tween
 * involved. Two theories run over the whole enum, so a newly added curve is tested for its ends
 * and its symmetry without a change here. A table pins single points, and the last tests cover
 * overshoot and the default.
 */
using LooseLoad.Platform;

namespace LooseLoad.Platform.Tests.Tweens;

public class EasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_easing_starts_at_0_ends_exactly_at_1_and_clamps_outside(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        // NaN fails every ordered comparison, so a clamp written with < and > alone would let it
        // through; it has to give 0.
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
        // Near the ends every curve is close to its end value: no jump when a tween starts or lands.
        Assert.InRange(Easing.Evaluate(ease, 1e-6f), -0.01f, 0.01f);
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-6f), 0.99f, 1.01f);
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void In_and_out_easings_mirror_each_other_and_in_out_ones_are_point_symmetric(Ease ease)
    {
        string name = ease.ToString();
        for (float t = 0.05f; t < 1f; t += 0.05f)
        {
            float v = Easing.Evaluate(ease, t);
            // The longer prefix must be tested first: IN_OUT_QUAD also starts with IN_, and
            // cutting three letters would ask for OUT_OUT_QUAD, which does not parse. LINEAR and
            // the OUT_ curves match neither branch, the latter being checked through their IN_
            // partners.
            if (name.StartsWith("IN_OUT_"))
                Assert.Equal(1f, v + Easing.Evaluate(ease, 1f - t), tolerance: 1e-4f);
            else if (name.StartsWith("IN_"))
                Assert.Equal(1f - Easing.Evaluate(Enum.Parse<Ease>("OUT_" + name[3..]), 1f - t), v, tolerance: 1e-4f);
        }
    }

    /// <summary>
    /// The points are worked by hand, such as OUT_QUINT at 0.5: 1 - 0.5^5 = 0.96875. OUT_BOUNCE is
    /// taken near 1/2.75, where it first touches 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.LINEAR, 0.3f, 0.3f)]
    [InlineData(Ease.IN_QUAD, 0.5f, 0.25f)]
    [InlineData(Ease.OUT_QUAD, 0.5f, 0.75f)]
    [InlineData(Ease.IN_CUBIC, 0.5f, 0.125f)]
    [InlineData(Ease.IN_OUT_CUBIC, 0.25f, 0.0625f)]
    [InlineData(Ease.OUT_QUINT, 0.5f, 0.96875f)]
    [InlineData(Ease.IN_SINE, 0.5f, 0.29289f)]
    [InlineData(Ease.OUT_EXPO, 0.5f, 0.96875f)]
    [InlineData(Ease.OUT_CIRC, 0.5f, 0.86603f)]
    [InlineData(Ease.OUT_BOUNCE, 0.36364f, 1f)]
    [InlineData(Ease.IN_BACK, 0.5f, -0.08770f)]
    public void Known_values_along_the_way(Ease ease, float t, float expected)
        => Assert.Equal(expected, Easing.Evaluate(ease, t), tolerance: 1e-4f);

    [Fact]
    public void Back_and_elastic_easings_overshoot_their_end()
    {
        Assert.True(MaxOver(Ease.OUT_BACK) > 1.05f);
        Assert.True(MaxOver(Ease.OUT_ELASTIC) > 1.05f);
        Assert.True(MaxOver(Ease.OUT_QUAD) <= 1f);

        static float MaxOver(Ease e)
        {
            float most = 0f;
            // Samples about a hundred points, starting from 0, so the result is never below 0 and
            // may fall slightly short of the true peak.
            for (float t = 0f; t <= 1f; t += 0.01f) most = MathF.Max(most, Easing.Evaluate(e, t));
            return most;
        }
    }

    [Fact]
    public void The_default_easing_is_out_quad()
    {
        Assert.Equal(Ease.OUT_QUAD, Easing.Default);
    }
}
