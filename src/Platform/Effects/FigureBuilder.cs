using System.Numerics;

namespace LooseLoad.Platform;

/// <summary>
/// Builds a low-poly person standing on its object's origin, facing +z: a body with a head,
/// and legs and arms hung from their joints so <see cref="WalkingFigureMotion"/> can swing
/// them. About 1.75 m tall. The body renderer's material colour is the shirt colour.
/// </summary>
public static class FigureBuilder
{
    public static SceneObject WalkingFigure(Scene scene, string name, Color shirt, Color trousers, Color skin, Transform? parent = null)
    {
        var root = scene.CreateObject(name, parent);
        var body = scene.CreateObject("Body", root.Transform);
        body.Transform.LocalPosition = new Vector3(0, 0.95f, 0);
        var torso = MeshBuilder.Merge(
            new MeshPart(MeshBuilder.RoundedBox(new Vector3(0.44f, 0.55f, 0.26f), 0.1f, Color.White, 1), new Vector3(0, 0.3f, 0)),
            new MeshPart(MeshBuilder.Sphere(0.15f, skin, 6, 8), new Vector3(0, 0.74f, 0)),
            new MeshPart(MeshBuilder.RoundedBox(new Vector3(0.32f, 0.1f, 0.3f), 0.04f, Color.FromBytes(70, 50, 40), 1), new Vector3(0, 0.86f, -0.02f)));
        AddRenderer(body, torso, shirt, shadow: true);

        var motion = root.AddBehaviour<WalkingFigureMotion>();
        motion.Body = body.Transform;
        motion.LeftLeg = Limb(scene, "LeftLeg", root.Transform, new Vector3(-0.11f, 0.95f, 0), 0.9f, 0.085f, trousers);
        motion.RightLeg = Limb(scene, "RightLeg", root.Transform, new Vector3(0.11f, 0.95f, 0), 0.9f, 0.085f, trousers);
        motion.LeftArm = Limb(scene, "LeftArm", body.Transform, new Vector3(-0.29f, 0.52f, 0), 0.6f, 0.06f, skin);
        motion.RightArm = Limb(scene, "RightArm", body.Transform, new Vector3(0.29f, 0.52f, 0), 0.6f, 0.06f, skin);
        root.AddBehaviour<Animator>();
        return root;
    }

    static Transform Limb(Scene scene, string name, Transform parent, Vector3 joint, float length, float radius, Color color)
    {
        var limb = scene.CreateObject(name, parent);
        limb.Transform.LocalPosition = joint;
        // The capsule hangs from the joint, so turning the limb swings it about the joint.
        var mesh = MeshBuilder.Transformed(MeshBuilder.Capsule(radius, length, color, 4, 6), Matrix4x4.CreateTranslation(0, -length * 0.5f, 0));
        AddRenderer(limb, mesh, Color.White, shadow: false);
        return limb.Transform;
    }

    static void AddRenderer(SceneObject o, Mesh mesh, Color color, bool shadow)
    {
        var r = o.AddBehaviour<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = color;
        r.CastsShadow = shadow;
        r.ShadowRadius = shadow ? 0.4f : 0f;
    }
}
