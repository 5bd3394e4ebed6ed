/*
 * Checks the arithmetic of forces, impulses and torques on a `PhysicsBody`. Each test takes a 2 kg
 * unit cube from `FloatingCube`, applies something to it and, except for point velocity, steps the
 * host by 0.02 s before reading the result. The expected numbers follow from that mass, size and
 * step length, so changing any of them means working the numbers out again.
 */
using System.Numerics;
using LooseLoad.Platform;
using static LooseLoad.Platform.Tests.Physics.PhysicsFixture;

namespace LooseLoad.Platform.Tests.Physics;

public class ForceTests
{
    /// <summary>
    /// Gravity and angular damping are switched off so that only what a test applies changes the
    /// readings. The cube has been through one step when it is returned, and a test's own step is
    /// the next.
    /// </summary>
    static PhysicsBody FloatingCube(Host host)
    {
        host.Scene.Physics.Gravity = Vector3.Zero;
        var body = Box(host.Scene, "cube", Vector3.Zero, Vector3.One, mass: 2f).Body();
        body.AngularDamping = 0f;
        host.Step(0.02f); // placed
        return body;
    }

    [Theory]
    [InlineData(ForceMode.FORCE, 0.1f)]             // 10 N / 2 kg × 0.02 s
    [InlineData(ForceMode.IMPULSE, 5f)]             // 10 N·s / 2 kg
    [InlineData(ForceMode.VELOCITY_CHANGE, 10f)]
    [InlineData(ForceMode.ACCELERATION, 0.2f)]      // 10 m/s² × 0.02 s
    public void Each_force_mode_changes_the_velocity_as_it_promises(ForceMode mode, float expected)
    {
        var host = new Host();
        var body = FloatingCube(host);
        body.AddForce(new Vector3(10, 0, 0), mode);
        Assert.Equal(Vector3.Zero, body.Velocity); // acts in the next step, not at the call
        host.Step(0.02f);
        Assert.Equal(expected, body.Velocity.X, 4);
        Assert.Equal(0f, body.Velocity.Y, 6);
        // The force acts through the centre of mass, so it must not turn the cube at all.
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
    }

    [Fact]
    public void A_force_off_the_centre_also_turns_the_body()
    {
        var host = new Host();
        var body = FloatingCube(host);
        // 10 N at 1 m above the centre of a 2 kg unit cube (inertia 1/3): the torque −10 about z
        // for 0.02 s turns it by −0.6 rad/s, and it moves as from a central force.
        body.AddForceAtPosition(new Vector3(10, 0, 0), new Vector3(0, 1, 0));
        host.Step(0.02f);
        Assert.Equal(0.1f, body.Velocity.X, 4);
        Assert.Equal(-0.6f, body.AngularVelocity.Z, 3);
        Assert.Equal(0f, body.AngularVelocity.X, 5);
        Assert.Equal(0f, body.AngularVelocity.Y, 5);
    }

    [Fact]
    public void Forces_of_one_step_add_up_and_kinematic_bodies_ignore_them()
    {
        var host = new Host();
        var body = FloatingCube(host);
        body.AddForce(new Vector3(0, 0, 1), ForceMode.VELOCITY_CHANGE);
        body.AddForce(new Vector3(0, 0, 2), ForceMode.VELOCITY_CHANGE);
        host.Step(0.02f);
        // 1 + 2 = 3: the second call adds to the first instead of replacing it.
        Assert.Equal(3f, body.Velocity.Z, 5);

        body.IsKinematic = true;
        // On a free body this impulse would add 100 / 2 = 50 m/s. The expected zero also shows
        // that the 3 m/s from before is gone.
        body.AddForce(new Vector3(0, 0, 100), ForceMode.IMPULSE);
        host.Step(0.02f);
        Assert.Equal(0f, body.Velocity.Z, 5); // it holds its object's pose
    }

    [Fact]
    public void A_torque_in_impulse_mode_spins_the_body_by_the_inverse_inertia()
    {
        var host = new Host();
        var body = FloatingCube(host);
        body.AddTorque(new Vector3(0, 1, 0), ForceMode.IMPULSE);
        host.Step(0.02f);
        // A 2 kg unit cube has an inertia of 2 × (1 + 1) / 12 = 1/3 about its centre, so an
        // angular impulse of 1 gives 3 rad/s.
        Assert.Equal(3f, body.AngularVelocity.Y, 3);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void Point_velocity_adds_the_turn_about_the_centre()
    {
        var host = new Host();
        var body = FloatingCube(host);
        body.Velocity = new Vector3(1, 0, 0);
        body.AngularVelocity = new Vector3(0, 2, 0);
        // No step runs after the velocities are set, so the result comes from the values just
        // assigned: (1, 0, 0) for the motion plus (2, 0, 0) for the turn.
        var v = body.GetPointVelocity(body.WorldCenterOfMass + new Vector3(0, 0, 1));
        Assert.Equal(new Vector3(3, 0, 0), v); // (0, 2, 0) × (0, 0, 1) = (2, 0, 0)
    }
}
