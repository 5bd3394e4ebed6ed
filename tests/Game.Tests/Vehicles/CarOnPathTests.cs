using CarLevel;
using System.Numerics;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Vehicles;

public class CarOnPathTests
{
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void On_a_straight_the_car_stands_upright_on_the_path_and_its_body_faces_the_way_it_drives()
    {
        var drive = DriveScene.Build(s => s.pathAnchors = [new(0f, 0f, 0f), new(100f, 0f, 0f)]);
        var car = drive.car;
        drive.Play();
        car.speed = 5f;
        drive.Run(1f);

        Near(Vector3.UnitY, car.Transform.Up);
        Near(Vector3.UnitX, car.carBody!.Transform.Forward);
        Near(new Vector3(car.currentDistance, 0f, 0f), car.Transform.Position, 1e-2f);
        Near(new Vector3(5f, 0f, 0f), car.velocity, 1e-2f);
    }

    [Fact]
    public void The_lift_moves_the_car_along_the_middle_objects_up_which_is_the_paths_up_sideways_a_lane_offset()
    {
        var drive = DriveScene.Build();
        var car = drive.car;
        car.xFloat = 1.5f;
        drive.Play();
        car.speed = 5f;
        drive.Run(0.5f);
        var middle = car.parentMiddleObject!.Transform;
        var path = drive.levels.creator!.Path;
        // The follower stands where the car was last frame, turned as the path is there.
        Near(path.GetPointAtDistance(car.currentDistance), middle.Position, 0.1f);
        Near(path.GetNormalAtDistance(car.currentDistance), middle.Up);
        Near(path.GetPointAtDistance(car.currentDistance) + middle.Up * 1.5f, car.Transform.Position, 0.1f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(7.853982f, 90f)]      // a full turn per 7.853982 m: 360°/s, a quarter in 0.25 s
    [InlineData(10f, 114.59155f)]     // about 458°/s
    public void The_wheels_spin_about_their_own_x_in_step_with_the_speed(float speed, float degreesInAQuarterSecond)
    {
        var drive = DriveScene.Build();
        var car = drive.car;
        drive.Play();
        car.speed = speed;
        drive.Run(0.25f);
        foreach (var wheel in car.wheels)
        {
            var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degreesInAQuarterSecond * Rotations.DegToRad);
            Assert.True(Rotations.Angle(expected, wheel.Transform.LocalRotation) < 0.05f, $"{wheel.Name} at {Rotations.Angle(Quaternion.Identity, wheel.Transform.LocalRotation)}°");
        }
    }

