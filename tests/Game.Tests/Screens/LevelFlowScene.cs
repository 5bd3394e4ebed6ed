using CarLevel;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Screens;

/// <summary>What the start of a drive asked of the camera, the cargo and the cars, in order.</summary>
internal sealed class DriveStartRecorder : IDriveStartCalls
{
    public readonly List<string> calls = new();

    public void SwitchToFollowCamera(CameraControl cameraControl) => calls.Add("camera " + cameraControl.Name);

    public void SpawnLoad(CarryObject cargo) => calls.Add("load " + cargo.car!.Name);

    public void SetSpeed(PlayerCar car, float targetSpeed, float seconds, Ease ease, float rot)
        => calls.Add($"speed {car.Name} {targetSpeed} {seconds} {ease} {rot}");
}

/// <summary>
/// A small level scene for the screens: the game manager, the screens manager with its panels on
/// a canvas, a level manager, the upgrades, the camera control, and cars (the player's, an active
/// rival, an inactive one). Built again on every load, like the real level scene; the fields
/// always point at the objects of the latest load.
/// </summary>
internal sealed class LevelFlowScene
{
    public readonly Host host;
    public readonly DriveStartRecorder driveStart = new();
    // The vehicle records are shared data that outlive a scene load, as in the game.
    public readonly CarStats pickUp = new() { locked = true };
    public readonly CarStats miniTruck = new() { locked = true };
    public readonly CarStats truck = new() { locked = true };
    public readonly CarStats playerStats = new() { maxCurrentSpeed = 12f, speedCurrentTime = 1.5f, startEase = Ease.OUT_CUBIC };
    public readonly CarStats rivalStats = new() { maxCurrentSpeed = 9f, speedCurrentTime = 2f, startEase = Ease.LINEAR };

    public int currentLevel;
    public int coinChanges;

    public GameManager game = null!;
    public UIManager ui = null!;
    public LevelManager levels = null!;
    public PlayerCar player = null!;
    public PlayerCar rival = null!;
    public PlayerCar parkedCar = null!;

    /// <summary>With <paramref name="dataDirectory"/> the saved progress and the analytics go to files there, as in the game.</summary>
    public LevelFlowScene(int savedLevelIndex = 0, Action<KeyValueStore>? seed = null, string? dataDirectory = null)
    {
        host = new Host(dataDirectory is null ? new HostOptions { KeepDataInMemory = true } : new HostOptions { DataDirectory = dataDirectory });
        host.Store.SetInt(SaveKeys.LevelIndex.Name, savedLevelIndex);
        seed?.Invoke(host.Store);
        host.AddScene(Build);
        host.LoadScene(0);
    }

    public const float Frame = 1 / 60f;

    public KeyValueStore Store => host.Store;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) host.Step(Frame);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> have passed.</summary>
    public void Run(float seconds) => Step((int)MathF.Ceiling(seconds / Frame - 1e-3f));

    public List<string> Events => host.Analytics.Events.Select(e => e.Value is { } v ? $"{e.Name} {v}" : e.Name).ToList();

    /// <summary>The panels (and prompt, hint and the player's car overlay) that are on screen, by name.</summary>
    public List<string> VisiblePanels()
    {
        var panels = new[] { ui.menuPanel!, ui.gamePanel!, ui.failPanel!, ui.successPanel!, ui.coinPanel!, ui.storePanel!, ui.perks!, ui.tapToPlay!.Object, ui.tutorial!, player.canvas! };
        return panels.Where(p => p.ActiveInHierarchy).Select(p => p.Name).ToList();
    }

    void Build(Scene scene)
    {
        var managers = scene.CreateObject("Managers");
        game = managers.AddBehaviour<GameManager>();
        levels = managers.AddBehaviour<LevelManager>();
        levels.currentLevel = currentLevel;
        var upgrades = managers.AddBehaviour<UpgradeManager>();
        upgrades.OnCoinChange += () => coinChanges++;

        var cameraHolder = scene.CreateObject("Main Camera");
        cameraHolder.AddBehaviour<CameraControl>();

        var canvas = scene.CreateObject("Canvas");
        canvas.AddBehaviour<Canvas>();
        SceneObject Panel(string name, bool active = true, SceneObject? parent = null)
        {
            var o = scene.CreateObject(name, (parent ?? canvas).Transform);
            o.AddBehaviour<UIRect>().Stretch();
            o.SetActive(active);
            return o;
        }
        Text Label(string name, SceneObject parent)
        {
            var o = scene.CreateObject(name, parent.Transform);
            o.AddBehaviour<UIRect>();
            return o.AddBehaviour<Text>();
        }

        // The screens manager sits on the canvas itself, which stays on for the whole level.
        ui = canvas.AddBehaviour<UIManager>();
        ui.driveStart = driveStart;
        ui.coinPanel = Panel("CoinPanel");
        ui.menuPanel = Panel("MenuPanel");
        ui.gamePanel = Panel("GamePanel");
        ui.failPanel = Panel("FailPanel");
        ui.successPanel = Panel("SuccessPanel");
        // The store and the upgrades are parts of the menu; the hint stays up into the first drive.
        ui.storePanel = Panel("StorePanel", parent: ui.menuPanel);
        ui.perks = Panel("Perks", parent: ui.menuPanel);
        ui.tutorial = Panel("Tutorial", active: false);
        ui.tapToPlay = Label("TapToPlay", ui.menuPanel);
        ui.tapToPlay.FontSize = 48f;
        ui.textFontSize = 60f;
        ui.textFontSizeTime = 0.5f;
        ui.menuLevelTxt = Label("MenuLevel", ui.menuPanel);
        ui.level = Label("Level", ui.gamePanel);
        ui.mainCam = cameraHolder;
        ui.pickUp = pickUp;
        ui.miniTruck = miniTruck;
        ui.truck = truck;

        player = Car(scene, "PickUpPlayer", playerStats, mainPlayer: true, startRot: 4f);
        rival = Car(scene, "Rival", rivalStats, mainPlayer: false, startRot: 3f);
        parkedCar = Car(scene, "ParkedRival", rivalStats, mainPlayer: false, startRot: 3f);
        parkedCar.Object.SetActive(false);
    }

    static PlayerCar Car(Scene scene, string name, CarStats stats, bool mainPlayer, float startRot)
    {
        var body = scene.CreateObject(name);
        var car = body.AddBehaviour<PlayerCar>();
        car.mainPlayer = mainPlayer;
        car.carStats = stats;
        car.startRot = startRot;
        car.canvas = scene.CreateObject("CarCanvas", body.Transform);
        car.carryP = scene.CreateObject("CarryPoint", body.Transform);
        car.carryP.AddBehaviour<CarryObject>().car = car;
        return car;
    }
}
