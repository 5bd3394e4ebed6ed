/*
 * Checks how a PlayerCar's speed tweens, body tilt, skid trails, speed label and end of path
 * behave inside a running frame loop. The tests build a DriveScene, set the car or the game status
 * directly, step the host by hand and then read the car's state. The scene starts in MENU, where a
 * car's distance stays put, so tests that need driving or touch call Play first. The expected
 * numbers rest on the scene's defaults: speeds from 2 to 10 m/s, linear tweens of 1 s and a 100 m
 * path.
 */
using System.Numerics;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Vehicles;

public class SpeedControlTests
{
    /// <summary>
    /// Returns the angle between the body's rotation and a pitch of rot, so 0 means the tilt is
    /// reached. The -180 yaw is the body's resting rotation set by BuildCar; without it even a
    /// level body would measure as turned.
    /// </summary>
    static float TiltTo(Transform body, float rot) => Rotations.Angle(body.LocalRotation, Rotations.Euler(rot, -180f, 0f));

    [Fact]
    public void A_standing_car_sent_to_top_speed_starts_from_the_minimum_speed_not_from_zero()
    {
        var drive = DriveScene.Build();
        var car = drive.car;
        Assert.Equal(0f, car.speed);

        car.SetSpeed(10f, 1f, Ease.LINEAR, -car.startRot);
        // A zero-length frame applies the tween's starting value without advancing it: the speed
        // jumps from 0 to minSpeed. Half of the 1 s tween then gives 2 + (10 - 2) × 0.5 = 6.
        drive.host.Step(0f);
        Assert.Equal(2f, car.speed);

        drive.host.Step(0.5f);
        Assert.Equal(6f, car.speed, 3);
    }

    [Fact]
    public void Letting_go_mid_brake_stops_the_brake_where_it_stands_and_speeds_up_from_there_tilting_forward_then_back()
    {
        var drive = DriveScene.Build();
        var car = drive.car;
        var body = car.carBody!.Transform;
        drive.Play();
        car.speed = 10f;

        drive.hand.holding = true;
        drive.Run(0.2f);
        Assert.True(TiltTo(body, car.startRot) < 1f, "the body tips to +startRot on the brake");
        // With the 0.2 s above this makes 0.5 s of braking, so the linear tween stands near 10 - 8
        // × 0.5 = 6.
        drive.Run(0.3f);
        float braked = car.speed;
        Assert.InRange(braked, 5.5f, 6.5f); // half way from 10 to 2 over the 1 s brake

        drive.hand.holding = false;
        drive.Step();
        // The new tween began from the speed the brake had reached, not from the brake's end value 2.
        Assert.InRange(car.speed - braked, 0f, 8f * DriveScene.Frame + 1e-3f);
        drive.Run(0.2f);
        Assert.True(TiltTo(body, -car.startRot) < 1f, "the body tips to -startRot on letting go");

        drive.Run(0.5f);
        Assert.InRange(car.speed, braked, 10f);
        // By now about 1.2 s have passed since the release, longer than the 1 s start tween, so
        // the speed must have settled at its maximum.
        drive.Run(0.5f);
        Assert.Equal(10f, car.speed, 3);
        Assert.True(Rotations.Angle(body.LocalRotation, Rotations.Euler(0f, -180f, 0f)) < 0.01f, "the body is back at rest");
    }

    [Fact]
    public void A_tap_down_and_up_in_one_frame_ends_speeding_up_not_braking()
    {
        var drive = DriveScene.Build();
        var car = drive.car;
        drive.Play();
        car.speed = 10f;

        // Hand reports both the press and the release in the coming frame. The run of 1.5 s
        // outlasts either 1 s tween, so a brake that won would show as 2 instead of 10.
        drive.hand.tapNextFrame = true;
        drive.Step();
        drive.Run(1.5f);

        Assert.Equal(car.carStats!.maxCurrentSpeed, car.speed, 3);
    }

    [Fact]
    public void The_touch_switches_the_skid_trails_and_a_rivals_tween_ends_them()
    {
        var drive = DriveScene.Build();
        var car = drive.car;
        var trail = drive.host.Scene.CreateObject("Trail").AddBehaviour<TrailEmitter>();
        car.skidTrailRenderers.Add(trail);
        drive.Play();

        drive.hand.holding = true;
        drive.Step();
        Assert.True(trail.Emitting);
        // Runs past the end of the 1 s brake, so a tween that switched the trails off on
        // completion would be caught here.
        drive.Run(1.2f);
        Assert.True(trail.Emitting, "the player's brake tween leaves the trails as the touch set them");
        drive.hand.holding = false;
        drive.Step();
        Assert.False(trail.Emitting);

        // The same car now plays the rival. Its 0.5 s tween is sampled at 0.4 s, still running,
        // and at 0.6 s, after its end has cleared the trails.
        car.mainPlayer = false;
        car.EnableSkidTrails(true);
        car.SetSpeed(2f, 0.5f, Ease.LINEAR, car.startRot);
        drive.Run(0.4f);
        Assert.True(trail.Emitting);
        drive.Run(0.2f);
        Assert.False(trail.Emitting);
    }

