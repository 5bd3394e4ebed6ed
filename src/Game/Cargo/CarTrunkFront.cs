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

    public PlayerCar? car;

    protected override void CollisionBegin(Collision collision)
    {
        var item = collision.Object;
        if (item.Layer != LoadItemLayer) return;
        if (item.Transform.ChildCount == 0) return;
        var sparks = item.Transform.GetChild(0).Object.GetBehaviour<ParticleEffect>();
        if (sparks == null || collision.Body == null) return;
        // How fast the item comes at the wall as the trunk sees it: the car's own speed, which the
        // whole load shares, is no strike.
        if (collision.RelativeVelocity.Length() < HurtingStrikeSpeed) return;
        if (car == null || !car.PercentDanger()) return;

        sparks.Play();
        if (car.healtControl == null || car.carStats == null) return;
        car.healtControl.TakeDamage(car.carStats.rollBarGetCurrentDamage);
        car.carryP?.GetBehaviour<CarryObject>()?.UpdateBlendShape(false);
    }
}
