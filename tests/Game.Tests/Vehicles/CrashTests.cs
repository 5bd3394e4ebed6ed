/*
 * Drives a car up a straight road into one hazard at a time and checks what the collision does to
 * the car, the driver, the camera and the level. Most tests follow one path: Build makes and
 * equips the scene, a helper stands a hazard on the road, play starts, the car is given a speed,
 * and RunUntil steps the loop until the awaited state shows. The asserts then read the car, the
 * game manager's status and cause, and the calls kept by the screens probe. Equipment has to be in
 * place before the scene's next step, so that it has had a first frame when play begins. The last
 * two tests call the car's own calculations without driving.
 */
using System.Numerics;
using Authoring.Vehicles;
using CarLevel;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Vehicles;

/// <summary>
/// What the car's own volume runs into on the road, scene by scene: a car of the drive scene with
/// a contact volume, a kinematic body, a carry point with its load and a seated driver, driving up
/// the 100 m straight over solid ground; something stands across its way 12 m on.
/// </summary>
public class CrashTests
{
    /// <summary>
    /// Metres along the path. An Across box is 0.5 m deep and the car's volume reaches 2.1 m each
    /// way, so the two overlap while the car is between about 9.65 m and 14.35 m. A run that goes
    /// on to StandsAt + 3 (15 m) has therefore left the box behind.
    /// </summary>
    const float StandsAt = 12f;

    sealed class Crash
    {
        public required DriveScene drive;
        public required CameraControl camera;
        public PlayerCar Car => drive.car;
        public GameManager Game => drive.game;

        /// <summary>
        /// Needs a car that has been through Equip, since the driver is set there. The bodies are
        /// looked up afresh on each call, inactive ones included, so the list shows the state after
        /// a crash.
        /// </summary>
        public List<PhysicsBody> DriverBodies(PlayerCar? of = null) => (of ?? Car).player!.GetBehavioursInChildren<PhysicsBody>(includeInactive: true);

        /// <summary>Drives (in PLAY) until <paramref name="done"/> or <paramref name="seconds"/> have gone by.</summary>
        public void RunUntil(Func<bool> done, float seconds = 4f)
        {
            // The condition is tested before each step, so nothing runs if it already holds.
            // Running out of time raises no error: the caller's asserts have to tell a timeout
            // from success. At 10 m/s the 15 m past a hazard takes about 1.5 s, well inside the
            // default 4 s.
            for (float t = 0f; t < seconds && !done(); t += DriveScene.Frame) drive.Step();
        }
    }

    static Crash Build(bool mainPlayer = true)
    {
        var drive = DriveScene.Build(s => s.mainPlayer = mainPlayer);
        var scene = drive.host.Scene;
        var camera = scene.CreateObject("Camera").AddBehaviour<CameraControl>();
        // Any value other than 0 would do; the intersection test looks for this 3 as the sign that
        // the camera has moved.
        camera.intersectionEnterOffset = 3f;
        var ground = scene.CreateObject("Ground").AddBehaviour<BoxCollider>();
        ground.Size = new Vector3(200f, 2f, 300f);
        // Centred 1 m down with a height of 2 m, the ground has its top at y = 0, level with the
        // path. It runs from z = -100 to 200, so a wreck has something to land on along the whole
        // road.
        ground.Center = new Vector3(0f, -1f, 50f);
        Equip(scene, drive.car);
        // Gives the camera, the ground and the newly added car parts their first frame while the
        // game is still on the menu.
        drive.Step();
        return new Crash { drive = drive, camera = camera };
    }

    /// <summary>Gives a drive-scene car what a crash needs, as the vehicle factory does.</summary>
    static void Equip(Scene scene, PlayerCar car)
    {
        var o = car.Object;
        var volume = o.AddBehaviour<BoxCollider>();
        // A trigger on a kinematic body reports what it touches without being pushed by it, so the
        // path alone moves the car until a crash changes both settings.
        volume.IsTrigger = true;
        volume.Size = new Vector3(1.9f, 0.8f, 4.2f);
        // The box reaches from 0.05 m to 0.85 m above the road, which keeps it clear of the ground
        // while the car drives upright.
        volume.Center = new Vector3(0f, 0.45f, 0f);
        var body = o.AddBehaviour<PhysicsBody>();
        body.IsKinematic = true;
        body.Mass = 1.2f;
        car.rb = body;
        car.carryP!.AddBehaviour<CarryObject>().car = car;
        car.righPos = scene.CreateObject("RightPos", o.Transform);
        car.righPos.Transform.LocalPosition = new Vector3(1f, 0.7f, 0f);
        car.leftPos = scene.CreateObject("LeftPos", o.Transform);
        car.leftPos.Transform.LocalPosition = new Vector3(-1f, 0.7f, 0f);
        car.player = DriverFigure.Build(scene, o.Transform, new Vector3(0f, 0.9f, 0f), 1f);
        car.deadSmoke = scene.CreateObject("Smoke", o.Transform).AddBehaviour<ParticleEffect>();
    }

