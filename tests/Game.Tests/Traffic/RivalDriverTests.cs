using System.Numerics;
using CarLevel;
using LooseLoad.Game.Tests.Vehicles;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Traffic;

/// <summary>The rival's driver on a 300 m straight: the zones it reacts to, the speeds and times its skill gives.</summary>
public class RivalDriverTests
{
    // The rival's tuning: minimum 5, top 15 m/s; 1 s to stop, 2 s to speed up; linear, so times read straight off the speed.
    const float Min = 5f, Top = 15f, StopT = 1f, StartT = 2f;

    sealed class Track
    {
        public required DriveScene drive;
        public required EnemyControl driver;
        public required TrailEmitter trail;
        public PlayerCar Car => drive.car;

        /// <summary>Seconds until the speed first stands at <paramref name="target"/>, stepping frames; fails after <paramref name="within"/>.</summary>
        public float SecondsUntilSpeed(float target, float within = 5f)
        {
            // Advances the scene while it measures, so the car is further along the road
            // afterwards.
            for (float t = 0f; t <= within; t += DriveScene.Frame)
            {
                // Checked before stepping, so a speed already reached gives 0. That matters for
                // skills whose stop or start time is 0.
                if (MathF.Abs(Car.speed - target) < 1e-3f) return t;
                drive.Step();
            }
            throw new Xunit.Sdk.XunitException($"the speed never reached {target} (it is {Car.speed})");
        }

        public void RunUntilAt(float distance)
        {
            // Stops on the first frame at or past the distance. The cap of 3600 frames ends the
            // loop when the car stands still; it then returns without failing, and the test's own
            // checks have to notice.
            for (int i = 0; i < 60 * 60 && Car.currentDistance < distance; i++) drive.Step();
        }
    }

    /// <summary>A rival at its top speed 10 m along the road, in play, with a skid trail; zones made by <paramref name="zones"/>.</summary>
    static Track Build(int brain, Action<Scene>? zones = null)
    {
        var drive = DriveScene.Build(s =>
        {
            s.mainPlayer = false;
            s.pathAnchors = [Vector3.Zero, new(0f, 0f, 300f)];
            s.stats = new CarStats
            {
                minSpeed = Min, maxCurrentSpeed = Top, speedCurrentTime = StartT, stopCurrentTime = StopT,
                startEase = Ease.LINEAR, stopEase = Ease.LINEAR,
            };
        });
        var car = drive.car;
        car.Object.Tag = "Enemy";
        car.Object.AddBehaviour<PhysicsBody>().IsKinematic = true;
        var volume = car.Object.AddBehaviour<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(1.8f, 1.2f, 4f);
        volume.Center = new Vector3(0f, 0.6f, 0f);
        var trail = drive.host.Scene.CreateObject("Trail").AddBehaviour<TrailEmitter>();
        car.skidTrailRenderers.Add(trail);
        var driver = car.Object.AddBehaviour<EnemyControl>();
        driver.brain = brain;
        driver.waitLane = -2f;
        (driver.minNear, driver.MaxNear) = (6f, 14f);
        car.xFloat = 2f;
        // No player's car on the road unless a test puts one there.
        UpgradeManager.Instance!.mainPlayer = null;
        zones?.Invoke(drive.host.Scene);

        car.currentDistance = 10f;
        drive.Play();
        car.SetSpeed(Top, 0f, Ease.LINEAR, 0f);
        drive.Step();
        return new Track { drive = drive, driver = driver, trail = trail };
    }

    /// <summary>A trigger box across the road from <paramref name="from"/> to <paramref name="to"/> metres along it.</summary>
    static SceneObject Zone(Scene scene, string name, float from, float to, string tag = "Untagged")
    {
        var zone = scene.CreateObject(name);
        zone.Tag = tag;
        // The box is centred between the two distances: 40 to 90 gives a centre at 65 and a length
        // of 50.
        zone.Transform.Position = new Vector3(0f, 0f, (from + to) / 2f);
        var box = zone.AddBehaviour<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(8f, 2.5f, to - from);
        // Raised by half its height so that it stands on the road, from 0 to 2.5 m.
        box.Center = new Vector3(0f, 1.25f, 0f);
        return zone;
    }

