using System.Numerics;
using LooseLoad.Platform;

namespace CarLevel;

// What the car's own volume runs into, and the crash: a rival, a pedestrian, a crossing car or a
// closed barrier, and the intersections that move the camera. A crash ends the drive for good: the
// car becomes a free body thrown sideways, its load is thrown out and its driver goes limp.
public partial class PlayerCar
{
    public const string RivalTag = "Enemy";
    public const string PedestrianTag = "StreetAI";
    public const string CrossingCarTag = "CarAI";
    public const string BarrierTag = "Barrier";
    public const string IntersectionTag = "Intersection";

    /// <summary>Force of a flip in a crash with a rival or a closed barrier, newtons.</summary>
    public const float CrashFlipForce = 25f;

    /// <summary>How much a thrown figure's push is tipped up off the road: the up part of its direction per unit across.</summary>
    const float ThrowLift = 0.75f;

    [NotCopied] Collider? ownVolume;

    /// <summary>The car's own contact volume: the collider on the car's object itself (not the trunk's or the wheels').</summary>
    Collider? OwnVolume => ownVolume ??= GetBehaviour<Collider>();

    protected override void TriggerEnter(Collider own, Collider other)
    {
        if (own == OwnVolume) OnContact(other.Object);
    }

    protected override void TriggerLeave(Collider own, Collider other)
    {
        if (own != OwnVolume) return;
        if (mainPlayer && other.Object.Tag == IntersectionTag) CameraControl.Instance?.IntersectionOffset(false);
    }

    /// <summary>Once a crash has made the car's volume solid, what runs into the wreck arrives as a collision
    /// rather than a trigger; it is the same contact and gets the same handling.</summary>
    protected override void CollisionBegin(Collision collision)
    {
        if (dead && collision.ThisCollider == OwnVolume) OnContact(collision.Object);
    }

    /// <summary>The contact handler: each branch stands on its own, tested in this order on the other object's tag.</summary>
    void OnContact(SceneObject other)
    {
        string tag = other.Tag;
        if (tag == RivalTag) HitRival(other);
        if (tag == PedestrianTag) HitPedestrian(other);
        if (tag == CrossingCarTag) HitCrossingCar(other);
        if (tag == BarrierTag) HitBarrier(other);
        if (tag == IntersectionTag && mainPlayer) CameraControl.Instance?.IntersectionOffset(true);
    }

    void HitRival(SceneObject other)
    {
        var game = GameManager.Instance;
        if (game == null || game.gameStatus != GameStatus.PLAY || finish || mainPath == null) return;
        var d = DirectionFrom(other);
        var rival = other.GetBehaviour<PlayerCar>();
        if (rival == null) return;
        rival.FlipCar(d, CrashFlipForce);
        FlipCar(d, CrashFlipForce);
        game.Fail(FailCause.RIVAL);
        ReleaseDriver(d, randomForce: true, 0f);
        rival.ReleaseDriver(d, randomForce: true, 0f);
    }

    void HitPedestrian(SceneObject other)
    {
        var walker = other.GetBehaviour<Pedestrian>();
        if (walker == null || walker.Parked) return;
        // Someone the rival already knocked down is thrown again, but the player did not knock them
        // over: a body lying in the lane of a car that cannot stop must not lose the level.
        bool wasWalking = !walker.KnockedOver;
        // The hit throws the walker away from the car and up off the road.
        walker.HitCar(Thrown(-DirectionFrom(other)), SpeedFlipForce(PedestrianMinForce, PedestrianMaxForce));
        if (mainPlayer && wasWalking) GameManager.Instance?.Fail(FailCause.PEDESTRIAN);
    }

    /// <summary>Force on a hit pedestrian's every body at this car's slowest and top speeds, newtons.</summary>
    public const float PedestrianMinForce = 5f;
    /// <summary>Force on a hit pedestrian's every body at this car's top speed, newtons.</summary>
    public const float PedestrianMaxForce = 15f;

    void HitCrossingCar(SceneObject other)
    {
        if (mainPlayer) GameManager.Instance?.Fail(FailCause.CROSSING_CAR);
        var d = DirectionFrom(other);
        ReleaseDriver(d, randomForce: true, 0f);
        FlipCar(d, Host.Random.Range(100, 200));
    }

    void HitBarrier(SceneObject other)
    {
        var barrier = other.Transform.Parent?.Object.GetBehaviour<Barrier>();
        if (barrier == null || !barrier.active) return;
        if (mainPlayer) GameManager.Instance?.Fail(FailCause.BARRIER);
        var d = DirectionFrom(other);
        FlipCar(d, CrashFlipForce);
        var carry = carryP?.GetBehaviour<CarryObject>();
        if (carry == null) return;
        carry.UpdateBlendShape(true);
        ReleaseDriver(d, randomForce: false, CrashFlipForce);
    }

