/*
 * Checks the values of keyed curves: at the keys, between them, outside their range, and with
 * missing or bad keys. Expected values between keys are those of a cubic shaped by the end values
 * and the two facing tangents, so they can be worked out by hand. The last test passes a curve to
 * a tween as its ease, where curve output scales the distance travelled.
 */
using LooseLoad.Platform;

namespace LooseLoad.Platform.Tests.Curves;

public class AuthoredCurveTests
{
    [Fact]
    public void A_curve_passes_through_its_keys_and_holds_the_end_values_outside()
    {
        // A key is time, value, incoming slope, outgoing slope. The steep outgoing 3 at the first
        // key must not leak into times before it.
        var curve = new AuthoredCurve(new Keyframe(0f, 0.2f, 0f, 3f), new Keyframe(0.5f, 1f, -1f, -1f), new Keyframe(1f, 0.4f, 2f, 0f));
        Assert.Equal(0.2f, curve.Evaluate(0f));
        Assert.Equal(1f, curve.Evaluate(0.5f), 5);
        Assert.Equal(0.4f, curve.Evaluate(1f), 5);
        Assert.Equal(0.2f, curve.Evaluate(-3f));
        Assert.Equal(0.4f, curve.Evaluate(7f));
    }

    [Theory]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.9f, 1.8f)]
    public void A_linear_curve_is_a_straight_line(float t, float expected)
        => Assert.Equal(expected, AuthoredCurve.Linear(0f, 0f, 1f, 2f).Evaluate(t), 5);

    /// <summary>
    /// A quarter of the way, 3t² − 2t³ is 0.15625; times the rise of 5 and added to 10 that gives
    /// 10.78125.
    /// </summary>
    [Theory]
    [InlineData(1.25f, 10.78125f)]
    [InlineData(1.5f, 12.5f)]
    [InlineData(1.75f, 14.21875f)]
    public void An_ease_in_out_curve_is_a_smooth_step(float t, float expected)
        => Assert.Equal(expected, AuthoredCurve.EaseInOut(1f, 10f, 2f, 15f).Evaluate(t), 4);

    [Fact]
    public void Tangents_shape_the_segment_between_two_keys()
    {
        // Leaving 0 rising with slope 4 and arriving back at 0 falling with slope −4 peaks at 1 halfway.
        var hump = new AuthoredCurve(new Keyframe(0f, 0f, 0f, 4f), new Keyframe(1f, 0f, -4f, 0f));
        Assert.Equal(1f, hump.Evaluate(0.5f), 5);
        // With both ends at 0 the curve is 4t(1 − t), which is 0.75 at a quarter.
        Assert.Equal(0.75f, hump.Evaluate(0.25f), 5);
        var flat = new AuthoredCurve(new Keyframe(0f, 0f), new Keyframe(1f, 0f));
        Assert.Equal(0f, flat.Evaluate(0.5f));
    }

    [Fact]
    public void An_infinite_out_tangent_holds_the_value_until_the_next_key()
    {
        var steps = new AuthoredCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 3f));
        // The step is sharp: 1 still holds at 0.99, and the next key's own value applies exactly
        // at its time.
        Assert.Equal(1f, steps.Evaluate(0.99f));
        Assert.Equal(3f, steps.Evaluate(1f));
    }

    [Fact]
    public void Keys_may_come_in_any_order()
    {
        // Sorted by time, the keys form a line of slope 2, so halfway reads 1.
        var curve = new AuthoredCurve(new Keyframe(1f, 2f, 2f, 2f), new Keyframe(0f, 0f, 2f, 2f));
        Assert.Equal(new[] { 0f, 1f }, curve.Keys.Select(k => k.Time));
        Assert.Equal(1f, curve.Evaluate(0.5f), 5);
    }

    [Fact]
    public void Constant_single_key_and_empty_curves()
    {
        Assert.Equal(0.7f, AuthoredCurve.Constant(0.7f).Evaluate(-1f));
        Assert.Equal(0.7f, AuthoredCurve.Constant(0.7f).Evaluate(123f));
        // A curve without keys reads as 0 and does not throw.
        Assert.Equal(0f, new AuthoredCurve().Evaluate(0.5f));
        // A NaN time comes back as NaN even where every real time gives the same value.
        Assert.True(float.IsNaN(AuthoredCurve.Constant(1f).Evaluate(float.NaN)));
    }

    [Fact]
    public void Bad_keys_are_refused_with_the_key_named()
    {
        var e = Assert.Throws<ArgumentException>(() => new AuthoredCurve(new Keyframe(0f, 0f), new Keyframe(float.NaN, 1f)));
        // The index counts from 0, so the second key is "key 1".
        Assert.Contains("key 1", e.Message);
        // The constructor sorts its keys, but these two helpers refuse a start time equal to or
        // later than the end.
        Assert.Throws<ArgumentException>(() => AuthoredCurve.Linear(1f, 0f, 1f, 1f));
        Assert.Throws<ArgumentException>(() => AuthoredCurve.EaseInOut(2f, 0f, 1f, 1f));
    }

    [Fact]
    public void A_curve_eases_a_tween()
    {
        var host = new Host();
        float v = 0f;
        // The ease ends at 0.5, not 1. Half the time gives 0.25, and 0.25 of the 10 to travel is
        // 2.5.
        host.Tweens.Float(() => v, x => v = x, 10f, 1f).SetEase(AuthoredCurve.Linear(0f, 0f, 1f, 0.5f));
        host.Step(0.5f);
        Assert.Equal(2.5f, v, 4);
    }
}
