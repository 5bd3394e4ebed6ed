using System.Numerics;
using LooseLoad.Platform;

namespace Authoring.Vehicles;

/// <summary>
/// The two load templates of a vehicle, "Ball" and "Cargo": inactive objects whose children
/// are the load items, laid out on the trunk floor in rows so a copy settles where it lands.
/// Item positions are relative to the carry point, which stands on the middle of the trunk floor.
/// </summary>
internal static class LoadTemplates
{
    public const string BallName = "Ball";
    public const string CargoName = "Cargo";
    public const string ItemLayer = "CarryingObject";

    static readonly Color crateWood = new(0.78f, 0.58f, 0.34f);
    static readonly Color crateSlat = new(0.58f, 0.4f, 0.22f);

    /// <summary>Rows and columns of a load of <paramref name="count"/> items on the floor, and the size of one cell.</summary>
    public static (int cols, int rows, float cellWidth, float cellLength) Grid(VehicleLayout l, int count)
    {
        int cols = Math.Max(2, (int)(l.InnerWidth / 0.5f));
        int rows = Math.Max(1, (count + cols - 1) / cols);
        return (cols, rows, l.InnerWidth / cols, l.InnerLength / rows);
    }

    /// <summary>Ball radius: fills most of a cell, never so big that a ball towers over the walls.</summary>
    public static float BallRadius(VehicleLayout l, int count)
    {
        var (_, _, w, d) = Grid(l, count);
        return Math.Clamp(MathF.Min(w, d) * 0.36f, 0.1f, Math.Min(0.22f, l.WallHeight * 0.45f));
    }

    public static float CrateSize(VehicleLayout l, int count)
    {
        var (_, _, w, d) = Grid(l, count);
        return Math.Clamp(MathF.Min(w, d) * 0.66f, 0.16f, Math.Min(0.42f, l.WallHeight * 0.8f));
    }

    public static SceneObject Balls(Scene scene, Transform car, VehicleLayout l, int count, Vector3 carryPoint)
    {
        float r = BallRadius(l, count);
        var mesh = BallMesh(r);
        return Template(scene, car, BallName, l, count, carryPoint, r, (item, i) =>
        {
            var sphere = item.AddBehaviour<SphereCollider>();
            sphere.Radius = r;
            sphere.Friction = 0.5f;
            sphere.Bounciness = 0.1f;
            Finish(item, mesh, DriveFeel.BallMass);
        });
    }

    public static SceneObject Crates(Scene scene, Transform car, VehicleLayout l, int count, Vector3 carryPoint)
    {
        float s = CrateSize(l, count);
        var mesh = CrateMesh(s);
        return Template(scene, car, CargoName, l, count, carryPoint, s / 2f, (item, i) =>
        {
            var box = item.AddBehaviour<BoxCollider>();
            box.Size = new Vector3(s);
            box.Friction = 0.6f;
            Finish(item, mesh, DriveFeel.CrateMass);
        });
    }

    static SceneObject Template(Scene scene, Transform car, string name, VehicleLayout l, int count, Vector3 carryPoint,
        float halfHeight, Action<SceneObject, int> dress)
    {
        var template = scene.CreateObject(name, car);
        template.SetActive(false);
        template.Transform.LocalPosition = VehicleLayout.ToCar(carryPoint);
        template.Transform.LocalRotation = VehicleLayout.DrivingFrame;
        var (cols, rows, w, d) = Grid(l, count);
        for (int i = 0; i < count; i++)
        {
            int col = i % cols, row = i / cols;
            var item = scene.CreateObject(name + i, template.Transform);
            item.Layer = ItemLayer;
            // Rows from the front wall back, so a short last row sits against the cab, away from the lip.
            float z = l.TrunkFront - d * (row + 0.5f) - l.TrunkCentre;
            float x = -l.InnerWidth / 2f + w * (col + 0.5f);
            item.Transform.LocalPosition = new Vector3(x, halfHeight + 0.01f, z);
            dress(item, i);
        }
        return template;
    }

    /// <summary>Body, hit effect as the first child, the load-item behaviour and the drawn mesh.</summary>
    static void Finish(SceneObject item, Mesh mesh, float mass)
    {
        var body = item.AddBehaviour<PhysicsBody>();
        body.Mass = mass;
        body.LinearDamping = 0f;
        body.AngularDamping = 0f;
        var hit = item.Scene.CreateObject("Hit", item.Transform);
        var sparks = hit.AddBehaviour<ParticleEffect>();
        sparks.Kind = ParticleKind.SPARKS;
        sparks.BurstCount = 10;
        sparks.Looping = false;
        sparks.DurationSeconds = 0.05f;
        sparks.SpreadDegrees = 180f;
        item.AddBehaviour<Objects>();
        var renderer = item.AddBehaviour<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.CastsShadow = false;
    }

    /// <summary>A white ball (the load tints each one) with a grey band so its rolling shows.</summary>
    static Mesh BallMesh(float r)
    {
        var band = new Color(0.78f, 0.78f, 0.8f);
        return new MeshParts()
            .Sphere(Vector3.Zero, r, Color.White, rings: 6, slices: 10)
            .CylinderX(Vector3.Zero, r * 1.01f, r * 0.35f, band, slices: 10)
            .Bake();
    }

    static Mesh CrateMesh(float s)
    {
        float h = s / 2f, slat = s * 0.14f;
        var m = new MeshParts().Block(new(-h * 0.96f), new(h * 0.96f), crateWood, 0f);
        // Slats round the edges of the four side faces, a little proud of the boards.
        foreach (float y in new[] { -h + slat / 2f, h - slat / 2f })
        {
            m.Block(new(-h, y - slat / 2f, -h), new(h, y + slat / 2f, -h + 0.02f), crateSlat, 0f);
            m.Block(new(-h, y - slat / 2f, h - 0.02f), new(h, y + slat / 2f, h), crateSlat, 0f);
            m.Block(new(-h, y - slat / 2f, -h), new(-h + 0.02f, y + slat / 2f, h), crateSlat, 0f);
            m.Block(new(h - 0.02f, y - slat / 2f, -h), new(h, y + slat / 2f, h), crateSlat, 0f);
        }
        return m.Bake();
    }
}