    /// <summary>
    /// Carries no special tag; the danger flag on its RoadPart is what sets it apart from a plain
    /// zone.
    /// </summary>
    static SceneObject DangerPiece(Scene scene, float from, float to)
    {
        var piece = Zone(scene, "Bend", from, to);
        piece.AddBehaviour<RoadPart>().danger = true;
        return piece;
    }

    /// <summary>
    /// Returns the lamp so that a test can turn it green. Nothing sets it here, so the rival first
    /// meets it not green.
    /// </summary>
    static Animator Intersection(Scene scene, float from, float to)
    {
        var zone = Zone(scene, "Intersection", from, to, "Intersection");
        var lamp = scene.CreateObject("TrafficLamp", zone.Transform).AddBehaviour<Animator>();
        zone.AddBehaviour<IntersectionRoad>().traficLamp = lamp;
        return lamp;
    }

    /// <summary>
    /// The active flag is the closed state; a test opens the barrier later through the returned
    /// object.
    /// </summary>
    static Barrier BarrierZone(Scene scene, float from, float to, bool closed)
    {
        var zone = Zone(scene, "Barrier", from, to, "BarrierP");
        var barrier = zone.AddBehaviour<Barrier>();
        barrier.active = closed;
        return barrier;
    }

    /// <summary>The player's car on the same road, at <paramref name="at"/> metres, held at <paramref name="speed"/> m/s.</summary>
    static PlayerCar PlayerBehind(Track track, float at, float speed)
    {
        var scene = track.drive.host.Scene;
        var player = DriveScene.BuildCar(scene, "Player", new CarStats
        {
            minSpeed = speed, maxCurrentSpeed = speed, speedCurrentTime = 0f, stopCurrentTime = 0f,
            startEase = Ease.LINEAR, stopEase = Ease.LINEAR,
        }, loadItems: null);
        player.mainPlayer = true;
        player.xFloat = 2f;
        player.Object.AddBehaviour<BoxCollider>().Size = new Vector3(1.8f, 1.2f, 4f);
        track.drive.Step();
        player.currentDistance = at;
        player.SetSpeed(speed, 0f, Ease.LINEAR, 0f);
        UpgradeManager.Instance!.mainPlayer = player;
        return player;
    }

    /// <summary>Metres from the rival's nose to the tail of the player's car ahead of it.</summary>
    static float GapTo(PlayerCar rival, PlayerCar player) => player.currentDistance - rival.currentDistance - 4f;

    /// <summary>
    /// A higher skill brakes in less time and takes longer to speed up, but drives faster. Brain 50
    /// gives stop 0.5 s, start 1 s, cruise (10 + 11.25) / 2 = 10.625 and danger speed (10 + 9.75) /
    /// 2 = 9.875, which is not halfway between the end rows' 10 and 15. Brains −20 and 250 give the
    /// same as 0 and 100.
    /// </summary>
    public static TheoryData<int, float, float, float, float, float> Skills => new()
    {
        // brain, share, stop time, start time, cruising speed, speed on a dangerous piece
        { -20, 0f, StopT, 0f, Min + 5f, Min + 5f },
        { 0, 0f, StopT, 0f, Min + 5f, Min + 5f },
        { 50, 0.5f, StopT / 2f, StartT / 2f, (Min + 5f + 0.75f * Top) / 2f, (Min + 5f + 0.65f * Top) / 2f },
        { 100, 1f, 0f, StartT, Top, 0.8f * Top },
        { 250, 1f, 0f, StartT, Top, 0.8f * Top },
    };

