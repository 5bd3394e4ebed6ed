using LooseLoad.Game.Authoring.Content;
using CarLevel;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Authoring.Scene;

/// <summary>
/// A bare car for scene tests that do not need the real vehicle templates: the object named
/// after its vehicle, its car behaviour with its record, its own camera, overlay, carry point
/// and path follower companion.
/// </summary>
internal static class StandInVehicle
{
    public static SceneObject Make(Platform.Scene scene, Transform holder, VehicleTemplate template, CarStats stats, bool player, UpgradeManager upgrades)
    {
        var car = scene.CreateObject(template.name, holder);
        var carCam = scene.CreateObject("CarCam", car.Transform);
        carCam.AddBehaviour<VirtualCamera>();
        var overlay = scene.CreateObject("CarCanvas", car.Transform);
        var carry = scene.CreateObject("CarryPoint", car.Transform);
        // Beside the car at the scene root, as the factory makes it.
        var middle = scene.CreateObject(template.name + "Middle");
        var follower = middle.AddBehaviour<PathFollower>();
        follower.car = car;

        var drive = car.AddBehaviour<PlayerCar>();
        drive.mainPlayer = player;
        drive.carStats = stats;
        drive.manager = upgrades;
        drive.canvas = overlay;
        drive.carryP = carry;
        drive.parentMiddleObject = middle;
        carry.AddBehaviour<CarryObject>().car = drive;
        if (!player)
        {
            car.Tag = "Enemy";
            car.AddBehaviour<EnemyControl>();
        }
        return car;
    }
}
