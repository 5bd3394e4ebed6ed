using System.Globalization;
using LooseLoad.Game.Authoring.Content;
using LooseLoad.Game.Authoring.Scenes;
using LooseLoad.Desktop;
using LooseLoad.Game.Tests.Authoring.Levels;
using LooseLoad.Platform;
using LooseLoad.Game.Sessions;

namespace LooseLoad.WindowDigest;

/// <summary>
/// The careful bot's drive of one level, stepped twice from the same seed: once headless, once
/// through the window's own frame loop (<see cref="GameWindow.Run"/>), drawn every frame. Writes
/// the scene each leaves behind (every object, then the camera's pose to the last bit) to
/// OUT/headless.txt and OUT/window.txt, for the renderer test to compare.
/// Usage: LooseLoad.WindowDigest OUT LEVEL FRAMES (on the display that DISPLAY names).
/// Exit 0 when both are written, 2 when the window cannot open (the reason on stderr).
/// </summary>
public static class Program
{
    const int Width = 540, Height = 960;

    public static int Main(string[] args)
    {
        if (args.Length != 3)
        {
            Console.Error.WriteLine("usage: LooseLoad.WindowDigest OUT LEVEL FRAMES");
            return 2;
        }
        string dir = args[0];
        int level = int.Parse(args[1], CultureInfo.InvariantCulture);
        int frames = int.Parse(args[2], CultureInfo.InvariantCulture);
        using var display = DisplayProbe.Connect(out string? why);
        if (display == null)
        {
            Console.Error.WriteLine($"no display to draw on ({why})");
            return 2;
        }
        var content = GameContent.Load(ContentFolder.BesideExecutable());

        var headless = Session(content, level, frames);
        headless.Host.Screen.Width = Width;
        headless.Host.Screen.Height = Height;
        while (!headless.IsOver) headless.Frame(GameSession.FixedFrameSeconds);
        File.WriteAllText(Path.Combine(dir, "headless.txt"), Digest(headless));

        var windowed = Session(content, level, frames);
        int exit = GameWindow.Run(windowed.Host, new Options { WindowSize = (Width, Height), Frames = frames }, _ =>
        {
            windowed.Frame(GameSession.FixedFrameSeconds);
            return !windowed.IsOver;
        });
        if (exit != 0) return exit;
        File.WriteAllText(Path.Combine(dir, "window.txt"), Digest(windowed));
        return 0;
    }

    static GameSession Session(GameContent content, int level, int frames) => new(new SessionOptions
    {
        Seed = 7,
        KeepDataInMemory = true,
        StartLevel = level,
        Autoplay = "careful",
        Levels = 1,
        Frames = frames,
    }, scene => GameScene.Build(scene, content));

    static string Digest(GameSession session)
    {
        var scene = session.Host.Scene;
        var brains = new List<CameraBrain>();
        SceneWalk.Collect(scene, brains);
        var camera = brains.Single().Transform;
        var (p, q) = (camera.Position, camera.Rotation);
        return FormattableString.Invariant($"frames {session.Frames}\n")
            + string.Concat(scene.Roots.Select(LevelDigest.Of))
            + FormattableString.Invariant($"camera {p.X:R} {p.Y:R} {p.Z:R} {q.X:R} {q.Y:R} {q.Z:R} {q.W:R}\n");
    }
}
