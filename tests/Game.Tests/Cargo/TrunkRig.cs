using System.Numerics;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Cargo;

/// <summary>
/// An open trunk on a kinematic car body: floor, two side walls, a front wall, a low back lip
/// and the "CarBackCol" volume around it, carrying 10 balls and 10 crates as one load.
/// The car is driven along a wavy road by a speed script, in 1/60 s frames.
/// </summary>
internal sealed class TrunkRig
{
    public const float FloorTop = 0.05f;
    public const float HalfWidth = 1.0f;
    public const float HalfLength = 1.2f;
    public const float WallHeight = 0.5f;
    public const float LipHeight = 0.1f;

    public readonly Host host = new();
    public readonly SceneObject car;
    public readonly SceneObject load;
    public readonly List<SceneObject> items = new();
    public readonly Driver driver;
    public readonly FrontWallProbe frontWall;
    public readonly HashSet<string> leftTheVolume = new();
    public float deepestBelowFloor;

    public TrunkRig()
    {
        var scene = host.Scene;
        car = scene.CreateObject("Car");
        car.Transform.Position = Road(0);
        var body = car.AddBehaviour<PhysicsBody>();
        body.Mass = 1200f;
        body.IsKinematic = true;
        driver = car.AddBehaviour<Driver>();

        Part("Floor", new Vector3(0, 0, 0), new Vector3(2 * HalfWidth, 0.1f, 2 * HalfLength));
        Part("LeftWall", new Vector3(-HalfWidth - 0.04f, WallHeight / 2, 0), new Vector3(0.08f, WallHeight, 2 * HalfLength));
        Part("RightWall", new Vector3(HalfWidth + 0.04f, WallHeight / 2, 0), new Vector3(0.08f, WallHeight, 2 * HalfLength));
        frontWall = Part("FrontWall", new Vector3(0, WallHeight / 2, HalfLength + 0.04f), new Vector3(2 * HalfWidth + 0.16f, WallHeight, 0.08f))
            .AddBehaviour<FrontWallProbe>();
        Part("BackLip", new Vector3(0, LipHeight / 2, -HalfLength - 0.04f), new Vector3(2 * HalfWidth + 0.16f, LipHeight, 0.08f));
        var volume = Part("CarBackCol", new Vector3(0, 0.6f, 0), new Vector3(2 * HalfWidth + 0.2f, 1.3f, 2 * HalfLength + 0.2f));
        volume.GetBehaviour<BoxCollider>()!.IsTrigger = true;

        load = scene.CreateObject("Load", car.Transform);
        for (int i = 0; i < 10; i++)
        {
            // One layer on the floor: rows of crates and balls in turn, five to a row.
            var crate = Item("Crate" + i, new Vector3(-0.8f + 0.4f * (i % 5), FloorTop + 0.16f, -0.85f + 1.1f * (i / 5)), 2f);
            crate.Transform.LocalScale = new Vector3(0.3f, 0.3f, 0.3f);
            crate.AddBehaviour<BoxCollider>().Friction = 0.5f;
            var ball = Item("Ball" + i, new Vector3(-0.8f + 0.4f * (i % 5), FloorTop + 0.18f, -0.3f + 1.1f * (i / 5)), 0.6f);
            var sphere = ball.AddBehaviour<SphereCollider>();
            sphere.Radius = 0.17f;
            sphere.Friction = 0.5f;
        }
        var probe = car.AddBehaviour<Watcher>();
        probe.rig = this;
    }

    SceneObject Part(string name, Vector3 local, Vector3 size)
    {
        var o = host.Scene.CreateObject(name, car.Transform);
        o.Transform.LocalPosition = local;
        var box = o.AddBehaviour<BoxCollider>();
        box.Size = size;
        box.Friction = 0.6f;
        return o;
    }