    [Theory]
    [MemberData(nameof(Skills))]
    public void The_skill_sets_the_targets_and_times_and_is_held_to_0_to_100(int brain, float share, float stop, float start, float cruise, float inDanger)
    {
        var track = Build(brain);
        var d = track.driver;
        Assert.Equal(share, d.Brain(), 4);
        Assert.Equal(stop, d.StopTime(), 4);
        Assert.Equal(start, d.StartTime(), 4);
        Assert.Equal(cruise, d.SetSpeedMax(), 4);
        Assert.Equal(inDanger, d.SetSpeedMin(), 4);
        d.minNear = 6f;
        d.MaxNear = 14f;
        // The distance runs from minNear to MaxNear with the skill: 6, 10 and 14 for shares 0, 0.5
        // and 1.
        Assert.Equal(6f + 8f * share, d.CloseEnough(), 4);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(50)]
    [InlineData(100)]
    public void On_a_dangerous_piece_the_rival_brakes_to_its_danger_speed_with_skid_marks_and_speeds_up_to_cruise_when_it_leaves(int brain)
    {
        var track = Build(brain, scene => DangerPiece(scene, 40f, 90f));
        var d = track.driver;
        // The car's front is then at 38 m, short of the zone. It still does 15 m/s at every skill,
        // as the cruising speed comes in after a zone is left.
        track.RunUntilAt(36f);
        Assert.Equal(Top, track.Car.speed);
        Assert.False(track.trail.Emitting);

        // Braking takes the skill's stop time (within the frames it takes to see the zone) and marks the
        // road until the brake is done.
        if (d.StopTime() > 0f)
        {
            while (!d.InZone) track.drive.Step();
            Assert.True(track.trail.Emitting, "the skid marks are on while it brakes");
        }
        float braking = track.SecondsUntilSpeed(d.SetSpeedMin());
        // The slack above covers the frames until the zone is noticed. With a stop time of 0 the
        // lower limit is below zero and a measured 0 passes.
        Assert.InRange(braking, d.StopTime() - 0.05f, d.StopTime() + 0.3f);
        Assert.True(d.InZone);

        track.RunUntilAt(88f);
        Assert.Equal(d.SetSpeedMin(), track.Car.speed, 3);
        // The tail leaves the zone at 92 m, so at 95 m the car is fully out.
        track.RunUntilAt(95f);
        Assert.False(d.InZone);
        Assert.False(track.trail.Emitting);
        float speedingUp = track.SecondsUntilSpeed(d.SetSpeedMax());
        // At brain 0 the danger and cruising speeds are both 10 m/s, so the measured time is 0.
        Assert.InRange(speedingUp, 0f, d.StartTime() + 1e-3f);
        // One second more shows that the speed stays at cruise and does not climb on towards the
        // top.
        track.drive.Run(1f);
        Assert.Equal(d.SetSpeedMax(), track.Car.speed, 3);
    }

