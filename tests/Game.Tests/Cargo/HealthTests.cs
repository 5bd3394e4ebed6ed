using System.Numerics;
using CarLevel;
using LooseLoad.Game.Tests.Vehicles;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Cargo;

/// <summary>
/// A car standing with its trunk front as a solid wall at z = 0 (facing −z), its health on the
/// car's object with a bar, and the carry behaviour that dents the body. Items are shot at the
/// wall along +z with gravity off, so each reaches it at the speed it was given.
/// </summary>
internal sealed class TrunkFrontRig
{
    public const float TopSpeed = 20f;
    public const float Damage = 25f;

    public readonly Host host;
    public readonly GameManager game;
    public readonly ScreensProbe screens;
    public readonly PlayerCar car;
    public readonly HealtControl health;
    public readonly UIRect bar;
    readonly Scene scene;
    readonly SceneObject load;
    /// <summary>
    /// Counts the items shot so far; it gives each one its name and its lane.
    /// </summary>
    int shots;

    public TrunkFrontRig(float maxHealth = 100f)
    {
        host = new Host(new HostOptions { KeepDataInMemory = true });
        scene = host.Scene;
        var managers = scene.CreateObject("Managers");
        game = managers.AddBehaviour<GameManager>();
        screens = managers.AddBehaviour<ScreensProbe>();

        var carObject = scene.CreateObject("Car");
        car = carObject.AddBehaviour<PlayerCar>();
        car.Enabled = false; // only its fields matter: it stands still
        car.mainPlayer = true;
        car.carStats = new CarStats { minSpeed = 5f, maxCurrentSpeed = TopSpeed, rollBarGetCurrentDamage = Damage };
        car.maxFlipBendSpeed = 0.8f * TopSpeed;
        var body = carObject.AddBehaviour<PhysicsBody>();
        body.IsKinematic = true;
        var front = scene.CreateObject("TrunkFront", carObject.Transform);
        front.Transform.LocalPosition = new Vector3(0f, 0f, 0.1f);
        front.AddBehaviour<BoxCollider>().Size = new Vector3(3f, 2f, 0.2f);
        front.AddBehaviour<CarTrunkFront>().car = car;

        var shapeHolder = scene.CreateObject("Body", carObject.Transform);
        shapeHolder.AddBehaviour<BlendShapes>().AddShape(new BlendShape("Hits", Array.Empty<Vector3>()));
        shapeHolder.GetBehaviour<BlendShapes>()!.AddShape(new BlendShape("Crash", Array.Empty<Vector3>()));
        car.carBody = shapeHolder;
        var carry = scene.CreateObject("CarryP", carObject.Transform);
        carry.AddBehaviour<CarryObject>().car = car;
        carry.GetBehaviour<CarryObject>()!.jumpHeightTime = 0.1f;
        car.carryP = carry;
        // Items shot at the wall belong to the load until a test takes one out.
        load = scene.CreateObject("Load", null);

        var canvas = scene.CreateObject("Canvas", carObject.Transform);
        canvas.AddBehaviour<Canvas>();
        var barObject = scene.CreateObject("HealtImage", canvas.Transform);
        bar = barObject.AddBehaviour<UIRect>();
        bar.SizeDelta = new Vector2(HealtControl.FullBarWidth, 30f);
        health = carObject.AddBehaviour<HealtControl>();
        health.maxhealt = maxHealth;
        health.healtImage = barObject.AddBehaviour<Image>();
        car.healtControl = health;

        host.Step(1 / 60f);
        UpgradeManager.Instance!.mainPlayer = car;
    }

