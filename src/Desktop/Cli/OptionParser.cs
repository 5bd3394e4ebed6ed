/*
 * Reads a list of arguments into one Options record, or stops at the first problem with an
 * OptionError. Parse walks the arguments once, finds each one's rule in the table, and lets the
 * rule's setter check the value and return a changed copy of the record. Which options may stand
 * together is tested only after that walk, so their order on the command line does not matter;
 * CheckRoadCommands does this for --generate and --verify. Output paths are tested after the
 * conflicts, because that test makes a probe file on disk. Usage prints its help from the same
 * table.
 */
using System.Globalization;
using LooseLoad.Platform;

namespace LooseLoad.Desktop;

/// <summary>A command line that cannot be run, with the one line that says why.</summary>
public sealed class OptionError(string message) : Exception(message);

/// <summary>
/// Turns the command line into <see cref="Options"/>. Each option is one entry of the table
/// below: a name, whether it takes a value, and how it sets the record, so a new option is one
/// more line. An unknown option, a missing value or a bad value is an <see cref="OptionError"/>
/// naming the option and the value.
/// </summary>
public static class OptionParser
{
    /// <summary>
    /// Returns a changed copy, as the record is immutable, so the caller must keep the result. The
    /// name is passed only for error messages, and the value is "" for an option that takes none.
    /// </summary>
    delegate Options Apply(Options options, string value, string name);

    /// <summary>
    /// A null ValueName marks a switch that takes no value; otherwise it is the placeholder shown
    /// in the help and in the "needs a value" error.
    /// </summary>
    sealed record OptionRule(string Name, string? ValueName, string Help, Apply Set);

    /// <summary>Frames a preview runs before its screenshot when no --frames is given.</summary>
    public const int PreviewFrames = 3;

    /// <summary>
    /// The order here is the order of the help. Names are matched exactly, case included, and the
    /// first match wins, so each must be unique. A setter throws on a bad value, so nothing
    /// unchecked by its helper reaches the record.
    /// </summary>
    static readonly OptionRule[] rules =
    {
        new("--headless", null, "run the game with no window", (o, _, _) => o with { Headless = true }),
        new("--frames", "N", "stop after N frames", (o, v, n) => o with { Frames = PositiveInt(v, n) }),
        new("--screenshot", "FILE", "save the last frame as a PNG (with the window)", (o, v, n) => o with { Screenshot = NonEmpty(v, n) }),
        new("--data-dir", "DIR", "keep saved progress and analytics in DIR", (o, v, n) => o with { DataDirectory = NonEmpty(v, n) }),
        new("--size", "WxH", "window size in pixels, e.g. 720x1280", (o, v, n) => o with { WindowSize = Size(v, n) }),
        new("--seed", "S", "seed of the game's random draws", (o, v, n) => o with { Seed = AnyInt(v, n) }),
        new("--msaa", null, "smooth edges with 4x multisampling", (o, _, _) => o with { Msaa = true }),
        new("--showcase", null, "show the renderer's showcase scene", (o, _, _) => o with { Showcase = true }),
        new("--level", "N", "write N (0 to 20) as the saved level before the level loads", (o, v, n) => o with { Level = LevelIndex(v, n) }),
        new("--vehicle", "NAME", "select vehicle NAME (as content/vehicles.json spells it) before the level loads", (o, v, n) => o with { Vehicle = NonEmpty(v, n) }),
        new("--upgrades", "S,B,R", "give the selected vehicle speed, brake and roll bar levels S, B and R before the level loads", (o, v, n) => o with { Upgrades = UpgradeLevels(v, n) }),
        new("--autoplay", "POLICY", "let a bot play: " + string.Join(", ", LooseLoad.Game.Autoplay.AutoplayPolicies.Names), (o, v, n) => o with { Autoplay = Policy(v, n) }),
        new("--levels", "K", "end the run after K level outcomes (default 1 with --autoplay)", (o, v, n) => o with { Levels = PositiveInt(v, n) }),
        new("--script", "FILE", "play the pointer and keys from a script (see ScriptedInput)", (o, v, n) => o with { Script = NonEmpty(v, n) }),
        new("--report", "FILE", "write a JSON report of the run to FILE at the end", (o, v, n) => o with { Report = NonEmpty(v, n) }),
        new("--record", "FILE", "keep a record of the run in FILE at the end, to play it again with --replay", (o, v, n) => o with { Record = NonEmpty(v, n) }),
        new("--replay", "FILE", "play a recorded run again: its level, vehicle, seed and input", (o, v, n) => o with { Replay = NonEmpty(v, n) }),
        new("--preview", null, "show the level from above, its whole road in view", (o, _, _) => o with { Preview = true }),
        new("--cheats", null, "developer's shortcuts: W adds 251 coins", (o, _, _) => o with { Cheats = true }),
        new("--export-sounds", "DIR", "write every sound the game makes as a WAV file into DIR, and exit", (o, v, n) => o with { ExportSounds = NonEmpty(v, n) }),
        new("--export-icon", "FILE", "write the game's icon as a 128x128 PNG to FILE, and exit", (o, v, n) => o with { ExportIcon = NonEmpty(v, n) }),
        new("--generate", "SEED", "make a road from SEED, write it as a level file (see --out) and exit", (o, v, n) => o with { Generate = AnyInt(v, n) }),
        new("--difficulty", "D", "how hard the made road is, 0 to 1 (default 0.5)", (o, v, n) => o with { Difficulty = Fraction(v, n) }),
        new("--theme", "NAME", "the made road's town: suburb, downtown, industrial or seaside", (o, v, n) => o with { Theme = ThemeName(v, n) }),
        new("--out", "FILE", "write the made road to FILE (default: print it)", (o, v, n) => o with { Out = NonEmpty(v, n) }),
        new("--verify", "PATH", "drive the bots over a level file, a pack or a folder of them, print a table and exit", (o, v, n) => o with { Verify = NonEmpty(v, n) }),
        new("--jobs", "N", "drives --verify runs side by side (default: one per core)", (o, v, n) => o with { Jobs = PositiveInt(v, n) }),
        new("--date", "YYYY-MM-DD", "the day whose road of the day ROADS offers (default: today, UTC)", (o, v, n) => o with { Date = Day(v, n) }),
        new("--pack", "DIR", "offer the level pack in DIR on the ROADS menu", (o, v, n) => o with { Pack = Folder(v, n) }),
        new("--help", null, "print this help (also -h)", (o, _, _) => o with { Help = true }),
        new("--version", null, "print the game's version", (o, _, _) => o with { Version = true }),
    };

