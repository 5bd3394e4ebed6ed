using System.Globalization;
using LooseLoad.Game.Authoring.Content;

namespace LooseLoad.Game.Roads;

/// <summary>What a made road is made from: its seed, the difficulty dial (0 to 1) and, if asked, the town's look.</summary>
public sealed record RoadRequest(int Seed, double Difficulty, TownTheme? Theme = null)
{
    /// <summary>The difficulty a road is made at when none is asked for.</summary>
    public const double DefaultDifficulty = 0.5;

    /// <summary>The dial in thousandths: the file names it so, and two dials that round alike make the same road.</summary>
    public int DifficultyThousandths => (int)Math.Round(Difficulty * 1000);
}

/// <summary>A made road: the level, the file text that holds it, and how many layouts were tried before one held.</summary>
public sealed record MadeRoad(LevelData Level, string Json, int Attempts);

/// <summary>
/// Makes a level from a seed: lays out the road (<see cref="RoadShaper"/>), puts the hazards on it
/// (<see cref="HazardSetter"/>), picks the rival and the load, and holds the result to every rule the
/// level loader keeps. A hazard the checks refuse is moved off (a side street that would run into the
/// road's other leg is first shortened); a road that runs over itself is laid out again from the same
/// draws further on. The same request gives the same text on every machine.
/// </summary>
public sealed class RoadGenerator
{
    /// <summary>Layouts tried before the request is given up on; a few are plenty in practice.</summary>
    public const int MaxAttempts = 40;

    readonly VehicleCatalog vehicles;

    public RoadGenerator(VehicleCatalog vehicles) => this.vehicles = vehicles ?? throw new ArgumentNullException(nameof(vehicles));

    public MadeRoad Make(RoadRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var dial = new DifficultyDial(request.Difficulty);
        var dice = new RoadDice(RoadDice.Mix(request.Seed, request.DifficultyThousandths, request.Theme is { } t ? (int)t + 1 : 0));
        var theme = request.Theme ?? (TownTheme)dice.Below(4);
        string file = FileLabel(request);
        for (int attempt = 1; attempt <= MaxAttempts; attempt++)
        {
            var level = new LevelData
            {
                file = file,
                name = PlaceNames.Of(dice, theme),
                theme = theme,
                seed = 1 + dice.Below(999_999),
                balls = dice.Chance(dial.BallsChance),
            };
            (level.enemy, level.brain) = Rival(dice, dial);
            level.road = RoadShaper.Shape(dice, dial, vehicles.LargestTurnRadius);
            level.hazards = HazardSetter.Place(dice, dial, level.road, vehicles);
            if (!Settle(level)) continue;
            string json = LevelFileWriter.Write(level);
            // The file must read back as it was made; a fault here is the writer's, not the player's.
            var read = LevelLoader.Parse(json, file, 0, vehicles);
            return new MadeRoad(read, json, attempt);
        }
        throw new InvalidOperationException($"no road held after {MaxAttempts} layouts for seed {request.Seed} at difficulty {request.Difficulty}");
    }

    /// <summary>How a made road is named in messages: by its seed and dial.</summary>
    public static string FileLabel(RoadRequest request)
        => string.Create(CultureInfo.InvariantCulture, $"road {request.Seed} at {request.Difficulty:0.###}");

    (int enemy, int brain) Rival(RoadDice dice, DifficultyDial dial)
    {
        int brain = (int)Math.Clamp(Math.Round(dial.RivalBrain + dice.Range(-5, 5)), 0, 100);
        if (dice.Chance(0.2)) return (-1, brain);
        int vehicle = Math.Clamp(dial.RivalVehicle + (dice.Chance(0.25) ? -1 : 0), 0, vehicles.vehicles.Count - 1);
        return (vehicle, brain);
    }

    /// <summary>Holds the level to the loader's rules, taking off (or shortening) hazards the rules refuse.
    /// False when the road itself fails them and must be laid out again.</summary>
    bool Settle(LevelData level)
    {
        for (int fixes = 0; fixes <= level.hazards.Count + 8; fixes++)
        {
            try
            {
                LevelValidator.Check(level, vehicles);
                return level.hazards.Count > 0;
            }
            catch (ContentFormatException e) when (HazardIndex(e.Field) is int i && i < level.hazards.Count)
            {
                if (level.hazards[i] is IntersectionData x && e.Field.EndsWith(".sideLength", StringComparison.Ordinal) && Shortest(x) < x.sideLength)
                    x.sideLength = Shortest(x);
                else level.hazards.RemoveAt(i);
            }
            catch (ContentFormatException)
            {
                return false;
            }
        }
        return false;
    }

    /// <summary>The shortest side street its waves allow, metres.</summary>
    float Shortest(IntersectionData x) => MathF.Max(20f, MathF.Ceiling(2f * CrossingFairness.HalfStreetNeeded(x, vehicles)));

    static int? HazardIndex(string field)
    {
        const string prefix = "hazards[";
        if (!field.StartsWith(prefix, StringComparison.Ordinal)) return null;
        int close = field.IndexOf(']', StringComparison.Ordinal);
        return close > prefix.Length && int.TryParse(field.AsSpan(prefix.Length, close - prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int i) ? i : null;
    }
}
