/*
 * Runs the two commands that work on road files without playing the game, and returns the
 * process's exit code for each. Both start by loading the vehicle list and refuse an output path
 * that would overwrite the game's own files before any long work begins. Generate then makes one
 * road and prints or saves it; Verify collects levels, has the bots drive them, prints
 * VerifyTable's text and, when asked, saves the same verdicts as JSON. Results go to standard
 * output and problems to standard error, so the output can be redirected cleanly.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using LooseLoad.Game;
using LooseLoad.Game.Authoring.Content;
using LooseLoad.Game.Autoplay;
using LooseLoad.Game.Roads;
using LooseLoad.Platform;

namespace LooseLoad.Desktop;

/// <summary>
/// The road commands of the command line: --generate makes a level file from a seed; --verify drives the
/// bots over levels and prints what they made of each (exit 0 when every level is fair, 1 when one is not,
/// 2 when a file cannot be used).
/// </summary>
public static class RoadCommands
{
    /// <summary>
    /// Needs options.Generate to be set. Returns 0 when the road is written, 1 when the vehicle
    /// list cannot be loaded and 2 when --out cannot be used.
    /// </summary>
    public static int Generate(Options options)
    {
        if (!TryLoadVehicles(out var vehicles, out _)) return 1;
        if (options.Out is { } target && GameFileProblem(options, target) is { } own)
        {
            Console.Error.WriteLine($"LooseLoad: option --out: {own}");
            return 2;
        }
        // A theme left null lets the seed choose the town. The parser has already refused unknown
        // names.
        var request = new RoadRequest(options.Generate!.Value, options.Difficulty ?? RoadRequest.DefaultDifficulty,
            options.Theme is { } theme ? RoadThemes.Parse(theme) : null);
        var road = new RoadGenerator(vehicles!).Make(request);
        if (options.Out is not { } path)
        {
            // Only the JSON is printed here, with no summary line, so that redirected output is a
            // level file as it stands.
            Console.Out.Write(road.Json);
            return 0;
        }
        try
        {
            SafeFile.ReplaceAtomically(path, Encoding.UTF8.GetBytes(road.Json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or StorageException)
        {
            Console.Error.WriteLine($"LooseLoad: option --out: cannot write {SafeFile.Quoted(path)}: {MessageText.Reason(e)}");
            return 2;
        }
        var level = road.Level;
        // The name lookup relies on RoadThemes.Names standing in the order of the theme's enum
        // values.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{RoadGenerator.FileLabel(request)}: {level.name}, {RoadThemes.Names[(int)level.theme]}, {level.RoadLength:0} m, {level.hazards.Count} hazards -> {path}"));
        return 0;
    }

    /// <summary>
    /// Needs options.Verify to be set. An unreadable file outranks an unfair level: with both, the
    /// result is 2, not 1. It is also 1 when the vehicle list cannot be loaded or the report cannot
    /// be saved.
    /// </summary>
    public static int Verify(Options options)
    {
        if (!TryLoadVehicles(out var vehicles, out var vehicleText)) return 1;
        // Tested before the drives, so a bad report path does not cost the whole verification. The
        // ?? chain stops at the first check that gives a reason.
        if (options.Report is { } reportPath
            && (PathChecks.OutputFileProblem(reportPath, null, foldersMayBeMade: false) ?? GameFileProblem(options, reportPath)
                ?? VerifiedFileProblem(reportPath, options.Verify!)) is { } badReport)
        {
            Console.Error.WriteLine($"LooseLoad: option --report: {badReport}");
            return 2;
        }
        var found = LevelFiles.Collect(options.Verify!, vehicles!);
        foreach (var problem in found.Problems) Console.Error.WriteLine($"LooseLoad: {problem}");
        if (found.Levels.Count == 0)
        {
            // Said only when Collect reported nothing; otherwise the problems printed above
            // already explain the empty result.
            if (found.Problems.Count == 0) Console.Error.WriteLine($"LooseLoad: option --verify: no levels at '{MessageText.Value(options.Verify!)}'");
            return 2;
        }
        var rule = FairnessRule.Verify;
        // The same list goes to the verifier, the table and the report, which look up each
        // verdict's drives by these names.
        var bots = LevelVerifier.Bots();
        int jobs = options.Jobs ?? Environment.ProcessorCount;
        var verdicts = LevelVerifier.Verify(found.Levels, vehicleText!, rule, jobs, bots);
        // The first vehicle in the list sets the speed that pace is measured against; an empty
        // list gives 0.
        float topSpeed = vehicles!.vehicles.Count > 0 ? vehicles.vehicles[0].stats.baseMaxSpeed : 0f;
        Console.Write(VerifyTable.Text(verdicts, bots, rule, topSpeed));
        // The report is saved even when some files could not be read, and then covers only the
        // levels that were driven.
        if (options.Report is { } path && !WriteReport(path, verdicts, bots, topSpeed)) return 1;
        if (found.Problems.Count > 0)
        {
            Console.Error.WriteLine($"LooseLoad: {found.Problems.Count} file(s) could not be read (above); the rest were verified");
            return 2;
        }
        return verdicts.All(v => v.Fair) ? 0 : 1;
    }

    /// <summary>
    /// Gives the list both parsed and as raw text, because Generate needs the first and Verify
    /// needs both. On false the reason has been printed, and neither out value may be used:
    /// vehicles can already be set when reading the text fails.
    /// </summary>
    static bool TryLoadVehicles(out VehicleCatalog? vehicles, out ContentText? text)
    {
        vehicles = null;
        text = null;
        string root = ContentFolder.BesideExecutable();
        try
        {
            vehicles = VehicleLoader.Load(root);
            string path = Path.Combine(root, VehicleLoader.FileName);
            text = new ContentText(ContentFolder.DirectoryName + "/" + VehicleLoader.FileName, File.ReadAllText(path));
            return true;
        }
        catch (ContentFormatException e)
        {
            Console.Error.WriteLine($"LooseLoad: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"LooseLoad: cannot read the vehicle list: {MessageText.Reason(e)}");
        }
        return false;
    }

    /// <summary>A file a command's output must never replace: one of the game's own in its data folder (progress,
    /// settings, ghosts, the roads' own progress), or one of the content it reads its levels and vehicles from.</summary>
    static string? GameFileProblem(Options options, string path)
        => OwnFileProblem(options, path) ?? PathChecks.InsideFolderProblem(path, ContentFolder.BesideExecutable(), "the game's content folder");

    /// <summary>The report of --verify written over the levels it reads: the file itself, or one in the folder.</summary>
    static string? VerifiedFileProblem(string report, string verified)
    {
        // For a folder, the report may not go anywhere in it or below; for a single file, only
        // that file is barred.
        if (Directory.Exists(verified)) return PathChecks.InsideFolderProblem(report, verified, "the folder --verify reads");
        return PathChecks.OutputOntoInputProblem([("--report", report)], [("--verify", verified)]);
    }

    /// <summary>One of the game's own files in its data folder, which a command's output must never replace.</summary>
    static string? OwnFileProblem(Options options, string path)
    {
        try
        {
            // The folder guarded is the one named by --data-dir, when given.
            return DataFolder.OwnFileProblem(options.DataDirectory ?? DataFolder.Default(), path);
        }
        catch (StorageException)
        {
            // No data folder to guard (no home folder): nothing of the game's can be there.
            return null;
        }
    }

    /// <summary>
    /// Builds the whole report in memory and only then replaces the file, so a failure while
    /// building leaves an earlier report untouched. Returns false after printing the reason.
    /// </summary>
    static bool WriteReport(string path, IReadOnlyList<LevelVerdict> verdicts, IReadOnlyList<string> bots, float topSpeed)
    {
        try
        {
            using var buffer = new MemoryStream();
            // This writer must be disposed before buffer.ToArray below, because disposing flushes
            // it; otherwise the end of the JSON would be missing.
            using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                json.WriteStartObject();
                json.WriteStartArray("levels");
                foreach (var v in verdicts)
                {
                    json.WriteStartObject();
                    json.WriteString("level", v.Level.Label);
                    json.WriteNumber("roadLength", Math.Round(v.RoadLength, 1));
                    json.WriteBoolean("fair", v.Fair);
                    double pace = v.Pace(topSpeed);
                    // JSON has no infinity or NaN and the writer throws on them, so such a pace is
                    // left out and readers must expect the key to be absent.
                    if (double.IsFinite(pace)) json.WriteNumber("pace", Math.Round(pace, 3));
                    foreach (var bot in bots)
                    {
                        json.WriteStartArray(bot);
                        foreach (var t in v.Drives[bot])
                        {
                            json.WriteStartObject();
                            json.WriteBoolean("won", t.Won);
                            json.WriteNumber("delivered", t.Delivered);
                            json.WriteNumber("loaded", t.Loaded);
                            if (t.Cause.Words() is { } cause) json.WriteString("failCause", cause);
                            json.WriteNumber("seconds", Math.Round(t.Seconds, 2));
                            json.WriteEndObject();
                        }
                        json.WriteEndArray();
                    }
                    json.WriteEndObject();
                }
                json.WriteEndArray();
                json.WriteEndObject();
            }
            SafeFile.ReplaceAtomically(path, buffer.ToArray());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or StorageException)
        {
            Console.Error.WriteLine($"LooseLoad: option --report: cannot write {SafeFile.Quoted(path)}: {MessageText.Reason(e)}");
            return false;
        }
    }
}

/// <summary>The verifier's table: one row per level, a column group per bot, and the verdict.</summary>
public static class VerifyTable
{
    /// <summary>
    /// Needs at least one verdict, as Max throws on an empty list; Verify returns before this when
    /// no level was found.
    /// </summary>
    public static string Text(IReadOnlyList<LevelVerdict> verdicts, IReadOnlyList<string> bots, FairnessRule rule, float topSpeed)
    {
        // Never narrower than 5, the length of the heading "level".
        int width = Math.Max(5, verdicts.Max(v => v.Level.Label.Length));
        var w = new StringBuilder();
        w.Append("level".PadRight(width)).Append("  road  ");
        foreach (var bot in bots) w.Append(CultureInfo.InvariantCulture, $"| {bot,-8} won  kept  time   fails            ");
        w.Append("| pace  verdict\n");
        foreach (var v in verdicts)
        {
            w.Append(v.Level.Label.PadRight(width)).Append(CultureInfo.InvariantCulture, $"  {v.RoadLength,4:0}m ");
            foreach (var bot in bots)
            {
                var drives = v.Drives[bot];
                int wins = drives.Count(d => d.Won);
                // Both sums cover won drives only. Wins that kept 8 of 10 and 9 of 10 give 17 of
                // 20, shown as 85%, whatever a lost drive delivered. With nothing loaded the cell
                // is "-", which avoids dividing by zero.
                int loaded = drives.Where(d => d.Won).Sum(d => d.Loaded), delivered = drives.Where(d => d.Won).Sum(d => d.Delivered);
                string kept = loaded == 0 ? "-" : string.Create(CultureInfo.InvariantCulture, $"{100.0 * delivered / loaded:0}%");
                // Lost drives count in this average too. Average throws on an empty list, hence
                // the 0.
                double seconds = drives.Count == 0 ? 0 : drives.Average(d => d.Seconds);
                // The bot's name stands only in the heading, so its 8 columns are left blank here.
                // A longer list of fails is not cut and shifts the rest of the row.
                w.Append(CultureInfo.InvariantCulture, $"| {"",-8} {wins}/{drives.Count}  {kept,4}  {seconds,5:0.0}s {Fails(drives),-17}");
            }
            double pace = v.Pace(topSpeed);
            w.Append(CultureInfo.InvariantCulture, $"| {(double.IsFinite(pace) ? pace.ToString("0.00", CultureInfo.InvariantCulture) : "-"),4}  {(v.Fair ? "fair" : "NOT FAIR")}\n");
        }
        int fair = verdicts.Count(v => v.Fair);
        w.Append(CultureInfo.InvariantCulture,
            $"{verdicts.Count} level(s): {fair} fair, {verdicts.Count - fair} not (fair: careful wins at least {rule.WinsNeeded} of seeds {string.Join(",", rule.Seeds)}, keeping {rule.KeptNeeded:0%} of the load over its wins)\n");
        foreach (var v in verdicts.Where(v => !v.Fair)) w.Append(CultureInfo.InvariantCulture, $"not fair: {v.Level.Label}\n");
        return w.ToString();
    }

    /// <summary>The causes of the drives lost, counted: "2 walker, 1 barrier".</summary>
    static string Fails(IReadOnlyList<TrialResult> drives)
    {
        // A lost drive with no words for its cause counts as "time". Ties are ordered by name, so
        // equal results print the same text: barrier, walker, barrier and one without a cause give
        // "2 barrier, 1 time, 1 walker".
        var lost = drives.Where(d => !d.Won).GroupBy(d => d.Cause.Words() ?? "time").OrderByDescending(g => g.Count()).ThenBy(g => g.Key, StringComparer.Ordinal)
            .Select(g => string.Create(CultureInfo.InvariantCulture, $"{g.Count()} {g.Key}"));
        string text = string.Join(", ", lost);
        return text.Length == 0 ? "-" : text;
    }
}