    [Theory]
    // brain, whether the lamp is red (a wave crossing) as the rival gets there
    [InlineData(0, false)]
    [InlineData(50, true)]
    [InlineData(100, false)]
    public void At_a_lamp_the_rival_stops_aside_and_goes_only_once_a_wave_has_crossed_and_the_lamp_is_green_again(int brain, bool redOnArrival)
    {
        Animator lamp = null!;
        var track = Build(brain, scene => lamp = Intersection(scene, 60f, 80f));
        var d = track.driver;
        lamp.SetBool("Green", redOnArrival);
        track.RunUntilAt(58f);
        float stopping = track.SecondsUntilSpeed(0f);
        Assert.InRange(stopping, d.StopTime() - 0.05f, d.StopTime() + 0.3f);
        float stoodAt = track.Car.currentDistance;
        Assert.InRange(stoodAt, 60f - 2f, 80f);
        Assert.NotNull(d.WaitingAtLamp);

        // It waits in the free lane, out of the way of the cars behind it.
        track.drive.Run(3f);
        Assert.Equal(-2f, track.Car.xFloat);
        Assert.False(d.InDriveLane);
        Assert.Equal(stoodAt, track.Car.currentDistance);

        if (!redOnArrival)
        {
            // A green lamp with no wave yet: the side street's cars are still to come.
            lamp.SetBool("Green", true);
            track.drive.Run(1f);
            Assert.NotNull(d.WaitingAtLamp);
        }
        // The wave's cars are across: green again.
        lamp.SetBool("Green", false);
        track.drive.Step();
        Assert.Null(d.WaitingAtLamp);
        Assert.True(track.Car.speed >= Min, "it sets off at once, from its minimum speed");
        Assert.InRange(track.SecondsUntilSpeed(d.SetSpeedMax()), 0f, d.StartTime() + 1e-3f);
        track.drive.Run(2.5f);
        Assert.Equal(2f, track.Car.xFloat);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(50)]
    [InlineData(100)]
    public void At_a_closed_barrier_the_rival_stops_and_waits_until_the_arm_is_up(int brain)
    {
        // Assigned inside the zone callback, which Build runs before it returns, so it is set by
        // the time it is used.
        Barrier barrier = null!;
        var track = Build(brain, scene => barrier = BarrierZone(scene, 60f, 71f, closed: true));
        var d = track.driver;
        track.RunUntilAt(58f);
        Assert.InRange(track.SecondsUntilSpeed(0f), d.StopTime() - 0.05f, d.StopTime() + 0.3f);
        float stoodAt = track.Car.currentDistance;
        Assert.NotNull(d.WaitingAtBarrier);

        track.drive.Run(3f);
        Assert.Equal(stoodAt, track.Car.currentDistance);

        barrier.MakeFalse();
        track.drive.Step();
        Assert.Null(d.WaitingAtBarrier);
        // The start time plus half a second is enough to reach cruise from standing at every skill
        // tested.
        track.drive.Run(d.StartTime() + 0.5f);
        Assert.Equal(d.SetSpeedMax(), track.Car.speed, 3);
        Assert.True(track.Car.currentDistance > stoodAt + 1f);
    }

    [Fact]
    public void At_a_barrier_whose_arm_is_coming_down_the_rival_waits_through_the_closed_arm_and_goes_as_it_rises()
    {
        Barrier barrier = null!;
        Transform arm = null!;
        var track = Build(100, scene =>
        {
            // The barrier is not active although its arm is about to fall, so the driver has to
            // judge by the arm's angle and not by the flag alone.
            barrier = BarrierZone(scene, 60f, 71f, closed: false);
            arm = scene.CreateObject("Arm", barrier.Transform).Transform;
            // The raised arm is turned by −82 degrees about Z; 0 is level, across the road.
            arm.LocalRotation = Rotations.Euler(0f, 0f, -82f);
            barrier.arm = arm;
        });
        var d = track.driver;
        // Turns the arm evenly and steps the scene at each angle: from 82 to 0 in 1.5 s it stands
        // at −41 degrees after 0.75 s. The final angle is set exactly but not stepped, so the
        // driver sees it in the next frame the test runs.
        void Swing(float fromDegrees, float toDegrees, float seconds)
        {
            for (float t = 0f; t < seconds; t += DriveScene.Frame)
            {
                arm.LocalRotation = Rotations.Euler(0f, 0f, -(fromDegrees + (toDegrees - fromDegrees) * t / seconds));
                track.drive.Step();
            }
            arm.LocalRotation = Rotations.Euler(0f, 0f, -toDegrees);
        }

        // The arm starts down as the rival nears the zone, and is still on its way down when it gets there.
        track.RunUntilAt(50f);
        // From 50 m at 15 m/s the rival touches the zone after about 0.53 s, when the arm is still
        // some 53 degrees up. At brain 100 it stops at once.
        Swing(82f, 0f, 1.5f);
        Assert.NotNull(d.WaitingAtBarrier);
        Assert.Equal(0f, track.Car.speed);
        barrier.MakeActive();
        track.drive.Run(1f);
        Assert.NotNull(d.WaitingAtBarrier);

        barrier.MakeFalse();
        // The arm has risen 20 of its 82 degrees, and that is already enough for the rival to go.
        Swing(0f, 20f, 0.15f);
        Assert.Null(d.WaitingAtBarrier);
        Assert.True(track.Car.speed > 0f);
    }

