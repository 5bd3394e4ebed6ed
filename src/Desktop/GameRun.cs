using LooseLoad.Game.Authoring.Content;
using LooseLoad.Game.Authoring.Scenes;
using System.Text;
using LooseLoad.Platform;
using LooseLoad.Game.Sessions;
using LooseLoad.Game.Audio;

namespace LooseLoad.Desktop;

/// <summary>
/// The game run from the command line: a play session on the level scene built from the content
/// folder beside the executable, stepped in the window or headless, then its report written.
/// A bot's run uses the fixed 1/60 s frame in the window too, so its frames match a headless run's.
/// </summary>
public static class GameRun
{
    /// <summary>The most bytes an input script may hold.</summary>
    public const long MaxScriptBytes = 16 << 20;

    public static int Run(Options options)
    {
        // The data folder first: the files the run will write are checked against the game's own files in it.
        string dataFolder;
        try
        {
            dataFolder = options.DataDirectory ?? DataFolder.Default();
        }
        catch (StorageException e)
        {
            Console.Error.WriteLine($"LooseLoad: {e.Message}");
            return 2;
        }
        foreach (var (option, path, extension) in OutputFiles(options))
        {
            if (OutputFileProblem(path, extension, dataFolder) is not { } bad) continue;
            Console.Error.WriteLine($"LooseLoad: option {option}: {bad}");
            return 2;
        }
        RunRecord? replay = null;
        if (options.Replay is { } replayPath && !TryReadRecord(replayPath, out replay)) return 2;

        ScriptedInput? script = null;
        if (options.Script is { } scriptPath && !TryReadScript(scriptPath, out script)) return 2;

        // The sounds are made alongside the content and the scene, on another core: the window needs
        // them only when it opens, and the start to the menu is not held up by them.
        var soundsMade = options.Headless ? null : Task.Run(GameSounds.Make);
        GameContent content;
        try
        {
            // Read once per run: the vehicles' tuning records in it last across level reloads.
            content = GameContent.Load(ContentFolder.BesideExecutable());
        }
        catch (ContentFormatException e)
        {
            Console.Error.WriteLine($"LooseLoad: {e.Message}");
            return 1;
        }
        if (VehicleProblem(options, content) is { } badVehicle)
        {
            Console.Error.WriteLine($"LooseLoad: {badVehicle}");
            return 2;
        }

        // Claimed once every input is known good, so a refused command line never touches the folder,
        // and before anything in it is read, so a second copy of the game stops here.
        DataFolderClaim claim;
        try
        {
            claim = DataFolder.Claim(dataFolder);
        }
        catch (StorageException e)
        {
            Console.Error.WriteLine($"LooseLoad: {(options.DataDirectory != null ? "option --data-dir: " : "")}{e.Message}");
            return 2;
        }
        using (claim) return RunClaimed(options, claim.Path, replay, script, content, soundsMade);
    }

