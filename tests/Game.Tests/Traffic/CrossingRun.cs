using LooseLoad.Game.Autoplay;
using CarLevel;
using LooseLoad.Game.Tests.Play;
using LooseLoad.Platform;
using LooseLoad.Game.Sessions;

namespace LooseLoad.Game.Tests.Traffic;

/// <summary>Counts the crossing cars the car's own volume meets, whatever the crash rules make of them.</summary>
internal sealed class CrossingCarProbe : Behaviour
{
    public int met;

    protected override void TriggerEnter(Collider other)
    {
        if (other.Object.Tag == "CarAI") met++;
    }
}

/// <summary>One level driven by a bot to its end, with a probe on the player's car and an eye on every
/// intersection's waves: how many began, and how many began with the player inside the warning stretch.</summary>
internal static class CrossingRun
{
    public readonly record struct Result(bool Won, int Met, int Waves, int WavesBegunTooClose);

    /// <summary><paramref name="spareHealth"/> keeps the car's health full, so that the load's knocks, another
    /// hazard's business, cannot end the level before the intersections are reached. The walkers stay at
    /// home and the barriers stand open for the same reason, and the rival still waits at the lamps but
    /// no longer wrecks a car that runs into it; <paramref name="withoutRival"/> takes the level's rival
    /// off the road, so that only the traffic decides what the car meets.</summary>
    public static Result Drive(int levelIndex, string policy, int seed, bool spareHealth = false, bool withoutRival = false)
    {
        var session = PlayRun.Start(new SessionOptions { KeepDataInMemory = true, Autoplay = policy, StartLevel = levelIndex, Seed = seed, Frames = 60 * 240 });
        var level = new LevelHandles();
        CrossingCarProbe? probe = null;
        List<IntersectionRoad>? roads = null;
        int[] wave = [];
        int waves = 0, tooClose = 0;
        bool quiet = false;
        while (!session.IsOver)
        {
            session.Frame(GameSession.FixedFrameSeconds);
            if (!quiet && level.Status == GameStatus.PLAY) quiet = OtherHazardsQuiet(session.Host.Scene);
            if (level.Refresh(session.Host.Scene))
            {
                quiet = false;
                roads = level.Levels?.currentLevelObjects?.GetBehavioursInChildren<IntersectionRoad>() ?? [];
                wave = new int[roads.Count];
            }
            if (withoutRival) level.Levels?.enemy?.SetActive(false);
            var car = level.Player;
            if (probe == null && level.Status == GameStatus.PLAY && car != null) probe = car.Object.AddBehaviour<CrossingCarProbe>();
            if (spareHealth && car?.healtControl is { } health) health.currentHealt = health.maxhealt;
            for (int i = 0; i < roads!.Count; i++)
            {
                int now = roads[i].StackCar;
                if (now > 0 && wave[i] == 0)
                {
                    waves++;
                    // A rival standing at the lamp lets the wave begin, wherever the player is.
                    if (level.Status == GameStatus.PLAY && roads[i].Warning?.RivalWaiting() == false && car is { mainPath: not null, carStats: { } stats, dead: false, finish: false } && roads[i].Warning is { } warning)
                    {
                        float half = car.GetBehaviour<BoxCollider>()!.Size.Z / 2f;
                        float street = warning.StreetDistance(car.mainPath.Path);
                        float toStrip = street - warning.HalfStrip - (car.currentDistance + half);
                        bool through = car.currentDistance - half > street + warning.HalfStrip;
                        if (!through && toStrip <= warning.WarningDistance(stats)) tooClose++;
                    }
                }
                wave[i] = now;
            }
        }
        bool won = session.Outcomes.Count == 1 && session.Outcomes[0].Won;
        return new Result(won, probe?.met ?? 0, waves, tooClose);
    }

    /// <summary>Sends the walkers home for good, stands every barrier open and makes the rival a ghost.</summary>
    static bool OtherHazardsQuiet(Scene scene)
    {
        foreach (var car in scene.FindBehaviours<PlayerCar>())
            if (car.Object.Tag == PlayerCar.RivalTag) car.Object.Tag = "Untagged";
        foreach (var crossing in scene.FindBehaviours<PedestrianManager>()) crossing.instanceLock = true;
        foreach (var walker in scene.FindBehaviours<Pedestrian>()) scene.Destroy(walker.Object);
        foreach (var barrier in scene.FindBehaviours<Barrier>())
        {
            // Up, as at the start of its cycle, and kept there.
            barrier.Show(0f);
            barrier.openTime = barrier.moveTime = barrier.closedTime = 0f;
        }
        return true;
    }
}
