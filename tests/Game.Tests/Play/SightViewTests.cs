using System.Numerics;
using CarLevel;
using LooseLoad.Game.Authoring.Content;
using LooseLoad.Game.Authoring.Scenes;
using LooseLoad.Game.Autoplay;
using LooseLoad.Game.Tests.Content;
using LooseLoad.Game.Sessions;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Play;

/// <summary>
/// A bot reads a hazard only while the drive camera shows it. Each case drives a real level to a
/// point before one hazard (the first in the level files with a clear road up to it) and stops the world there; then the hazard is set as it would have to be
/// slowed for (a walker stepping into the lane, a boom lying down, a red lamp, a crossing car over the
/// lane, the rival standing close ahead), and a fresh driver decides, once with the camera as it is
/// and once with the camera turned round: the same world, in the picture or not. The drivers are the
/// one that does not mind the load, so that no bend, bump or health bar asks it to hold as well, and
/// the human-like one, which also slows only for the bumps it has seen.
/// </summary>
public class SightViewTests
{
    const float Frame = GameSession.FixedFrameSeconds;

    const string HazardsOnly = "hazards only", Human = "human";

    public static TheoryData<string, string> Sights()
    {
        var data = new TheoryData<string, string>();
        foreach (var driver in new[] { HazardsOnly, Human })
            foreach (var sight in new[] { "lamp", "crossing car", "walker", "boom", "rival" })
                data.Add(sight, driver);
        data.Add("bump", Human);
        return data;
    }

    [Theory]
    [MemberData(nameof(Sights))]
    public void A_hazard_makes_the_bot_hold_only_while_it_is_in_the_drive_cameras_view(string sight, string driver)
    {
        var (levelIndex, hazardAt, stopAt) = sight switch
        {
            "lamp" => Approach(HazardKind.INTERSECTION, 28f),
            "crossing car" => Approach(HazardKind.INTERSECTION, 23f),
            "walker" => Approach(HazardKind.CROSSING, 35f),
            "boom" => Approach(HazardKind.BARRIER, 20f),
            // Come at speed (see below): 5 m is inside even the shortest braking distance the human keeps from there.
            "bump" => Approach(HazardKind.BUMP, 5f),
            // The rival is put 25 m ahead on an empty stretch.
            _ => Approach(null, 0f),
        };
        // The careful bot would already crawl to the bump, where it is no longer ahead to be seen.
        var (session, level) = DriveTo(levelIndex, stopAt, sight == "bump" ? AutoplayPolicies.Sloppy : AutoplayPolicies.Careful);
        var car = level.Player!;
        var path = car.mainPath!.Path;
        Clear(session.Host.Scene);
        // Without the health bar, the speed is nothing to slow for.
        car.healtControl!.healtImage!.Object.SetActive(false);
        // A boom seen only standing up is taken to be about to come down: there is no boom to leave clear.
        if (sight is not ("boom" or "bump")) Step.Run("nothing to hold for", () => Assert.False(Holds(level, driver, turnedAway: false), "the bot holds with no hazard set"));
        Step.Run("set the hazard", () => Place(sight, session.Host.Scene, level, car, path, hazardAt));
        Step.Run("in view", () => Assert.True(Holds(level, driver, turnedAway: false), $"the {sight} in view did not make the bot hold"));
        Step.Run("out of view", () => Assert.False(Holds(level, driver, turnedAway: true), $"the {sight} out of view made the bot hold"));
    }

    [Fact]
    public void A_walker_who_steps_out_of_the_picture_is_kept_in_mind_for_a_moment_then_forgotten()
    {
        var (levelIndex, hazardAt, stopAt) = Approach(HazardKind.CROSSING, 35f);
        var (session, level) = DriveTo(levelIndex, stopAt, AutoplayPolicies.Careful);
        var car = level.Player!;
        Clear(session.Host.Scene);
        car.healtControl!.healtImage!.Object.SetActive(false);
        // Slow enough to be still on the way into the lane, in the driver's mind, long after it is forgotten.
        Place("walker", session.Host.Scene, level, car, car.mainPath!.Path, hazardAt, walkerPace: 0.9f);
        var driver = new CarefulDriving(mindsTheLoad: false);
        driver.NewLevel(level);
        bool held = false;
        for (int i = 0; i < 10; i++) held = driver.Hold(level, Frame);
        Assert.True(held, "the walker in view did not make the bot hold");

        var camera = level.Levels!.Scene.FindBehaviour<LooseLoad.Platform.Camera>()!;
        camera.Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var heldAfter = new List<bool>();
        for (int i = 0; i < 180; i++) heldAfter.Add(driver.Hold(level, Frame));
        // Out of the picture it still walks on in the driver's mind, for a while.
        Assert.All(heldAfter.Take(60), h => Assert.True(h));
        Assert.False(heldAfter[^1], "a walker out of the picture for 3 s is still heeded");
    }

