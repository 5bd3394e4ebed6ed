namespace LooseLoad.Platform;

/// <summary>
/// A bright slanted band that sweeps across the image on the same object, then pauses and
/// sweeps again; switched on and off with <see cref="Behaviour.Enabled"/>. Timed by the host's
/// frame time.
/// </summary>
public sealed class Shine : Behaviour
{
    [NotCopied] float clock;

    public Color Color { get; set; } = new(1f, 1f, 1f, 0.55f);

    /// <summary>Seconds one sweep takes, and the seconds of rest between sweeps.</summary>
    public float SweepSeconds { get; set; } = 0.7f;
    public float PauseSeconds { get; set; } = 1.4f;

    /// <summary>Width of the band as a fraction of the image's width.</summary>
    public float BandWidth { get; set; } = 0.22f;

    /// <summary>Slant of the band from the vertical, degrees.</summary>
    public float SlantDegrees { get; set; } = 20f;

    /// <summary>Where the band is: 0 just left of the image, 1 just right of it; null while resting.</summary>
    public float? Progress
    {
        get
        {
            if (clock >= SweepSeconds || SweepSeconds <= 0f) return null;
            return clock / SweepSeconds;
        }
    }

    protected override void Activated() => clock = 0f;

    protected override void Frame()
    {
        clock += DeltaTime;
        float period = SweepSeconds + MathF.Max(0f, PauseSeconds);
        if (period > 0f && clock >= period) clock %= period;
    }
}
