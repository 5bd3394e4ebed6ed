using System.Numerics;
using Authoring.Content;
using CarLevel;
using Authoring.Vehicles;
using LooseLoad.Platform;

namespace Authoring.Levels.Dressing;

/// <summary>
/// The templates the hazards copy from, kept under one inactive object: a crossing car per entry of
/// the vehicle list's traffic ("CarAI", a solid box on a kinematic body that the cars' trigger
/// volumes meet, its visible body in the template's shape on the "Body" child that bobs, its panels in one of the
/// template's paints), and the pedestrian ("StreetAI", a walking figure whose body renderer is
/// its skin, a capsule on a kinematic body, its limbs stowed ragdoll parts).
/// </summary>
public static class HazardTemplateBuilder
{
    public const string ObjectName = "HazardTemplates";
    public const string CarBodyName = "Body";
    /// <summary>The child of the body holding its painted panels.</summary>
    public const string PaintName = "Paint";

    public static HazardTemplates Build(Scene scene, VehicleCatalog vehicles)
    {
        var root = scene.CreateObject(ObjectName);
        root.SetActive(false);
        var cars = new Dictionary<string, SceneObject>();
        foreach (var car in vehicles.traffic) cars[car.name] = CrossingCar(scene, root.Transform, car);
        return new HazardTemplates { TrafficCars = cars, Pedestrian = Walker(scene, root.Transform) };
    }

    static SceneObject CrossingCar(Scene scene, Transform parent, TrafficCarTemplate data)
    {
        var car = scene.CreateObject(data.name, parent);
        car.Tag = "CarAI";
        var size = new Vector3(data.body.width, data.body.height, data.body.length);
        var box = car.AddBehaviour<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0, size.Y / 2f, 0);
        car.AddBehaviour<PhysicsBody>().IsKinematic = true;
        var body = scene.CreateObject(CarBodyName, car.Transform);
        var (paintMesh, trimMesh) = CrossingCarMeshes.Build(data);
        var trim = body.AddBehaviour<MeshRenderer>();
        trim.Mesh = trimMesh;
        trim.CastsShadow = true;
        var panels = scene.CreateObject(PaintName, body.Transform).AddBehaviour<MeshRenderer>();
        panels.Mesh = paintMesh;
        panels.Color = data.color;
        var paint = car.AddBehaviour<CarPaint>();
        paint.paints.AddRange(data.paints);
        paint.panels = panels;
        car.AddBehaviour<AICar>().carMesh = body;
        return car;
    }

    /// <summary>Kilograms of each of a walker's five bodies: a car's push of 5 to 15 N over one step
    /// throws such a part at about 3 to 10 m/s.</summary>
    public const float WalkerPartMass = 0.03f;

    /// <summary>The walker: a capsule body the cars touch, kinematic while it walks, and its legs and arms
    /// bodies of their own hung from it at the hips and shoulders, stowed until a car knocks it over.</summary>
    static SceneObject Walker(Scene scene, Transform parent)
    {
        var figure = FigureBuilder.WalkingFigure(scene, "Pedestrian", Color.White, Color.FromHex("#3D4A6B"), Color.FromHex("#E8B894"), parent);
        figure.Tag = "StreetAI";
        var capsule = figure.AddBehaviour<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.75f;
        capsule.Center = new Vector3(0, 0.875f, 0);
        var root = Ragdoll.Body(figure, WalkerPartMass);
        // Legs swing less far from the hips than arms from the shoulders, so a thrown walker does not do the splits.
        foreach (var name in new[] { "LeftLeg", "RightLeg" }) Limb(figure.FindChild(name)!, root, 0.085f, 0.9f, 45f);
        var body = figure.FindChild("Body")!;
        foreach (var name in new[] { "LeftArm", "RightArm" }) Limb(body.FindChild(name)!, root, 0.06f, 0.6f, 80f);
        // The shirt is the skin the crossing's body colours go on.
        figure.AddBehaviour<Pedestrian>().characterSkin = body.GetBehaviour<MeshRenderer>();
        return figure;
    }

    static void Limb(SceneObject limb, PhysicsBody root, float radius, float length, float swingDegrees)
    {
        Ragdoll.Body(limb, WalkerPartMass);
        Ragdoll.HangingCapsule(limb, radius, length);
        Ragdoll.Join(limb, root, Vector3.Zero, swingDegrees);
        Ragdoll.Stow(limb);
    }
}