    /// <summary>An item on <paramref name="layer"/> 1 m before the wall, flying at it at <paramref name="speed"/> m/s.</summary>
    public ParticleEffect? Shoot(float speed, string layer = CarTrunkFront.LoadItemLayer, bool withEffect = true)
    {
        var item = scene.CreateObject("Item" + shots, load.Transform);
        // Side by side, so that shots never meet each other.
        item.Transform.Position = new Vector3(-1.2f + 0.6f * (shots++ % 5), 0f, -1f);
        item.Layer = layer;
        var hit = scene.CreateObject("Hit", item.Transform);
        var sparks = withEffect ? hit.AddBehaviour<ParticleEffect>() : null;
        item.AddBehaviour<Objects>();
        item.AddBehaviour<SphereCollider>().Radius = 0.2f;
        var body = item.AddBehaviour<PhysicsBody>();
        body.UseGravity = false;
        body.LinearDamping = 0f;
        body.Mass = 0.5f;
        body.Velocity = new Vector3(0f, 0f, speed);
        return sparks;
    }

    /// <summary>The item shot last, as a scene object.</summary>
    public SceneObject LastShot => load.Transform.GetChild(load.Transform.ChildCount - 1).Object;

    /// <summary>Time for an item shot at 2 m/s or more to reach the wall, and a frame over.</summary>
    public void Fly() => Run(0.6f);

    /// <summary>
    /// Rounds to whole frames, so 0.6 s gives 36 and 1/60 s gives 1 even if the product falls just
    /// under it. An item at 2 m/s has 0.8 m to go from its surface to the wall and needs 0.4 s, or
    /// 24 frames.
    /// </summary>
    public void Run(float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds * 60f); i++) host.Step(1 / 60f);
    }

    public float BarWidth => bar.SizeDelta.X;
}

public class HealthTests
{
    [Theory]
    // item m/s, car m/s: only a strike of 2 m/s or more on a car above 80 % of its top speed hurts
    [InlineData(3f, 17f, true)]
    [InlineData(2f, 17f, true)]
    [InlineData(1.99f, 17f, false)]
    [InlineData(3f, 16f, false)] // exactly 80 %
    [InlineData(3f, 16.01f, true)]
    public void A_load_item_striking_the_trunk_front_hurts_only_hard_and_fast(float itemSpeed, float carSpeed, bool hurts)
    {
        var rig = new TrunkFrontRig();
        rig.car.speed = carSpeed;
        var sparks = rig.Shoot(itemSpeed)!;
        rig.Fly();
        // One counted hit takes 25 from 100, and the same 25 is added to the damage total that
        // drives the dents.
        Assert.Equal(hurts ? 75f : 100f, rig.health.currentHealt);
        Assert.Equal(hurts ? 25f : 0f, rig.health.blendShapeCurrentTakenDamage);
        Assert.Equal(hurts, sparks.IsPlaying);
    }

    [Fact]
    public void An_item_already_out_of_the_trunk_does_not_knock()
    {
        var rig = new TrunkFrontRig();
        rig.car.speed = 19f;
        rig.Shoot(6f);
        rig.LastShot.Transform.SetParent(null, keepWorld: true);
        rig.Fly();
        Assert.Equal(100f, rig.health.currentHealt);
    }

    [Fact]
    public void An_item_rattling_against_the_front_is_one_knock_and_a_knock_later_is_another()
    {
        var rig = new TrunkFrontRig();
        rig.car.speed = 19f;
        rig.Shoot(4f);
        rig.Fly();
        var item = rig.LastShot.GetBehaviour<PhysicsBody>()!;
        // Bounced back and thrown at the wall again at once: the same knock.
        item.Transform.Position = new Vector3(item.Transform.Position.X, 0f, -0.4f);
        item.Velocity = new Vector3(0f, 0f, 4f);
        rig.Run(0.2f);
        Assert.Equal(75f, rig.health.currentHealt);
        // Well after the first, a new strike hurts again.
        rig.Run(CarTrunkFront.KnockSeconds);
        item.Transform.Position = new Vector3(item.Transform.Position.X, 0f, -0.6f);
        item.Velocity = new Vector3(0f, 0f, 4f);
        rig.Fly();
        Assert.Equal(50f, rig.health.currentHealt);
    }

