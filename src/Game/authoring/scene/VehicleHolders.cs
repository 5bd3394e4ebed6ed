using Authoring.Content;
using LooseLoad.Platform;

namespace Authoring.Scenes;

/// <summary>Makes one drivable car of a vehicle type under a holder and returns its object.</summary>
internal delegate SceneObject VehicleMaker(Scene scene, Transform holder, VehicleTemplate template, CarStats stats, bool player, UpgradeManager upgrades);

/// <summary>
/// The two vehicle holders: the store's, with one player car per vehicle type in store order,
/// and the rivals', with one rival car per vehicle type, all inactive until a level's danger
/// zones pick one. Every car of a type shares that type's tuning record.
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
            cars.Add(make(scene, holder.Transform, content.Vehicles.vehicles[i], content.Stats[i], player: true, upgrades));
        return (holder, cars);
    }

    public static SceneObject BuildRivals(Scene scene, GameContent content, UpgradeManager upgrades, VehicleMaker make)
    {
        var holder = scene.CreateObject(RivalHolderName);
        for (int i = 0; i < content.Vehicles.vehicles.Count; i++)
        {
            var rival = make(scene, holder.Transform, content.Vehicles.vehicles[i], content.Stats[i], player: false, upgrades);
            rival.SetActive(false);
        }
        return holder;
    }
}
