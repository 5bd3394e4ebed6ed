/*
 * Checks how physics bodies and scene objects keep each other in step. For a kinematic body the
 * pose flows from the transform to the body, which works out a velocity from the motion; for a
 * dynamic body the simulated pose is written back to the transform, unless the game has placed the
 * object itself. Each test builds its own Host, makes objects with Box, Ball and Ground, advances
 * time with Run or Host.Step and then compares Transform with Body. PathMover moves an object
 * along a function of time, and StepProbe reads values from inside the physics step.
 */
using System.Numerics;
using LooseLoad.Platform;
using static LooseLoad.Platform.Tests.Physics.PhysicsFixture;

namespace LooseLoad.Platform.Tests.Physics;

public class BodyTests
{
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.02f)]
    [InlineData(1f / 30f)]
    public void A_kinematic_body_moved_each_frame_gets_a_steady_velocity_whatever_the_frame_rate(float frame)
    {
        var host = new Host();
        var car = Box(host.Scene, "car", Vector3.Zero, Vector3.One, kinematic: true);
        car.AddBehaviour<PathMover>().path = t => new Vector3(0, 0, (float)(10 * t));
        var speeds = new List<float>();
        var probe = car.AddBehaviour<StepProbe>();
        // Sampled inside the physics step because that is where contacts use the velocity; reading
        // once a frame could miss steps or read one twice.
        probe.onStep = () => speeds.Add(car.Body().Velocity.Z);
        Run(host, 2f, frame);
        // The first samples are skipped because the first placement gives no velocity. At 1/30 s a
        // frame moves the car 0.33 m; handing all of that to one step and nothing to the next
        // would throw the samples far above and below 10.
        foreach (var v in speeds.Skip(5)) Assert.InRange(v, 9.95f, 10.05f);
        // The body keeps up with its object: at most one frame's motion apart.
        Assert.InRange(car.Body().Position.Z - car.Transform.Position.Z, -0.01f, 10f * 0.021f);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.02f)]
    public void A_kinematic_body_left_standing_sets_off_as_one_the_game_kept_placing(float frame)
    {
        var host = new Host();
        var placed = Box(host.Scene, "placed", Vector3.Zero, Vector3.One, kinematic: true);
        var left = Box(host.Scene, "left", new Vector3(5, 0, 0), Vector3.One, kinematic: true);
        static Vector3 Walk(double t) => new(0, 0, (float)(4 * Math.Max(0, t - 1.0)));
        // One is placed every frame, standing or not; the other is left alone until it walks.
        placed.AddBehaviour<PathMover>().path = Walk;
        left.AddBehaviour<PathMover>().path = t => new Vector3(5, 0, 0) + Walk(t);
        left.GetBehaviour<PathMover>()!.onlyWhenMoved = true;
        var placedSpeeds = new List<Vector3>();
        var leftSpeeds = new List<Vector3>();
        // One probe records both bodies, so the two lists have the same length and equal indices
        // mean the same step.
        left.AddBehaviour<StepProbe>().onStep = () =>
        {
            placedSpeeds.Add(placed.Body().Velocity);
            leftSpeeds.Add(left.Body().Velocity);
        };
        Run(host, 2f, frame);
        // Compared exactly, so the step in which walking starts must match too: the body left
        // alone must neither spread its first move over the time it stood nor take it for a jump.
        // The 5 m offset in x is constant and adds no velocity.
        Assert.Equal(placedSpeeds, leftSpeeds);
        // Sample 40 is taken while Walk still returns zero, which shows that the lists cover the
        // standing phase as well.
        Assert.Equal(Vector3.Zero, leftSpeeds[40]);
        Assert.InRange(leftSpeeds[^1].Z, 3.95f, 4.05f);
    }

    [Fact]
    public void A_crate_rides_a_moving_platform_and_is_not_knocked_off_by_its_motion()
    {
        var host = new Host();
        var platform = Box(host.Scene, "platform", Vector3.Zero, new Vector3(4, 0.2f, 4), kinematic: true);
        // Up to 20 m/s at 2 m/s², in 1/60 s frames.
        platform.AddBehaviour<PathMover>().path = t => new Vector3(0, 0, (float)(t < 10 ? t * t : 100 + 20 * (t - 10)));
        // The platform's top is at 0.1 and the crate is half a metre high, so at 0.35 it starts
        // just touching, with no drop to disturb it.
        var crate = Box(host.Scene, "crate", new Vector3(0, 0.35f, 0), new Vector3(0.5f, 0.5f, 0.5f), mass: 2f);
        // Damping would hold the crate back against the platform; without it, only contact and
        // friction decide whether it keeps up.
        crate.Body().LinearDamping = 0f;
        // Ten seconds of speeding up and two at a steady 20 m/s. At t = 10 both pieces of the path
        // give 100 m and 20 m/s, so the change brings no jerk.
        Run(host, 12f, 1f / 60f);
        var offset = crate.Transform.Position - platform.Transform.Position;
        Assert.InRange(offset.Y, 0.3f, 0.4f);
        // Friction has to supply the whole 2 m/s²; a little slip is allowed, but a crate left
        // behind would be many metres away.
        Assert.InRange(MathF.Abs(offset.Z), 0f, 0.5f);
        Assert.InRange(crate.Body().Velocity.Z, 19.5f, 20.5f);
    }

    [Fact]
    public void A_carried_crate_is_shown_with_its_platform_in_every_frame_even_those_without_a_step()
    {
        var host = new Host();
        var platform = Box(host.Scene, "platform", Vector3.Zero, new Vector3(4, 0.2f, 4), kinematic: true);
        var crate = Box(host.Scene, "crate", new Vector3(0, 0.35f, 0), new Vector3(0.5f, 0.5f, 0.5f));
        crate.Body().LinearDamping = 0f;
        platform.AddBehaviour<PathMover>().path = t => new Vector3(0, 0, (float)(t < 5 ? t * t : 25 + 10 * (t - 5)));
        // Runs past t = 5, where the platform stops speeding up, so the frames measured below all
        // move at a constant 10 m/s.
        Run(host, 6f, 1f / 60f);
        float lowest = float.MaxValue, highest = float.MinValue;
        for (int i = 0; i < 60; i++)
        {
            host.Step(1f / 60f);
            // Reads the transforms, not the bodies, because the test is about what is shown in
            // each frame.
            float offset = crate.Transform.Position.Z - platform.Transform.Position.Z;
            lowest = MathF.Min(lowest, offset);
            highest = MathF.Max(highest, offset);
        }
        // 10 m/s is 0.17 m a frame: a frame shown late would stand out.
        Assert.InRange(highest - lowest, 0f, 0.02f);
    }

    [Fact]
    public void The_first_placement_and_a_re_enable_jump_without_a_velocity()
    {
        var host = new Host();
        var car = Box(host.Scene, "car", new Vector3(50, 0, 0), Vector3.One, kinematic: true);
        var pusher = Box(host.Scene, "ball", new Vector3(0, 0, 0), Vector3.One, mass: 1f);
        // Without gravity the other body stays at the origin, where the car is put down later.
        pusher.Body().UseGravity = false;
        host.Step(0.02f);
        // Taken as motion from the origin, 50 m in 0.02 s would be 2500 m/s, and anything touched
        // would be shot away.
        Assert.Equal(Vector3.Zero, car.Body().Velocity);
        Assert.Equal(50f, car.Body().Position.X, 4);

        car.SetActive(false);
        Assert.False(car.Body().IsInWorld);
        // Moved while out of the world, so on return the body must take this place as its start
        // and forget x = 50.
        car.Transform.Position = new Vector3(0, 0, 0.2f); // right onto the other body
        car.SetActive(true);
        host.Step(0.02f);
        Assert.Equal(Vector3.Zero, car.Body().Velocity);
        Assert.Equal(0.2f, car.Body().Position.Z, 4);
    }

    [Fact]
    public void A_body_back_in_the_world_starts_afresh_and_still_reports_what_it_hits()
    {
        var host = new Host();
        Ground(host.Scene);
        var ball = Ball(host.Scene, "ball", new Vector3(0, 0.5f, 0), 0.5f);
        var log = ball.AddBehaviour<ContactLog>();
        Run(host, 0.5f);
        Assert.Contains("hit:Ground", log.events);
        // A push asked for just before it leaves is not carried into its next time.
        ball.Body().AddForce(new Vector3(0, 0, 5000f));
        ball.SetActive(false);
        ball.Transform.Position = new Vector3(3, 2, 0);
        ball.SetActive(true);
        // Drops the contacts of the first stay, so the last check sees only what is reported after
        // the return.
        log.events.Clear();
        host.Step(0.02f);
        // One step of free fall is about 4 mm, so the body must already stand at the new place and
        // not near the old one.
        Assert.InRange(Vector3.Distance(new Vector3(3, 2, 0), ball.Body().Position), 0f, 0.01f);
        Assert.InRange(ball.Body().Velocity.Z, -0.01f, 0.01f);
        Run(host, 1f);
        // Falling from 2 to the resting height of 0.5 takes about 0.55 s, well inside the second.
        // The ground must be reported as a new hit, once, although it was already touched before
        // the body left.
        Assert.Equal(["hit:Ground"], log.events);
    }

    [Fact]
    public void A_dynamic_body_keeps_its_world_pose_when_its_parent_moves_but_follows_a_local_move()
    {
        var host = new Host();
        // With no gravity, a change of position can only come from the transforms being moved.
        host.Scene.Physics.Gravity = Vector3.Zero;
        var carrier = host.Scene.CreateObject("carrier");
        var item = Box(host.Scene, "item", new Vector3(0, 1, 0), Vector3.One, parent: carrier.Transform);
        host.Step(0.02f);
        carrier.Transform.Position = new Vector3(5, 0, 0);
        host.Step(0.02f);
        Assert.Equal(new Vector3(0, 1, 0), item.Transform.Position); // written back through the moved parent
        // The world pose (0, 1, 0) under a parent at (5, 0, 0) is (-5, 1, 0) locally: the
        // write-back changes the local pose to hold the world one.
        Assert.Equal(new Vector3(-5, 1, 0), item.Transform.LocalPosition);

        item.Transform.LocalPosition = new Vector3(0, 3, 0); // the game places it
        host.Step(0.02f);
        // The new local (0, 3, 0) is read under the parent at x = 5, so a local write moves the
        // body where a parent's move did not.
        Assert.Equal(new Vector3(5, 3, 0), item.Body().Position);

        item.Transform.SetParent(null); // a detach keeps the world pose: no jump
        host.Step(0.02f);
        Assert.Equal(new Vector3(5, 3, 0), item.Transform.Position);
    }

    [Fact]
    public void A_sleeping_body_stays_put_when_its_parent_moves()
    {
        var host = new Host();
        Ground(host.Scene);
        var carrier = host.Scene.CreateObject("carrier");
        var crate = Box(host.Scene, "crate", new Vector3(0, 0.5f, 0), Vector3.One, parent: carrier.Transform);
        // Long enough for the crate to settle and fall asleep, which the next check confirms; an
        // awake crate would not test this case.
        Run(host, 3f);
        Assert.True(crate.Body().IsSleeping);
        for (int i = 1; i <= 5; i++)
        {
            // Moving the parent drags the child's transform along. A sleeping body has no new pose
            // of its own to write, so unless it is still written back the crate would end at x =
            // 5.
            carrier.Transform.Position = new Vector3(i, 0, 0);
            host.Step(0.02f);
        }
        Assert.Equal(0f, crate.Transform.Position.X, 3);
    }

    [Fact]
    public void A_collider_moved_on_its_body_is_followed()
    {
        var host = new Host();
        var arm = host.Scene.CreateObject("arm");
        arm.AddBehaviour<PhysicsBody>().IsKinematic = true;
        // The body is on the arm and the collider on its child, so moving the paddle changes a
        // shape's place on the body, not the body's pose.
        var paddle = host.Scene.CreateObject("paddle", arm.Transform);
        paddle.Transform.LocalPosition = new Vector3(3, 0, 0);
        paddle.AddBehaviour<BoxCollider>().Size = new Vector3(2, 0.2f, 2);
        // Steps once with the paddle at x = 3, so the move below has to update a shape the physics
        // already holds.
        host.Step(0.02f);
        paddle.Transform.LocalPosition = new Vector3(-3, 0, 0);
        paddle.Transform.LocalEulerAngles = new Vector3(0, 0, 10);
        var ball = Ball(host.Scene, "ball", new Vector3(-3, 1, 0), 0.2f);
        Run(host, 1.5f);
        // Caught by the paddle where it went (it would have fallen 10 m), and rolled along its slope.
        Assert.InRange(ball.Transform.Position.Y, -0.3f, 0.5f);
        Assert.True(MathF.Abs(ball.Transform.Position.X + 3f) > 0.05f, "rolled on the tilted paddle");
    }

    [Fact]
    public void A_collider_below_a_middle_object_keeps_its_exact_place_on_a_far_travelling_body_and_follows_the_middle_objects_moves()
    {
        var host = new Host();
        var car = host.Scene.CreateObject("car");
        car.Transform.SetPositionAndRotation(new Vector3(3, 0.6f, 750), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f));
        car.AddBehaviour<PhysicsBody>().IsKinematic = true;
        var tilt = host.Scene.CreateObject("tilt", car.Transform);
        var wall = host.Scene.CreateObject("wall", tilt.Transform);
        var offset = new Vector3(0, 0.25f, 1.24f);
        // The wall's own local pose stays at this value throughout; later changes come from the
        // car or from tilt.
        wall.Transform.LocalPosition = offset;
        var collider = wall.AddBehaviour<BoxCollider>();
        host.Step(0.02f);
        // Placed square on a turned car far from the origin: the solver gets the plain offset, no stray turn.
        Assert.Equal(offset, collider.state!.LocalPosition);
        // Exact equality, not a tolerance: a pose worked out from world matrices on the turned car
        // would bring rounding into the offset and the rotation.
        Assert.Equal(Quaternion.Identity, collider.state.LocalRotation);

        // Two kilometres down a winding road the wall stays where the game set it on the car, not
        // placed again each step from world poses that lose digits far from the origin.
        for (int i = 1; i <= 100; i++)
        {
            // Winds and turns while covering 20 m a step, 2000 m in all, so small errors would
            // have a hundred chances to add up.
            car.Transform.SetPositionAndRotation(new Vector3(3f * MathF.Sin(i * 0.1f), 0.6f, 750f + 20f * i), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f * MathF.Sin(i * 0.1f)));
            host.Step(0.02f);
        }
        Assert.Equal(offset, collider.state.LocalPosition);
        Assert.Equal(Quaternion.Identity, collider.state.LocalRotation);

        var lean = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.2f);
        // Only the middle object changes, so a check of the wall's own local pose would miss it;
        // the chain up to the body has to be looked at.
        tilt.Transform.LocalRotation = lean;
        host.Step(0.02f);
        // The wall's place on the body is now its offset turned by the lean, as tilt sits at the
        // car's origin.
        Assert.True(Vector3.Distance(Vector3.Transform(offset, lean), collider.state.LocalPosition) < 1e-4f, $"the wall leans with the middle object: {collider.state.LocalPosition}");
        // The absolute value is taken because q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(lean, collider.state.LocalRotation)) > 1f - 1e-6f);
    }

    [Fact]
    public void A_body_put_under_another_moving_body_is_written_after_it()
    {
        var host = new Host();
        // Made before its later parent, so writing poses in order of creation would put the child
        // first.
        var rider = Box(host.Scene, "rider", new Vector3(0, 10, 0), Vector3.One);
        var carrier = Box(host.Scene, "carrier", new Vector3(5, 10, 0), Vector3.One);
        // Half a second of falling brings both to about 4.9 m/s, close to 0.1 m a step. A wrong
        // write order would therefore show an error of about 0.1 m against the 0.0001 allowed.
        Run(host, 0.5f);
        rider.Transform.SetParent(carrier.Transform);
        for (int i = 0; i < 5; i++)
        {
            host.Step(0.02f);
            // Written before its falling parent, the rider would be shown a step's fall away from its body.
            Assert.True(Vector3.Distance(rider.Body().Position, rider.Transform.Position) < 1e-4f, $"{rider.Body().Position} against {rider.Transform.Position}");
        }
    }

    [Fact]
    public void A_wrecked_car_turns_dynamic_keeping_its_velocity_and_falls()
    {
        var host = new Host();
        Ground(host.Scene);
        var car = Box(host.Scene, "car", new Vector3(0, 3, 0), new Vector3(2, 1, 4), mass: 1200f, kinematic: true);
        car.AddBehaviour<PathMover>().path = t => new Vector3(0, 3, (float)(15 * t));
        Run(host, 1f);
        // The mover has to stop first, or it would go on placing the car while the physics is
        // meant to drive it.
        car.GetBehaviour<PathMover>()!.Enabled = false;
        car.Body().IsKinematic = false;
        // Read before another step, so this is the velocity worked out while kinematic and kept
        // across the switch.
        Assert.Equal(15f, car.Body().Velocity.Z, 1);
        float z = car.Transform.Position.Z;
        Run(host, 1.5f);
        // The box is 1 m high, so at rest on the ground its centre is at 0.5.
        Assert.InRange(car.Transform.Position.Y, 0.4f, 0.6f);
        // Falling 2.5 m takes about 0.7 s, in which 15 m/s carries the car over 10 m; losing the
        // velocity at the switch would leave it near z.
        Assert.True(car.Transform.Position.Z > z + 5f);
    }

    [Fact]
    public void Frozen_axes_hold_a_dynamic_body_until_released()
    {
        var host = new Host();
        var held = Box(host.Scene, "held", new Vector3(0, 3, 0), Vector3.One);
        held.Body().Constraints = BodyConstraints.FREEZE_POSITION_Y | BodyConstraints.FREEZE_ROTATION;
        Run(host, 0.5f);
        // The push acts half a metre above the centre, so a free body would also start spinning;
        // only the rotation freeze keeps the angular velocity at zero.
        held.Body().AddForceAtPosition(new Vector3(100, 0, 0), new Vector3(0, 3.5f, 0), ForceMode.IMPULSE);
        Run(host, 0.5f);
        Assert.Equal(3f, held.Transform.Position.Y, 4);
        Assert.Equal(Vector3.Zero, held.Body().AngularVelocity);
        // x is not frozen, so the same push must still move the body; a body held entirely would
        // pass the two checks above.
        Assert.True(held.Transform.Position.X > 10f);

        held.Body().Constraints = BodyConstraints.NONE;
        Run(host, 0.5f);
        // Half a second of free fall is about 1.2 m, which takes it from 3 to below 2 only if
        // gravity acts from the moment of release.
        Assert.True(held.Transform.Position.Y < 2f);
    }

    [Fact]
    public void A_body_made_under_an_inactive_object_joins_on_activation_and_leaves_on_destroy()
    {
        var host = new Host();
        var holder = host.Scene.CreateObject("holder");
        holder.SetActive(false);
        var ball = Ball(host.Scene, "ball", new Vector3(0, 10, 0), 0.5f, parent: holder.Transform);
        host.Step(0.02f);
        // Being under an inactive parent is enough to keep the body out of the world, although the
        // ball itself was not switched off.
        Assert.Equal(0, host.Scene.Physics.BodyCount);
        Assert.Equal(10f, ball.Transform.Position.Y);

        holder.SetActive(true);
        Run(host, 0.5f);
        Assert.Equal(1, host.Scene.Physics.BodyCount);
        Assert.True(ball.Transform.Position.Y < 9f);

        host.Scene.Destroy(holder);
        // The counts are read after a step, so the removal has had a frame to take effect.
        host.Step(0.02f);
        Assert.Equal(0, host.Scene.Physics.BodyCount);
        Assert.Equal(0, host.Scene.Physics.ColliderCount);
    }

    [Fact]
    public void A_scene_reload_starts_a_fresh_world()
    {
        var host = new Host();
        // The callback fills the scene and runs again at each load, so the ball is made anew at a
        // height of 3.
        int level = host.AddScene(scene =>
        {
            Ground(scene);
            Ball(scene, "ball", new Vector3(0, 3, 0), 0.25f);
        });
        host.LoadScene(level);
        Run(host, 1f);
        // Kept so that the old world can be checked for leftover bodies after the reload.
        var oldWorld = host.Scene.Physics;
        host.LoadScene(level);
        Assert.NotSame(oldWorld, host.Scene.Physics);
        Assert.Equal(0, oldWorld.BodyCount);
        Run(host, 0.1f);
        var ball = host.Scene.Find("ball")!;
        // A ball carried over from the first load would be lying at 0.25; a new one has dropped
        // only about 5 cm after 0.1 s.
        Assert.InRange(ball.Transform.Position.Y, 2.5f, 3f); // falling again from the start
        Assert.Equal(1, host.Scene.Physics.BodyCount);
    }

    [Fact]
    public void The_same_scene_stepped_twice_gives_bit_identical_poses()
    {
        // Builds its own Host on each call, so the two runs share no bodies and any difference
        // comes from the simulation itself.
        static List<(Vector3, Quaternion)> Simulate()
        {
            var host = new Host();
            Ground(host.Scene);
            var poses = new List<PhysicsBody>();
            for (int i = 0; i < 24; i++)
            {
                // The modulo offsets keep the column narrow but uneven, so boxes and balls land on
                // one another and many contacts have to be solved in the same order both times.
                var o = i % 2 == 0
                    ? Box(host.Scene, "b" + i, new Vector3(i % 3 * 0.3f, 1 + i * 0.6f, i % 4 * 0.25f), new Vector3(0.5f, 0.4f, 0.6f))
                    : Ball(host.Scene, "s" + i, new Vector3(i % 3 * 0.35f, 1 + i * 0.6f, i % 5 * 0.2f), 0.3f);
                o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, i * 0.2f, 0.1f);
                poses.Add(o.Body());
            }
            Run(host, 4f, 1f / 60f);
            return poses.Select(b => (b.Position, b.Rotation)).ToList();
        }
        var first = Simulate();
        var second = Simulate();
        for (int i = 0; i < first.Count; i++)
        {
            // No tolerance: contacts magnify tiny differences, so even a last-digit change could
            // grow into a visible one in a longer run.
            Assert.Equal(first[i].Item1, second[i].Item1);
            Assert.Equal(first[i].Item2, second[i].Item2);
        }
        Assert.True(Moved(first));
        static bool Moved(List<(Vector3, Quaternion)> p) => p.Any(x => x.Item1.Y < 2f);
    }
}

/// <summary>Calls back once per physics step, after the reports of the step before.</summary>
internal sealed class StepProbe : Behaviour
{
    /// <summary>
    /// Starts as an empty action so that a probe can be stepped before a test has given it a
    /// callback.
    /// </summary>
    public Action onStep = () => { };
    protected override void PhysicsStep() => onStep();
}