    /// <summary>Something with <paramref name="tag"/> standing across the road <paramref name="at"/> metres on.</summary>
    static SceneObject Across(Scene scene, string tag, float at, bool trigger = true, bool kinematicBody = false, Transform? parent = null)
    {
        var o = scene.CreateObject(tag, parent);
        o.Tag = tag;
        o.Transform.Position = new Vector3(0f, 0f, at);
        var box = o.AddBehaviour<BoxCollider>();
        box.IsTrigger = trigger;
        box.Size = new Vector3(8f, 1.5f, 0.5f);
        box.Center = new Vector3(0f, 0.75f, 0f);
        if (kinematicBody) o.AddBehaviour<PhysicsBody>().IsKinematic = true;
        return o;
    }

    /// <summary>
    /// The tagged box the car touches is a child, while the Barrier with its active flag sits on
    /// the parent. The open and closed cases differ in that flag alone.
    /// </summary>
    static Barrier BarrierAcross(Scene scene, float at, bool closed)
    {
        var stop = scene.CreateObject("Barrier 0");
        stop.Tag = "BarrierP";
        var barrier = stop.AddBehaviour<Barrier>();
        barrier.active = closed;
        Across(scene, PlayerCar.BarrierTag, at, parent: stop.Transform);
        return barrier;
    }

    /// <summary>
    /// With its centre at half its height, the capsule stands with its feet at the given point. The
    /// walker's goal is 6 m to the side, across the road.
    /// </summary>
    static Pedestrian Walker(Scene scene, Vector3 at)
    {
        var o = scene.CreateObject("Walker");
        o.Tag = PlayerCar.PedestrianTag;
        o.Transform.Position = at;
        var capsule = o.AddBehaviour<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.75f;
        capsule.Center = new Vector3(0f, 0.875f, 0f);
        o.AddBehaviour<PhysicsBody>().Mass = 0.04f;
        var walker = o.AddBehaviour<Pedestrian>();
        walker.SetPedestrian(at, at + new Vector3(6f, 0f, 0f), 0f);
        return walker;
    }

    /// <summary>Each thing on the road the car runs into: whether the car is wrecked, the cause the level is lost
    /// to (NONE: the level goes on), and whether the driver is thrown out.</summary>
    public static TheoryData<string, bool, FailCause, bool> Branches => new()
    {
        { "crossing car", true, FailCause.CROSSING_CAR, true },
        { "closed barrier", true, FailCause.BARRIER, true },
        { "open barrier", false, FailCause.NONE, false },
        { "pedestrian", false, FailCause.PEDESTRIAN, false },
        { "intersection", false, FailCause.NONE, false },
    };

    /// <summary>
    /// The name in each row picks the hazard. The pedestrian row is the one where the two outcomes
    /// part: the level is lost although the car is not wrecked and the driver stays seated.
    /// </summary>
    [Theory, MemberData(nameof(Branches))]
    public void The_player_running_into_each_hazard(string what, bool wrecked, FailCause cause, bool driverThrown)
    {
        var c = Build();
        var scene = c.drive.host.Scene;
        Pedestrian? walker = null;
        switch (what)
        {
            case "crossing car": Across(scene, PlayerCar.CrossingCarTag, StandsAt, trigger: false, kinematicBody: true); break;
            case "closed barrier": BarrierAcross(scene, StandsAt, closed: true); break;
            case "open barrier": BarrierAcross(scene, StandsAt, closed: false); break;
            case "pedestrian": walker = Walker(scene, new Vector3(0f, 0f, StandsAt)); break;
            case "intersection": Across(scene, PlayerCar.IntersectionTag, StandsAt); break;
        }
        c.drive.Play();
        c.Car.SetSpeed(10f, 0.01f, Ease.LINEAR, 0f);
        // Rows that lose the level end at the change of status; the others end once the car is
        // clear of the hazard, which shows that it drove through.
        c.RunUntil(() => c.Car.currentDistance > StandsAt + 3f || c.Game.gameStatus != GameStatus.PLAY);

        Assert.Equal(wrecked, c.Car.dead);
        Assert.Equal(cause, c.Game.failCause);
        Assert.Equal(cause != FailCause.NONE, c.drive.screens.calls.Contains("fail"));
        Assert.All(c.DriverBodies(), b => Assert.Equal(!driverThrown, b.IsKinematic));
        // A seated driver's parts ride out of the simulation; thrown, they are bodies in it.
        Assert.All(c.DriverBodies(), b => Assert.Equal(driverThrown, b.IsInWorld));
        if (wrecked)
        {
            // A wreck has let go of its path, and the kinematic and trigger settings made in Equip
            // are both reversed, so the simulation moves it from here on.
            Assert.Null(c.Car.mainPath);
            Assert.False(c.Car.rb!.IsKinematic);
            Assert.False(c.Car.GetBehaviour<BoxCollider>()!.IsTrigger, "a wreck's volume is solid");
            Assert.True(c.Car.deadSmoke!.IsPlaying);
        }
        if (walker != null)
        {
            Assert.True(walker.KnockedOver);
            Assert.False(walker.GetBehaviour<PhysicsBody>()!.IsKinematic);
            Assert.Equal(0f, walker.Speed);
        }
    }

