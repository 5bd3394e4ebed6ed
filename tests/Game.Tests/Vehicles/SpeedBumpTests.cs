using System.Numerics;
using CarLevel;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Vehicles;

public class SpeedBumpTests
{
    const float LiftHeight = 0.2f;
    const float StepSeconds = 0.1f;
    const float PitchFront = 5f;   // while a rear wheel is on the bump
    const float PitchBack = -6f;   // while a front wheel is on the bump

    /// <summary>A drive scene whose car has the bump values above; with <paramref name="sensors"/> its two
    /// wheels feel bumps (front ahead of the car's middle, rear behind it) and a bump lies across the road at 20 m.</summary>
    static DriveScene Scene(bool sensors = false)
    {
        var drive = DriveScene.Build();
        var car = drive.car;
        car.targetUpHeight = LiftHeight;
        car.targetUpHeightTime = StepSeconds;
        car.targetUpHeightEase = Ease.LINEAR;
        car.targetRotFront = PitchFront;
        car.targetRotBack = PitchBack;
        if (!sensors) return drive;

        var scene = drive.host.Scene;
        // The car faces back along the path, so its driving front is at −z of its own frame.
        Sensor(car, car.wheels[0], front: true, localZ: -1.5f);
        Sensor(car, car.wheels[1], front: false, localZ: 1.5f);
        var bump = scene.CreateObject("Bump");
        bump.Tag = Wheel.BumpTag;
        bump.Transform.Position = new Vector3(0f, 0f, 20f);
        var zone = bump.AddBehaviour<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(8f, 0.3f, 1f);
        drive.Step();
        return drive;
    }

    static void Sensor(PlayerCar car, SceneObject wheel, bool front, float localZ)
    {
        wheel.Transform.LocalPosition = new Vector3(0f, 0.3f, localZ);
        wheel.AddBehaviour<PhysicsBody>().IsKinematic = true;
        wheel.AddBehaviour<SphereCollider>().Radius = 0.3f;
        wheel.GetBehaviour<SphereCollider>()!.IsTrigger = true;
        var sensor = wheel.AddBehaviour<Wheel>();
        sensor.front = front;
        sensor.back = !front;
        sensor.car = car;
    }

    static float Height(PlayerCar car) => car.carBody!.Transform.LocalPosition.Y;

    static float PitchOff(PlayerCar car, float pitch) => Rotations.Angle(car.carBody!.Transform.LocalRotation, Rotations.Euler(pitch, -180f, 0f));

    [Theory]
    [InlineData(true, PitchBack)]
    [InlineData(false, PitchFront)]
    public void A_wheel_rolling_onto_a_bump_pitches_the_body_and_back_without_lifting_it(bool front, float pitch)
    {
        var drive = Scene();
        var car = drive.car;
        car.Bump(front, false);
        drive.Run(StepSeconds);
        Assert.True(PitchOff(car, pitch) < 0.5f, $"pitched to {pitch}");
        Assert.Equal(0f, Height(car));
        drive.Run(StepSeconds + 0.05f);
        Assert.True(PitchOff(car, 0f) < 0.01f, "back at rest");
    }

    [Fact]
    public void A_wheel_leaving_a_bump_throws_the_body_up_clears_the_flag_at_the_top_and_drops_it_back()
    {
        var drive = Scene();
        var car = drive.car;
        car.bump = true;
        car.Bump(true, true);
        drive.Run(StepSeconds / 2f);
        Assert.InRange(Height(car), 0.05f, LiftHeight - 0.01f);
        Assert.True(car.bump, "still taking the bump on the way up");
        drive.Run(StepSeconds / 2f + 0.02f);
        Assert.False(car.bump, "the flag clears at the top");
        drive.Run(StepSeconds);
        Assert.Equal(0f, Height(car), 3);
        Assert.True(PitchOff(car, 0f) < 0.01f);
    }

    [Fact]
    public void A_wheel_leaving_while_an_earlier_pitch_runs_pauses_that_pitch_where_it_stands()
    {
        var drive = Scene();
        var car = drive.car;
        car.Bump(true, false);
        var earlier = car.bumpSequence!;
        drive.Run(StepSeconds / 2f);
        car.Bump(false, true);
        Assert.True(earlier.IsActive && !earlier.IsPlaying, "the earlier pitch is paused, not killed");
        Assert.NotSame(earlier, car.bumpSequence);
    }

    [Fact]
    public void While_a_bump_is_taken_a_speed_change_alters_the_speed_but_not_the_tilt()
    {
        var drive = Scene();
        var car = drive.car;
        drive.Play();
        car.bump = true;
        car.SetSpeed(10f, 0.5f, Ease.LINEAR, car.startRot);
        drive.Run(0.3f);
        Assert.True(car.speed > 2f);
        Assert.True(PitchOff(car, 0f) < 0.01f, "no tilt while the bump flag is set");
    }

    [Fact]
    public void Driving_over_a_bump_front_wheel_first_sets_the_flag_pitches_lifts_and_clears_it()
    {
        var drive = Scene(sensors: true);
        var car = drive.car;
        drive.Play();
        car.speed = 10f;
        bool flagSeen = false, pitchedUp = false, pitchedDown = false;
        float highest = 0f;
        // 20 m at 10 m/s, and on past the bump.
        for (int i = 0; i < 150; i++)
        {
            drive.Step();
            flagSeen |= car.bump;
            pitchedUp |= PitchOff(car, PitchBack) < 1f;
            pitchedDown |= PitchOff(car, PitchFront) < 1f;
            highest = MathF.Max(highest, Height(car));
        }
        Assert.True(flagSeen, "a wheel on the bump sets the flag");
        Assert.True(pitchedUp, "the front wheel pitches the body to targetRotBack");
        Assert.True(pitchedDown, "the rear wheel pitches the body to targetRotFront");
        Assert.InRange(highest, LiftHeight - 0.02f, LiftHeight + 1e-3f);
        Assert.False(car.bump, "the last lift cleared the flag");
        Assert.Equal(0f, Height(car), 3);
    }