    [Theory]
    // the relative velocity, the contact's normal: only the share square on to the wall strikes
    [InlineData(0f, 0f, 3f, 0f, 0f, 1f, 3f)]
    [InlineData(0f, 5f, 1f, 0f, 0f, 1f, 1f)] // thrown up by a bump, drifting into the wall: no strike
    [InlineData(4f, 0f, 3f, 0f, 0f, -1f, 3f)]
    [InlineData(3f, 4f, 0f, 0f, 0f, 0f, 5f)] // no normal: the whole speed
    public void A_strike_is_the_speed_square_on_to_the_wall(float vx, float vy, float vz, float nx, float ny, float nz, float strike)
        => Assert.Equal(strike, CarTrunkFront.StrikeSpeed(new Vector3(vx, vy, vz), new Vector3(nx, ny, nz)), 4);

    /// <summary>
    /// Speeds of 6 and 19 m/s are well over both limits, and each row lacks just one of the other
    /// two conditions, so that one must be what stops the damage.
    /// </summary>
    [Theory]
    [InlineData("Default", true)]
    [InlineData(CarTrunkFront.LoadItemLayer, false)]
    public void Only_a_load_item_with_its_hit_effect_counts(string layer, bool withEffect)
    {
        var rig = new TrunkFrontRig();
        rig.car.speed = 19f;
        rig.Shoot(6f, layer, withEffect);
        rig.Fly();
        Assert.Equal(100f, rig.health.currentHealt);
    }

    [Fact]
    public void Four_hard_hits_empty_the_bar_a_quarter_at_a_time_and_the_next_frame_loses_the_level_once()
    {
        var rig = new TrunkFrontRig();
        // Health running out loses the level only during play, so the state is set before the
        // first shot.
        rig.game.gameStatus = GameStatus.PLAY;
        rig.car.speed = 19f;
        var widths = new List<float> { rig.BarWidth };
        for (int hit = 1; hit <= 3; hit++)
        {
            rig.Shoot(4f);
            rig.Fly();
            widths.Add(rig.BarWidth);
        }
        // Each hit takes a quarter of 475, which is 118.75, and the first entry is the full bar
        // before any shot.
        Assert.Equal([475f, 356.25f, 237.5f, 118.75f], widths);
        Assert.Empty(rig.screens.calls);

        rig.Shoot(4f);
        rig.Fly();
        Assert.Equal(0f, rig.health.currentHealt);
        Assert.Equal(["fail"], rig.screens.calls);
        Assert.Equal(GameStatus.FAIL, rig.game.gameStatus);
        Assert.Equal(FailCause.HEALTH, rig.game.failCause);
        // About 30 more frames at zero health must not log a second fail.
        rig.Run(0.5f);
        Assert.Equal(["fail"], rig.screens.calls);
        Assert.Equal(0f, rig.BarWidth);
    }

    /// <summary>
    /// The share is held between 0 and 1: 50 of 100 gives 237.5, -20 gives 0 and 130 gives the full
    /// 475. A maximum of 0 must give width 0 and not the result of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(100f, 50f, 237.5f)]
    [InlineData(100f, -20f, 0f)]
    [InlineData(100f, 130f, 475f)]
    [InlineData(0f, 10f, 0f)]
    public void The_bar_is_475_units_times_the_share_of_health_left(float maxHealth, float left, float width)
    {
        var rig = new TrunkFrontRig(maxHealth);
        rig.health.currentHealt = left;
        // Setting the field does not move the bar by itself; one frame has to run.
        rig.Run(1 / 60f);
        Assert.Equal(width, rig.BarWidth, 3);
    }

    [Theory]
    [InlineData(GameStatus.MENU)]
    [InlineData(GameStatus.FAIL)]
    [InlineData(GameStatus.SUCCESS)]
    public void Health_used_up_outside_play_loses_nothing(GameStatus state)
    {
        var rig = new TrunkFrontRig();
        rig.game.gameStatus = state;
        rig.health.TakeDamage(150f);
        rig.Run(0.2f);
        Assert.Empty(rig.screens.calls);
        Assert.Equal(0f, rig.BarWidth);
        // The damage total is not capped at the maximum health: 150 against 100 stays 150.
        Assert.Equal(150f, rig.health.blendShapeCurrentTakenDamage);
    }
}
