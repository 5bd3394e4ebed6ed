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
        if (!OpensEarly(options))
        {
            if (Prepare(options, out var inputs) is { } refused) return Said(refused);
            var start = Start(options, inputs);
            using (start) return start.Refusal is { } notStarted ? Said(notStarted) : Play(options, start);
        }

        // In the window, the inputs are checked, the session made and its scene built on another core while the
        // window is made, hidden until the run is known to go ahead: a refused run closes it unseen.
        var starting = Task.Run(() =>
        {
            if (Prepare(options, out var inputs) is { } refused) return new Startup(refused);
            // Once the run is sure to go ahead: a refused one leaves no file behind, not even this hint. Its reading
            // is left to another core: the session and its scene wait for nothing.
            _ = Task.Run(StartUpProfile.Begin);
            return Start(options, inputs);
        });
        using var window = WindowOpening.Open(options, PeekSettings(options), hidden: true);
        using var started = starting.GetAwaiter().GetResult();
        if (started.Refusal is { } stopped)
        {
            window.Dispose();
            return Said(stopped);
        }
        return Play(options, started, window);
    }

    /// <summary>Whether the window is made while the run's inputs are checked: a window run, but not a replay, whose
    /// settings are the record's rather than the player's file's.</summary>
    static bool OpensEarly(Options options) => !options.Headless && options.Replay == null;

    /// <summary>The player's settings as their file holds them now, for the window's flags; the session opens the
    /// file itself (see <see cref="MakeSession"/> for where it is).</summary>
    static PlayerSettings PeekSettings(Options options)
    {
        try
        {
            return options.DataDirectory is { } dir ? SettingsFile.Peek(dir) : SettingsFile.Peek(ConfigFolder.Default(), DataFolder.Default());
        }
        catch (StorageException)
        {
            return new PlayerSettings();
        }
    }

    /// <summary>Says why the run stops; its exit code.</summary>
    static int Said(Refusal refusal)
    {
        Console.Error.WriteLine($"LooseLoad: {refusal.Line}");
        // Started from a desktop launcher, a line on a terminal nobody sees says nothing: a copy meant for
        // the window says it in a small window of its own too.
        if (refusal.SecondCopy is { } detail) SecondCopyNotice.Show("Loose Load is already running.", detail);
        return refusal.ExitCode;
    }

    /// <summary>A checked run under way: its claim on the data folder, its session, and its level scene being
    /// built (on another core in the window); or why it could not start.</summary>
    sealed class Startup : IDisposable
    {
        public Startup(Refusal refusal) => Refusal = refusal;

        public Startup(GameSession session, DataFolderClaim? claim, Task<SoundBank>? sounds)
        {
            Session = session;
            Claim = claim;
            Sounds = sounds;
        }

        public Refusal? Refusal { get; }
        public GameSession? Session { get; }
        public DataFolderClaim? Claim { get; }
        public Task<SoundBank>? Sounds { get; }
        public Task? SceneBuilt { get; init; }

        /// <summary>A second copy's request to bring this window forward, when this copy listens for one.</summary>
        public ShowYourselfSignal? Signal { get; init; }

        public void Dispose()
        {
            Signal?.Dispose();
            Claim?.Dispose();
        }
    }

    /// <summary>Claims the data folder and makes the session; in the window, starts building its scene on another core.</summary>
    static Startup Start(Options options, RunInputs inputs)
    {
        // The sounds are made alongside the scene, on another core: the window needs them only when it
        // opens, and the start to the menu is not held up by them.
        var soundsMade = options.Headless ? null : Task.Run(GameSounds.Make);

        // A replay plays from the record's own progress, held in memory: it neither reads nor writes the
        // data folder, so it needs no claim on it and plays the same on any folder.
        DataFolderClaim? claim = null;
        if (inputs.Replay == null)
        {
            // Claimed once every input is known good, so a refused command line never touches the folder,
            // and before anything in it is read, so a second copy of the game stops here.
            try
            {
                claim = DataFolder.Claim(inputs.DataFolder);
            }
            catch (StorageException e)
            {
                string line = $"{(options.DataDirectory != null ? "option --data-dir: " : "")}{e.Message}";
                // Started from a desktop launcher, a line on a terminal nobody sees says nothing: a copy meant for
                // the window brings the running copy's window forward, or, when no window answers, says it in a
                // small window of its own.
                if (e.InUseByAnotherCopy && !options.Headless && ShowYourselfSignal.TrySend(Path.GetFullPath(inputs.DataFolder)))
                    return new Startup(new Refusal($"{line} (its window was brought to the front)"));
                return new Startup(new Refusal(line, SecondCopy: e.InUseByAnotherCopy && !options.Headless ? e.Message : null));
            }
        }
        GameSession session;
        try
        {
            session = MakeSession(options, inputs, claim?.Path);
        }
        catch (Exception e) when (e is StorageException || (e is ArgumentOutOfRangeException && inputs.Replay != null))
        {
            claim?.Dispose();
            // A record's starting progress may hold a value the game never saves; nothing was written.
            return new Startup(new Refusal(e is StorageException ? e.Message : $"option --replay: {MessageText.Value(e.Message.Split(" (Parameter")[0])}"));
        }
        // The level scene is built once the command line's last checks are passed; in the window, on another
        // core while the window opens.
        return new Startup(session, claim, soundsMade)
        {
            SceneBuilt = options.Headless ? null : Task.Run(session.LoadLevelScene),
            Signal = options.Headless || claim == null ? null : ShowYourselfSignal.TryListen(claim.Path),
        };
    }

    static GameSession MakeSession(Options options, RunInputs inputs, string? dataFolder)
    {
        var (_, replay, script, content) = inputs;
        var sessionOptions = SessionOptionsOf(options, content) with
        {
            Replay = replay,
            DataDirectory = dataFolder,
            KeepDataInMemory = dataFolder == null,
            // Without --data-dir the settings have their own folder (the README says where); with it, they sit beside the progress.
            SettingsDirectory = options.DataDirectory == null ? ConfigFolder.Default() : null,
        };
        var session = new GameSession(sessionOptions, scene =>
        {
            GameScene.Build(scene, content);
            if (options.Preview) LevelPreview.Apply(scene, content, PreviewAspect(options));
        }, loadScene: false);
        OfferRoads(session, options);
        if (script != null)
            session.Host.InputSource = session.Bot is { } bot ? new LooseLoad.Platform.LayeredInput(bot, script) : script;
        session.CollectAfterLoads = true;
        return session;
    }

    /// <summary>Plays the started run, in the window or headless, and writes its report and record.</summary>
    static int Play(Options options, Startup start, WindowOpening? window = null)
    {
        var session = start.Session!;
        int exitCode;
        try
        {
            if (options.Headless)
            {
                session.LoadLevelScene();
                exitCode = RunHeadless(session);
            }
            else exitCode = GameWindow.Run(session.Host, options, new WindowSteps(session).Step, start.Sounds, start.SceneBuilt, start.Signal, window);
        }
        catch (WindowStartException e)
        {
            Console.Error.WriteLine($"LooseLoad: {e.Message}");
            return 1;
        }
        catch (StorageException e)
        {
            // The level scene's build, as the session's own would be.
            Console.Error.WriteLine($"LooseLoad: {e.Message}");
            return 2;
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

    /// <summary>What a checked command line runs with: the data folder, the record to replay, the script and the content.</summary>
    sealed record RunInputs(string DataFolder, RunRecord? Replay, ScriptedInput? Script, GameContent Content);

    /// <summary>Why a command line is refused: the line to print and the exit code.</summary>
    /// <param name="SecondCopy">When another copy holds the data folder, what the window's notice says.</param>
    sealed record Refusal(string Line, int ExitCode = 2, string? SecondCopy = null);

    /// <summary>Reads and checks every input of the run and every file it will write, writing nothing;
    /// null when the run may start, else why it may not.</summary>
    static Refusal? Prepare(Options options, out RunInputs inputs)
    {
        inputs = null!;
        // The data folder first: the files the run will write are checked against the game's own files in it.
        string dataFolder;
        try
        {
            dataFolder = options.DataDirectory ?? DataFolder.Default();
        }
        catch (StorageException e)
        {
            return new Refusal(e.Message);
        }
        foreach (var (option, path, extension) in OutputFiles(options))
        {
            if (OutputFileProblem(path, extension, dataFolder) is { } bad) return new Refusal($"option {option}: {bad}");
        }
        if (PathChecks.OutputOntoInputProblem(OutputFiles(options).Select(o => (o.Option, o.Path)), InputFiles(options)) is { } clash)
            return new Refusal(clash);
        RunRecord? replay = null;
        if (options.Replay is { } replayPath && !TryReadRecord(replayPath, out replay, out var recordProblem)) return new Refusal(recordProblem!);

        ScriptedInput? script = null;
        if (options.Script is { } scriptPath && !TryReadScript(scriptPath, out script, out var scriptProblem)) return new Refusal(scriptProblem!);
        // The bot's hand plays the pointer; the script may only add keys to it.
        if (script != null && options.Autoplay != null && script.HasPointerSteps)
            return new Refusal("options --autoplay and --script: the script holds or moves the pointer, which the bot plays; give it only keys and focus steps");

        GameContent content;
        try
        {
            // Read once per run: the vehicles' tuning records in it last across level reloads.
            content = GameContent.Load(ContentFolder.BesideExecutable());
        }
        catch (ContentFormatException e)
        {
            return new Refusal(e.Message, ExitCode: 1);
        }
        if (VehicleProblem(options, content) is { } badVehicle) return new Refusal(badVehicle);
        // Last, so that a value wrong in itself is said first.
        if (options.Headless && !EndsByItself(options))
            return new Refusal("option --headless: nothing would end the run; give --frames N, --autoplay POLICY or --replay FILE");
        inputs = new RunInputs(dataFolder, replay, script, content);
        return null;
    }

    /// <summary>Whether a run with no window comes to an end with no one to close it: a frame limit, a bot
    /// (one level unless told more), a record's own length, or a level count a script can answer.</summary>
    static bool EndsByItself(Options options)
        => options.Frames != null || options.Autoplay != null || options.Replay != null || (options.Levels != null && options.Script != null);

    /// <summary>The files the run reads from the command line, which nothing it writes may land on.</summary>
    static IEnumerable<(string Option, string Path)> InputFiles(Options options)
    {
        if (options.Script is { } script) yield return ("--script", script);
        if (options.Replay is { } replay) yield return ("--replay", replay);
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
    static bool TryReadScript(string path, out ScriptedInput? script, out string? problem)
    {
        script = null;
        problem = null;
        try
        {
            var bytes = SafeFile.ReadBounded(path, MaxScriptBytes, "the script") ?? throw new FileNotFoundException($"no such file '{MessageText.Value(path)}'");
            script = ScriptedInput.Parse(SafeFile.Text(bytes), path);
            return true;
        }
        catch (Exception e) when (e is FormatException or StorageException)
        {
            problem = $"option --script: {e.Message}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"option --script: cannot read {SafeFile.Quoted(path)}: {MessageText.Reason(e)}";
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
    /// data folder or in the content folder the game reads its levels and vehicles from. A screenshot's folders may
    /// be made when it is saved; a report's and a record's must exist.</summary>
    static string? OutputFileProblem(string path, string? extension, string dataFolder)
        => PathChecks.OutputFileProblem(path, extension, foldersMayBeMade: extension != null)
        ?? DataFolder.OwnFileProblem(dataFolder, path)
        ?? PathChecks.InsideFolderProblem(path, ContentFolder.BesideExecutable(), "the game's content folder");

    /// <summary>Reads a run record; a missing, damaged, cut or foreign record is one line naming the file and the fault.</summary>
    static bool TryReadRecord(string path, out RunRecord? record, out string? problem)
    {
        record = null;
        problem = null;
        try
        {
            record = RunRecord.Read(path);
            return true;
        }
        catch (FormatException e)
        {
            problem = $"option --replay: {e.Message}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"option --replay: cannot read {SafeFile.Quoted(path)}: {MessageText.Reason(e)}";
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
