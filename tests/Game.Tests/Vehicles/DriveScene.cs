using System.Numerics;
using CarLevel;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Vehicles;

/// <summary>The pointer and the Space key as a test's hand holds them.</summary>
internal sealed class Hand : IInputSource
{
    public bool holding;
    public bool space; // pressed by the level-preparation tests
    public bool tapNextFrame; // a press and its release inside the next frame (a short touchpad tap)

    public void Update(InputState state, GameTime time)
    {
        if (tapNextFrame) state.SetPointerEdges(down: true, held: false, up: true);
        else state.SetPointer(holding);
        tapNextFrame = false;
        state.SetKey(Key.SPACE, space);
        state.SetKey(Key.W, false);
    }
}

/// <summary>Stands in for the screens: records what the level's coins were when each branch ran.</summary>
internal sealed class ScreensProbe : Behaviour, IGameScreens
{
    public readonly List<string> calls = new();

    public void Fail() => calls.Add("fail");

    public void Success() => calls.Add("success with " + UIManager.Instance!.gainedCoin + " coins");
}

/// <summary>What a small drive scene is made of; every value has a plain default.</summary>
internal sealed class DriveSceneSetup
{
    /// <summary>Anchors of every level's path (a 100 m straight along z by default).</summary>
    public Vector3[] pathAnchors = [Vector3.Zero, new(0f, 0f, 100f)];
    public int levelCount = 1;
    public bool lockLevel;
    public int authoredLevel;
    /// <summary>Saved "LevelIndex" before the scene is built; null leaves the store empty.</summary>
    public int? savedLevel;
    /// <summary>Load items aboard; null makes no load at all.</summary>
    public int? loadItems = 6;
    public bool mainPlayer = true;

    public CarStats stats = new()
    {
        minSpeed = 2f,
        maxCurrentSpeed = 10f,
        speedCurrentTime = 1f,
        startEase = Ease.LINEAR,
        stopCurrentTime = 1f,
        stopEase = Ease.LINEAR,
    };
}

/// <summary>
/// A level scene cut down to the drive: a game manager, a screens probe, a level holder with its
/// levels (each "Path", "FinishLine", "Roads"), one car with body, pivots, wheels, overlay, carry
/// point and middle object, and the upgrade manager pointing at that car. Built and stepped once,
/// so every first frame has run and the state is MENU.
/// </summary>
internal sealed class DriveScene
{
    public const float Frame = 1 / 60f;

    public required Host host;
    public required Hand hand;
    public required GameManager game;
    public required ScreensProbe screens;
    public required LevelManager levels;
    public required PlayerCar car;
    public readonly List<string> log = new();

    public static DriveScene Build(Action<DriveSceneSetup>? configure = null)
    {
        var setup = new DriveSceneSetup();
        configure?.Invoke(setup);
        var hand = new Hand();
        var log = new List<string>();
        var host = new Host(new HostOptions { KeepDataInMemory = true, Input = hand, Log = log.Add });
        if (setup.savedLevel is { } saved) host.Store.SetInt(SaveKeys.LevelIndex.Name, saved);
        var scene = host.Scene;

        var managers = scene.CreateObject("Managers");
        var game = managers.AddBehaviour<GameManager>();
        var screens = managers.AddBehaviour<ScreensProbe>();

        var holder = scene.CreateObject("Levels");
        holder.SetActive(false);
        for (int i = 0; i < setup.levelCount; i++)
        {
            var level = scene.CreateObject("Level" + i, holder.Transform);
            var path = scene.CreateObject("Path", level.Transform).AddBehaviour<PathCreator>();
            path.BezierPath = new BezierPath(setup.pathAnchors);
            scene.CreateObject("FinishLine", level.Transform);
            scene.CreateObject("Roads", level.Transform);
        }
        var levels = holder.AddBehaviour<LevelManager>();
        levels.lockLevel = setup.lockLevel;
        levels.currentLevel = setup.authoredLevel;
        levels.levelProgressImage = scene.CreateObject("ProgressBar").AddBehaviour<Image>();
        holder.SetActive(true);

        var car = BuildCar(scene, "Car", setup.stats, setup.loadItems);
        car.mainPlayer = setup.mainPlayer;

        host.Step(Frame);
        // Set after the first frame so that nothing the upgrades do on their own first frame replaces it.
        UpgradeManager.Instance!.mainPlayer = car;
        var built = new DriveScene { host = host, hand = hand, game = game, screens = screens, levels = levels, car = car };
        built.log.AddRange(log);
        return built;
    }

    /// <summary>A car with everything a driving car touches, not yet through its first frame.</summary>
    public static PlayerCar BuildCar(Scene scene, string name, CarStats stats, int? loadItems)
    {
        var root = scene.CreateObject(name);
        var pivot = scene.CreateObject("BodyPivot", root.Transform);
        var body = scene.CreateObject("Body", pivot.Transform);
        body.Transform.LocalEulerAngles = new Vector3(0f, -180f, 0f);
        var steer = scene.CreateObject("SteerLeft", root.Transform);
        var wheel = scene.CreateObject("WheelFrontLeft", steer.Transform);
        var rear = scene.CreateObject("WheelRear", root.Transform);
        var canvas = scene.CreateObject("Canvas", root.Transform);
        var label = scene.CreateObject("Speed", canvas.Transform).AddBehaviour<Text>();
        var carry = scene.CreateObject("CarryPoint", root.Transform);
        if (loadItems is { } count)
        {
            var load = scene.CreateObject("Load", carry.Transform);
            for (int i = 0; i < count; i++) scene.CreateObject("Ball", load.Transform);
        }
        scene.CreateObject("CarCam", root.Transform).AddBehaviour<VirtualCamera>();
        var middle = scene.CreateObject(name + "Middle");
        var follower = middle.AddBehaviour<PathFollower>();
        follower.car = root;

        var car = root.AddBehaviour<PlayerCar>();
        car.carStats = stats;
        car.speedTxt = label;
        car.canvas = canvas;
        car.carryP = carry;
        car.carBody = body;
        car.carBodyP = pivot;
        car.wheels.Add(wheel);
        car.wheels.Add(rear);
        car.frontParentWheels.Add(steer);
        car.parentMiddleObject = middle;
        car.startRot = 8f;
        car.rotTime = 0.2f;
        car.backNormalRot = 0.3f;
        car.minleftRot = 2f;
        car.maxleftRot = 12f;
        return car;
    }

    public void Play() => game.gameStatus = GameStatus.PLAY;

    /// <summary>Runs the loop for about <paramref name="seconds"/> in 1/60 s frames.</summary>
    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) host.Step(Frame);
    }

    public void Step() => host.Step(Frame);
}
