namespace LooseLoad.Desktop;

/// <summary>
/// Turns the real time between drawn frames into a count of fixed game frames: the time adds up,
/// and each whole frame of it is due once. A drawn frame longer than <c>longestSeconds</c> counts as
/// that long, as the host counts one, so a stall or a restored window never rushes the game.
/// </summary>
public sealed class FixedFrames(float frameSeconds, float longestSeconds)
{
    // A drawn frame a hair shorter than the game's frame (vsync jitter) still steps one.
    const double Tolerance = 1e-4;

    double owed;

    public int Due(float realSeconds)
    {
        owed += Math.Clamp(realSeconds, 0f, longestSeconds);
        int due = (int)((owed + Tolerance) / frameSeconds);
        owed = Math.Max(owed - due * (double)frameSeconds, 0d);
        return due;
    }
}