    /// <summary>Short spellings players type out of habit, and the option each stands for.</summary>
    static readonly Dictionary<string, string> shortNames = new(StringComparer.Ordinal) { ["-h"] = "--help" };

    /// <summary>
    /// Accepts both "--size 720x1280" and "--size=720x1280". The record is returned only when every
    /// option and every combination has passed; otherwise the OptionError leaves the caller with
    /// nothing half filled.
    /// </summary>
    public static Options Parse(IReadOnlyList<string> args)
    {
        var options = new Options();
        // Holds the full names already met, so "-h --help" counts as the same option given twice.
        var given = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            // Only a whole argument is looked up as a short name; one that is not in the
            // dictionary stands for itself.
            string arg = shortNames.GetValueOrDefault(args[i], args[i]);
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // IndexOf gives -1 when there is no '='. The split is at the first one, so
            // "--out=a=b.json" gives the name "--out" and the value "a=b.json".
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            var rule = Array.Find(rules, s => s.Name == name)
                ?? throw new OptionError($"unknown option '{MessageText.Value(arg)}' (try --help)");
            // A second value would quietly win over the first; which one was meant is the player's to say.
            if (!given.Add(rule.Name)) throw new OptionError($"option {rule.Name} is given twice; give it once");
            string value = "";
            if (rule.ValueName != null)
            {
                // An inline value is taken as it is, even when empty, and left to the setter to
                // judge. A separate one is refused when it starts with "--", so "--out --theme"
                // reports a missing value instead of swallowing the next option. A single dash is
                // let through, which is what makes "--seed -5" work. The ++i steps over the value
                // so the loop does not read it as an option.
                if (inline != null) value = inline;
                else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
                else throw new OptionError($"option {name} needs a value {rule.ValueName}");
            }
            else if (inline != null) throw new OptionError($"option {name} takes no value (got '{MessageText.Value(inline)}')");
            options = rule.Set(options, value, name);
        }
        // From here on each option has its final value, and the first conflict found is the one
        // reported.
        if (options.Headless && options.Screenshot != null)
            throw new OptionError("option --screenshot needs the window; it cannot be used with --headless");
        // These options are nullable, so null means "not given": "--level 0" still counts as given
        // and is refused here.
        if (options.Showcase && (options.Level != null || options.Autoplay != null || options.Report != null || options.Script != null))
            throw new OptionError("options --level, --autoplay, --script and --report play the game; they cannot be used with --showcase");
        if (options.Showcase && (options.Vehicle != null || options.Upgrades != null))
            throw new OptionError("options --vehicle and --upgrades set up the game's vehicle; they cannot be used with --showcase");
        if (options.Preview && options.Showcase)
            throw new OptionError("option --preview shows a level; it cannot be used with --showcase");
        // A preview screenshot needs no play: a few frames settle the level and the shot is taken.
        if (options.Preview && options.Screenshot != null && options.Frames == null) options = options with { Frames = PreviewFrames };
        // Kept apart from the vehicle check below so that each message names only the options it
        // concerns.
        if (options.Replay != null && (options.Autoplay != null || options.Script != null || options.Level != null || options.Levels != null))
            throw new OptionError("option --replay plays the recorded run's own level and input; it cannot be used with --autoplay, --script, --level or --levels");
        if (options.Replay != null && (options.Vehicle != null || options.Upgrades != null))
            throw new OptionError("option --replay plays the recorded run's own vehicle and upgrades; it cannot be used with --vehicle or --upgrades");
        if ((options.Replay != null || options.Record != null) && (options.Showcase || options.Preview))
            throw new OptionError("options --record and --replay play the game; they cannot be used with --showcase or --preview");
        // Runs before the screenshot's path is tested, so a road command given with --screenshot
        // is refused without touching the disk for it.
        CheckRoadCommands(options);
        // Tested now so that a path that cannot be written ends the run at its start, not after
        // the frames have been drawn. Missing folders are accepted here, unlike for --out.
        if (options.Screenshot is { } shot && PathChecks.OutputFileProblem(shot, ".png", foldersMayBeMade: true) is { } bad)
            throw new OptionError($"option --screenshot: {bad}");
        return options;
    }

    /// <summary>--generate and --verify are commands of their own: they play nothing and open no window.</summary>
    static void CheckRoadCommands(Options options)
    {
        // These must come before the early return below: with neither command given, a stray
        // --theme or --jobs would otherwise be ignored without a word.
        if (options.Generate == null && (options.Difficulty != null || options.Theme != null || options.Out != null))
            throw new OptionError("options --difficulty, --theme and --out set how --generate makes a road; give --generate SEED too");
        if (options.Verify == null && options.Jobs != null)
            throw new OptionError("option --jobs sets how many drives --verify runs at once; give --verify PATH too");
        // An ordinary game run leaves here; past the next check exactly one of the two commands is
        // set, which the choice of name after it relies on.
        if (options.Generate == null && options.Verify == null) return;
        if (options.Generate != null && options.Verify != null)
            throw new OptionError("options --generate and --verify are two commands; give one at a time");
        string command = options.Generate != null ? "--generate" : "--verify";
        // An option that plays or shows the game belongs in this list. --report is left out
        // because --verify writes one, and --data-dir because the road commands use it to find the
        // game's own files, which they must not overwrite.
        bool plays = options.Autoplay != null || options.Level != null || options.Levels != null || options.Script != null || options.Replay != null
            || options.Record != null || options.Screenshot != null || options.Frames != null || options.Showcase || options.Preview || options.Cheats;
        if (plays) throw new OptionError($"option {command} makes or checks roads and exits; it cannot be used with options that play the game");
        if (options.Generate != null && options.Report != null)
            throw new OptionError("option --report writes what a run or --verify found; --generate writes its road with --out");
        // Reached only with --generate, since --out without it was refused above. No ending is
        // demanded, but the folder must already exist.
        if (options.Out is { } file && PathChecks.OutputFileProblem(file, null, foldersMayBeMade: false) is { } bad)
            throw new OptionError($"option --out: {bad}");
    }

    /// <summary>
    /// Builds the help from the table, one line per rule, and leaves the printing to the caller.
    /// </summary>
    public static string Usage()
    {
        var lines = new List<string> { "usage: LooseLoad [options]" };
        // The left column is 20 wide and the longest entry, "--export-sounds DIR", takes 19. A
        // longer one would not be cut, only push its help text to the right.
        foreach (var s in rules)
            lines.Add($"  {(s.ValueName == null ? s.Name : s.Name + " " + s.ValueName),-20} {s.Help}");
        return string.Join(Environment.NewLine, lines);
    }

    /// <summary>
    /// NumberStyles.None takes digits alone: "+5", " 5" and "1,000" are refused, as are 0 and a
    /// number too big for an int, such as 2147483648.
    /// </summary>
    static int PositiveInt(string v, string name)
    {
        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
            throw new OptionError($"option {name}: '{MessageText.Value(v)}' is not a whole number above 0");
        return n;
    }

    /// <summary>
    /// As PositiveInt, but a leading sign is allowed, so "-5", "+5" and 0 pass. Overflow is still
    /// refused.
    /// </summary>
    static int AnyInt(string v, string name)
    {
        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
            throw new OptionError($"option {name}: '{MessageText.Value(v)}' is not a whole number");
        return n;
    }

    /// <summary>
    /// Checks in two steps: AnyInt rejects text that is no number, then the game's own session rule
    /// rejects a level out of range and supplies the reason, so the range is not held here.
    /// </summary>
    static int LevelIndex(string v, string name)
    {
        int n = AnyInt(v, name);
        if (LooseLoad.Game.Sessions.SessionOptions.StartLevelProblem(n) is { } problem) throw new OptionError($"option {name}: {problem}");
        return n;
    }

    /// <summary>Three whole numbers above 0, comma-separated; whether each is within its upgrade's range is for the vehicle list to say.</summary>
    static LooseLoad.Game.Sessions.UpgradeLevels UpgradeLevels(string v, string name)
    {
        var parts = v.Split(',');
        var levels = new int[3];
        // The length test must come first, as it keeps parts[i] within bounds. The lambda also
        // fills levels as it goes: "10,10,15" leaves 10, 10 and 15 there, while "10,,15" and "10,
        // 10,15" fail on their second part.
        if (parts.Length != 3 || !Array.TrueForAll([0, 1, 2], i => int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out levels[i]) && levels[i] > 0))
            throw new OptionError($"option {name}: '{MessageText.Value(v)}' is not three levels like 10,10,15 (speed, brake, roll bar)");
        return new(levels[0], levels[1], levels[2]);
    }

    /// <summary>
    /// The game decides which names are known and words the refusal; the name is returned as typed.
    /// </summary>
    static string Policy(string v, string name)
        => LooseLoad.Game.Sessions.SessionOptions.AutoplayProblem(v) is { } problem ? throw new OptionError($"option {name}: {problem}") : v;

    static double Fraction(string v, string name)
    {
        // Neither a sign nor an exponent is allowed, so "-0.1" and "1e-1" fail, and the invariant
        // culture refuses "0,5" on any machine. Both 0 and 1 pass. The negated range test would
        // also refuse NaN, which "d < 0 || d > 1" would let through.
        if (!double.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double d) || !(d is >= 0 and <= 1))
            throw new OptionError($"option {name}: '{MessageText.Value(v)}' is not a number from 0 to 1, such as 0.5");
        return d;
    }

    /// <summary>
    /// The parsed theme is used only as a test; the text is kept, and RoadCommands.Generate parses
    /// it again.
    /// </summary>
    static string ThemeName(string v, string name)
        => LooseLoad.Game.Roads.RoadThemes.Parse(v) != null ? v : throw new OptionError($"option {name}: '{MessageText.Value(v)}' is not a town (known: {string.Join(", ", LooseLoad.Game.Roads.RoadThemes.Names)})");

    /// <summary>
    /// The format is exact: "2027-1-4" is refused, and so is a day that does not exist, such as
    /// 2027-02-30.
    /// </summary>
    static DateOnly Day(string v, string name)
        => DateOnly.TryParseExact(v, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)
            ? day
            : throw new OptionError($"option {name}: '{MessageText.Value(v)}' is not a date such as 2027-01-04");

    /// <summary>
    /// A blank value fails in NonEmpty first and gets its clearer message. The folder must exist
    /// already, and its path is returned as typed, not made absolute.
    /// </summary>
    static string Folder(string v, string name)
        => Directory.Exists(NonEmpty(v, name)) ? v : throw new OptionError($"option {name}: '{MessageText.Value(v)}' is not a folder");

    /// <summary>
    /// Refuses spaces alone as well as "", but does not trim what it accepts.
    /// </summary>
    static string NonEmpty(string v, string name)
    {
        if (string.IsNullOrWhiteSpace(v)) throw new OptionError($"option {name}: the value is empty");
        return v;
    }

    static (int, int) Size(string v, string name)
    {
        var parts = v.Split('x', 'X');
        // The width comes first, and either case of x parts the two. "720" and "720x1280x2" fail
        // on the count, which is tested before the parts are indexed. The limits themselves, 64
        // and 16384, are accepted.
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            || w < 64 || h < 64 || w > 16384 || h > 16384)
            throw new OptionError($"option {name}: '{MessageText.Value(v)}' is not a size like 720x1280 (64 to 16384 each way)");
        return (w, h);
    }
}