    [Fact]
    public void Leaving_an_intersection_puts_the_camera_back_and_a_rival_never_moves_it()
    {
        var player = Build();
        Across(player.drive.host.Scene, PlayerCar.IntersectionTag, StandsAt);
        player.drive.Play();
        player.Car.SetSpeed(10f, 0.01f, Ease.LINEAR, 0f);
        player.RunUntil(() => player.camera.zOffsetRoad > 0f);
        Assert.Equal(3f, player.camera.zOffsetRoad);
        player.RunUntil(() => player.camera.zOffsetRoad == 0f);
        Assert.Equal(0f, player.camera.zOffsetRoad);
        // The overlap ends at about 14.35 m, so being past 14 m shows that the offset went back on
        // leaving the box and not while the car was still inside it.
        Assert.True(player.Car.currentDistance > StandsAt + 2f);

        var rival = Build(mainPlayer: false);
        Across(rival.drive.host.Scene, PlayerCar.IntersectionTag, StandsAt);
        rival.drive.Play();
        rival.Car.SetSpeed(10f, 0.01f, Ease.LINEAR, 0f);
        rival.RunUntil(() => rival.Car.currentDistance > StandsAt + 3f);
        Assert.Equal(0f, rival.camera.zOffsetRoad);
    }

    [Fact]
    public void Running_into_the_rival_wrecks_both_cars_throws_both_drivers_and_loses_the_level()
    {
        var c = Build();
        var scene = c.drive.host.Scene;
        var rival = DriveScene.BuildCar(scene, "Rival", c.Car.carStats!, 6);
        rival.Object.Tag = PlayerCar.RivalTag;
        Equip(scene, rival);
        // The rival was made after Build had taken its step, so it needs a first frame of its own
        // before play.
        c.drive.Step();
        c.drive.Play();
        // The rival waits ahead; the player's car runs into it.
        rival.currentDistance = StandsAt;
        // Both volumes are 4.2 m long, so they meet when the cars' centres are 4.2 m apart, with
        // the player at about 7.8 m.
        c.Car.SetSpeed(10f, 0.01f, Ease.LINEAR, 0f);
        c.RunUntil(() => c.Car.dead);

        Assert.True(c.Car.dead && rival.dead);
        Assert.Equal(FailCause.RIVAL, c.Game.failCause);
        Assert.All(c.DriverBodies(), b => Assert.False(b.IsKinematic));
        Assert.All(c.DriverBodies(rival), b => Assert.False(b.IsKinematic));
    }

    /// <summary>
    /// The car under test is the rival here, because Build is told it is not the main player. One
    /// run meets both hazards in turn: the walker at 6 m, which the car must survive to reach the
    /// crossing car at 18 m.
    /// </summary>
    [Fact]
    public void A_rival_running_into_a_crossing_car_or_a_walker_leaves_the_level_going_on()
    {
        var c = Build(mainPlayer: false);
        var scene = c.drive.host.Scene;
        var walker = Walker(scene, new Vector3(0f, 0f, 6f));
        Across(scene, PlayerCar.CrossingCarTag, StandsAt + 6f, trigger: false, kinematicBody: true);
        c.drive.Play();
        c.Car.SetSpeed(10f, 0.01f, Ease.LINEAR, 0f);
        c.RunUntil(() => c.Car.dead);

        Assert.True(walker.KnockedOver);
        Assert.True(c.Car.dead);
        Assert.Equal(GameStatus.PLAY, c.Game.gameStatus);
        Assert.Equal(FailCause.NONE, c.Game.failCause);
    }

