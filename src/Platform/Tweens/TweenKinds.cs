namespace LooseLoad.Platform;

/// <summary>Shape of a tween's progress over one loop. The facility's default is <see cref="OUT_QUAD"/>.</summary>
public enum Ease
{
    LINEAR,
    IN_SINE, OUT_SINE, IN_OUT_SINE,
    IN_QUAD, OUT_QUAD, IN_OUT_QUAD,
    IN_CUBIC, OUT_CUBIC, IN_OUT_CUBIC,
    IN_QUART, OUT_QUART, IN_OUT_QUART,
    IN_QUINT, OUT_QUINT, IN_OUT_QUINT,
    IN_EXPO, OUT_EXPO, IN_OUT_EXPO,
    IN_CIRC, OUT_CIRC, IN_OUT_CIRC,
    IN_BACK, OUT_BACK, IN_OUT_BACK,
    IN_ELASTIC, OUT_ELASTIC, IN_OUT_ELASTIC,
    IN_BOUNCE, OUT_BOUNCE, IN_OUT_BOUNCE,
}

/// <summary>What a tween does at the end of each loop but the last.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start value and plays again.</summary>
    RESTART,
    /// <summary>Plays backwards to the start value, then forwards again, and so on.</summary>
    YOYO,
    /// <summary>Plays again from where the last loop ended, adding the same change each loop.</summary>
    INCREMENTAL,
}

/// <summary>How a rotation tween reaches its Euler end angles.</summary>
public enum RotateMode
{
    /// <summary>The shortest turn to the end rotation; never more than 180°.</summary>
    FAST,
    /// <summary>Each Euler angle runs from the start's angle to the end angle, so (0, 720, 0)
    /// from rest turns twice about y.</summary>
    FAST_BEYOND_360,
    /// <summary>The end angles are a turn added in the value's own axes, beyond 360° too.</summary>
    LOCAL_AXIS_ADD,
}
