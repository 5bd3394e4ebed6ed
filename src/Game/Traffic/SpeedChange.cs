namespace CarLevel;

/// <summary>
/// How far a car of the level path gets under one change of speed: from one speed to another over a
/// number of seconds, then on at the new speed. The change is taken as even; the game's easings brake
/// harder early and speed up harder late than that, so braking covers less than this says and speeding
/// up more, which errs on the safe side for both the traffic's warning and a driver judging a gap.
/// </summary>
public static class SpeedChange
{
    /// <summary>Metres covered in <paramref name="seconds"/>, going from <paramref name="from"/> to
    /// <paramref name="to"/> m/s over <paramref name="changeSeconds"/>, then on at <paramref name="to"/>.</summary>
    public static float Covered(float seconds, float from, float to, float changeSeconds)
    {
        if (seconds <= 0f) return 0f;
        if (changeSeconds <= 0f) return to * seconds;
        if (seconds <= changeSeconds)
        {
            float reached = from + (to - from) * (seconds / changeSeconds);
            return (from + reached) * 0.5f * seconds;
        }
        return (from + to) * 0.5f * changeSeconds + to * (seconds - changeSeconds);
    }

    /// <summary>Seconds to cover <paramref name="metres"/> under the same change; infinity when the car
    /// comes to a stop short of it, 0 for a distance already behind.</summary>
    public static float TimeToCover(float metres, float from, float to, float changeSeconds)
    {
        if (metres <= 0f) return 0f;
        float during = changeSeconds > 0f ? (from + to) * 0.5f * changeSeconds : 0f;
        if (metres > during)
            return to > 0f ? Math.Max(changeSeconds, 0f) + (metres - during) / to : float.PositiveInfinity;
        // Within the change: from·t + a·t²/2 = metres, with a = (to − from) / changeSeconds.
        float a = (to - from) / changeSeconds;
        if (MathF.Abs(a) < 1e-6f) return from > 0f ? metres / from : float.PositiveInfinity;
        float disc = from * from + 2f * a * metres;
        if (disc < 0f) return float.PositiveInfinity;
        return (-from + MathF.Sqrt(disc)) / a;
    }
}
