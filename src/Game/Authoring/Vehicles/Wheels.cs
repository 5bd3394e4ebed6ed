using System.Numerics;
using LooseLoad.Game.Authoring.Content;
using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Vehicles;

/// <summary>
/// The wheels: front wheels on steering pivots (car-aligned, turned by the car to the road
/// ahead), rear wheels straight on the car. Every wheel spins about its own x axis and its first
/// child is a dust puff. The right-hand wheel of each axle, the side the garage camera sees,
/// feels speed bumps through a trigger round it (<see cref="Wheel"/>, front or rear; one per axle,
/// as a bump lies across the whole road) and puffs when the brake is upgraded.
/// </summary>
internal static class Wheels
{
    /// <summary>The bump sensor's radius as a share of the wheel's: a bump is felt as the tyre meets it.</summary>
    const float SensorShareOfWheel = 0.95f;

    public sealed record Set(List<SceneObject> Spinning, List<SceneObject> SteeringPivots, List<ParticleEffect> Puffs, List<Wheel> Sensors);

    public static Set Build(Scene scene, Transform car, VehicleLayout l, VehicleColors colors)
    {
        var set = new Set(new(), new(), new(), new());
        var mesh = WheelMesh(l, colors);
        foreach (float side in new[] { -1f, 1f })
        {
            string s = side < 0 ? "L" : "R";
            var pivot = scene.CreateObject("WheelPivotF" + s, car);
            pivot.Transform.LocalPosition = VehicleLayout.ToCar(new Vector3(side * l.TrackHalf, l.WheelRadius, l.FrontAxle));
            set.SteeringPivots.Add(pivot);
            set.Spinning.Add(Wheel(scene, pivot.Transform, "WheelF" + s, Vector3.Zero, mesh, set, l, front: true, sensor: side > 0));
        }
        var rear = new List<(string name, float axle)> { ("WheelR", l.RearAxle) };
        if (l.HasTandemAxle) rear.Add(("WheelT", l.TandemAxle));
        foreach (var (name, axle) in rear)
            foreach (float side in new[] { -1f, 1f })
            {
                var at = VehicleLayout.ToCar(new Vector3(side * l.TrackHalf, l.WheelRadius, axle));
                set.Spinning.Add(Wheel(scene, car, name + (side < 0 ? "L" : "R"), at, mesh, set, l, front: false, sensor: side > 0));
            }
        return set;
    }

    static SceneObject Wheel(Scene scene, Transform parent, string name, Vector3 localPosition, Mesh mesh, Set set, VehicleLayout l, bool front, bool sensor)
    {
        var wheel = scene.CreateObject(name, parent);
        wheel.Transform.LocalPosition = localPosition;
        wheel.Transform.LocalRotation = VehicleLayout.DrivingFrame;
        var puff = scene.CreateObject("Puff", wheel.Transform);
        var dust = puff.AddBehaviour<ParticleEffect>();
        dust.Kind = ParticleKind.DUST;
        dust.Looping = false;
        dust.BurstCount = 10;
        dust.DurationSeconds = 0.3f;
        set.Puffs.Add(dust);
        wheel.AddBehaviour<MeshRenderer>().Mesh = mesh;
        if (sensor) AddBumpSensor(wheel, l, front, set);
        return wheel;
    }

    /// <summary>
    /// The wheel's trigger, with a kinematic body of its own that rides along with the wheel: its
    /// contacts then reach only the wheel, not the car's own contact handler, which hears every
    /// trigger on the car's body. A sphere, so the wheel's spin does not turn it.
    /// </summary>
    static void AddBumpSensor(SceneObject wheel, VehicleLayout l, bool front, Set set)
    {
        var body = wheel.AddBehaviour<PhysicsBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var sensor = wheel.AddBehaviour<SphereCollider>();
        sensor.IsTrigger = true;
        sensor.Radius = l.WheelRadius * SensorShareOfWheel;
        var trigger = wheel.AddBehaviour<Wheel>();
        trigger.front = front;
        trigger.back = !front;
        set.Sensors.Add(trigger);
    }

    /// <summary>Tyre, rim and a spoke bar across the rim so the spin shows, axis along x.</summary>
    static Mesh WheelMesh(VehicleLayout l, VehicleColors colors)
    {
        float r = l.WheelRadius, w = l.TyreWidth;
        var rim = new Color(0.78f, 0.79f, 0.82f);
        var m = new MeshParts()
            .CylinderX(Vector3.Zero, r, w, colors.wheels, slices: 12)
            .CylinderX(Vector3.Zero, r * 0.58f, w + 0.02f, rim, slices: 8);
        m.Block(new(-w / 2f - 0.02f, -r * 0.5f, -r * 0.1f), new(w / 2f + 0.02f, r * 0.5f, r * 0.1f), colors.trim, 0f);
        return m.Bake();
    }
}
