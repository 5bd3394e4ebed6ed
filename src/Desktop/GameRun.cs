using Authoring.Content;
using Authoring.Scenes;
using Sessions;

namespace LooseLoad.Desktop;

/// <summary>
/// The game run from the command line: a play session on the level scene built from the content
/// folder beside the executable, stepped in the window or headless, then its report written.
/// A bot's run uses the fixed 1/60 s frame in the window too, so its frames match a headless run's.
/// </summary>
public static class GameRun
{
    public static int Run(Options options)
    {
        if (options.Report is { } reportPath && ReportPathProblem(reportPath) is { } bad)
        {
            Console.Error.WriteLine($"LooseLoad: option --report: {bad}");
            return 2;
        }

        RunRecord? replay = null;
        if (options.Replay is { } replayPath && !TryReadRecord(replayPath, out replay)) return 2;

        LooseLoad.Platform.ScriptedInput? script = null;
        if (options.Script is { } scriptPath && !TryReadScript(scriptPath, out script)) return 2;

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

        var session = new GameSession(SessionOptionsOf(options) with { Replay = replay }, scene =>
        {
            GameScene.Build(scene, content);
            if (options.Preview) LevelPreview.Apply(scene, content, PreviewAspect(options));
        });
        if (script != null) session.Host.InputSource = script;
        int exitCode;
        try
        {
            exitCode = options.Headless ? RunHeadless(session) : GameWindow.Run(session.Host, options, dt => StepInWindow(session, dt));
        }
        catch (Exception e) when (e is FileNotFoundException or InvalidOperationException { Source: "LooseLoad" })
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

    /// <summary>Width over height of the window the preview is drawn in: the asked size, else the game's 9:16.</summary>
    static float PreviewAspect(Options options) => options.WindowSize is { } size ? size.Width / (float)size.Height : 9f / 16f;

    static SessionOptions SessionOptionsOf(Options options) => new()
    {
        Seed = options.Seed,
        DataDirectory = options.DataDirectory,
        StartLevel = options.Level,
        Autoplay = options.Autoplay,
        // A player in the window plays on until the window closes; a bot plays one level unless told more.
        Levels = options.Levels ?? (options.Autoplay != null ? 1 : null),
        Frames = options.Frames,
    };

    static int RunHeadless(GameSession session)
    {
        bool stop = false;
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop = true; };
        session.RunHeadless(() => stop);
        return 0;
    }

    static bool StepInWindow(GameSession session, float realSeconds)
    {
        session.Frame(session.Bot != null ? GameSession.FixedFrameSeconds : realSeconds);
        return !session.IsOver;
    }

    /// <summary>Reads the input script; a missing file or a bad line is one line naming the file (and the line).</summary>
    static bool TryReadScript(string path, out LooseLoad.Platform.ScriptedInput? script)
    {
        script = null;
        try
        {
            script = LooseLoad.Platform.ScriptedInput.Parse(File.ReadAllText(path), path);
            return true;
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"LooseLoad: option --script: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"LooseLoad: option --script: cannot read '{path}': {e.Message.ReplaceLineEndings(" ").Trim()}");
        }
        return false;
    }

    /// <summary>A report path that can never be written, found before the run rather than after it.</summary>
    static string? ReportPathProblem(string path)
    {
        try
        {
            return Directory.Exists(Path.GetFullPath(path)) ? $"'{path}' is a folder, not a file" : null;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"'{path}' is not a file path: {e.Message}";
        }
    }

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
            Console.Error.WriteLine($"LooseLoad: option --replay: cannot read '{path}': {e.Message.ReplaceLineEndings(" ").Trim()}");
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
            Console.Error.WriteLine($"LooseLoad: option --record: cannot write '{path}': {e.Message.ReplaceLineEndings(" ").Trim()}");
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
            Console.Error.WriteLine($"LooseLoad: option --report: cannot write '{path}': {e.Message.ReplaceLineEndings(" ").Trim()}");
            return false;
        }
    }
}
