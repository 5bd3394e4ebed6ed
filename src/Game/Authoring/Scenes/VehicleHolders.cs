using System.Numerics;
using LooseLoad.Game.Authoring.Content;
using CarLevel;
using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Scenes;

/// <summary>Makes one drivable car of a vehicle type under a holder and returns its object.</summary>
internal delegate SceneObject VehicleMaker(Scene scene, Transform holder, VehicleTemplate template, CarStats stats, bool player, UpgradeManager upgrades);

/// <summary>
/// The two vehicle holders: the store's, with one player car per vehicle type in store order
/// (every car of a type shares that type's tuning record), and the rivals', which a level's
/// danger zones pick their rival from.
/// </summary>
internal static class VehicleHolders
{
    public const string PlayerHolderName = "Vehicles";
    public const string RivalHolderName = "Rivals";

    public static (SceneObject holder, List<SceneObject> cars) BuildPlayers(Scene scene, GameContent content, UpgradeManager upgrades, VehicleMaker make)
    {
        var holder = scene.CreateObject(PlayerHolderName);
        holder.SetActive(false);
        var cars = new List<SceneObject>();
        for (int i = 0; i < content.Vehicles.vehicles.Count; i++)
        {
            var car = make(scene, holder.Transform, content.Vehicles.vehicles[i], content.Stats[i], player: true, upgrades);
            PlaceAtStart(car);
            FrameForMenu(car);
            cars.Add(car);
        }
        return (holder, cars);
    }

    /// <summary>The rivals' holder: one rival per vehicle type, in store order, each sharing its type's
    /// tuning record, all inactive until a level's danger zones pick the one that races and stand it
    /// where it waits for the start.</summary>
    public static SceneObject BuildRivals(Scene scene, GameContent content, UpgradeManager upgrades, VehicleMaker make)
    {
        var holder = scene.CreateObject(RivalHolderName);
        for (int i = 0; i < content.Vehicles.vehicles.Count; i++)
        {
            var rival = make(scene, holder.Transform, content.Vehicles.vehicles[i], content.Stats[i], player: false, upgrades);
            // Picked later: a rival that woke now would run its first frame in every level.
            rival.SetActive(false);
            // Its overlay is never shown: only the player's car shows its speed.
            rival.GetBehaviour<PlayerCar>()?.canvas?.SetActive(false);
        }
        return holder;
    }

    /// <summary>How much farther than its own store camera the menu stands from a vehicle, and the
    /// menu's field of view: the portrait menu shows the whole car between the load gauge and the
    /// tap-to-play prompt.</summary>
    const float MenuCameraDistanceScale = 1.6f;
    const float MenuFieldOfView = 50f;

    static void FrameForMenu(SceneObject car)
    {
        var carCam = car.Transform.Find("CarCam")?.Object.GetBehaviour<VirtualCamera>();
        if (carCam == null) return;
        carCam.FollowOffset *= MenuCameraDistanceScale;
        carCam.FieldOfView = MenuFieldOfView;
    }

    /// <summary>
    /// Stands a car where its first frame of driving will put it: at the start of the road (every
    /// level's road starts at the origin heading +z), lifted along the path's up (sideways, into
    /// its lane) by its <c>xFloat</c>, and turned as the drive turns it, so the menu shows it on
    /// the road and the drive does not swing it round when it sets off.
    /// </summary>
    static void PlaceAtStart(SceneObject car)
    {
        var pathStart = Rotations.LookRotation(Vector3.UnitZ, Vector3.UnitX);
        car.Transform.Rotation = pathStart * Rotations.Euler(180f, 0f, 90f);
        float lane = car.GetBehaviour<PlayerCar>()?.xFloat ?? 0f;
        car.Transform.Position = Vector3.Transform(Vector3.UnitY, pathStart) * lane;
        // The car's own overlay (its speed and health) waits hidden until the drive shows it.
        car.GetBehaviour<PlayerCar>()?.canvas?.SetActive(false);
    }
}
