/*
 * Runs rotation and punch tweens on scene transforms, with time passing just through calls to
 * host.Step. A test starts a tween, steps to a chosen moment and compares the transform with a
 * pose worked out by hand. Rotations are compared by the angle between them, and the distance
 * turned is summed over small steps, because an end pose alone cannot tell a full turn from no
 * turn. The last tests check that punches leave no trace behind.
 */
using System.Numerics;
using LooseLoad.Platform;

namespace LooseLoad.Platform.Tests.Tweens;

/// <summary>Rotation tweens in their three modes, and punches.</summary>
public class RotationAndPunchTests
{
    static void AssertSameRotation(Quaternion expected, Quaternion actual, float toleranceDegrees = 0.05f)
        => Assert.True(Rotations.Angle(expected, actual) < toleranceDegrees, $"expected {expected}, got {actual} ({Rotations.Angle(expected, actual)}° apart)");

    /// <summary>Total angle turned over a run, summed frame by frame.</summary>
    static float TurnedDegrees(Host host, Transform t, int frames, float dt)
    {
        float total = 0f;
        var last = t.LocalRotation;
        for (int i = 0; i < frames; i++)
        {
            host.Step(dt);
            // The angle between two poses is at most 180°, so a step must turn less than that or
            // the sum falls short. At 720° a second a 0.01 s step turns 7.2°.
            total += Rotations.Angle(last, t.LocalRotation);
            last = t.LocalRotation;
        }
        return total;
    }

    [Fact]
    public void Beyond_360_a_rotation_turns_the_full_angle()
    {
        var host = new Host();
        var wheel = host.Scene.CreateObject("wheel").Transform;
        wheel.TweenLocalRotation(new Vector3(0f, 720f, 0f), 1f, RotateMode.FAST_BEYOND_360).SetEase(Ease.LINEAR);
        host.Step(0.25f);
        AssertSameRotation(Rotations.Euler(0f, 180f, 0f), wheel.LocalRotation);
        // The first quarter already turned 720 × 0.25 = 180°, outside the helper, so it is added
        // by hand; the 75 steps cover the other 540°.
        float turned = 180f + TurnedDegrees(host, wheel, 75, 0.01f);
        Assert.Equal(720f, turned, 0);
        AssertSameRotation(Quaternion.Identity, wheel.LocalRotation);
    }

    [Fact]
    public void Fast_mode_takes_the_shorter_way_round()
    {
        var host = new Host();
        var body = host.Scene.CreateObject("body").Transform;
        body.TweenLocalRotation(new Vector3(0f, 270f, 0f), 1f).SetEase(Ease.LINEAR);
        host.Step(0.5f);
        // From 0 to 270° the shorter way is -90°, so halfway stands at -45° and 45° remain. The
        // long way would stand at 135° here.
        AssertSameRotation(Rotations.Euler(0f, -45f, 0f), body.LocalRotation);
        Assert.Equal(45f, TurnedDegrees(host, body, 50, 0.01f), 1);
    }

    [Fact]
    public void Local_axis_add_turns_about_the_rotations_own_axes()
    {
        var host = new Host();
        var t = host.Scene.CreateObject("t").Transform;
        var start = Rotations.Euler(0f, 90f, 0f);
        t.LocalRotation = start;
        t.TweenLocalRotation(new Vector3(360f, 0f, 0f), 1f, RotateMode.LOCAL_AXIS_ADD).SetEase(Ease.LINEAR);
        host.Step(0.5f);
        // The turn is the right-hand factor, which makes it act about the transform's own axes;
        // with the factors swapped it would turn about the parent's. Starting at 90° yaw makes the
        // two differ.
        AssertSameRotation(start * Rotations.Euler(180f, 0f, 0f), t.LocalRotation);
        Assert.Equal(180f, TurnedDegrees(host, t, 50, 0.01f), 0);
        AssertSameRotation(start, t.LocalRotation);
    }

    [Fact]
    public void The_body_tilt_turns_from_rest_to_the_tilt_and_back_to_rest()
    {
        var host = new Host();
        var body = host.Scene.CreateObject("body").Transform;
        body.LocalEulerAngles = new Vector3(0f, -180f, 0f);
        // The second tween must start from the 8° tilt the first one left, not from the pose at
        // the time it was created. The two steps land on the end of each member.
        host.Tweens.Sequence()
            .Append(body.TweenLocalRotation(new Vector3(8f, -180f, 0f), 0.2f))
            .Append(body.TweenLocalRotation(new Vector3(0f, -180f, 0f), 0.3f).SetEase(Ease.OUT_BACK));
        host.Step(0.2f);
        AssertSameRotation(Rotations.Euler(8f, -180f, 0f), body.LocalRotation);
        host.Step(0.3f);
        AssertSameRotation(Rotations.Euler(0f, -180f, 0f), body.LocalRotation);
    }

    [Fact]
    public void The_upgrade_wheel_spin_yoyos_three_full_turns_and_stops_at_rest()
    {
        var host = new Host();
        var wheel = host.Scene.CreateObject("wheel").Transform;
        var spin = wheel.TweenLocalRotation(new Vector3(360f, 0f, 0f), 0.2f, RotateMode.FAST_BEYOND_360).SetLoops(3, LoopType.YOYO);
        // Forth, back and forth again make three passes of 360° in 0.6 s, and 70 steps of 0.01 s
        // run a little past that. The last pass ends at 360°, which is the same pose as rest.
        float turned = TurnedDegrees(host, wheel, 70, 0.01f);
        Assert.Equal(3 * 360f, turned, 0);
        Assert.True(spin.IsComplete);
        AssertSameRotation(Quaternion.Identity, wheel.LocalRotation);
    }

