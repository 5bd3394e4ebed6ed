using CarLevel;
using LooseLoad.Platform;

/// <summary>
/// The trunk's front wall, between cab and trunk: a load item that strikes it hard while the car
/// is going fast costs the car health, sparks, and dents the body.
/// </summary>
public class CarTrunkFront : Behaviour
{
    /// <summary>Layer of the load items.</summary>
    public const string LoadItemLayer = "CarryingObject";

    /// <summary>Slowest strike that hurts, metres per second (this much counts).</summary>
    public const float HurtingStrikeSpeed = 2f;
    /// <summary>Seconds after an item's knock in which the same item striking again is the same knock
    /// rattling on: a load item costs health once per knock, however it bounces against the wall.</summary>
    public const float KnockSeconds = 0.5f;

    public PlayerCar? car;

    protected override void CollisionBegin(Collision collision)
    {
        var item = collision.Object;
        if (item.Layer != LoadItemLayer) return;
        if (item.Transform.ChildCount == 0) return;
        var sparks = item.Transform.GetChild(0).Object.GetBehaviour<ParticleEffect>();
        if (sparks == null || collision.Body == null) return;
        // Only the load still aboard knocks: an item already out of the trunk is no longer the car's.
        if (item.Transform.Parent == null) return;
        // How fast the item comes at the wall as the trunk sees it, square on: the car's own speed,
        // which the whole load shares, is no strike, and neither is an item hopping or sliding along it.
        if (StrikeSpeed(collision.RelativeVelocity, collision.Normal) < HurtingStrikeSpeed) return;
        if (car == null || !car.PercentDanger()) return;
        var knocked = item.GetBehaviour<Objects>();
        if (knocked != null)
        {
            float now = Host.Time.Time;
            if (now - knocked.lastKnockTime < KnockSeconds) return;
            knocked.lastKnockTime = now;
        }
        sparks.Play();
        if (car.healtControl == null || car.carStats == null) return;
        car.healtControl.TakeDamage(car.carStats.rollBarGetCurrentDamage);
        car.carryP?.GetBehaviour<CarryObject>()?.UpdateBlendShape(false);
    }

    /// <summary>Speed of a strike into the wall: the relative velocity along the contact's normal
    /// (the whole relative speed when the contact gives no normal).</summary>
    internal static float StrikeSpeed(System.Numerics.Vector3 relativeVelocity, System.Numerics.Vector3 normal)
        => normal.LengthSquared() > 1e-6f
            ? MathF.Abs(System.Numerics.Vector3.Dot(relativeVelocity, System.Numerics.Vector3.Normalize(normal)))
            : relativeVelocity.Length();
}
