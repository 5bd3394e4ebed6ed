/*
 * Builds the boxes, balls and ground of the physics tests, steps the host for a given time, and
 * supplies two behaviours to attach to objects. `ContactLog` turns contact callbacks into lists
 * that a test can compare, and `PathMover` drives a transform from game time. The builders only
 * set a scene up: nothing is simulated until the host is stepped, directly or through `Run`.
 */
using System.Numerics;
using LooseLoad.Platform;

namespace LooseLoad.Platform.Tests.Physics;

/// <summary>Small scenes built in code for the physics tests.</summary>
internal static class PhysicsFixture
{
    /// <summary>
    /// `size` is in full edge lengths. With `body` false the box gets a collider alone, and `mass`
    /// and `kinematic` have no effect. `solid` false makes it a trigger.
    /// </summary>
    public static SceneObject Box(LooseLoad.Platform.Scene scene, string name, Vector3 position, Vector3 size, float mass = 1f,
        bool kinematic = false, bool solid = true, bool body = true, Transform? parent = null)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.Position = position;
        if (body)
        {
            var b = o.AddBehaviour<PhysicsBody>();
            b.Mass = mass;
            b.IsKinematic = kinematic;
        }
        var c = o.AddBehaviour<BoxCollider>();
        c.Size = size;
        c.IsTrigger = !solid;
        return o;
    }

    public static SceneObject Ball(LooseLoad.Platform.Scene scene, string name, Vector3 position, float radius, float mass = 1f, Transform? parent = null)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.Position = position;
        o.AddBehaviour<PhysicsBody>().Mass = mass;
        o.AddBehaviour<SphereCollider>().Radius = radius;
        return o;
    }

    /// <summary>
    /// The slab is 1 m thick and centred half a metre below `y`, so its top lies exactly at `y`.
    /// </summary>
    public static SceneObject Ground(LooseLoad.Platform.Scene scene, float y = 0f)
        => Box(scene, "Ground", new Vector3(0, y - 0.5f, 0), new Vector3(200, 1, 200), body: false);

    public static void Run(Host host, float seconds, float frame = 0.02f)
    {
        // Rounding keeps a quotient just below a whole number from losing a frame: 1.5 s at 0.02 s
        // is 75 steps. A time shorter than half a frame runs none.
        int frames = (int)MathF.Round(seconds / frame);
        for (int i = 0; i < frames; i++) host.Step(frame);
    }

    /// <summary>
    /// For objects known to have a body. On one without, such as the ground, the missing body shows
    /// up only where the result is used.
    /// </summary>
    public static PhysicsBody Body(this SceneObject o) => o.GetBehaviour<PhysicsBody>()!;
}

/// <summary>Writes down every contact report its object hears.</summary>
internal sealed class ContactLog : Behaviour
{
    public readonly record struct Hit(string Other, string Ours, Vector3 OtherVelocity, Vector3 RelativeVelocity, Vector3 Normal, Vector3 Point, PhysicsBody? Body);

    /// <summary>
    /// Holds all three kinds of report in order of arrival, while `hits` holds the details of
    /// collisions alone.
    /// </summary>
    public List<string> events = new();
    public List<Hit> hits = new();

    protected internal override void TriggerEnter(Collider other) => events.Add("enter:" + other.Name);
    protected internal override void TriggerLeave(Collider other) => events.Add("leave:" + other.Name);

    protected internal override void CollisionBegin(Collision collision)
    {
        events.Add("hit:" + collision.Collider.Name);
        hits.Add(new Hit(collision.Collider.Name, collision.ThisCollider.Name, collision.OtherVelocity, collision.RelativeVelocity,
            collision.Normal, collision.Point, collision.Body));
    }
}

/// <summary>Moves its object along a path of game time in every frame step, as the game moves its cars.</summary>
internal sealed class PathMover : Behaviour
{
    /// <summary>
    /// Until a path is set, the object is pulled to the origin in each frame.
    /// </summary>
    public Func<double, Vector3> path = _ => Vector3.Zero;
    /// <summary>Leaves the transform alone while the path stands still, as a waiting walker does.</summary>
    public bool onlyWhenMoved;

    protected override void Frame()
    {
        double t = Host.Time.TimePrecise;
        var p = path(t);
        // The comparison is exact, so even a tiny change of the path counts as movement.
        if (onlyWhenMoved && p == Transform.Position) return;
        Transform.Position = p;
    }
}
