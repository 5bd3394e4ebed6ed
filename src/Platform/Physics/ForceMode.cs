namespace LooseLoad.Platform;

/// <summary>How <see cref="PhysicsBody.AddForce"/> reads its vector. Every mode acts in the next
/// physics step; the forces of one step add up.</summary>
public enum ForceMode
{
    /// <summary>Newtons, acting over one physics step: Δv = F / mass × step.</summary>
    FORCE,

    /// <summary>Newton-seconds, at once: Δv = J / mass.</summary>
    IMPULSE,

    /// <summary>Metres per second, whatever the mass: Δv = v.</summary>
    VELOCITY_CHANGE,

    /// <summary>Metres per second squared over one physics step, whatever the mass: Δv = a × step.</summary>
    ACCELERATION,
}

/// <summary>Axes along or about which a dynamic body may not move, in world space.
/// Kinematic bodies ignore them.</summary>
[Flags]
public enum BodyConstraints
{
    NONE = 0,
    FREEZE_POSITION_X = 1 << 1,
    FREEZE_POSITION_Y = 1 << 2,
    FREEZE_POSITION_Z = 1 << 3,
    FREEZE_ROTATION_X = 1 << 4,
    FREEZE_ROTATION_Y = 1 << 5,
    FREEZE_ROTATION_Z = 1 << 6,
    FREEZE_POSITION = FREEZE_POSITION_X | FREEZE_POSITION_Y | FREEZE_POSITION_Z,
    FREEZE_ROTATION = FREEZE_ROTATION_X | FREEZE_ROTATION_Y | FREEZE_ROTATION_Z,
    FREEZE_ALL = FREEZE_POSITION | FREEZE_ROTATION,
}
