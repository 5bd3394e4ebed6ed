using System.Numerics;
using CarLevel;
using LooseLoad.Game.Sessions;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Play;

/// <summary>The barrier's arm comes down onto a vehicle under it, never through its bed or cab.</summary>
public class BarrierArmTests
{
    [Fact]
    public void Level_12_driven_blind_meets_its_first_arm_and_the_arm_never_passes_through_the_car()
    {
        var session = PlayRun.Start(new SessionOptions { KeepDataInMemory = true, StartLevel = 11, Levels = null, Frames = 60 * 40 });
        session.Host.InputSource = new ScriptedInput().PressKey(Key.ENTER, 10);
        var scene = session.Host.Scene;
        int under = 0, through = 0, afterCrash = 0;
        // Up to the crash and a second and a half after it, while the wreck lies by the arm.
        while (!session.IsOver && afterCrash < 90 && session.Host.Time.FrameCount < 60 * 30)
        {
            if (GameManager.Instance?.failCause != FailCause.NONE) afterCrash++;
            session.Frame(GameSession.FixedFrameSeconds);
            if (GameManager.Instance?.gameStatus is not (GameStatus.PLAY or GameStatus.FAIL)) continue;
            var car = scene.FindBehaviours<PlayerCar>().Single(c => c.mainPlayer && c.Object.ActiveInHierarchy);
            var (min, max) = BodyBox(car);
            var toCar = Matrix4x4.Invert(car.Transform.LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;
            foreach (var barrier in scene.FindBehaviours<Barrier>())
            {
                var arm = barrier.arm!;
                if (Vector3.Distance(arm.Position, car.Transform.Position) > 12f) continue;
                under++;
                // Points along the boom, from near the pivot to its free end, in the car's own space.
                for (float u = 0.4f; u <= RoadLength; u += 0.25f)
                {
                    var world = Vector3.Transform(new Vector3(-barrier.postSide * u, 0f, 0f), arm.LocalToWorld);
                    var p = Vector3.Transform(world, toCar);
                    if (p.X > min.X && p.X < max.X && p.Y > min.Y && p.Y < max.Y && p.Z > min.Z && p.Z < max.Z) through++;
                }
            }
        }
        Assert.Equal(FailCause.BARRIER, GameManager.Instance!.failCause);
        Assert.True(under > 20, $"the car came near an arm in only {under} frames");
        Assert.Equal(0, through);
    }

    const float RoadLength = 7.5f;

    /// <summary>The car body's box in the car's own space, shrunk a little so a touch on the roof is not a pass through it.</summary>
    static (Vector3 Min, Vector3 Max) BodyBox(PlayerCar car)
    {
        var toCar = Matrix4x4.Invert(car.Transform.LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        foreach (var r in car.carBody!.GetBehavioursInChildren<MeshRenderer>())
        {
            if (r.Mesh is not { } mesh) continue;
            var m = r.Transform.LocalToWorld * toCar;
            for (int i = 0; i < 8; i++)
            {
                var c = new Vector3((i & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X, (i & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y, (i & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
                var p = Vector3.Transform(c, m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        var shrink = new Vector3(0.05f);
        return (min + shrink, max - shrink);
    }
}