    SceneObject Item(string name, Vector3 local, float mass)
    {
        var o = host.Scene.CreateObject(name, load.Transform);
        o.Layer = "CarryingObject";
        o.Transform.LocalPosition = local;
        var b = o.AddBehaviour<PhysicsBody>();
        b.Mass = mass;
        b.LinearDamping = 0f;
        o.AddBehaviour<Objects>();
        o.AddBehaviour<VolumeLog>().rig = this;
        items.Add(o);
        return o;
    }

    /// <summary>A wavy road: bends of about 160 m radius at their tightest.</summary>
    public static Vector3 Road(float s) => new(40f * MathF.Sin(s / 80f), 1f, s);

    public static Quaternion Heading(float s)
    {
        var tangent = Vector3.Normalize(new Vector3(0.5f * MathF.Cos(s / 80f), 0f, 1f));
        return Rotations.LookRotation(tangent, Vector3.UnitY);
    }

    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds * 60f);
        for (int i = 0; i < frames; i++) host.Step(1f / 60f);
    }

    /// <summary>Item position in the car's frame.</summary>
    public Vector3 InCar(SceneObject item) => car.Transform.InverseTransformPoint(item.Transform.Position);

    public bool InsideTrunk(SceneObject item)
    {
        var p = InCar(item);
        return MathF.Abs(p.X) < HalfWidth + 0.1f && MathF.Abs(p.Z) < HalfLength + 0.1f && p.Y > -0.2f && p.Y < 1.3f;
    }

    /// <summary>Far enough out that it cannot touch the trunk volume any more.</summary>
    public bool ClearOfTrunk(SceneObject item)
    {
        var p = InCar(item);
        const float reach = 0.1f + 0.3f;
        return MathF.Abs(p.X) > HalfWidth + reach || MathF.Abs(p.Z) > HalfLength + reach || p.Y < -0.05f - reach || p.Y > 1.25f + reach;
    }

    public IEnumerable<SceneObject> Detached => items.Where(i => i.Transform.Parent == null);
}

/// <summary>Moves the car along the road; its speed goes toward a target at a set rate.</summary>
internal sealed class Driver : Behaviour
{
    public float distance;
    public float speed;
    public float target;
    public float rate = 2f;

    protected override void Frame()
    {
        float dt = DeltaTime;
        speed = speed < target ? MathF.Min(target, speed + rate * dt) : MathF.Max(target, speed - rate * dt);
        distance += speed * dt;
        Transform.SetPositionAndRotation(TrunkRig.Road(distance), TrunkRig.Heading(distance));
    }

    public void Go(float targetSpeed, float metresPerSecondSquared)
    {
        target = targetSpeed;
        rate = metresPerSecondSquared;
    }
}

/// <summary>Every new contact of a load item with the trunk's front wall, with the speed it came in at.</summary>
internal sealed class FrontWallProbe : Behaviour
{
    public readonly List<(string item, float approach, float bodySpeed)> hits = new();

    protected override void CollisionBegin(Collision collision)
    {
        if (collision.Object.Layer != "CarryingObject") return;
        float approach = Vector3.Dot(collision.RelativeVelocity, collision.Normal);
        hits.Add((collision.Object.Name, approach, collision.OtherVelocity.Length()));
    }
}

/// <summary>Notes when its item leaves the trunk volume.</summary>
internal sealed class VolumeLog : Behaviour
{
    public TrunkRig rig = null!;

    protected override void TriggerLeave(Collider other)
    {
        if (other.Object.Name == "CarBackCol") rig.leftTheVolume.Add(Name);
    }
}

/// <summary>After every step, how far below the floor's surface any item centre inside the trunk has gone.</summary>
internal sealed class Watcher : Behaviour
{
    public TrunkRig rig = null!;

    protected override void PhysicsStep()
    {
        foreach (var item in rig.items)
        {
            var p = rig.InCar(item);
            if (MathF.Abs(p.X) > TrunkRig.HalfWidth || MathF.Abs(p.Z) > TrunkRig.HalfLength) continue;
            rig.deepestBelowFloor = MathF.Max(rig.deepestBelowFloor, TrunkRig.FloorTop - p.Y);
        }
    }
}