    [Fact]
    public void A_wreck_hit_again_by_a_crossing_car_is_thrown_again_and_the_first_cause_stands()
    {
        var c = Build();
        var scene = c.drive.host.Scene;
        BarrierAcross(scene, StandsAt, closed: true);
        c.drive.Play();
        c.Car.SetSpeed(10f, 0.01f, Ease.LINEAR, 0f);
        c.RunUntil(() => c.Car.dead);
        // Gives the wreck 90 frames to come to rest, and shows that lying there does not report
        // the loss a second time.
        c.drive.Run(1.5f);
        Assert.Single(c.drive.screens.calls, "fail");

        // A crossing car drives through where the wreck lies.
        var crossing = Across(scene, PlayerCar.CrossingCarTag, 0f, trigger: false, kinematicBody: true);
        var wreckAt = c.Car.Transform.Position;
        crossing.Transform.Position = wreckAt + new Vector3(-6f, 0f, 0f);
        // The box from Across is 8 m wide and would reach to within 2 m of the wreck's centre from
        // the start. At 1.8 m wide it begins about 5 m away and has to travel to the hit.
        crossing.GetBehaviour<BoxCollider>()!.Size = new Vector3(1.8f, 1.5f, 4f);
        // Moving 0.3 m a frame for up to 40 frames covers 12 m, from 6 m on one side of the wreck
        // to 6 m on the other. The loop ends early once the second call is recorded.
        for (int i = 0; i < 40 && c.drive.screens.calls.Count < 2; i++)
        {
            crossing.Transform.Position += new Vector3(0.3f, 0f, 0f);
            c.drive.Step();
        }
        Assert.Equal(2, c.drive.screens.calls.Count(call => call == "fail"));
        Assert.Equal(FailCause.BARRIER, c.Game.failCause);
    }

    [Fact]
    public void Someone_the_rival_knocked_down_lying_in_the_lane_is_thrown_again_without_losing_the_level()
    {
        var c = Build();
        var walker = Walker(c.drive.host.Scene, new Vector3(0f, 0f, StandsAt));
        // Hitting the walker directly, before play, leaves it already knocked down without the
        // player's car having touched it.
        walker.HitCar(Vector3.UnitY, 0f);
        c.drive.Play();
        c.Car.SetSpeed(10f, 0.01f, Ease.LINEAR, 0f);
        c.RunUntil(() => c.Car.currentDistance > StandsAt + 3f);
        Assert.Equal(FailCause.NONE, c.Game.failCause);
        Assert.False(c.Car.dead);
    }

    /// <summary>
    /// The force follows the speed between the scene's minSpeed of 2 and maxCurrentSpeed of 10. At
    /// 6 the car is (6 - 2) / (10 - 2) = 0.5 of the way, which gives 5 + 0.5 * 10 = 10. Speeds
    /// outside the range, 0 and 20, get the force of the nearer end.
    /// </summary>
    [Theory]
    [InlineData(2f, 5f)]
    [InlineData(6f, 10f)]
    [InlineData(10f, 15f)]
    [InlineData(0f, 5f)]
    [InlineData(20f, 15f)]
    public void A_walker_is_hit_harder_the_faster_the_car(float speed, float force)
    {
        var c = Build();
        c.Car.speed = speed;
        Assert.Equal(force, c.Car.SpeedFlipForce(PlayerCar.PedestrianMinForce, PlayerCar.PedestrianMaxForce), 4);
    }

    [Fact]
    public void The_nearest_point_is_the_first_of_equally_near_ones_and_none_is_the_origin()
    {
        var c = Build();
        // No step follows, so the path does not move the car back. From here the three points lie
        // 5 m, 1 m and 1 m away, and the tie goes to the one listed first.
        c.Car.Transform.Position = new Vector3(0f, 0f, 10f);
        Assert.Equal(Vector3.Zero, c.Car.GetClosestEnemy(new List<Vector3>()));
        Assert.Equal(new Vector3(1f, 0f, 10f), c.Car.GetClosestEnemy([new(5f, 0f, 10f), new(1f, 0f, 10f), new(-1f, 0f, 10f)]));
    }
}
