using LooseLoad.Game.Autoplay;
using LooseLoad.Platform;
using LooseLoad.Game.Sessions;

namespace LooseLoad.Game.Tests.Play;

/// <summary>
/// The careful bot on a real level: level index 3 runs 60 m straight, a bend of radius 35 m
/// (from 60 m), a dangerous bend of radius 35 m (96.7 m to 133.3 m), 80 m straight, then bends
/// of radius 40 m from 213.3 m and from 308.2 m; a crossing at 70 m, an intersection at 168.3 m,
/// a bump at 273.2 m and a crossing at 368.1 m. Crossings are not stretches of the road to hold
/// through: the walkers on them are read as they go. The level's rival is taken off the road and
/// the walkers stay home, so that nothing but the road and its hazards makes the bot slow.
/// </summary>
public class CarefulDrivingTests
{
    const int Level = 3;
    const float DangerFrom = 96.7f, DangerTo = 133.3f, Bump = 273.2f;
    static readonly (float at, float radius)[] bendStarts = [(60f, 35f), (213.3f, 40f), (308.2f, 40f)];

    readonly record struct Moment(float Distance, float Speed, bool Held);

    static List<Moment> Drive(string policy, out float topSpeed, bool mustWin = true)
    {
        var session = PlayRun.Start(new SessionOptions { KeepDataInMemory = true, Autoplay = policy, StartLevel = Level });
        var level = new LevelHandles();
        var moments = new List<Moment>();
        topSpeed = 0f;
        while (!session.IsOver)
        {
            session.Frame(GameSession.FixedFrameSeconds);
            level.Refresh(session.Host.Scene);
            level.Levels?.enemy?.SetActive(false);
            StayHome(session.Host.Scene);
            if (level.Status == GameStatus.PLAY && level.Player is { mainPath: not null } car)
            {
                moments.Add(new Moment(car.currentDistance, car.speed, session.Host.Input.PointerHeld));
                topSpeed = car.carStats!.maxCurrentSpeed;
            }
        }
        if (mustWin) Assert.True(Assert.Single(session.Outcomes).Won);
        return moments;
    }

    /// <summary>The walkers stay on the pavement: like the rival, they are not the road.</summary>
    static void StayHome(Scene scene)
    {
        foreach (var crossing in scene.FindBehaviours<CarLevel.PedestrianManager>()) crossing.instanceLock = true;
        foreach (var walker in scene.FindBehaviours<CarLevel.Pedestrian>()) scene.Destroy(walker.Object);
    }

    static float SpeedEntering(List<Moment> moments, float at) => moments.First(m => m.Distance >= at).Speed;

    [Theory]
    [InlineData(0, new[] { 40f, 150f, 228f }, new float[0])]
    [InlineData(3, new[] { 273.2f }, new[] { 168.3f })]
    public void The_road_ahead_finds_the_hazards_where_the_level_file_puts_them(int levelIndex, float[] points, float[] sideStreets)
    {
        var session = PlayRun.Start(new SessionOptions { KeepDataInMemory = true, Autoplay = AutoplayPolicies.Careful, StartLevel = levelIndex });
        session.Frame(GameSession.FixedFrameSeconds);
        var driver = (CarefulDriving)session.Bot!.Drive;
        var road = driver.Road;
        // Intersections are for the lamp sight to judge, at the side street itself.
        Assert.Equal(sideStreets.Length, driver.Lamps.StreetDistances.Count());
        Assert.All(sideStreets.Zip(driver.Lamps.StreetDistances), p => Assert.Equal(p.First, p.Second, 0.5f));

        foreach (float at in points)
            Assert.Contains(road.Hazards, h => Math.Abs(h.from - at) < 2.5f && h.to - h.from < 0.01f);
        bool dangerousPiece = levelIndex == Level;
        Assert.Equal(dangerousPiece, road.HazardNear(DangerFrom + 1f, 0f, 0f) && road.HazardNear(DangerTo - 1f, 0f, 0f));
        Assert.False(road.HazardNear(20f, 4f, 10f));
    }