    /// <summary>The first level and hazard of <paramref name="kind"/> (null: a stretch for the rival) whose approach
    /// from <paramref name="before"/> metres short of it is clear: no other hazard near, no dangerous piece, and a
    /// straight road where the car stops, so that nothing but the hazard asks any driver to hold.</summary>
    static (int Level, float At, float StopAt) Approach(HazardKind? kind, float before)
    {
        var content = GameContent.Load(ContentTestFiles.Root);
        for (int i = 0; i < content.Levels.Count; i++)
        {
            var hazards = content.Levels[i].hazards;
            var pieces = content.Roads[i].Pieces;
            var candidates = kind is { } k ? hazards.Where(h => h.Kind == k).Select(h => h.at) : Enumerable.Range(1, 20).Select(n => n * 20f);
            foreach (float at in candidates)
            {
                float stop = at - before;
                float from = stop - 15f, to = kind == null ? stop + 80f : at + 10f;
                if (from < 15f || to > content.Roads[i].Length - 20f) continue;
                if (hazards.Any(h => h.at != at && h.at > from && h.at < to)) continue;
                if (pieces.Any(p => p.Danger && p.EndDistance > from && p.StartDistance < to)) continue;
                if (pieces.Any(p => p.Kind == RoadPieceKind.CURVE && p.EndDistance > stop - 5f && p.StartDistance < stop + 25f)) continue;
                return (i, at, stop);
            }
        }
        throw new Xunit.Sdk.XunitException($"no level has a {kind?.ToString() ?? "stretch"} with a clear approach");
    }

    /// <summary>Drives the level with <paramref name="bot"/>, walkers kept off the road and the rival out of it, until the
    /// car is <paramref name="distance"/> metres along; the world is then left as it stands.</summary>
    static (GameSession, LevelHandles) DriveTo(int levelIndex, float distance, string bot)
    {
        var session = PlayRun.Start(new SessionOptions { KeepDataInMemory = true, Autoplay = bot, StartLevel = levelIndex });
        var level = new LevelHandles();
        PlayRun.StepUntil(session, () =>
        {
            level.Refresh(session.Host.Scene);
            level.Levels?.enemy?.SetActive(false);
            foreach (var crossing in session.Host.Scene.FindBehaviours<PedestrianManager>()) crossing.instanceLock = true;
            foreach (var walker in session.Host.Scene.FindBehaviours<Pedestrian>()) Aside(walker);
            return level.Status == GameStatus.PLAY && level.Player is { currentDistance: var d } && d >= distance;
        }, $"the car reached {distance} m");
        return (session, level);
    }

    /// <summary>A walker put far off the road, standing.</summary>
    static void Aside(Pedestrian walker) => walker.SetPedestrian(new Vector3(0f, -50f, -500f), new Vector3(0f, -50f, -501f), 0f);

    /// <summary>Every lamp green and no crossing car on the road.</summary>
    static void Clear(Scene scene)
    {
        foreach (var lamp in scene.FindBehaviours<TrafficLampMotion>()) lamp.RedLamp!.Color = lamp.Unlit;
        foreach (var root in scene.Roots.ToList())
            if (root.Tag == "CarAI") root.SetActive(false);
    }

    static void Place(string sight, Scene scene, LevelHandles level, PlayerCar car, VertexPath path, float hazardAt, float walkerPace = 1.4f)
    {
        var lamps = scene.FindBehaviours<TrafficLampMotion>();
        switch (sight)
        {
            case "bump":
                // The bump lies on the road already: it is there to be seen.
                break;
            case "lamp":
                foreach (var lamp in lamps) lamp.RedLamp!.Color = lamp.RedLit;
                break;
            case "crossing car":
                var street = scene.FindBehaviours<IntersectionRoad>().Select(r => (r.startTransform!.Transform.Position + r.endTransform!.Transform.Position) / 2f)
                    .MinBy(c => MathF.Abs(path.GetClosestDistanceAlongPath(c) - hazardAt));
                var crossingCar = scene.CreateObject("CrossingCar");
                crossingCar.Tag = "CarAI";
                crossingCar.Transform.Position = street + new Vector3(0f, 0.7f, 0f);
                break;
            case "walker":
                var crossingAt = scene.FindBehaviours<PedestrianManager>().MinBy(m => MathF.Abs(path.GetClosestDistanceAlongPath(m.Transform.Position) - hazardAt))!;
                float along = path.GetClosestDistanceAlongPath(crossingAt.Transform.Position);
                var walker = crossingAt.Walkers[0];
                var lane = path.GetPointAtDistance(along) + path.GetNormalAtDistance(along) * Vector3.Dot(car.Transform.Position - path.GetPointAtDistance(car.currentDistance), path.GetNormalAtDistance(car.currentDistance));
                var side = path.GetNormalAtDistance(along);
                walker.SetPedestrian(lane + side * 4f, lane - side * 10f, walkerPace);
                break;
            case "boom":
                var barrier = scene.FindBehaviours<Barrier>().MinBy(b => MathF.Abs(path.GetClosestDistanceAlongPath(b.arm!.Position) - hazardAt))!;
                barrier.arm!.LocalRotation = Barrier.ArmRotation(barrier.postSide, 0f);
                break;
            case "rival":
                level.Levels!.enemy!.SetActive(true);
                var rival = level.Levels.enemy.GetBehavioursInChildren<PlayerCar>().First(r => r.Object.ActiveInHierarchy);
                rival.Transform.Position = car.Transform.Position + path.GetDirectionAtDistance(car.currentDistance) * 25f;
                break;
        }
    }

    /// <summary>Whether a fresh driver holds within half a second of this world, the camera as it is or turned round.</summary>
    static bool Holds(LevelHandles level, string driverName, bool turnedAway)
    {
        var camera = level.Levels!.Scene.FindBehaviour<LooseLoad.Platform.Camera>()!;
        var pose = camera.Transform.Rotation;
        if (turnedAway) camera.Transform.Rotation = pose * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        try
        {
            IDriveStyle driver = driverName == Human ? new HumanDriving(runSeed: 1) : new CarefulDriving(mindsTheLoad: false);
            driver.NewLevel(level);
            bool held = false;
            for (int i = 0; i < 30; i++) held |= driver.Hold(level, Frame);
            return held;
        }
        finally
        {
            camera.Transform.Rotation = pose;
        }
    }
}
