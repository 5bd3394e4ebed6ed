/*
 * Checks that motions follow the flags and triggers set on an Animator beside them on the same
 * object. A test sets a named parameter, steps the host, and then reads the lamp colours or the
 * leg's rotation, since the motion reacts during a frame. The walking tests share the Figure
 * helper and measure the pose through Swing. The rig weight test stands apart and needs no frame.
 */
using System.Numerics;

namespace LooseLoad.Platform.Tests.Effects;

public class AnimatorTests
{
    [Fact]
    public void The_road_lamp_shows_red_while_the_side_street_has_green_and_green_otherwise()
    {
        var host = new Host();
        var lamp = host.Scene.CreateObject("TrafficLamp");
        var animator = lamp.AddBehaviour<Animator>();
        var motion = lamp.AddBehaviour<TrafficLampMotion>();
        motion.RedLamp = host.Scene.CreateObject("red", lamp.Transform).AddBehaviour<MeshRenderer>();
        motion.GreenLamp = host.Scene.CreateObject("green", lamp.Transform).AddBehaviour<MeshRenderer>();

        host.Step(1 / 60f);
        Assert.Equal((motion.Unlit, motion.GreenLit), (motion.RedLamp.Color, motion.GreenLamp.Color));
        Assert.False(motion.ShowsRed);
        // "Green" speaks for the side street, so setting it lights the road's red lamp. Left
        // unset, it counts as false and the road has green.
        animator.SetBool("Green", true);
        host.Step(1 / 60f);
        Assert.Equal((motion.RedLit, motion.Unlit), (motion.RedLamp.Color, motion.GreenLamp.Color));
        Assert.True(motion.ShowsRed);
        animator.SetBool("Green", false);
        host.Step(1 / 60f);
        Assert.False(motion.ShowsRed);
    }

    /// <summary>
    /// The leg is a child of the figure and the only limb assigned, so the motion has to run with
    /// its other limbs left unset.
    /// </summary>
    static (Host Host, Animator Animator, WalkingFigureMotion Motion, Transform Leg) Figure()
    {
        var host = new Host();
        var figure = host.Scene.CreateObject("Pedestrian");
        var animator = figure.AddBehaviour<Animator>();
        var motion = figure.AddBehaviour<WalkingFigureMotion>();
        var leg = host.Scene.CreateObject("leg", figure.Transform).Transform;
        motion.LeftLeg = leg;
        return (host, animator, motion, leg);
    }

    /// <summary>
    /// The angle away from rest, in degrees, without a sign: a swing forward and one back count
    /// alike.
    /// </summary>
    static float Swing(Transform leg) => Rotations.Angle(leg.LocalRotation, Quaternion.Identity);

    [Fact]
    public void A_walking_figure_swings_its_legs_and_comes_to_rest_on_the_idle_trigger()
    {
        var (host, animator, motion, leg) = Figure();
        float most = 0;
        // Keeps the largest swing seen, because the leg passes through rest and a single sample
        // could catch it there.
        for (int i = 0; i < 60; i++) { host.Step(1 / 60f); most = MathF.Max(most, Swing(leg)); }
        Assert.True(most > 20f);

        animator.SetTrigger("Idle");
        // One and a half seconds gives the leg time to settle to within a degree.
        for (int i = 0; i < 90; i++) host.Step(1 / 60f);
        Assert.False(motion.IsWalking);
        // The motion uses the trigger up; left set, it could send the figure back to idle later.
        Assert.False(animator.IsTriggerSet("Idle"));
        Assert.True(Swing(leg) < 1f);

        animator.SetBool("Walking", true);
        for (int i = 0; i < 60; i++) host.Step(1 / 60f);
        Assert.True(motion.IsWalking);
    }

    [Fact]
    public void A_disabled_animator_freezes_the_figure_for_the_ragdoll()
    {
        var (host, animator, _, leg) = Figure();
        for (int i = 0; i < 20; i++) host.Step(1 / 60f);
        animator.Enabled = false;
        // Taken after 20 frames of walking, so the held pose is one from the walk, and compared
        // exactly: a frozen leg may not drift at all.
        var pose = leg.LocalRotation;
        for (int i = 0; i < 20; i++) host.Step(1 / 60f);
        Assert.Equal(pose, leg.LocalRotation);
    }

    /// <summary>
    /// Values are clamped on being set, so reading back gives the limit and not what was passed.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.3f, 0.3f)]
    public void A_rig_weight_stays_within_zero_and_one(float set, float expected)
    {
        var rig = new Host().Scene.CreateObject("Rig").AddBehaviour<RigWeight>();
        rig.Weight = set;
        Assert.Equal(expected, rig.Weight);
    }
}