    [Theory]
    [InlineData(10, 1f)]
    [InlineData(2, 0.5f)]
    [InlineData(1, 0.2f)]
    [InlineData(0, 0f)]
    public void A_punch_shakes_about_its_start_and_returns_exactly_to_it(int vibrato, float elasticity)
    {
        var host = new Host();
        var button = host.Scene.CreateObject("button").Transform;
        var start = new Vector3(1f, 1.1f, 0.9f);
        button.LocalScale = start;
        var punch = new Vector3(0.2f, 0.2f, 0.2f);
        var t = button.TweenPunchScale(punch, 0.5f, vibrato, elasticity);
        float most = 0f, least = 0f;
        // 40 frames last about 0.67 s, past the 0.5 s of the punch, so the loop sees the whole
        // shake and its end.
        for (int i = 0; i < 40; i++)
        {
            host.Step(1f / 60f);
            // Projecting on the punch direction gives a signed distance: positive towards the
            // punch, negative when the scale swings back past its start.
            float along = Vector3.Dot(button.LocalScale - start, Vector3.Normalize(punch));
            most = MathF.Max(most, along);
            least = MathF.Min(least, along);
        }
        Assert.True(t.IsComplete);
        // Compared without tolerance, so the last frame has to put back the start value itself,
        // with no rounding left from the shake.
        Assert.Equal(start, button.LocalScale);
        // The punch is about 0.346 long, so the peak must lie between about 0.052 and that length.
        // The lower bound also makes the vibrato 0 case move at all.
        Assert.InRange(most, 0.15f * punch.Length(), punch.Length() + 1e-4f);
        if (elasticity == 0f) Assert.Equal(0f, least);
        else Assert.True(least < 0f, "an elastic punch swings back past its start");
    }

    [Fact]
    public void A_punch_shakes_about_the_value_at_its_first_run()
    {
        var host = new Host();
        var t = host.Scene.CreateObject("t").Transform;
        t.TweenPunchPosition(new Vector3(0f, 1f, 0f), 0.5f);
        // Moved after the tween was made but before the first step. A start read at creation would
        // bring the transform back to zero instead of 3.
        t.LocalPosition = new Vector3(3f, 0f, 0f);
        for (int i = 0; i < 40; i++) host.Step(1f / 60f);
        Assert.Equal(new Vector3(3f, 0f, 0f), t.LocalPosition);
    }

    [Fact]
    public void A_rotation_punch_returns_exactly_to_its_start()
    {
        var host = new Host();
        var t = host.Scene.CreateObject("t").Transform;
        t.LocalRotation = Rotations.Euler(10f, 20f, 30f);
        var start = t.LocalRotation;
        t.TweenPunchRotation(new Vector3(0f, 0f, 15f), 0.3f, vibrato: 4);
        float most = 0f;
        for (int i = 0; i < 30; i++)
        {
            // 30 frames make 0.5 s, well past the 0.3 s duration, so the exact comparison below
            // sees the finished state.
            host.Step(1f / 60f);
            most = MathF.Max(most, Rotations.Angle(start, t.LocalRotation));
        }
        Assert.Equal(start, t.LocalRotation);
        Assert.InRange(most, 5f, 15.01f);
    }

    [Fact]
    public void The_full_gauge_flourish_punches_three_pictures_together_twice_and_leaves_them_as_they_were()
    {
        var host = new Host();
        var real = host.Scene.CreateObject("real").Transform;
        var outline = host.Scene.CreateObject("outline").Transform;
        var load = host.Scene.CreateObject("load").Transform;
        outline.LocalScale = new Vector3(1.5f);
        var punch = new Vector3(0.1f, 0.1f, 0f);
        var s = host.Tweens.Sequence()
            .Append(real.TweenPunchScale(punch, 1f, 1, 0.2f))
            .Join(outline.TweenPunchScale(punch, 1f, 1, 0.2f))
            .Join(load.TweenPunchScale(punch, 1f, 1, 0.2f))
            .SetLoops(2, LoopType.INCREMENTAL)
            .SetEase(Ease.IN_OUT_SINE);
        // Join places its tween beside the one before it, so the three last 1 s together and not 3
        // s.
        Assert.Equal(1f, s.Duration);
        host.Step(0.2f);
        var firstPass = real.LocalScale;
        Assert.True(firstPass.X > 1f);
        // The outline rests at 1.5, so its offset from rest is compared and not its scale: a punch
        // adds to the start value rather than multiplying it.
        Assert.Equal(firstPass.X - 1f, outline.LocalScale.X - 1.5f, 5);
        Assert.Equal(firstPass, load.LocalScale);
        host.Step(1f);
        // 1.2 s is the same point in the second pass as 0.2 s in the first. Incremental loops add
        // on what a pass changed, and a punch changes nothing in the end, so the values must
        // match.
        Assert.Equal(firstPass.X, real.LocalScale.X, 4);
        host.Step(0.9f);
        Assert.True(s.IsComplete);
        Assert.Equal(Vector3.One, real.LocalScale);
        Assert.Equal(new Vector3(1.5f), outline.LocalScale);
        Assert.Equal(Vector3.One, load.LocalScale);
    }
}