    /// <summary>Unit vector from <paramref name="other"/>'s position to this car's; zero when they stand in one place.</summary>
    Vector3 DirectionFrom(SceneObject other)
    {
        var v = Transform.Position - other.Transform.Position;
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }

    /// <summary>A push along <paramref name="direction"/> tipped up, so that what it throws leaves the road.</summary>
    static Vector3 Thrown(Vector3 direction)
    {
        var across = direction with { Y = 0f };
        if (across.LengthSquared() < 1e-10f) return Vector3.UnitY;
        return Vector3.Normalize(Vector3.Normalize(across) + new Vector3(0f, ThrowLift, 0f));
    }

    /// <summary>Crashes the car and throws it: <see cref="Dead"/>, then a push of <paramref name="direction"/> ×
    /// <paramref name="force"/> at the side point the road's centre lies toward.</summary>
    public void FlipCar(Vector3 direction, float force)
    {
        Dead();
        var side = DetermineRelationToPlayer() ? righPos : leftPos;
        if (side == null || rb == null) return;
        rb.AddForceAtPosition(direction * force, side.Transform.Position, ForceMode.FORCE);
    }

    /// <summary>A force from <paramref name="low"/> at the car's slowest speed to <paramref name="high"/> at its top speed.</summary>
    public float SpeedFlipForce(float low, float high)
    {
        if (carStats == null) return low;
        float t = MathX.InverseLerp(carStats.minSpeed, carStats.maxCurrentSpeed, speed);
        return low + (high - low) * t;
    }

    /// <summary>True when the nearest road centre lies within 45° of world +x from the car, seen in the x-y plane:
    /// the flip then pushes at the right side point.</summary>
    public bool DetermineRelationToPlayer()
    {
        var centres = RoadConnector.Instance?.centers;
        var c = centres == null ? Vector3.Zero : GetClosestEnemy(centres);
        var p = Transform.Position;
        float dx = c.X - p.X;
        float dy = c.Y - p.Y;
        return dx > 0f && -dx < dy && dy < dx;
    }

    /// <summary>The point of <paramref name="points"/> nearest the car (the first of equally near ones); zero for none.</summary>
    public Vector3 GetClosestEnemy(List<Vector3> points)
    {
        var best = Vector3.Zero;
        float bestDistance = float.PositiveInfinity;
        var p = Transform.Position;
        for (int i = 0; i < points.Count; i++)
        {
            float distance = Vector3.Distance(points[i], p);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = points[i];
            }
        }
        return best;
    }

    /// <summary>Ends the drive for good and lets physics have the car: smoke, no overlay, no path, a free
    /// body with a solid volume, the load thrown, the trails and the speed change stopped.</summary>
    public void Dead()
    {
        deadSmoke?.Play();
        canvas?.SetActive(false);
        mainPath = null;
        if (rb != null) rb.IsKinematic = false;
        carryP?.GetBehaviour<CarryObject>()?.Falling();
        EnableSkidTrails(false);
        if (OwnVolume != null) OwnVolume.IsTrigger = false;
        if (speedTween != null && speedTween.IsActive) speedTween.Kill(complete: false);
        dead = true;
    }

    /// <summary>The driver lets go of the wheel: the figure's motion stops, its rig lets go, and each of its
    /// bodies, stopped and freed, is pushed along <paramref name="direction"/> tipped up; with
    /// <paramref name="randomForce"/> each body draws its own force from [50, 100) newtons.</summary>
    void ReleaseDriver(Vector3 direction, bool randomForce, float force)
    {
        if (player == null) return;
        var animator = player.GetBehaviour<Animator>();
        if (animator != null) animator.Enabled = false;
        var rig = player.Transform.Find(DriverRigName)?.Object.GetBehaviour<RigWeight>();
        if (rig != null) rig.Weight = 0f;
        var push = Thrown(direction);
        RagdollParts.Free(player);
        player.GetBehavioursInChildren(driverBodies, includeInactive: false);
        foreach (var body in driverBodies)
        {
            body.Velocity = Vector3.Zero;
            body.IsKinematic = false;
            body.AddForce(push * (randomForce ? Host.Random.Range(50, 100) : force), ForceMode.FORCE);
        }
        driverBodies.Clear();
    }

    /// <summary>Name of the driver figure's child that carries its rig weight.</summary>
    public const string DriverRigName = "Rig";

    // A scratch list for the release; a copied car gets a list of its own.
    readonly List<PhysicsBody> driverBodies = new();
}
