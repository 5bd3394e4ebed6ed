/*
 * Drives a factory-built vehicle with LoadRun and compares its middle object and lane offset with
 * the path. The first test stops just past three metres into the first curve, moves the car by
 * hand and checks that the middle object has not followed. The second drives to the finish with no
 * braking policy set, so the pointer is never held, and measures the sideways offset on frames
 * inside a curve.
 */
using System.Numerics;
using LooseLoad.Game.Authoring.Content;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Authoring.Vehicles;

/// <summary>The car's middle object stands on the path where the car is, turned as the path is there,
/// so that the car's lane offset along its up is a steady sideways shift however the car itself turns.</summary>
public class MiddleObjectTests
{
    const int HardestLevel = 19;

    static float IntoFirstCurve(LoadRun run)
        => run.road.Pieces.First(p => p.Kind == RoadPieceKind.CURVE).StartDistance + 3f;

    [Fact]
    public void The_middle_object_keeps_its_place_on_the_path_whatever_the_car_does()
    {
        var run = LoadRun.Start("Car", HardestLevel, balls: true);
        float curve = IntoFirstCurve(run);
        while (run.car.currentDistance < curve) run.Run(LoadRun.Frame);
        var middle = run.car.parentMiddleObject!.Transform;
        var (position, up) = (middle.Position, middle.Up);

        // A spin and a jolt of the car, as a crash gives it.
        run.car.Transform.Rotation = Rotations.Euler(0f, 70f, 20f) * run.car.Transform.Rotation;
        run.car.Transform.Position += new Vector3(0.8f, 0.3f, -0.5f);

        // No frame runs between the jolt and these checks, so a middle object parented to the car
        // would show up here before path following could put it back.
        Assert.True(Vector3.Distance(position, middle.Position) < 1e-4f, $"the middle object moved from {position} to {middle.Position}");
        Assert.True(Vector3.Distance(up, middle.Up) < 1e-4f, $"the middle object's up turned from {up} to {middle.Up}");
    }

    [Theory]
    [InlineData("Car")]
    [InlineData("Truck")]
    public void Through_the_hardest_curves_at_top_speed_the_lane_offset_stays_steady(string vehicle)
    {
        var run = LoadRun.Start(vehicle, HardestLevel, balls: true);
        float lane = run.car.xFloat;
        // At a zero offset the path's up would add nothing, so a wrong direction would pass
        // unnoticed.
        Assert.NotEqual(0f, lane);
        float worst = 0f;
        int curveFrames = 0;
        for (int frame = 0; frame < 120 * 60 && !run.Finished; frame++)
        {
            run.Run(LoadRun.Frame);
            float d = run.car.currentDistance;
            if (run.car.mainPath == null || !run.road.Pieces.Any(p => p.Kind == RoadPieceKind.CURVE && d > p.StartDistance && d < p.EndDistance)) continue;
            var path = run.car.mainPath.Path;
            var sideways = path.GetRotationAtDistance(d, EndOfPathInstruction.STOP).Rotate(Vector3.UnitY);
            // Projects the vector from path to car onto the path's up, the axis Start shifts the
            // car along, so the result should equal xFloat.
            float offset = Vector3.Dot(run.car.Transform.Position - path.GetPointAtDistance(d, EndOfPathInstruction.STOP), sideways);
            worst = MathF.Max(worst, MathF.Abs(offset - lane));
            curveFrames++;
        }
        Assert.True(run.Finished, "the car reaches the finish");
        // Sixty frames are one second; without this floor a run that measured no curve would pass
        // with worst still 0.
        Assert.True(curveFrames > 60, $"only {curveFrames} frames in curves");
        Assert.True(worst < 0.005f, $"the lane offset strayed {worst:0.0000} m from {lane} in the curves");
    }
}