    [Fact]
    public void While_taking_a_bump_a_speed_change_moves_the_speed_but_not_the_body()
    {
        var drive = DriveScene.Build();
        var car = drive.car;
        car.bump = true;
        car.SetSpeed(10f, 0.5f, Ease.LINEAR, 8f);
        // At 0.3 s of 0.5 s the speed is about 2 + 8 × 0.6 = 6.8, while the requested tilt of 8
        // must leave no trace on the body.
        drive.Run(0.3f);
        Assert.True(car.speed > 2f);
        Assert.Equal(0f, Rotations.Angle(car.carBody!.Transform.LocalRotation, Rotations.Euler(0f, -180f, 0f)), 3);
    }

    [Fact]
    public void A_copy_of_a_car_tweens_and_shows_its_own_speed_not_its_templates()
    {
        var drive = DriveScene.Build();
        var template = drive.car;
        template.SetSpeed(10f, 1f, Ease.LINEAR, 0f);
        drive.Play();
        drive.Run(0.5f);
        // Copied in mid-tween, so a tween or label still tied to the template would show up in the
        // checks below.
        var copy = drive.host.Scene.Instantiate(template.Object).GetBehaviour<CarLevel.PlayerCar>()!;
        copy.parentMiddleObject = template.parentMiddleObject;
        drive.Step();
        float templateSpeed = template.speed;

        copy.speed = 0f;
        copy.SetSpeed(3f, 0.1f, Ease.LINEAR, 0f);
        drive.Run(0.2f);
        Assert.Equal(3f, copy.speed);
        Assert.InRange(template.speed, templateSpeed, 10f);
        Assert.NotSame(template.speedTxt, copy.speedTxt);
        // 3 m/s is about 6.7 mph; the label drops the fraction rather than rounding to 07.
        Assert.Equal("06", copy.speedTxt!.Value);
    }

    [Theory]
    [InlineData(10f, "22")]
    [InlineData(2f, "04")]
    [InlineData(0f, "00")]
    public void The_label_shows_whole_miles_per_hour_in_two_digits_at_least(float metresPerSecond, string shown)
    {
        var drive = DriveScene.Build();
        drive.Play();
        drive.car.speed = metresPerSecond;
        drive.Run(0.5f);
        Assert.Equal(shown, drive.car.speedTxt!.Value);
    }

    [Fact]
    public void The_player_passing_the_end_pays_the_load_aboard_before_the_success_branch_and_stops_for_good()
    {
        var drive = DriveScene.Build();
        var car = drive.car;
        drive.Play();
        car.canvas!.SetActive(true);
        car.speed = 10f;
        // One frame at 10 m/s adds about 0.167 m, which carries the car past the 100 m end.
        car.currentDistance = 99.9f;
        drive.Step();

        Assert.Equal(new[] { "success with 6 coins" }, drive.screens.calls);
        Assert.Equal(GameStatus.SUCCESS, drive.game.gameStatus);
        Assert.True(car.finish);
        Assert.Null(car.mainPath);
        Assert.False(car.canvas.ActiveSelf);

        float stoppedAt = car.currentDistance;
        // Puts the status back to PLAY, so that the car standing still is due to its finished
        // state and not to SUCCESS.
        drive.Play();
        drive.Run(0.5f);
        Assert.Equal(stoppedAt, car.currentDistance);
    }

    [Fact]
    public void A_player_without_a_load_does_not_take_the_finish()
    {
        var drive = DriveScene.Build(s => s.loadItems = null);
        drive.Play();
        drive.car.speed = 10f;
        // Already beyond the 100 m path, so only the missing load can keep the finish from being
        // taken.
        drive.car.currentDistance = 101f;
        drive.Step();
        Assert.False(drive.car.finish);
        Assert.NotNull(drive.car.mainPath);
        Assert.Empty(drive.screens.calls);
    }

    [Fact]
    public void A_rival_at_the_end_marks_that_a_rival_arrived_first_and_stops_without_winning()
    {
        var drive = DriveScene.Build(s => s.mainPlayer = false);
        drive.Play();
        drive.car.speed = 10f;
        drive.car.currentDistance = 101f;
        drive.Step();
        Assert.True(UIManager.Instance!.enemyFinish);
        Assert.Equal(0, UIManager.Instance.gainedCoin);
        Assert.False(drive.car.finish);
        Assert.Null(drive.car.mainPath);
        // A rival's arrival leaves the game running, so the player can still drive on.
        Assert.Equal(GameStatus.PLAY, drive.game.gameStatus);
    }

    [Theory]
    [InlineData(GameStatus.MENU)]
    [InlineData(GameStatus.FAIL)]
    [InlineData(GameStatus.SUCCESS)]
    public void Outside_play_the_car_stands_whatever_its_speed(GameStatus state)
    {
        var drive = DriveScene.Build();
        drive.game.gameStatus = state;
        drive.car.speed = 10f;
        // In PLAY this half second at 10 m/s would cover about 5 m.
        drive.Run(0.5f);
        Assert.Equal(0f, drive.car.currentDistance);
    }
}
