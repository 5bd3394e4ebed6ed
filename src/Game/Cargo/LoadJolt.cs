using System.Numerics;
using CarLevel;
using LooseLoad.Platform;

/// <summary>
/// What a speed bump does to the loose load: as an axle rolls onto the bump the trunk floor kicks
/// up, and the load carries on, thrown toward the cab, up and a little to either side. The throw
/// grows with the square of the car's speed, as a bump's kick does: taken slowly a bump only
/// rattles the load, at top speed it throws items higher than the walls and some land beside the
/// trunk. Sits on the carry point, beside its <see cref="CarryObject"/>.
/// </summary>
public class LoadJolt : Behaviour
{
    /// <summary>Metres per second of forward throw for every metre per second of the car's speed.</summary>
    public float forwardPerSpeed;
    /// <summary>Metres per second of upward throw for every (metre per second)² of the car's speed.</summary>
    public float upPerSpeedSquared;
    /// <summary>Greatest sideways throw, as a share of the upward throw; each item draws its own share, either way.</summary>
    public float sideShare;
    /// <summary>Seconds after a throw in which another is the same axle's other wheel and adds nothing.</summary>
    public float sameAxleSeconds = 0.05f;

    /// <summary>Metres per second up or down, relative to the car, above which an item is in the air:
    /// the floor's kick does not reach it.</summary>
    public const float AirborneSpeed = 0.5f;

    [NotCopied] CarryObject? carry;
    [NotCopied] float lastJoltAt = float.NegativeInfinity;

    /// <summary>Throws every item of the load by the car's <paramref name="carSpeed"/>, in metres per second.</summary>
    public void Jolt(float carSpeed)
    {
        carry ??= GetBehaviour<CarryObject>();
        var load = carry?.obj;
        if (load == null || load.IsDestroyed) return;
        float now = Host.Time.Time;
        if (now - lastJoltAt < sameAxleSeconds) return;
        lastJoltAt = now;
        // The carry point stands in the driving frame: its forward is the way the car goes.
        float up = upPerSpeedSquared * carSpeed * carSpeed;
        var kick = Transform.Forward * (forwardPerSpeed * carSpeed) + Vector3.UnitY * up;
        var side = Transform.Right * (up * sideShare);
        var items = load.Transform.Children;
        for (int i = 0; i < items.Count; i++)
        {
            var body = items[i].Object.GetBehaviour<PhysicsBody>();
            if (body == null || MathF.Abs(body.Velocity.Y) > AirborneSpeed) continue;
            body.AddForce(kick + side * Host.Random.Range(-1f, 1f), ForceMode.VELOCITY_CHANGE);
        }
    }
}
