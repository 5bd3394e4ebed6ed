namespace LooseLoad.Platform;

/// <summary>What a path lookup does with a distance or time outside the path.</summary>
public enum EndOfPathInstruction
{
    /// <summary>Wrap around: past the end continues from the start (the end itself maps to the start).</summary>
    LOOP,

    /// <summary>Ping-pong: past the end comes back along the path, below the start goes forward again.</summary>
    REVERSE,

    /// <summary>Clamp to the start or the end.</summary>
    STOP,
}
