/*
 * Parses the command line, carries out the one action it selects and hands back the process's exit
 * code. One-shot commands return first; a run then has to pass the display and data folder checks
 * before it goes to GameRun, or to the showcase scene built here.
 */
namespace LooseLoad.Desktop;

/// <summary>dotnet run --project src/Desktop -- [options]: the game in a window, or headless.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Options options;
        try
        {
            options = OptionParser.Parse(args);
        }
        catch (OptionError e)
        {
            Console.Error.WriteLine($"LooseLoad: {e.Message}");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(OptionParser.Usage());
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine($"Loose Load {GameVersion.Text}");
            return 0;
        }
        // These commands return before the display probe, so they don't depend on its result; if
        // several are given, the first in this order wins and the rest are ignored.
        if (options.ExportSounds is { } soundFolder) return SoundExport.Run(soundFolder);
        if (options.ExportIcon is { } iconFile) return WindowIcon.Export(iconFile);
        if (options.Generate != null) return RoadCommands.Generate(options);
        if (options.Verify != null) return RoadCommands.Verify(options);
        // Starts as null because a headless run skips the probe, leaving it unassigned, and so
        // passes the check below.
        string? why = null;
        // Held open while the game runs, so the window never opens on a server left without clients.
        using var display = options.Headless ? null : DisplayProbe.Connect(out why);
        if (why != null)
        {
            Console.Error.WriteLine($"LooseLoad: no display to open the window on ({why}); use --headless to run without one");
            return 2;
        }
        if (options.DataDirectory is { } dir && PathChecks.DataFolderProblem(dir) is { } problem)
        {
            Console.Error.WriteLine($"LooseLoad: option --data-dir: {problem}");
            return 2;
        }

        // GameRun reports its own refusals; the catch below covers just the showcase.
        if (!options.Showcase) return GameRun.Run(options);

        var host = SceneSetup.CreateHost(options);
        SceneSetup.LoadShowcase(host);
        try
        {
            return options.Headless ? HeadlessRunner.Run(host, options) : GameWindow.Run(host, options);
        }
        catch (WindowStartException e)
        {
            Console.Error.WriteLine($"LooseLoad: {e.Message}");
            return 1;
        }
    }
}