    [Fact]
    public void A_crashed_cars_wheels_ignore_bumps()
    {
        var drive = Scene(sensors: true);
        var car = drive.car;
        drive.Play();
        car.speed = 10f;
        car.dead = true;
        // Dead cars do not drive: carry it over the bump by hand.
        for (int i = 0; i < 40; i++)
        {
            car.Transform.Position += new Vector3(0f, 0f, 1f);
            drive.Step();
        }
        Assert.False(car.bump);
        Assert.Equal(0f, Height(car));
    }

    [Fact]
    public void A_wheel_leaving_after_an_earlier_lift_cleared_the_flag_does_nothing()
    {
        var drive = Scene(sensors: true);
        var car = drive.car;
        // Carried by hand, facing +z: the front wheel 1.5 m ahead of the middle, the rear 1.5 m behind.
        // The wheels' bodies follow a move within a physics step; two frames make sure one has run.
        car.Transform.Rotation = Rotations.Euler(0f, 180f, 0f);
        void At(float z) { car.Transform.Position = new Vector3(0f, 0f, z); drive.Step(); drive.Step(); }
        At(18.5f);
        Assert.True(car.bump, "the front wheel is on the bump");
        At(20f);   // the front wheel leaves: its lift starts
        At(21.5f); // the rear wheel rolls on before the lift's top
        Assert.True(car.bump);
        drive.Run(2f * StepSeconds);
        Assert.False(car.bump, "the front wheel's lift cleared the flag at its top");
        var before = car.bumpSequence;
        At(23f);   // the rear wheel leaves with the flag already clear
        drive.Run(StepSeconds / 2f);
        Assert.Same(before, car.bumpSequence);
        Assert.Equal(0f, Height(car), 3);
    }

    static (Host host, LoadJolt jolt, List<PhysicsBody> bodies) JoltRig(float sideShare)
    {
        var host = new Host(new HostOptions { KeepDataInMemory = true });
        var scene = host.Scene;
        var carry = scene.CreateObject("CarryP");
        carry.Transform.Rotation = Rotations.Euler(0f, 90f, 0f); // driving along +x, right is -z
        var jolt = carry.AddBehaviour<LoadJolt>();
        jolt.forwardPerSpeed = 0.1f;
        jolt.upPerSpeedSquared = 0.005f;
        jolt.sideShare = sideShare;
        jolt.Jolt(10f); // no load yet: nothing to throw
        var load = scene.CreateObject("Load", carry.Transform);
        carry.AddBehaviour<CarryObject>().obj = load;
        var bodies = new List<PhysicsBody>();
        for (int i = 0; i < 3; i++)
        {
            var item = scene.CreateObject("Item" + i, load.Transform);
            item.Transform.LocalPosition = new Vector3(i * 2f, 1f, 0f);
            item.AddBehaviour<SphereCollider>();
            var body = item.AddBehaviour<PhysicsBody>();
            body.UseGravity = false;
            bodies.Add(body);
        }
        host.Step(1 / 60f);
        return (host, jolt, bodies);
    }

    [Fact]
    public void A_bumps_jolt_throws_every_load_item_toward_the_cab_and_up_with_the_square_of_the_speed()
    {
        var (host, jolt, bodies) = JoltRig(sideShare: 0f);
        jolt.Jolt(10f);
        host.Step(1 / 60f);
        // 0.1 m/s forward per m/s, 0.005 m/s up per (m/s)²: at 10 m/s, 1 forward and 0.5 up.
        Assert.All(bodies, b => Assert.True(Vector3.Distance(new Vector3(1f, 0.5f, 0f), b.Velocity) < 1e-3f, $"velocity {b.Velocity}"));

        // The same axle's other wheel a moment later adds nothing.
        jolt.Jolt(10f);
        host.Step(1 / 60f);
        Assert.All(bodies, b => Assert.True(Vector3.Distance(new Vector3(1f, 0.5f, 0f), b.Velocity) < 1e-3f, $"velocity {b.Velocity}"));

        // The rear axle, once the items are in the air, adds nothing either: the floor's kick cannot reach them.
        bodies[0].Velocity = new Vector3(1f, 2f, 0f);
        host.Step(0.1f);
        jolt.Jolt(20f);
        host.Step(1 / 60f);
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 0f), bodies[0].Velocity) < 1e-3f, $"airborne item kicked: {bodies[0].Velocity}");
        Assert.True(bodies[1].Velocity.Y > 1.9f, "an item still riding low is thrown by the second axle");
    }

    [Fact]
    public void A_bumps_jolt_scatters_the_load_sideways_within_its_share_of_the_up_throw_and_both_ways()
    {
        var (host, jolt, bodies) = JoltRig(sideShare: 0.5f);
        jolt.Jolt(20f); // up 2 m/s: sideways within ±1
        host.Step(1 / 60f);
        var sideways = bodies.Select(b => b.Velocity.Z).ToList();
        Assert.All(bodies, b => Assert.InRange(b.Velocity.Y, 1.999f, 2.001f));
        Assert.All(sideways, z => Assert.InRange(z, -1.0001f, 1.0001f));
        Assert.True(sideways.Distinct().Count() > 1, "each item draws its own sideways share");
    }
}
