using System.Numerics;
using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Vehicles;

/// <summary>
/// The two load templates of a vehicle, "Ball" and "Cargo", whose children are the load items.
/// They stand active under an inactive holder ("LoadTemplates"), so they are neither drawn nor
/// simulated while a copy made under the carry point comes alive at once. Items start where
/// <see cref="LoadLayout"/> puts them, relative to the carry point on the middle of the trunk floor.
/// </summary>
internal static class LoadTemplates
{
    public const string BallName = "Ball";
    public const string CargoName = "Cargo";
    public const string ItemLayer = "CarryingObject";

    static readonly Color crateWood = new(0.78f, 0.58f, 0.34f);
    static readonly Color crateSlat = new(0.58f, 0.4f, 0.22f);

    public const string HolderName = "LoadTemplates";

    /// <summary>The inactive holder both templates stand under, at the carry point.</summary>
    public static SceneObject Holder(Scene scene, Transform car, Vector3 carryPoint)
    {
        var holder = scene.CreateObject(HolderName, car);
        holder.SetActive(false);
        holder.Transform.LocalPosition = VehicleLayout.ToCar(carryPoint);
        holder.Transform.LocalRotation = VehicleLayout.DrivingFrame;
        return holder;
    }

    public static SceneObject Balls(Scene scene, Transform holder, LoadLayout layout)
    {
        float r = layout.Size;
        var mesh = BallMesh(r);
        return Template(scene, holder, BallName, layout, item =>
        {
            var sphere = item.AddBehaviour<SphereCollider>();
            sphere.Radius = r;
            // Grippy, so a ball rolled hard into a wall climbs it.
            sphere.Friction = 0.9f;
            sphere.Bounciness = 0.1f;
            Finish(item, mesh, DriveFeel.BallMass);
        });
    }

    public static SceneObject Crates(Scene scene, Transform holder, LoadLayout layout)
    {
        float s = layout.Size;
        var mesh = CrateMesh(s);
        return Template(scene, holder, CargoName, layout, item =>
        {
            var box = item.AddBehaviour<BoxCollider>();
            box.Size = new Vector3(s);
            box.Friction = 0.45f;
            Finish(item, mesh, DriveFeel.CrateMass);
        });
    }

    static SceneObject Template(Scene scene, Transform holder, string name, LoadLayout layout, Action<SceneObject> dress)
    {
        var template = scene.CreateObject(name, holder);
        for (int i = 0; i < layout.Positions.Count; i++)
        {
            var item = scene.CreateObject(name + i, template.Transform);
            item.Layer = ItemLayer;
            item.Transform.LocalPosition = layout.Positions[i];
            dress(item);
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
