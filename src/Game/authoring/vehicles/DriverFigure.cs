using System.Numerics;
using LooseLoad.Platform;

namespace Authoring.Vehicles;

/// <summary>
/// The driver: a simple figure (torso, head, two arms) in the cab. The figure's object carries
/// the animator, its child "Rig" the rig weight, and every part a physics body with a collider,
/// joined at the neck and shoulders, so a crash can throw it out limp. The parts are stowed while
/// the driver rides: nothing touches a driver in the cab.
/// </summary>
internal static class DriverFigure
{
    public const string RigName = "Rig";

    /// <summary>Seat to the top of the hair at scale 1, metres.</summary>
    public const float Height = 0.85f;

    static readonly Color shirt = new(0.95f, 0.95f, 0.97f);
    static readonly Color skin = new(0.96f, 0.78f, 0.62f);
    static readonly Color hair = new(0.25f, 0.17f, 0.1f);

    /// <summary>Builds the figure seated at <paramref name="seat"/> (driving frame, the seat's surface).</summary>
    public static SceneObject Build(Scene scene, Transform car, Vector3 seat, float scale)
    {
        var figure = scene.CreateObject("Driver", car);
        figure.Transform.LocalPosition = VehicleLayout.ToCar(seat);
        figure.Transform.LocalRotation = VehicleLayout.DrivingFrame;
        figure.Transform.LocalScale = new Vector3(scale);
        figure.AddBehaviour<Animator>();
        var rig = scene.CreateObject(RigName, figure.Transform);
        rig.AddBehaviour<RigWeight>();

        var torso = Part(scene, rig, "Torso", new Vector3(0f, 0.3f, 0f));
        var torsoBox = torso.AddBehaviour<BoxCollider>();
        torsoBox.Size = new Vector3(0.36f, 0.5f, 0.22f);
        Draw(torso, new MeshParts().Block(new(-0.18f, -0.25f, -0.11f), new(0.18f, 0.25f, 0.11f), shirt, 0.06f).Bake());

        var head = Part(scene, rig, "Head", new Vector3(0f, 0.7f, 0f));
        head.AddBehaviour<SphereCollider>().Radius = 0.13f;
        Draw(head, new MeshParts()
            .Sphere(Vector3.Zero, 0.13f, skin)
            .Block(new(-0.13f, 0.04f, -0.13f), new(0.13f, 0.14f, 0.08f), hair, 0.05f)
            .Bake());
        Join(head, torso, new Vector3(0f, -0.13f, 0f));

        foreach (float side in new[] { -1f, 1f })
        {
            // Arms reach forward to the wheel.
            var arm = Part(scene, rig, side < 0 ? "ArmL" : "ArmR", new Vector3(side * 0.24f, 0.4f, 0.17f));
            arm.Transform.LocalRotation = Rotations.Euler(80f, 0f, 0f);
            var capsule = arm.AddBehaviour<CapsuleCollider>();
            capsule.Radius = 0.06f;
            capsule.Height = 0.42f;
            Draw(arm, MeshBuilder.Capsule(0.06f, 0.42f, shirt, rings: 4, slices: 6));
            Join(arm, torso, new Vector3(0f, 0.19f, 0f));
        }
        foreach (var part in rig.Transform.Children) Ragdoll.Stow(part.Object);
        return figure;
    }

    /// <summary>The figure's four parts weigh the same, so a crash's push on each throws them together.</summary>
    const int PartCount = 4;

    static SceneObject Part(Scene scene, SceneObject rig, string name, Vector3 position)
    {
        var part = scene.CreateObject(name, rig.Transform);
        part.Transform.LocalPosition = position;
        Ragdoll.Body(part, DriveFeel.DriverMass / PartCount);
        return part;
    }

    static void Draw(SceneObject part, Mesh mesh) => part.AddBehaviour<MeshRenderer>().Mesh = mesh;

    static void Join(SceneObject part, SceneObject torso, Vector3 anchor)
        => Ragdoll.Join(part, torso.GetBehaviour<PhysicsBody>()!, anchor, 70f);
}
