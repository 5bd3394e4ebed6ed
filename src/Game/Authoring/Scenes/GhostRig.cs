using LooseLoad.Game.Ghost;

namespace LooseLoad.Game.Authoring.Scenes;

/// <summary>The best-run ghost's two halves on an object of their own: the drive noted for the
/// store, and the ghost car shown from the store.</summary>
internal static class GhostRig
{
    public static void Build(LooseLoad.Platform.Scene scene, SceneManagers managers)
    {
        var holder = scene.CreateObject("Ghost", managers.Root.Transform);
        holder.AddBehaviour<GhostRecorder>().upgrades = managers.Upgrades;
        var car = holder.AddBehaviour<GhostCar>();
        car.upgrades = managers.Upgrades;
        car.store = managers.Store;
    }
}