    [Fact]
    public void An_open_barrier_lets_the_rival_on_in_the_next_frame_without_stopping()
    {
        var track = Build(50, scene => BarrierZone(scene, 150f, 161f, closed: false));
        float slowest = float.MaxValue;
        for (int i = 0; i < 60 * 30 && track.Car.currentDistance < 200f; i++)
        {
            track.drive.Step();
            if (track.Car.currentDistance > 62f) slowest = MathF.Min(slowest, track.Car.speed);
        }
        Assert.True(track.Car.currentDistance >= 200f, "the rival drove through");
        Assert.True(slowest >= Min, $"it slowed to {slowest} m/s");
    }

    [Theory]
    // brain, where the player's car is when the lamp goes green (metres behind the waiting rival), whether the rival lets it by first
    [InlineData(0, 60f, true)]
    [InlineData(100, 60f, false)]
    [InlineData(100, 12f, true)]
    public void A_waiting_rival_lets_a_player_coming_up_close_behind_go_by_first_and_then_never_runs_into_its_back(int brain, float behind, bool letsBy)
    {
        Animator lamp = null!;
        var track = Build(brain, scene => lamp = Intersection(scene, 60f, 80f));
        var d = track.driver;
        lamp.SetBool("Green", true);
        track.RunUntilAt(58f);
        while (track.Car.speed > 0f) track.drive.Step();
        track.drive.Run(2.5f);
        var player = PlayerBehind(track, track.Car.currentDistance - behind, 6f);
        lamp.SetBool("Green", false);
        track.drive.Step();
        Assert.Equal(letsBy, d.WaitingAtLamp != null);

        float nearest = float.MaxValue;
        for (float t = 0f; t < 25f; t += DriveScene.Frame)
        {
            track.drive.Step();
            if (d.WaitingAtLamp == null && player.currentDistance > track.Car.currentDistance) nearest = MathF.Min(nearest, GapTo(track.Car, player));
        }
        Assert.Null(d.WaitingAtLamp);
        Assert.True(track.Car.speed > 0f);
        if (letsBy)
        {
            Assert.True(player.currentDistance > track.Car.currentDistance, "the player's car went by");
            Assert.True(nearest >= 1f, $"the rival came within {nearest} m of the player's tail");
            // Caught up, it keeps to the player's speed at about its near distance.
            Assert.Equal(6f, track.Car.speed, 0);
            Assert.InRange(GapTo(track.Car, player), d.CloseEnough() * 0.5f, d.CloseEnough() * 1.5f);
        }
        else
        {
            Assert.True(track.Car.currentDistance > player.currentDistance + 4f, "the rival went on ahead");
        }
    }

    /// <summary>A barrier whose stop zone runs 60 to 71 m, its arm's crash volume across the road at 74 m, the arm up.</summary>
    static (Barrier barrier, Transform arm) ArmAt74(Scene scene)
    {
        var barrier = BarrierZone(scene, 60f, 71f, closed: false);
        var pivot = scene.CreateObject("Arm", barrier.Transform).Transform;
        pivot.LocalRotation = Rotations.Euler(0f, 0f, -82f);
        barrier.arm = pivot;
        var crash = scene.CreateObject("Crash", barrier.Transform);
        crash.Transform.Position = new Vector3(0f, 0f, 74f);
        var volume = crash.AddBehaviour<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(8f, 1f, 0.5f);
        barrier.crashVolume = volume;
        return (barrier, pivot);
    }

