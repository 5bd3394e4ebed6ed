using LooseLoad.Game.Authoring.Levels;
using LooseLoad.Game.Authoring.Scenes.Ui;
using LooseLoad.Game.Authoring.Vehicles;
using CarLevel;
using LooseLoad.Platform;
using LooseLoad.Game.Audio;

namespace LooseLoad.Game.Authoring.Scenes;

/// <summary>
/// Builds the level scene: the managers, the cameras and the light, the store's vehicles and
/// the rivals, every level under the level manager, and the screen canvas, all wired as the
/// game expects. The scene is rebuilt like this for every level; what lasts across levels is
/// saved progress and the tuning records held by <see cref="GameContent"/>.
/// </summary>
public static class GameScene
{
    public static void Build(Scene scene, GameContent content) => Build(scene, content, MakeVehicle);

    internal static void Build(Scene scene, GameContent content, VehicleMaker makeVehicle)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(content);
        // On a road away from the game's levels (the ROADS menu's), its levels and a vehicle list of its own.
        var roads = Roads.RoadPlay.For(scene.Host);
        var mainContent = content;
        content = roads.ContentFor(content);
        // The shown level's town is the longest part of the build: made on another core meanwhile.
        MakeLevelAhead(content, scene.Host.Store.Get(SaveKeys.LevelIndex));

        // Everything is built inside inactive roots and switched on at the end, managers first:
        // no created hook runs on a half-built scene.
        var managers = SceneManagers.Create(scene);
        var upgrades = managers.Upgrades;
        var limits = content.Vehicles.upgrades;
        upgrades.maxSpeedLevel = limits.maxSpeedLevel;
        upgrades.brakeMaxLevel = limits.brakeMaxLevel;
        upgrades.maxRollBarLevel = limits.maxRollBarLevel;

        var world = scene.CreateObject("World");
        world.SetActive(false);
        WorldLook.Build(scene, world.Transform);
        var cameraControl = CameraRig.Build(scene, world.Transform, managers.Store);
        upgrades.upgradeParticle = UpgradeEffect(scene, world.Transform);

        var (vehicleHolder, vehicles) = VehicleHolders.BuildPlayers(scene, content, upgrades, makeVehicle);
        var rivalHolder = VehicleHolders.BuildRivals(scene, content, upgrades, makeVehicle);

        var levelHolder = LevelHolder.Build(scene, content);
        var levelManager = levelHolder.AddBehaviour<LevelManager>();
        levelManager.enemy = rivalHolder;
        levelManager.makeLevelAhead = index => MakeLevelAhead(content, index);

        var canvas = GameCanvas.Build(scene, managers, levelManager, content.Vehicles.vehicles, vehicles);
        var overlay = PauseOverlay.Build(scene, managers, canvas);
        CrashWatchPanel.Build(scene, managers, canvas, overlay);
        // Last on the menu, so its panel lies over the menu's other controls (the gear among them).
        RoadsPanel.Build(scene, managers.Screens.menuPanel!.Transform, mainContent).focus = overlay.GetBehaviour<ScreenFocus>();
        GhostRig.Build(scene, managers);
        scene.CreateObject("Sounds", managers.Root.Transform).AddBehaviour<SoundWatcher>();

        var screens = managers.Screens;
        screens.mainCam = cameraControl.Object;
        // The vehicle types that open with progress, in the order they open: store entries 1 to 3.
        screens.pickUp = StatsAt(content, 1);
        screens.miniTruck = StatsAt(content, 2);
        screens.truck = StatsAt(content, 3);
        managers.Store.player = vehicleHolder;

        // The window draws the scene once before any first-frame set-up has run, straight after a
        // load: author what that frame shows as the set-up will show it.
        var saved = scene.Host.Store;
        SavedUnlocks.Apply(content, saved.Get(SaveKeys.LevelIndex));
        GameCanvas.ShowSavedProgress(managers, saved.Get(SaveKeys.LevelIndex), saved.Get(SaveKeys.Coin),
            saved.Get(SaveKeys.LoadImageValue));
        if (roads.Caption(saved.Get(SaveKeys.LevelIndex) + 1) is { } caption) managers.Screens.menuLevelTxt!.Value = caption;
        int savedCar = saved.Get(SaveKeys.Car);
        ShowOnlySavedVehicle(vehicles, savedCar);
        CameraRig.StartAtMenuView(cameraControl, vehicles, savedCar);
        if (savedCar >= 0 && savedCar < vehicles.Count)
            UpgradePerks.ShowSaved(upgrades, saved, vehicles[savedCar].Name, saved.Get(SaveKeys.Coin));

        managers.Root.SetActive(true);
        world.SetActive(true);
        canvas.SetActive(true);
        overlay.SetActive(true);
        vehicleHolder.SetActive(true);
        // Last: the level manager picks and shows its level when it is created.
        levelHolder.SetActive(true);
    }

    static void MakeLevelAhead(GameContent content, int levelIndex)
    {
        if (levelIndex >= 0 && levelIndex < content.Roads.Count) content.Looks.MakeAhead(content.Roads[levelIndex]);
    }

    /// <summary>Only the saved vehicle type stands in the garage from the start, as the store will leave
    /// it; otherwise the frames before the store's set-up show the last type built (the truck).</summary>
    static void ShowOnlySavedVehicle(List<SceneObject> vehicles, int savedCar)
    {
        int shown = savedCar >= 0 && savedCar < vehicles.Count ? savedCar : 0;
        for (int i = 0; i < vehicles.Count; i++) vehicles[i].SetActive(i == shown);
    }

    static CarStats? StatsAt(GameContent content, int index) => index < content.Stats.Count ? content.Stats[index] : null;

    /// <summary>The sparkle played at the car in the menu when a speed level is bought: the cars
    /// wait for the start in their lane at the start of the road.</summary>
    static ParticleEffect UpgradeEffect(Scene scene, Transform world)
    {
        var o = scene.CreateObject("UpgradeParticle", world);
        o.Transform.LocalPosition = new System.Numerics.Vector3(Content.RoadDimensions.LaneOffset, 0.8f, 0f);
        var effect = o.AddBehaviour<ParticleEffect>();
        effect.Kind = ParticleKind.SPARKS;
        return effect;
    }

    static SceneObject MakeVehicle(Scene scene, Transform holder, Content.VehicleTemplate template, CarStats stats, bool player, UpgradeManager upgrades)
        => VehicleFactory.Build(scene, holder, template, stats, player ? VehicleRole.PLAYER : VehicleRole.RIVAL, upgrades);
}
