using System.Globalization;
using System.Text;

namespace LooseLoad.LevelTable;

/// <summary>
/// The table as Markdown: a row per level, a column per bot, each cell the levels won of the seeds
/// played, the share of the load kept in the levels won, and what lost the others, most often first.
/// </summary>
public static class TableText
{
    public const string Begin = "<!-- level table: begin -->";
    public const string End = "<!-- level table: end -->";

    public static string Markdown(TableRequest request, IReadOnlyList<LevelRun> runs)
    {
        var text = new StringBuilder();
        var seeds = request.Seeds;
        text.Append(CultureInfo.InvariantCulture, $"Seeds {seeds[0]}-{seeds[^1]}, each level once from its menu with fresh progress and the stock car.\n\n");
        text.Append("| Level | ").AppendJoin(" | ", request.Bots).Append(" |\n");
        text.Append("|---|").Append(string.Concat(request.Bots.Select(_ => "---|"))).Append('\n');
        foreach (int level in request.Levels)
        {
            text.Append(CultureInfo.InvariantCulture, $"| {level + 1} |");
            foreach (var bot in request.Bots)
                text.Append(' ').Append(Cell(runs.Where(r => r.Bot == bot && r.Level == level).ToList())).Append(" |");
            text.Append('\n');
        }
        text.Append("| all |");
        foreach (var bot in request.Bots) text.Append(' ').Append(Cell(runs.Where(r => r.Bot == bot).ToList(), causes: false)).Append(" |");
        text.Append('\n');
        return text.ToString();
    }

    /// <summary>"9/10, 83 % kept, pedestrian 1": wins of the runs, the load kept in the wins, what lost the others.</summary>
    static string Cell(List<LevelRun> runs, bool causes = true)
    {
        var won = runs.Where(r => r.Outcome is { Won: true }).Select(r => r.Outcome!.Value).ToList();
        var cell = new StringBuilder().Append(CultureInfo.InvariantCulture, $"{won.Count}/{runs.Count}");
        int loaded = won.Sum(o => o.Loaded);
        if (loaded > 0) cell.Append(CultureInfo.InvariantCulture, $", {100.0 * won.Sum(o => o.Delivered) / loaded:0} % kept");
        if (!causes) return cell.ToString();
        var lost = runs.Where(r => r.Outcome is not { Won: true })
            .GroupBy(r => r.Outcome is { } o ? o.FailCause.Words() ?? "unknown" : "no outcome")
            .OrderByDescending(g => g.Count()).ThenBy(g => g.Key, StringComparer.Ordinal)
            .Select(g => $"{g.Key} {g.Count()}");
        foreach (var cause in lost) cell.Append(", ").Append(cause);
        return cell.ToString();
    }

    /// <summary>One run as a line: bot, seed, level index, outcome, frames, delivered, loaded, fail cause ("-" on a win).</summary>
    public static string Line(LevelRun run)
    {
        if (run.Outcome is not { } o) return FormattableString.Invariant($"{run.Bot} {run.Seed} {run.Level} none 0 0 0 -");
        return FormattableString.Invariant($"{run.Bot} {run.Seed} {run.Level} {o.OutcomeText} {o.Frames} {o.Delivered} {o.Loaded} {(o.FailCause.Words() ?? "-").Replace(' ', '-')}");
    }

    /// <summary>The file's text with the table put between its markers, or a new section with them at its end.</summary>
    public static string Into(string file, string table)
    {
        string block = Begin + "\n" + table + End;
        int begin = file.IndexOf(Begin, StringComparison.Ordinal);
        int end = file.IndexOf(End, StringComparison.Ordinal);
        if (begin >= 0 && end > begin) return file[..begin] + block + file[(end + End.Length)..];
        return file.TrimEnd('\n') + "\n\n## What the bots make of each level\n\n" + block + "\n";
    }
}
