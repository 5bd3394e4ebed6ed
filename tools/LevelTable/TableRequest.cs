/*
 * Turns the level-table command line into an immutable request, which LevelRuns.Play expands into
 * runs and TableText lays out as rows and columns. Parse starts from the property defaults and
 * folds each option in with a copy, so an option not given keeps its default and a repeated one
 * takes its last value. The helpers below it check the values and throw ArgumentException, which
 * Program.Main prints before returning 2.
 */
using System.Globalization;
using LooseLoad.Game.Autoplay;

namespace LooseLoad.LevelTable;

/// <summary>What to play: the bots, the seeds and the levels, how many at once, and where the table goes.</summary>
public sealed record TableRequest
{
    public static readonly IReadOnlyList<string> DefaultBots = [AutoplayPolicies.None, AutoplayPolicies.Sloppy, AutoplayPolicies.Careful, AutoplayPolicies.Human];

    public IReadOnlyList<string> Bots { get; init; } = DefaultBots;
    public IReadOnlyList<int> Seeds { get; init; } = Enumerable.Range(1, 10).ToArray();
    /// <summary>
    /// Level indexes count from 0 and LastLevelIndex is itself included, hence the + 1; no option
    /// changes this list.
    /// </summary>
    public IReadOnlyList<int> Levels { get; init; } = Enumerable.Range(0, UIManager.LastLevelIndex + 1).ToArray();
    /// <summary>
    /// Integer division gives 0 on a single processor, so Max keeps at least one job.
    /// </summary>
    public int Jobs { get; init; } = Math.Max(1, Environment.ProcessorCount / 2);

    /// <summary>The file to write the table into; null prints it.</summary>
    public string? Write { get; init; }

    /// <summary>Print every run as a line: bot, seed, level index, outcome, frames, delivered, loaded, fail cause.</summary>
    public bool List { get; init; }

    /// <summary>
    /// Must match the nested loops of LevelRuns.Play, since progress is shown against it.
    /// </summary>
    public int RunCount => Bots.Count * Seeds.Count * Levels.Count;

    /// <summary>Reads the command line; anything wrong throws <see cref="ArgumentException"/> with one line.</summary>
    public static TableRequest Parse(IReadOnlyList<string> args)
    {
        var request = new TableRequest();
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            if (name == "--list")
            {
                request = request with { List = true };
                continue;
            }
            // Moves the loop's own i onto the value, so the next pass starts after it; call it
            // once per option.
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"option {name} needs a value");
            request = name switch
            {
                "--seeds" => request with { Seeds = Range(Value(), name) },
                "--bots" => request with { Bots = BotList(Value(), name) },
                "--jobs" => request with { Jobs = Positive(Value(), name) },
                "--write" => request with { Write = Value() },
                _ => throw new ArgumentException($"unknown option '{name}' (known: --seeds A-B, --bots a,b, --jobs N, --write FILE, --list)"),
            };
        }
        return request;
    }

    static int[] Range(string v, string name)
    {
        var ends = v.Split('-');
        // A lone "5" has the same first and last element and gives just seed 5; "1-10" gives ten.
        // NumberStyles.None refuses signs and spaces, so both ends are non-negative and the
        // subtraction cannot overflow. At most 1000 seeds pass.
        if (ends.Length is 1 or 2
            && int.TryParse(ends[0], NumberStyles.None, CultureInfo.InvariantCulture, out int from)
            && int.TryParse(ends[^1], NumberStyles.None, CultureInfo.InvariantCulture, out int to)
            && to >= from && to - from < 1000)
            return Enumerable.Range(from, to - from + 1).ToArray();
        throw new ArgumentException($"option {name}: '{v}' is not a range of seeds like 1-10");
    }

    static string[] BotList(string v, string name)
    {
        var bots = v.Split(',');
        // Names are matched untrimmed, and a bot listed twice stays twice and counts twice in
        // RunCount.
        foreach (var bot in bots)
            if (!AutoplayPolicies.IsKnown(bot)) throw new ArgumentException($"option {name}: unknown bot '{bot}' (known: {string.Join(", ", AutoplayPolicies.Names)})");
        return bots;
    }

    static int Positive(string v, string name)
        => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : throw new ArgumentException($"option {name}: '{v}' is not a whole number above 0");
}
