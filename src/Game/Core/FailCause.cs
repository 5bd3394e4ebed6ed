/// <summary>What lost a level: the first hazard that wrecked the player's car, or the health running out.</summary>
public enum FailCause
{
    NONE = 0,
    CROSSING_CAR,
    PEDESTRIAN,
    BARRIER,
    RIVAL,
    HEALTH,
}

public static class FailCauseText
{
    /// <summary>The words the run report uses; null for <see cref="FailCause.NONE"/> (a win, or a fail with no known cause).</summary>
    public static string? Words(this FailCause cause) => cause switch
    {
        FailCause.CROSSING_CAR => "crossing car",
        FailCause.PEDESTRIAN => "pedestrian",
        FailCause.BARRIER => "barrier",
        FailCause.RIVAL => "rival",
        FailCause.HEALTH => "health",
        _ => null,
    };
}