    [Fact]
    public void On_a_straight_the_lean_settles_midway_between_its_bounds_and_the_steering_follows_the_road()
    {
        var drive = DriveScene.Build();
        var car = drive.car;
        car.parentRoadWheelOffset = new Vector3(0f, 0f, 90f);
        drive.Play();
        car.speed = 5f;
        drive.Run(1f);
        // Bounds 2 and 12: a lean of 7, applied as −7 about z.
        Assert.True(Rotations.Angle(Rotations.Euler(0f, 0f, -7f), car.carBodyP!.Transform.LocalRotation) < 0.01f);
        var road = drive.levels.creator!.Path.GetRotationAtDistance(car.currentDistance + 1f);
        Assert.True(Rotations.Angle(road * Rotations.Euler(0f, 0f, 90f), car.frontParentWheels[0].Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void A_right_curve_leans_the_body_toward_the_max_bound_and_a_left_curve_toward_the_min_bound()
    {
        float LeanIn(float side)
        {
            // A straight run-in, then a quarter circle of radius 20 to the right (+x) or the left (−x).
            var anchors = new List<Vector3> { Vector3.Zero, new(0f, 0f, 10f) };
            for (int i = 1; i <= 6; i++)
            {
                float a = i * MathF.PI / 12f;
                anchors.Add(new Vector3(side * 20f * (1f - MathF.Cos(a)), 0f, 10f + 20f * MathF.Sin(a)));
            }
            var drive = DriveScene.Build(s => s.pathAnchors = anchors.ToArray());
            drive.Play();
            drive.car.speed = 6f;
            drive.Run(3f);
            var lean = drive.car.carBodyP!.Transform.LocalRotation;
            // The pivot turns by −lean about z.
            return -2f * MathF.Atan2(lean.Z, lean.W) * Rotations.RadToDeg;
        }
        float right = LeanIn(1f), left = LeanIn(-1f);
        // One metre ahead on a radius of 20 the heading turns by about 2.9°: a small lean, the same either way.
        Assert.True(right - 7f > 0.3f, $"right curve: {right}");
        Assert.True(7f - left > 0.3f, $"left curve: {left}");
        Assert.Equal(right - 7f, 7f - left, 2);
    }

    [Fact]
    public void A_car_finishing_on_another_heading_than_it_started_keeps_its_front_wheels_on_the_road_ahead()
    {
        // A quarter turn to the right: the road ends heading +x, having started along +z.
        var anchors = new List<Vector3> { Vector3.Zero, new(0f, 0f, 10f) };
        for (int i = 1; i <= 6; i++)
        {
            float a = i * MathF.PI / 12f;
            anchors.Add(new Vector3(20f * (1f - MathF.Cos(a)), 0f, 10f + 20f * MathF.Sin(a)));
        }
        anchors.Add(new Vector3(35f, 0f, 30f));
        var drive = DriveScene.Build(s => s.pathAnchors = anchors.ToArray());
        var car = drive.car;
        car.endOfPathInstruction = EndOfPathInstruction.STOP;
        drive.Play();
        car.speed = 8f;
        drive.Run(10f);
        Assert.True(car.finish);
        var path = drive.levels.creator!.Path;
        var pivot = car.frontParentWheels[0].Transform.Rotation;
        Assert.True(Rotations.Angle(path.GetRotationAtDistance(path.Length, EndOfPathInstruction.STOP), pivot) < 3f, "steered along the end of the road");
        Assert.True(Rotations.Angle(car.Transform.Rotation * Quaternion.Conjugate(PlayerCar.PathToCar), pivot) < 3f, "in line with the car");
    }

    [Fact]
    public void A_long_frame_snaps_the_steering_and_the_lean_to_their_targets()
    {
        var drive = DriveScene.Build();
        var car = drive.car;
        drive.Play();
        car.speed = 1f;
        drive.Run(1f);
        var pivot = car.carBodyP!.Transform;
        var steer = car.frontParentWheels[0].Transform;
        pivot.LocalRotation = Rotations.Euler(0f, 0f, 40f);
        steer.Rotation = Rotations.Euler(0f, 40f, 0f);

        drive.host.Step(0.05f);
        Assert.True(Rotations.Angle(Rotations.Euler(0f, 0f, -7f), pivot.LocalRotation) < 0.01f);
        var road = drive.levels.creator!.Path.GetRotationAtDistance(car.currentDistance + 1f);
        Assert.True(Rotations.Angle(road, steer.Rotation) < 0.01f);
    }

    [Fact]
    public void A_car_without_its_path_neither_spins_its_wheels_nor_leans()
    {
        var drive = DriveScene.Build();
        var car = drive.car;
        drive.Play();
        car.mainPath = null;
        car.speed = 10f;
        drive.Run(0.5f);
        Assert.Equal(Quaternion.Identity, car.wheels[0].Transform.LocalRotation);
        Assert.Equal(Quaternion.Identity, car.carBodyP!.Transform.LocalRotation);
    }
}

public class DrivingAllocationTests
{
    [Fact]
    public void Driving_frames_allocate_nothing_once_the_car_is_under_way()
    {
        var drive = DriveScene.Build(s => s.pathAnchors = [Vector3.Zero, new(0f, 0f, 40f), new(30f, 0f, 80f), new(30f, 0f, 400f)]);
        drive.Play();
        drive.car.speed = 9f;
        // Let the label meet every speed the run will show, and the tweens of the start settle.
        drive.Run(1f);
        // A steady cost per frame shows in every second of driving; the runtime's own one-off work
        // (a method compiled again once it is hot) can land in any one of them, so one clean second of
        // three is what driving owes.
        var allocated = new List<long>();
        for (int second = 0; second < 3; second++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            drive.Run(1f);
            allocated.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(allocated.Min() == 0, $"bytes allocated in each second of driving: {string.Join(", ", allocated)}");
        Assert.True(drive.car.currentDistance > 30f);
    }
}