    [Fact]
    public void The_lamp_sight_sees_only_what_the_drive_camera_shows()
    {
        var session = PlayRun.Start(new SessionOptions { KeepDataInMemory = true, Autoplay = AutoplayPolicies.Careful, StartLevel = Level });
        var level = new LevelHandles();
        PlayRun.StepUntil(session, () =>
        {
            level.Refresh(session.Host.Scene);
            return level.Status == GameStatus.PLAY && level.Player is { currentDistance: > 30f };
        }, "the drive");
        var sight = ((CarefulDriving)session.Bot!.Drive).Lamps;
        var car = level.Player!;
        var path = car.mainPath!.Path;
        var ahead = path.GetPointAtDistance(car.currentDistance + 20f);
        var sideways = System.Numerics.Vector3.Cross(System.Numerics.Vector3.UnitY, path.GetDirectionAtDistance(car.currentDistance + 10f));
        Assert.True(sight.InView(ahead));
        // A side street's far end beside the car is out of the picture; so is the road behind.
        Assert.False(sight.InView(path.GetPointAtDistance(car.currentDistance + 10f) + sideways * 30f));
        Assert.False(sight.InView(path.GetPointAtDistance(car.currentDistance - 25f)));
    }

    [Fact]
    public void The_careful_bot_slows_before_each_bend_to_what_the_bend_allows_a_dangerous_piece_too()
    {
        float top = 0f;
        Step.Run("the careful bot's drive", () =>
        {
            var careful = Drive(AutoplayPolicies.Careful, out top);
            var comfortable = new CarefulDriving().comfortableSideAcceleration;

            // It lets the car run where nothing is near, up to the speed at which the load's knocks would cost health.
            float hurting = HealthSight.HurtingShareOfTopSpeed * top;
            Assert.InRange(careful.First(m => m.Held).Speed, hurting - 1f, hurting);
            Assert.All(careful.Where(m => m.Distance is > 175f and < 200f), m => Assert.InRange(m.Speed, 0.55f * top, hurting));
            foreach (var (at, radius) in bendStarts)
            {
                float allowed = MathF.Sqrt(comfortable * radius);
                Assert.True(allowed < top - 2f, "a bend this gentle would not show the slowing");
                Assert.InRange(SpeedEntering(careful, at), 0f, allowed + 0.5f);
                // The brake went on before the bend, not in it.
                Assert.Contains(careful, m => m.Distance > at - 30f && m.Distance < at && m.Held);
            }
            // The dangerous piece is a bend (35 m) like the others: taken at what it allows, not crawled through end to end.
            float allowedInPiece = MathF.Sqrt(comfortable * 35f);
            var inPiece = careful.Where(m => m.Distance is >= DangerFrom and <= DangerTo).ToList();
            Assert.All(inPiece, m => Assert.InRange(m.Speed, 0f, allowedInPiece + 0.5f));
            Assert.Contains(inPiece, m => m.Speed > careful.Min(c => c.Speed) + 1f);
        });

        Step.Run("the hands-off bot's drive", () =>
        {
            // The hands-off bot takes the same bends flat out, those it lives to reach.
            var handsOff = Drive(AutoplayPolicies.None, out _, mustWin: false);
            var reached = bendStarts.Where(b => handsOff.Any(m => m.Distance >= b.at)).ToList();
            Assert.NotEmpty(reached);
            Assert.All(reached, b => Assert.InRange(SpeedEntering(handsOff, b.at), top - 0.5f, top + 0.01f));
        });

        Step.Run("the sloppy bot's drive", () =>
        {
            // The sloppy bot takes the bends past the side street and the bump flat out, the dangerous piece too:
            // to it that is only another bend.
            var sloppy = Drive(AutoplayPolicies.Sloppy, out _, mustWin: false);
            foreach (float at in new[] { bendStarts[1].at, Bump, bendStarts[2].at })
                if (sloppy.Any(m => m.Distance >= at)) Assert.InRange(SpeedEntering(sloppy, at), top - 0.5f, top + 0.01f);
            Assert.Contains(sloppy, m => m.Distance >= Bump);
            Assert.Contains(sloppy, m => m.Distance is >= DangerFrom and <= DangerTo && !m.Held);
        });
    }

    [Theory]
    // Level 20: a bump 25 m before a boom. Braking for the bump there misses the boom's open time, and
    // from the crawl the car reaches it while it lies down: going on and taking the bump's knock wins.
    [InlineData(19, 3)]
    [InlineData(19, 5)]
    public void A_boom_that_only_going_on_gets_under_comes_before_a_bump_in_front_of_it(int levelIndex, int seed)
    {
        var session = PlayRun.Start(new SessionOptions { KeepDataInMemory = true, Autoplay = AutoplayPolicies.Careful, Seed = seed, StartLevel = levelIndex, Frames = 60 * 200 });
        session.RunHeadless();
        var outcome = Assert.Single(session.Outcomes);
        Assert.True(outcome.Won, $"lost to the {outcome.FailCause.Words()}");
        // Crates can still slide off in the hairpins: the boom and the bump cost none of them, most stay.
        Assert.True(outcome.Delivered * 3 >= outcome.Loaded * 2, $"delivered {outcome.Delivered} of {outcome.Loaded}");
    }
}
