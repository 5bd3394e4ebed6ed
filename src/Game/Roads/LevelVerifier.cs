using LooseLoad.Game.Autoplay;

namespace LooseLoad.Game.Roads;

/// <summary>Every drive of one level by each bot, seeds in order, and whether the reference driver's hold to the rule.</summary>
public sealed record LevelVerdict(ContentText Level, float RoadLength, IReadOnlyDictionary<string, IReadOnlyList<TrialResult>> Drives, bool Fair)
{
    /// <summary>How much the road asks the reference driver to slow down: its mean time over the time of the road
    /// at the first car's top speed (1 is flat out all the way; the game's levels run from about 1.3 to 2.5).</summary>
    public double Pace(float topSpeed)
    {
        var drives = Drives[AutoplayPolicies.Careful];
        var wins = drives.Where(d => d.Won).ToList();
        if (wins.Count == 0 || topSpeed <= 0 || RoadLength <= 0) return double.NaN;
        return wins.Average(d => d.Seconds) / (RoadLength / topSpeed);
    }
}

/// <summary>
/// Drives each level with the reference bot and, where the game has it, the human-like one, over the
/// rule's seeds, on <c>jobs</c> threads at once, and says of each level whether it is fair.
/// </summary>
public static class LevelVerifier
{
    /// <summary>The human-like bot's name; used when the game has that bot.</summary>
    public const string Human = "human";

    /// <summary>The bots a verification drives: the reference one, and the human-like one when the game has it.</summary>
    public static IReadOnlyList<string> Bots()
        => AutoplayPolicies.IsKnown(Human) ? [AutoplayPolicies.Careful, Human] : [AutoplayPolicies.Careful];

    public static IReadOnlyList<LevelVerdict> Verify(IReadOnlyList<ContentText> levels, ContentText vehicleList, FairnessRule rule, int jobs,
        IReadOnlyList<string>? bots = null, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentNullException.ThrowIfNull(rule);
        bots ??= Bots();
        var work = new List<(int Level, int Bot, int Seed)>();
        for (int l = 0; l < levels.Count; l++)
            for (int b = 0; b < bots.Count; b++)
                for (int s = 0; s < rule.Seeds.Count; s++) work.Add((l, b, s));
        var results = new TrialResult[levels.Count, bots.Count, rule.Seeds.Count];
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, jobs), CancellationToken = cancel };
        Parallel.ForEach(work, options, w => results[w.Level, w.Bot, w.Seed] = LevelTrial.Run(levels[w.Level], vehicleList, bots[w.Bot], rule.Seeds[w.Seed]));

        var verdicts = new List<LevelVerdict>(levels.Count);
        for (int l = 0; l < levels.Count; l++)
        {
            var drives = new Dictionary<string, IReadOnlyList<TrialResult>>(StringComparer.Ordinal);
            for (int b = 0; b < bots.Count; b++)
                drives[bots[b]] = Enumerable.Range(0, rule.Seeds.Count).Select(s => results[l, b, s]).ToArray();
            bool fair = rule.Holds(drives[AutoplayPolicies.Careful]);
            verdicts.Add(new LevelVerdict(levels[l], RoadLengthOf(levels[l], vehicleList), drives, fair));
        }
        return verdicts;
    }

    static float RoadLengthOf(ContentText level, ContentText vehicleList)
    {
        var vehicles = Authoring.Content.VehicleLoader.Parse(vehicleList.Json, vehicleList.Label);
        return Authoring.Content.LevelLoader.Parse(level.Json, level.Label, 0, vehicles).RoadLength;
    }
}
