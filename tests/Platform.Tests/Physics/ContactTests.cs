/*
 * Pins down which contact reports game objects receive, how often and in what order. Scenes are
 * built with `PhysicsFixture`, and a `ContactLog` on an object collects its reports while the host
 * is stepped. The tests then compare whole event lists, so a duplicate, missing or misplaced
 * report fails as surely as a wrong one. Collisions are logged as "hit:", trigger reports as
 * "enter:" and "leave:", followed by the name of the other collider.
 */
using System.Numerics;
using LooseLoad.Platform;
using static LooseLoad.Platform.Tests.Physics.PhysicsFixture;

namespace LooseLoad.Platform.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void A_falling_ball_reports_one_collision_begin_to_each_side_with_its_speed_and_the_normal()
    {
        var host = new Host();
        var ground = Ground(host.Scene);
        var groundLog = ground.AddBehaviour<ContactLog>();
        var ball = Ball(host.Scene, "ball", new Vector3(0, 2, 0), 0.25f);
        var ballLog = ball.AddBehaviour<ContactLog>();
        // The fall of 1.75 m takes about 0.6 s, which leaves the rest of the time for the ball to
        // settle before its height is checked.
        Run(host, 1.5f);

        var hit = Assert.Single(ballLog.hits);
        Assert.Equal("Ground", hit.Other);
        Assert.Equal("ball", hit.Ours);
        // The ground is made with a collider but no `PhysicsBody`, so the ball's report has no
        // body to name.
        Assert.Null(hit.Body);
        Assert.True(hit.Normal.Y > 0.99f, $"normal into the ball points up, got {hit.Normal}");
        Assert.Equal(0f, hit.Point.Y, 1);

        var seen = Assert.Single(groundLog.hits);
        Assert.Equal("ball", seen.Other);
        Assert.Same(ball.Body(), seen.Body);
        // Fallen 1.75 m: about 5.9 m/s down as the step that found the contact began.
        Assert.InRange(-seen.OtherVelocity.Y, 5.0f, 6.2f);
        Assert.True(seen.Normal.Y < -0.99f);
        // The normal points into the object that hears the report: up for the ball, down for the
        // ground. The ball also moves down, so the dot product is positive on the ground's side.
        Assert.InRange(Vector3.Dot(seen.RelativeVelocity, seen.Normal), 5.0f, 6.2f);
        // And it rests on the ground.
        Assert.Equal(0.25f, ball.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_static_trigger_reports_enter_and_leave_once_to_the_trigger_and_to_the_body()
    {
        var host = new Host();
        host.Scene.Physics.Gravity = Vector3.Zero;
        // The zone reaches from z = 4 to 6. The car drives from 0 to 11.9, so it passes right
        // through and out again.
        var zone = Box(host.Scene, "zone", new Vector3(0, 0, 5), new Vector3(2, 2, 2), solid: false, body: false);
        var zoneLog = zone.AddBehaviour<ContactLog>();
        // A body with its collider on a child: reports reach the collider's object and the body's.
        var car = host.Scene.CreateObject("car");
        car.AddBehaviour<PhysicsBody>().IsKinematic = true;
        var carLog = car.AddBehaviour<ContactLog>();
        var shell = host.Scene.CreateObject("shell", car.Transform);
        shell.AddBehaviour<BoxCollider>();
        var shellLog = shell.AddBehaviour<ContactLog>();

        for (int i = 0; i < 120; i++)
        {
            car.Transform.Position = new Vector3(0, 0, i * 0.1f);   // 5 m/s in 1/50 s frames
            host.Step(0.02f);
        }
        // The zone names the shell, the object that carries the collider, and not the car that
        // carries the body.
        Assert.Equal(new[] { "enter:shell", "leave:shell" }, zoneLog.events);
        Assert.Equal(new[] { "enter:zone", "leave:zone" }, carLog.events);
        Assert.Equal(new[] { "enter:zone", "leave:zone" }, shellLog.events);
        Assert.Same(car.Body(), shell.GetBehaviour<Collider>()!.AttachedBody);
    }

    [Fact]
    public void A_kinematic_trigger_sees_static_and_kinematic_colliders_and_other_triggers()
    {
        var host = new Host();
        var sensorCar = Box(host.Scene, "sensor", Vector3.Zero, Vector3.One, kinematic: true, solid: false);
        var log = sensorCar.AddBehaviour<ContactLog>();
        Box(host.Scene, "wall", new Vector3(3, 0, 0), Vector3.One, body: false);
        Box(host.Scene, "parked", new Vector3(6, 0, 0), Vector3.One, kinematic: true);
        Box(host.Scene, "zone", new Vector3(9, 0, 0), Vector3.One, solid: false, body: false);
        // The last position is x = 9, the centre of the zone, which is why the expected list ends
        // with an entry and no leaving. The sensor and the obstacles are 1 m wide and 3 m apart,
        // so it leaves one before it meets the next.
        for (int i = 0; i <= 90; i++)
        {
            sensorCar.Transform.Position = new Vector3(i * 0.1f, 0, 0);
            host.Step(0.02f);
        }
        Assert.Equal(new[] { "enter:wall", "leave:wall", "enter:parked", "leave:parked", "enter:zone" }, log.events);
    }

    [Fact]
    public void Leaving_is_reported_when_a_side_is_switched_off_or_destroyed()
    {
        var host = new Host();
        var zone = Box(host.Scene, "zone", Vector3.Zero, new Vector3(4, 4, 4), solid: false, body: false);
        var log = zone.AddBehaviour<ContactLog>();
        var a = Box(host.Scene, "a", Vector3.Zero, Vector3.One, kinematic: true);
        var b = Box(host.Scene, "b", Vector3.One, Vector3.One, kinematic: true);
        host.Step(0.02f);
        Assert.Equal(new[] { "enter:a", "enter:b" }, log.events);
        a.SetActive(false);
        host.Scene.Destroy(b);
        // Two steps are needed: b still exists while the first one runs, so its leaving can only
        // be counted on after the second.
        host.Step(0.02f); // b goes at the end of this frame
        host.Step(0.02f);
        Assert.Equal(new[] { "enter:a", "enter:b", "leave:a", "leave:b" }, log.events);
        a.SetActive(true);
        host.Step(0.02f);
        // Switching a back on inside the zone counts as a fresh entry.
        Assert.Equal("enter:a", log.events[^1]);
    }

    [Fact]
    public void Ignored_layers_pass_through_each_other_and_miss_each_others_triggers()
    {
        var host = new Host();
        host.Scene.Physics.IgnoreLayerCollision("Ghost", "Default");
        Ground(host.Scene);
        var ghost = Ball(host.Scene, "ghost", new Vector3(0, 1, 0), 0.25f);
        ghost.Layer = "Ghost";
        var zone = Box(host.Scene, "zone", new Vector3(0, -3, 0), new Vector3(2, 2, 2), solid: false, body: false);
        var log = zone.AddBehaviour<ContactLog>();
        // In 1 s the ball falls about 4.9 m, from y = 1 to about -3.9. That takes it through the
        // ground and into the zone, which spans -4 to -2, so an empty log shows that the layers
        // were ignored.
        Run(host, 1f);
        Assert.True(ghost.Transform.Position.Y < -2f, "fell through the ground");
        Assert.Empty(log.events);
        // The pair was set as Ghost, Default and is asked for the other way round: the order of
        // the names must not matter.
        Assert.True(host.Scene.Physics.GetIgnoreLayerCollision("Default", "Ghost"));
    }

    [Fact]
    public void Contacts_and_entries_of_one_step_come_in_the_order_their_colliders_joined_the_world()
    {
        // The solver meets new pairs in the order of a table it hashes with a seed of its own process:
        // the reports must not follow it, or a replay in another process hands the game another order.
        var host = new Host();
        var ground = Ground(host.Scene);
        var groundLog = ground.AddBehaviour<ContactLog>();
        // The zone spans y = 1.0 to 1.4. The balls start above it and come to rest with their tops
        // at 0.5, so each one both enters and leaves.
        var zone = Box(host.Scene, "zone", new Vector3(0, 1.2f, 0), new Vector3(40, 0.4f, 40), solid: false, body: false);
        var zoneLog = zone.AddBehaviour<ContactLog>();
        // Balls laid out of their order of making, all at one height: they fall through the zone and reach the ground together.
        const int count = 24;
        var names = new List<string>();
        for (int i = 0; i < count; i++)
        {
            // 7 and 24 share no factor, so each ball gets a slot of its own. Ball 1 takes slot 7,
            // which is column 1 of row 1, at x = -2.5 and z = -1.5. Slots lie 1.5 m apart, so
            // balls of radius 0.25 don't touch one another.
            int slot = i * 7 % count;
            var name = "ball" + i;
            Ball(host.Scene, name, new Vector3(slot % 6 * 1.5f - 4f, 2f, slot / 6 * 1.5f - 3f), 0.25f);
            names.Add(name);
        }
        Run(host, 1.5f);

        // `names` holds the order of making, which differs from the order of the slots, so reports
        // sorted by position would fail here.
        Assert.Equal(names.Select(n => "hit:" + n), groundLog.events);
        Assert.Equal(names.Select(n => "enter:" + n).Concat(names.Select(n => "leave:" + n)), zoneLog.events);
    }
}