    [Theory]
    // where the rival's middle is when the arm starts down and its stop zone appears, whether it can still stand short of the arm
    [InlineData(52f, true)]
    [InlineData(69f, false)]
    public void A_rival_stops_short_of_an_arm_coming_down_or_drives_on_under_it_but_never_stops_where_it_lands(float whenArmMoves, bool standsShort)
    {
        Barrier barrier = null!;
        Transform arm = null!;
        var track = Build(0, scene => (barrier, arm) = ArmAt74(scene));
        var zone = barrier.GetBehaviour<BoxCollider>()!;
        zone.Enabled = false;
        track.RunUntilAt(whenArmMoves);
        zone.Enabled = true;
        // The arm swings down over 0.7 s and lies closed.
        float slowest = float.MaxValue;
        for (float t = 0f; t < 3f; t += DriveScene.Frame)
        {
            float lift = MathF.Max(0f, 1f - t / 0.7f);
            arm.LocalRotation = Barrier.ArmRotation(1f, lift);
            if (lift == 0f) barrier.MakeActive();
            track.drive.Step();
            slowest = MathF.Min(slowest, track.Car.speed);
        }
        float nose = track.Car.currentDistance + 2f;
        if (standsShort)
        {
            Assert.NotNull(track.driver.WaitingAtBarrier);
            Assert.Equal(0f, track.Car.speed);
            Assert.True(nose < 74f - 0.25f, $"its nose stands at {nose} m, under the arm");
        }
        else
        {
            Assert.Null(track.driver.WaitingAtBarrier);
            Assert.True(slowest >= Min, $"it slowed to {slowest} m/s under the arm");
            Assert.True(track.Car.currentDistance - 2f > 74.25f, "it is through");
        }
    }

    /// <summary>An intersection zone from <paramref name="from"/> to <paramref name="to"/> whose side street crosses at 78 m,
    /// 50 m long, its cars at 10 m/s: a wave's lamp is green again 5 s after it began.</summary>
    static IntersectionRoad Street(Scene scene, float from, float to)
    {
        var lamp = Intersection(scene, from, to);
        var road = lamp.Transform.Parent!.Object.GetBehaviour<IntersectionRoad>()!;
        road.startTransform = scene.CreateObject("Start");
        road.startTransform.Transform.Position = new Vector3(-25f, 0f, 78f);
        road.endTransform = scene.CreateObject("End");
        road.endTransform.Transform.Position = new Vector3(25f, 0f, 78f);
        (road.speed, road.minCountCarOneTime, road.maxCountCarOneTime) = (10f, 1, 2);
        // Its first wave is a long way off: the tests ask whether one may begin, and none does.
        (road.minTime, road.maxTime) = (600f, 600f);
        return road;
    }

    [Theory]
    // whether the rival waits in the free lane, whether a wave may begin with the player's car 10 m behind it
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_rival_standing_at_the_lamp_in_the_players_lane_lets_a_held_wave_begin_and_one_standing_aside_does_not(bool aside, bool waveMayBegin)
    {
        IntersectionRoad road = null!;
        var track = Build(50, scene => road = Street(scene, 60f, 80f));
        if (!aside) track.driver.waitLane = 2f;
        track.RunUntilAt(58f);
        track.drive.Run(3f);
        Assert.NotNull(track.driver.WaitingAtLamp);
        Assert.Equal(!aside, track.driver.InDriveLane);
        PlayerBehind(track, track.Car.currentDistance - 10f, 6f);
        Assert.Equal(!waveMayBegin, road.Warning!.MustWait());
    }

    [Theory]
    // where the rival is, driving on at its top speed with the player's car far behind, and whether a wave must wait for it
    [InlineData(40f, true)]
    [InlineData(20f, false)]
    [InlineData(86f, false)]
    public void A_wave_waits_for_a_rival_driving_up_to_the_street_as_it_does_for_the_player(float rivalAt, bool waits)
    {
        IntersectionRoad road = null!;
        var track = Build(100, scene => road = Street(scene, 60f, 80f));
        PlayerBehind(track, 0f, 6f);
        track.Car.currentDistance = rivalAt;
        Assert.Equal(waits, road.Warning!.MustWait());
    }

