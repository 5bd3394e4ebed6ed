using System.Numerics;
using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Vehicles;

/// <summary>
/// The trunk's physics on the car's kinematic body: a solid floor, side walls, front wall (whose
/// <see cref="CarTrunkFront"/> takes the load's hard hits out of the car's health) and low back lip, and the "CarBackCol" trigger volume over the inside, which a load item leaves
/// when it falls out.
/// </summary>
internal static class TrunkColliders
{
    public const float Friction = 0.6f;

    /// <summary>The trunk volume reaches this far above the walls, so a ball bounced high over a bump is still aboard.</summary>
    public const float VolumeHeadroom = 0.9f;

    public static SceneObject Build(Scene scene, Transform car, VehicleLayout l, CarLevel.PlayerCar playerCar)
    {
        var trunk = scene.CreateObject("Trunk", car);
        trunk.Transform.LocalRotation = VehicleLayout.DrivingFrame;
        float hw = l.Width / 2f, iw = l.InnerWidth / 2f, hl = l.Length / 2f;
        float t = VehicleLayout.PanelThickness;
        // Walls at least 0.1 m thick: a fast ball must not pass through in one step.
        float side = MathF.Max(hw - iw, 0.1f);
        Solid(scene, trunk, "TrunkFloor", new(-hw, l.FloorTop - t, -hl), new(hw, l.FloorTop, l.CabStart));
        Solid(scene, trunk, "TrunkWallL", new(-iw - side, l.FloorTop - t, -hl), new(-iw, l.WallTop, l.CabStart));
        Solid(scene, trunk, "TrunkWallR", new(iw, l.FloorTop - t, -hl), new(iw + side, l.WallTop, l.CabStart));
        // The front wall stands as high as the cab behind it, so nothing flies forward over it.
        float frontTop = MathF.Max(l.WallTop, l.Height - 0.1f);
        var front = Solid(scene, trunk, "TrunkFront", new(-iw, l.FloorTop - t, l.TrunkFront), new(iw, frontTop, l.TrunkFront + MathF.Max(t, 0.12f)));
        front.AddBehaviour<CarTrunkFront>().car = playerCar;
        Solid(scene, trunk, "TrunkLip", new(-iw, l.FloorTop - t, -hl), new(iw, l.LipTop, l.TrunkBack));

        var volume = scene.CreateObject(VehicleFactory.TrunkVolumeName, trunk.Transform);
        var v = volume.AddBehaviour<BoxCollider>();
        v.IsTrigger = true;
        var min = new Vector3(-iw, l.FloorTop - 0.05f, l.TrunkBack);
        var max = new Vector3(iw, l.WallTop + VolumeHeadroom, l.TrunkFront);
        volume.Transform.LocalPosition = (min + max) / 2f;
        v.Size = max - min;
        return trunk;
    }

    static SceneObject Solid(Scene scene, SceneObject trunk, string name, Vector3 min, Vector3 max)
    {
        var o = scene.CreateObject(name, trunk.Transform);
        o.Transform.LocalPosition = (min + max) / 2f;
        var box = o.AddBehaviour<BoxCollider>();
        box.Size = max - min;
        box.Friction = Friction;
        return o;
    }
}
