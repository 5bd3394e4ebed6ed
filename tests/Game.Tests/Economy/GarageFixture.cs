/*
 * Builds the scene that economy tests share and exposes its parts for them to change and inspect.
 * The constructor fixes the order: saved progress is seeded, the scene is loaded through Build,
 * the test's authored changes are applied, and only then does the first frame run. Build makes the
 * upgrades first, then the vehicles that point to them, then the optional store whose buttons
 * point to the vehicles. Afterwards tests move time on with StepSeconds and read Cars, Buttons,
 * Store and Saved.
 */
using System.Numerics;
using CarLevel;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Economy;

/// <summary>
/// A menu scene with the upgrades, optionally the store, and four vehicle types: the last one
/// locked. The cars' own behaviours are switched off: only their fields and effects matter here.
/// </summary>
sealed class GarageFixture
{
    public const int MaxSpeedLevel = 5;
    public const int BrakeMaxLevel = 4;
    /// <summary>
    /// Also decides how many roll bar models each vehicle gets, one for every five levels plus the
    /// starting one.
    /// </summary>
    public const int MaxRollBarLevel = 15;
    /// <summary>
    /// Order matters: Cars and Buttons are filled in this order, and LockedVehicle is an index into
    /// it, so Truck is the locked one.
    /// </summary>
    public static readonly string[] VehicleNames = { "Sedan", "Pickup", "MiniTruck", "Truck" };
    public const int LockedVehicle = 3;

    // Every sprite distinct, so a test can tell which one a widget shows.
    public static readonly Sprite Top = Sprite.Circle(new Color(1f, 0f, 0f)), TopGray = Sprite.Circle(new Color(0.1f, 0f, 0f));
    public static readonly Sprite Bottom = Sprite.Circle(new Color(0f, 1f, 0f)), BottomGray = Sprite.Circle(new Color(0f, 0.1f, 0f));
    public static readonly Sprite CoinIcon = Sprite.Circle(new Color(0f, 0f, 1f)), CoinGray = Sprite.Circle(new Color(0f, 0f, 0.1f));
    public static readonly Sprite SpeedIcon = Sprite.Circle(new Color(1f, 1f, 0f)), SpeedGray = Sprite.Circle(new Color(0.1f, 0.1f, 0f));
    public static readonly Sprite BrakeIcon = Sprite.Circle(new Color(0f, 1f, 1f)), BrakeGray = Sprite.Circle(new Color(0f, 0.1f, 0.1f));
    public static readonly Sprite TopDone = Sprite.Circle(new Color(1f, 0.8f, 0f)), BottomDone = Sprite.Circle(new Color(0.7f, 0.5f, 0f));
    public static readonly Sprite RollBarIcon = Sprite.Circle(new Color(1f, 0f, 1f)), RollBarGray = Sprite.Circle(new Color(0.1f, 0f, 0.1f));

    public Host Host { get; }
    /// <summary>
    /// Null only until the load in the constructor runs Build, so authored changes and tests can
    /// rely on it.
    /// </summary>
    public UpgradeManager Upgrades { get; private set; } = null!;
    /// <summary>
    /// Stays null when the fixture is made with withStore false; Buttons is then empty too.
    /// </summary>
    public StoreManager? Store { get; private set; }
    public SceneObject VehicleHolder { get; private set; } = null!;
    public List<PlayerCar> Cars { get; } = new();
    public List<SceneObject> Buttons { get; } = new();
    public KeyValueStore Saved => Host.Store;

    /// <param name="withStore">With the store, its first frame selects the saved vehicle; without it a test calls SetCar.</param>
    /// <param name="saved">Saved progress as it stands before the scene loads.</param>
    /// <param name="authored">Changes to the authored scene, made before its first frames.</param>
    public GarageFixture(bool withStore = true, Action<KeyValueStore>? saved = null, Action<GarageFixture>? authored = null)
    {
        // SaveKeys.Problem is the game's own rule for saved values, so progress seeded by a test
        // has to keep to the game's types and ranges.
        Host = new Host(new HostOptions { KeepDataInMemory = true, SavedValueRule = SaveKeys.Problem });
        saved?.Invoke(Host.Store);
        // Only registers the builder; Build runs when the scene is loaded on the next line. It
        // appends to Cars and Buttons, so their indexes match VehicleNames for the one load made
        // here.
        Host.AddScene(scene => Build(scene, withStore));
        Host.LoadScene(0);
        // The objects exist by now but no frame has run, so changes made here are in place before
        // first-frame code reads them.
        authored?.Invoke(this);
        Host.Step(1 / 60f); // first frames
    }