    [Fact]
    public void A_lamp_met_on_a_dangerous_piece_is_ignored_and_the_rival_keeps_its_danger_speed_through_it()
    {
        var track = Build(50, scene =>
        {
            DangerPiece(scene, 40f, 120f);
            Intersection(scene, 70f, 90f);
        });
        var d = track.driver;
        // The rival is already inside the dangerous piece here and meets the lamp, which is not
        // green, at about 68 m.
        track.RunUntilAt(66f);
        Assert.True(d.InZone);
        track.RunUntilAt(100f);
        Assert.Null(d.WaitingAtLamp);
        Assert.Equal(d.SetSpeedMin(), track.Car.speed, 3);
    }

    [Fact]
    public void Out_of_play_or_after_a_crash_the_rival_reacts_to_no_zone()
    {
        var track = Build(50, scene => BarrierZone(scene, 40f, 51f, closed: true));
        track.Car.dead = true;
        track.drive.Run(0.1f);
        track.Car.dead = false;
        track.drive.game.gameStatus = GameStatus.MENU;
        // Out of play the car does not move; put it in the zone by hand.
        track.Car.currentDistance = 45f;
        // Places the car at its new distance, since nothing moves it along the path out of play
        // and the zone would otherwise not be touched.
        track.Car.Follow(track.Car.mainPath!);
        track.drive.Run(0.5f);
        Assert.Null(track.driver.WaitingAtBarrier);
        Assert.False(track.driver.InZone);
        // An unchanged speed shows that no braking was ordered, beyond the driver merely not
        // reporting a wait.
        Assert.Equal(Top, track.Car.speed);
    }

    [Fact]
    public void A_rival_at_the_end_of_the_road_tells_the_screens_it_came_first_rolls_on_out_of_the_way_and_leaves()
    {
        var track = Build(50);
        var runOut = track.Car.Object.AddBehaviour<RivalRetire>();
        // As the game's cars are: held at the end of the path rather than wrapped to its start.
        track.Car.endOfPathInstruction = EndOfPathInstruction.STOP;
        // The last 10 m take about 0.67 s at 15 m/s, which saves driving the whole road.
        track.Car.currentDistance = 290f;
        track.drive.Step();
        track.RunUntilAt(300f);
        // Reaching the end takes the path away from the car, so what moves it from here on is the
        // roll-out.
        Assert.Null(track.Car.mainPath);
        Assert.True(UIManager.Instance!.enemyFinish);

        track.drive.Run(0.5f);
        Assert.True(runOut.Rolling);
        // Half a second at 15 m/s is 7.5 m, which puts the car near 307.5 m; after 2 s more it
        // would be past 330 m.
        Assert.InRange(track.Car.Transform.Position.Z, 305f, 310f);
        Assert.True(track.Car.Object.ActiveSelf);
        track.drive.Run(2f);
        Assert.False(track.Car.Object.ActiveSelf, "the rival is still in the scene, 30 m past the end");
    }

    [Fact]
    public void A_wrecked_rival_is_taken_off_the_road_a_few_seconds_after_its_crash()
    {
        var track = Build(50);
        var retire = track.Car.Object.AddBehaviour<RivalRetire>();
        track.drive.Run(0.5f);
        // The crash is set by hand through the dead mark and the missing path. A finish also
        // clears the path, so the mark is what makes this a wreck.
        track.Car.dead = true;
        track.Car.mainPath = null;
        // The two runs end 0.2 s before and 0.2 s after wreckSeconds, so the removal must fall in
        // that window whatever the setting is.
        track.drive.Run(retire.wreckSeconds - 0.2f);
        Assert.True(track.Car.Object.ActiveSelf, "the wreck went before it was seen lying there");
        track.drive.Run(0.4f);
        Assert.False(track.Car.Object.ActiveSelf, "the wreck still lies in the lane");
    }
}
