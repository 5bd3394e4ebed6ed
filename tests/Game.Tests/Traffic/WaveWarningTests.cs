using System.Numerics;
using CarLevel;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Traffic;

/// <summary>When a wave must wait for the player's car: a straight road along z, the side street
/// across it at 100 m, crossing cars of 1.8 m by 4.4 m at 10 m/s, waves of up to 3 cars.</summary>
public class WaveWarningTests
{
    public sealed class Road
    {
        public required Host host;
        public required WaveWarning warning;
        public required PlayerCar car;
        public required GameManager game;
    }

    static Road Build()
    {
        var host = new Host(new HostOptions { KeepDataInMemory = true });
        var scene = host.Scene;
        var game = scene.CreateObject("Game").AddBehaviour<GameManager>();
        var path = scene.CreateObject("Path").AddBehaviour<PathCreator>();
        path.BezierPath = new BezierPath([Vector3.Zero, new(0f, 0f, 200f)]);

        var carObject = scene.CreateObject("Car");
        carObject.AddBehaviour<BoxCollider>().Size = new Vector3(1.9f, 1f, 4.2f);
        var car = carObject.AddBehaviour<PlayerCar>();
        car.mainPlayer = true;
        car.mainPath = path;
        car.carStats = new CarStats { minSpeed = 5f, maxCurrentSpeed = 14f, stopCurrentTime = 1f, speedCurrentTime = 2f };
        scene.CreateObject("Upgrades").AddBehaviour<UpgradeManager>().mainPlayer = car;

        var shelf = scene.CreateObject("Templates");
        shelf.SetActive(false);
        var template = scene.CreateObject("sedan", shelf.Transform);
        template.AddBehaviour<BoxCollider>().Size = new Vector3(1.8f, 1.5f, 4.4f);

        var zone = scene.CreateObject("Intersection");
        zone.Transform.Position = new Vector3(0f, 0f, 96f);
        zone.AddBehaviour<BoxCollider>().Size = new Vector3(8f, 2.5f, 15f);
        var road = zone.AddBehaviour<IntersectionRoad>();
        road.startTransform = scene.CreateObject("Start", zone.Transform);
        road.startTransform.Transform.Position = new Vector3(-25f, 0f, 100f);
        road.endTransform = scene.CreateObject("End", zone.Transform);
        road.endTransform.Transform.Position = new Vector3(25f, 0f, 100f);
        (road.speed, road.minCountCarOneTime, road.maxCountCarOneTime) = (10f, 1, 4);
        road.cars.Add(template);
        game.gameStatus = GameStatus.PLAY;
        return new Road { host = host, warning = new WaveWarning(road), car = car, game = game };
    }

    [Fact]
    public void The_warning_stretch_is_where_braking_at_red_would_still_meet_the_wave()
    {
        var road = Build();
        // The lamp is green again when the first car reaches the far end, 5 s after the wave began.
        Assert.Equal(5f, road.warning.ClearSeconds, 3);
        float stretch = road.warning.WarningDistance(road.car.carStats!);
        // From its start, braking after the reaction gets the car's nose to the strip just when the wave has gone.
        float arrive = WaveWarning.ReactionSeconds + SpeedChange.TimeToCover(stretch - 14f * WaveWarning.ReactionSeconds, 14f, 5f, 1f);
        Assert.Equal(road.warning.ClearSeconds + WaveWarning.MarginSeconds, arrive, 2);
        Assert.Equal(100f, road.warning.StreetDistance(road.car.mainPath!.Path), 1);
    }

    [Theory]
    // where the car's nose is, metres before the cars' strip (negative: in it or past it), and whether a wave waits
    [InlineData(80f, false)]
    [InlineData(30f, true)]
    [InlineData(5f, true)]
    [InlineData(-2f, true)]
    [InlineData(-9f, false)]
    public void A_wave_waits_while_the_car_is_in_the_warning_stretch_and_not_yet_through(float toStrip, bool waits)
    {
        var road = Build();
        float strip = 100f - road.warning.HalfStrip;
        road.car.currentDistance = strip - 2.1f - toStrip;
        Assert.Equal(waits, road.warning.MustWait());
    }

    public static TheoryData<string, Action<Road>> NothingToWaitFor => new()
    {
        { "on the menu", r => r.game.gameStatus = GameStatus.MENU },
        { "wrecked", r => r.car.dead = true },
        { "finished", r => r.car.finish = true },
        { "off its path", r => r.car.mainPath = null },
    };

    [Theory]
    [MemberData(nameof(NothingToWaitFor))]
    public void A_car_that_is_not_driving_holds_no_wave(string what, Action<Road> change)
    {
        var road = Build();
        road.car.currentDistance = 90f;
        Assert.True(road.warning.MustWait());
        change(road);
        Assert.False(road.warning.MustWait(), what);
    }
}