    /// <summary>
    /// Throws unless exactly one vehicle has the name, so a misspelt name fails at once.
    /// </summary>
    public PlayerCar Car(string name) => Cars.Single(c => c.Object.Name == name);

    /// <summary>
    /// Turns seconds into whole frames at 60 a second, so 0.5 gives 30 steps. Rounding keeps a
    /// product that lands just under a whole number from losing a frame; a time shorter than half a
    /// frame steps nothing.
    /// </summary>
    public void StepSeconds(float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds * 60f); i++) Host.Step(1 / 60f);
    }

    /// <summary>Authored tuning values: level fraction 0 and 1 at the ends of each pair.</summary>
    public static CarStats Record(bool locked = false) => new()
    {
        locked = locked,
        baseMaxSpeed = 20f, maxUpgradeSpeed = 30f,
        speedBaseTime = 2f, maxUpgradeSpeedTime = 1f,
        rollBarGetBaseDamage = 10f, rollBarMaxminDamage = 2f,
        stopBaseTime = 1f, brakeUpgradeTime = 0.5f,
        minSpeed = 5f, maxCurrentSpeed = 20f, speedCurrentTime = 2f, stopCurrentTime = 1f, rollBarGetCurrentDamage = 10f,
    };

    /// <summary>
    /// The order of the sections matters: Vehicle copies Upgrades into each car, and the store
    /// section reads Cars and the camera control.
    /// </summary>
    void Build(Scene scene, bool withStore)
    {
        scene.CreateObject("Managers").AddBehaviour<GameManager>();
        var canvas = scene.CreateObject("Canvas");
        canvas.AddBehaviour<Canvas>();

        var upgradesObject = scene.CreateObject("Upgrades");
        Upgrades = upgradesObject.AddBehaviour<UpgradeManager>();
        Upgrades.maxSpeedLevel = MaxSpeedLevel;
        Upgrades.brakeMaxLevel = BrakeMaxLevel;
        Upgrades.maxRollBarLevel = MaxRollBarLevel;
        Upgrades.coinText = Widget<Text>(scene, canvas, "CoinCounter");
        // The name is a prefix for the widgets of one upgrade, giving objects such as "SpeedTop"
        // and "SpeedPrice".
        Upgrades.speedButton = UpgradeWidgets(scene, canvas, "Speed");
        Upgrades.brakeButton = UpgradeWidgets(scene, canvas, "Brake");
        Upgrades.rollBarButton = UpgradeWidgets(scene, canvas, "RollBar");
        Upgrades.upgradeParticle = scene.CreateObject("UpgradeParticle", upgradesObject.Transform).AddBehaviour<ParticleEffect>();
        (Upgrades.topSprite, Upgrades.topGraySprite) = (Top, TopGray);
        (Upgrades.bottomSprite, Upgrades.bottomGraySprite) = (Bottom, BottomGray);
        (Upgrades.coinSprite, Upgrades.coinGraySprite) = (CoinIcon, CoinGray);
        (Upgrades.speedIcon, Upgrades.speedGrayIcon) = (SpeedIcon, SpeedGray);
        (Upgrades.brakeIcon, Upgrades.brakeGrayIcon) = (BrakeIcon, BrakeGray);
        (Upgrades.rollBarIcon, Upgrades.rollBarGrayIcon) = (RollBarIcon, RollBarGray);
        (Upgrades.topMaxSprite, Upgrades.bottomMaxSprite) = (TopDone, BottomDone);

        VehicleHolder = scene.CreateObject("Player");
        for (int i = 0; i < VehicleNames.Length; i++)
            Cars.Add(Vehicle(scene, VehicleHolder, VehicleNames[i], locked: i == LockedVehicle));

        // The camera control as a level has it: the follow camera on its own object, each vehicle's "CarCam".
        var cameraObject = scene.CreateObject("FollowCamera");
        cameraObject.AddBehaviour<VirtualCamera>();
        var camera = cameraObject.AddBehaviour<CameraControl>();

        // Without the store the camera control's storeManager is left unset as well.
        if (!withStore) return;
        var storeObject = scene.CreateObject("Store");
        storeObject.SetActive(false); // authored values first, as a loaded scene has them, then its created hook
        var content = scene.CreateObject("Content", canvas.Transform).AddBehaviour<UIRect>();
        Store = storeObject.AddBehaviour<StoreManager>();
        Store.player = VehicleHolder;
        Store.contentX = content;
        Store.contentXValue = 540f;
        camera.storeManager = Store;
        for (int i = 0; i < Cars.Count; i++)
        {
            var buttonObject = scene.CreateObject("CarButton" + i, canvas.Transform);
            buttonObject.AddBehaviour<UIRect>();
            buttonObject.AddBehaviour<Image>();
            var button = buttonObject.AddBehaviour<Button>();
            var carButton = buttonObject.AddBehaviour<CarButton>();
            carButton.carInner = scene.CreateObject("Picture", buttonObject.Transform);
            carButton.myCar = Cars[i].Object;
            // A local copy gives the click handler a reference that is not nullable. Like
            // buttonObject it is declared inside the loop, so each handler passes its own button
            // to SelectedCar.
            var store = Store;
            button.OnClick.Add(() => store.SelectedCar(buttonObject));
            // Added in the same order as Cars, so button i belongs to car i in the store's list as
            // well as in Buttons.
            Store.carsButton.Add(buttonObject);
            Buttons.Add(buttonObject);
        }
        // Comes last because activation runs the store's created hook, which must find the player,
        // the content and the full button list already set.
        storeObject.SetActive(true);
    }

    /// <summary>
    /// Makes one vehicle under the holder with the child objects its effects need. Upgrades must be
    /// set before this is called, because the car keeps the reference it is given here.
    /// </summary>
    PlayerCar Vehicle(Scene scene, SceneObject holder, string name, bool locked)
    {
        var carObject = scene.CreateObject(name, holder.Transform);
        var car = carObject.AddBehaviour<PlayerCar>();
        // Switches off PlayerCar alone; the roll bar control added further down is not disabled
        // here.
        car.Enabled = false;
        // Record builds new stats on each call, so an upgrade to one vehicle cannot change
        // another's numbers.
        car.carStats = Record(locked);
        car.manager = Upgrades;
        for (int w = 0; w < 2; w++)
            car.wheels.Add(scene.CreateObject("Wheel" + w, carObject.Transform));
        scene.CreateObject("CarCam", carObject.Transform).AddBehaviour<VirtualCamera>();
        var smokes = scene.CreateObject("WheelSmokes", carObject.Transform);
        for (int s = 0; s < 2; s++)
            scene.CreateObject("Smoke" + s, smokes.Transform).AddBehaviour<ParticleEffect>();
        scene.CreateObject("RollBarUpgradeParti", carObject.Transform).AddBehaviour<ParticleEffect>();
        scene.CreateObject("LevelupCylinderBlue", carObject.Transform).AddBehaviour<ParticleEffect>();
        var bars = scene.CreateObject("RollBars", carObject.Transform);
        // Integer division makes 15 / 5 = 3, and the inclusive bound then gives four models, Bar0
        // to Bar3, with only Bar0 showing at the start.
        for (int v = 0; v <= MaxRollBarLevel / 5; v++)
            scene.CreateObject("Bar" + v, bars.Transform).SetActive(v == 0);
        var rollBar = carObject.AddBehaviour<RollBarControl>();
        rollBar.rollBars = bars;
        rollBar.car = car;
        return car;
    }

    /// <summary>
    /// Creates the seven widgets of one upgrade, each on its own object under the canvas, so a test
    /// can check every image and text separately.
    /// </summary>
    static UpgradeButton UpgradeWidgets(Scene scene, SceneObject canvas, string name)
    {
        var buttons = new UpgradeButton
        {
            bottomImage = Widget<Image>(scene, canvas, name + "Bottom"),
            topImage = Widget<Image>(scene, canvas, name + "Top"),
            iconImage = Widget<Image>(scene, canvas, name + "Icon"),
            coinImage = Widget<Image>(scene, canvas, name + "Coin"),
            levelText = Widget<Text>(scene, canvas, name + "Level"),
            coinText = Widget<Text>(scene, canvas, name + "Price"),
            maxText = Widget<Text>(scene, canvas, name + "Max"),
        };
        // Shine goes on the object that already carries the top image, so it can only be added
        // once that widget exists.
        buttons.topImage.Object.AddBehaviour<Shine>();
        return buttons;
    }

    /// <summary>
    /// Puts a UIRect on the new object before the requested behaviour and returns that behaviour;
    /// its object is still reachable through Object.
    /// </summary>
    static T Widget<T>(Scene scene, SceneObject canvas, string name) where T : Behaviour, new()
    {
        var o = scene.CreateObject(name, canvas.Transform);
        o.AddBehaviour<UIRect>();
        return o.AddBehaviour<T>();
    }
}
