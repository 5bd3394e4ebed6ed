using System.Numerics;

namespace LooseLoad.Platform;

/// <summary>
/// What a collision-begin report tells one side. The world reuses this object for the next
/// report: read what you need during the call and keep values, not the object.
/// </summary>
public sealed class Collision
{
    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The other side's body; null when it is static.</summary>
    public PhysicsBody? Body { get; internal set; }

    /// <summary>Our own collider that was touched.</summary>
    public Collider ThisCollider { get; internal set; } = null!;

    /// <summary>Our own body; null when our side is static.</summary>
    public PhysicsBody? ThisBody { get; internal set; }

    /// <summary>The other body's velocity as the contact was found, before the solver pushed the two apart (zero when static).</summary>
    public Vector3 OtherVelocity { get; internal set; }

    /// <summary>Velocity of the other side's material at <see cref="Point"/> relative to ours, at the same moment.
    /// Its component along <see cref="Normal"/> is the speed at which the two close in.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>Unit contact normal, pointing from the other side into ours (the way we are pushed).</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>World position of the first contact point.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>The other side's scene object.</summary>
    public SceneObject Object => Collider.Object;
}
