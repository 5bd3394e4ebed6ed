using CarLevel;
using LooseLoad.Platform;

/// <summary>
/// What a speed bump does to the loose load: as a wheel rolls onto the bump the car checks and
/// kicks up, and the load carries on, thrown toward the cab and up, the harder the faster the car
/// goes. Taken slowly a bump only rattles the load; at top speed it can slam items into the trunk
/// front. Sits on the carry point, beside its <see cref="CarryObject"/>.
/// </summary>
public class LoadJolt : Behaviour
{
    /// <summary>Metres per second of forward throw for every metre per second of the car's speed.</summary>
    public float forwardPerSpeed;

    /// <summary>Metres per second of upward throw for every metre per second of the car's speed.</summary>
    public float upPerSpeed;

    [NotCopied] CarryObject? carry;

    /// <summary>Throws every item of the load by the car's <paramref name="carSpeed"/>, in metres per second.</summary>
    public void Jolt(float carSpeed)
    {
        carry ??= GetBehaviour<CarryObject>();
        var load = carry?.obj;
        if (load == null || load.IsDestroyed) return;
        // The carry point stands in the driving frame: its forward is the way the car goes.
        var kick = Transform.Forward * (forwardPerSpeed * carSpeed) + System.Numerics.Vector3.UnitY * (upPerSpeed * carSpeed);
        var items = load.Transform.Children;
        for (int i = 0; i < items.Count; i++)
            items[i].Object.GetBehaviour<PhysicsBody>()?.AddForce(kick, ForceMode.VELOCITY_CHANGE);
    }
}
