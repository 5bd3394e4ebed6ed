namespace LooseLoad.Game.Roads;

/// <summary>
/// What one difficulty number, 0 (the first level's ease) to 1 (the last level's demands), asks of a
/// player on a made road: how long it runs, how tight its bends, how many hazards stand on each
/// 100 m and how close together, how short the pauses between waves and walkers, how fast the traffic,
/// how long the booms stay down, how good the rival. The ends match the game's own first and last
/// levels, so a made road at 0.5 sits among the middle ones.
/// </summary>
public sealed class DifficultyDial
{
    public DifficultyDial(double difficulty)
    {
        if (!(difficulty is >= 0 and <= 1)) throw new ArgumentOutOfRangeException(nameof(difficulty), difficulty, "Difficulty runs from 0 to 1.");
        Value = difficulty;
    }

    /// <summary>The dial's setting, 0 to 1.</summary>
    public double Value { get; }

    double At(double easy, double hard) => easy + (hard - easy) * Value;

    /// <summary>Road length aimed at, metres.</summary>
    public double Length => At(300, 780);

    /// <summary>Tightest bend radius the road may have, metres.</summary>
    public double TightestRadius => At(45, 11);

    /// <summary>Hazards per 100 m of road, bumps included.</summary>
    public double HazardsPer100m => At(1.0, 2.6);

    /// <summary>Least clear road between two hazards' footprints, metres.</summary>
    public double LeastGap => At(28, 10);

    /// <summary>Least clear road between two hazards that must both be timed (side streets and barriers), or a boom or a
    /// side street and walkers, metres: a driver who cannot stop and waited out the first needs room to slow again for
    /// the second, and the shorter it is, the later one who has just dealt with the first reads the second.</summary>
    public double TimedGap => At(40, 20);

    /// <summary>Least clear road between two crossings, metres: the second finds the driver picking up speed again.</summary>
    public double WalkersAfterWalkersGap => At(40, 20);

    /// <summary>Least clear road between a bump and a hazard the driver slows for (walkers, a lamp, a boom), metres:
    /// a bump met while the car brakes or picks up speed again throws the load.</summary>
    public double BumpAfterSlowing => At(70, 55);

    /// <summary>Straights between bends, metres: the shortest and the longest drawn.</summary>
    public (double Min, double Max) StraightLength => (At(70, 55), At(110, 100));

    /// <summary>Share of bends that are sharp (dangerous) rather than sweeping.</summary>
    public double SharpBendShare => At(0.0, 0.7);

    /// <summary>Whether a 180° hairpin may come up.</summary>
    public bool Hairpins => Value >= 0.55;

    /// <summary>Whether barriers may stand on the road.</summary>
    public bool Barriers => Value >= 0.15;

    /// <summary>Whether side streets with crossing traffic may meet the road.</summary>
    public bool SideStreets => Value >= 0.05;

    /// <summary>Crossing cars' speed, m/s.</summary>
    public double TrafficSpeed => At(7, 12);

    /// <summary>Shortest and longest pause before a wave, seconds.</summary>
    public (double Min, double Max) WavePause => (At(6, 2.5), At(9, 4.5));

    /// <summary>A wave's size bound: the low end (included) and high end (excluded) of the draw. Short waves, as
    /// on the game's own levels: what a harder road asks is less time between them and faster cars.</summary>
    public (int Min, int Max) WaveCars => Value < 0.35 ? (1, 2) : (2, 3);

    /// <summary>Share of side streets that are short (their cars come into view closer to the road).</summary>
    public double ShortStreetShare => At(0.0, 0.8);

    /// <summary>Shortest and longest delay between two new pedestrians, seconds: the first level's stroll only at the
    /// very start, then as the game's levels have them, down to the last one's.</summary>
    public (double Min, double Max) WalkerDelay => Value < 0.05
        ? (Between(0, 10, 0.05, 4.9), Between(0, 14, 0.05, 8.8))
        : (Between(0.05, 4.9, 1, 2.8), Between(0.05, 8.8, 1, 5));

    /// <summary>Walking speed, m/s: the first levels' stroll, then walkers who cross briskly, as from the game's
    /// fourth level, and as fast as its late levels' from 0.8 on.</summary>
    public double WalkerSpeed => Value < 0.15 ? At(1.1, 1.6) : Math.Min(2.4, Between(0.15, 1.9, 0.8, 2.4));

    /// <summary>The line through (<paramref name="x0"/>, <paramref name="y0"/>) and (<paramref name="x1"/>, <paramref name="y1"/>) at the dial's value.</summary>
    double Between(double x0, double y0, double x1, double y1) => y0 + (y1 - y0) * (Value - x0) / (x1 - x0);

    /// <summary>Walk-point pairs on a crossing.</summary>
    public int Walkers => Value < 0.3 ? 2 : 3;

    /// <summary>Seconds a boom stays down, stays up, and takes to swing. It is always up longer than down.</summary>
    public (double Closed, double Open, double Move) BoomTimes => (At(1.5, 2.0), At(4.5, 4.0), At(0.75, 0.6));

    /// <summary>Speed bump height, metres.</summary>
    public double BumpHeight => At(0.10, 0.16);

    /// <summary>The rival's skill, 0 to 100, before a small draw around it.</summary>
    public double RivalBrain => At(8, 95);

    /// <summary>The rival's vehicle type: later ones are faster.</summary>
    public int RivalVehicle => Value switch
    {
        < 0.2 => 0,
        < 0.45 => 1,
        < 0.65 => 2,
        _ => 3,
    };

    /// <summary>Chance that the load is balls rather than crates.</summary>
    public double BallsChance => At(0.8, 0.35);
}