    static int RunClaimed(Options options, string dataFolder, RunRecord? replay, ScriptedInput? script, GameContent content, Task<SoundBank>? soundsMade)
    {
        GameSession session;
        try
        {
            session = new GameSession(SessionOptionsOf(options, content) with { Replay = replay, DataDirectory = dataFolder }, scene =>
            {
                GameScene.Build(scene, content);
                if (options.Preview) LevelPreview.Apply(scene, content, PreviewAspect(options));
            });
        }
        catch (StorageException e)
        {
            Console.Error.WriteLine($"LooseLoad: {e.Message}");
            return 2;
        }
        catch (ArgumentOutOfRangeException e) when (replay != null)
        {
            // The record's starting progress holds a value the game never saves.
            Console.Error.WriteLine($"LooseLoad: option --replay: {MessageText.Value(e.Message.Split(" (Parameter")[0])}");
            return 2;
        }
        OfferRoads(session, options);
        if (script != null)
        {
            if (session.Bot is { } bot)
            {
                // The bot's hand plays the pointer; the script may only add keys to it.
                if (script.HasPointerSteps)
                {
                    Console.Error.WriteLine("LooseLoad: options --autoplay and --script: the script holds or moves the pointer, which the bot plays; give it only keys and focus steps");
                    return 2;
                }
                session.Host.InputSource = new LooseLoad.Platform.LayeredInput(bot, script);
            }
            else session.Host.InputSource = script;
        }
        int exitCode;
        try
        {
            if (options.Headless) exitCode = RunHeadless(session);
            else
            {
                var sounds = soundsMade!.Result;
                session.Host.Audio.Bank = sounds;
                exitCode = GameWindow.Run(session.Host, options, new WindowSteps(session).Step, sounds);
            }
        }
        catch (WindowStartException e)
        {
            Console.Error.WriteLine($"LooseLoad: {e.Message}");
            return 1;
        }

        if (session.Problem is { } problem)
        {
            Console.Error.WriteLine($"LooseLoad: {problem}");
            exitCode = 1;
        }
        if (options.Report is { } path && !WriteReport(session, path)) exitCode = 1;
        if (options.Record is { } recordPath && !WriteRecord(session, recordPath)) exitCode = 1;
        return exitCode;
    }

    /// <summary>What the ROADS menu offers: the road of the day for today's UTC date (or --date's), random roads drawn
    /// from the clock (or from that date, so a given date shows the same menu), and --pack's pack.</summary>
    static void OfferRoads(GameSession session, Options options)
    {
        var roads = LooseLoad.Game.Roads.RoadPlay.For(session.Host);
        var now = DateTime.UtcNow;
        roads.Today = options.Date ?? DateOnly.FromDateTime(now);
        roads.RandomBase = options.Date is { } day ? (ulong)LooseLoad.Game.Roads.RoadOfTheDay.Stamp(day) : (ulong)now.Ticks;
        if (options.Pack is { } pack) roads.ExtraPacks.Add(pack);
    }

    /// <summary>Width over height of the window the preview is drawn in: the asked size, else the game's 9:16.</summary>
    static float PreviewAspect(Options options) => options.WindowSize is { } size ? size.Width / (float)size.Height : 9f / 16f;

    /// <summary>A --vehicle the vehicle list does not name or --upgrades outside its ranges, as the line that says so; null when fine.</summary>
    static string? VehicleProblem(Options options, GameContent content)
    {
        var session = VehicleChoice(options, content);
        if (options.Vehicle is { } vehicle && SessionOptions.VehicleProblem(vehicle, session.VehicleNames) is { } badVehicle)
            return $"option --vehicle: {badVehicle}";
        if (options.Upgrades is { } upgrades && SessionOptions.UpgradesProblem(upgrades, session.HighestUpgrades) is { } badUpgrades)
            return $"option --upgrades: {badUpgrades}";
        return null;
    }

    /// <summary>The vehicle and upgrades asked for, with the vehicle list's names and upgrade ranges to place them by.</summary>
    static SessionOptions VehicleChoice(Options options, GameContent content)
    {
        var limits = content.Vehicles.upgrades;
        return new SessionOptions
        {
            StartVehicle = options.Vehicle,
            StartUpgrades = options.Upgrades,
            VehicleNames = content.Vehicles.vehicles.ConvertAll(v => v.name),
            HighestUpgrades = new UpgradeLevels(limits.maxSpeedLevel, limits.brakeMaxLevel, limits.maxRollBarLevel),
        };
    }

    static SessionOptions SessionOptionsOf(Options options, GameContent content) => VehicleChoice(options, content) with
    {
        Seed = options.Seed,
        DataDirectory = options.DataDirectory,
        StartLevel = options.Level,
        Autoplay = options.Autoplay,
        // A player in the window plays on until the window closes; a bot plays one level unless told more.
        Levels = options.Levels ?? (options.Autoplay != null ? 1 : null),
        Frames = options.Frames,
        Cheats = options.Cheats,
    };

    static int RunHeadless(GameSession session)
    {
        bool stop = false;
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop = true; };
        session.RunHeadless(() => stop);
        return 0;
    }

    /// <summary>Reads the input script; a missing file or a bad line is one line naming the file (and the line).</summary>
    static bool TryReadScript(string path, out ScriptedInput? script)
    {
        script = null;
        try
        {
            var bytes = SafeFile.ReadBounded(path, MaxScriptBytes, "the script") ?? throw new FileNotFoundException($"no such file '{MessageText.Value(path)}'");
            script = ScriptedInput.Parse(SafeFile.Text(bytes), path);
            return true;
        }
        catch (Exception e) when (e is FormatException or StorageException)
        {
            Console.Error.WriteLine($"LooseLoad: option --script: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"LooseLoad: option --script: cannot read {SafeFile.Quoted(path)}: {MessageText.Reason(e)}");
        }
        return false;
    }

    /// <summary>The files the run writes at its end: the option, the path and the ending the name must have.</summary>
    static IEnumerable<(string Option, string Path, string? Extension)> OutputFiles(Options options)
    {
        if (options.Report is { } report) yield return ("--report", report, null);
        if (options.Screenshot is { } shot) yield return ("--screenshot", shot, ".png");
        if (options.Record is { } record) yield return ("--record", record, null);
    }

    /// <summary>A file the run writes at its end that can never be written, or must not be, found before the run
    /// rather than after it: see <see cref="PathChecks.OutputFileProblem"/>, and one of the game's own files in the
    /// data folder. A screenshot's folders may be made when it is saved; a report's and a record's must exist.</summary>
    static string? OutputFileProblem(string path, string? extension, string dataFolder)
        => PathChecks.OutputFileProblem(path, extension, foldersMayBeMade: extension != null) ?? DataFolder.OwnFileProblem(dataFolder, path);

    /// <summary>Reads a run record; a missing, damaged, cut or foreign record is one line naming the file and the fault.</summary>
    static bool TryReadRecord(string path, out RunRecord? record)
    {
        record = null;
        try
        {
            record = RunRecord.Read(path);
            return true;
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"LooseLoad: option --replay: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"LooseLoad: option --replay: cannot read {SafeFile.Quoted(path)}: {MessageText.Reason(e)}");
        }
        return false;
    }

    static bool WriteRecord(GameSession session, string path)
    {
        try
        {
            session.Record().WriteTo(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"LooseLoad: option --record: cannot write {SafeFile.Quoted(path)}: {MessageText.Reason(e)}");
            return false;
        }
    }

    static bool WriteReport(GameSession session, string path)
    {
        try
        {
            session.Report().WriteTo(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"LooseLoad: option --report: cannot write {SafeFile.Quoted(path)}: {MessageText.Reason(e)}");
            return false;
        }
    }
}
