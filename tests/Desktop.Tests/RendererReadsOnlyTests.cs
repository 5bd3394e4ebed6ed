using System.Runtime.InteropServices;
using Authoring.Content;
using Authoring.Scenes;
using LooseLoad.Game.Tests.Authoring.Levels;
using LooseLoad.Platform;
using Sessions;

namespace LooseLoad.Desktop.Tests;

/// <summary>
/// The renderer only reads: a bot's drive stepped through the window's own frame loop, drawn every
/// frame, leaves the scene exactly as the same drive stepped headless does, camera included.
/// </summary>
[Collection(WindowCollection.Name)]
public partial class RendererReadsOnlyTests(PrivateXServer x)
{
    const int Frames = 420;
    const int Width = 540, Height = 960;

    static GameSession Session(GameContent content) => new(new SessionOptions
    {
        Seed = 7,
        KeepDataInMemory = true,
        StartLevel = 3,
        Autoplay = "careful",
        Levels = 1,
        Frames = Frames,
    }, scene => GameScene.Build(scene, content));

    /// <summary>Every object, rounded as the level digest rounds, then the camera's pose to the last bit.</summary>
    static string Digest(Scene scene)
    {
        var cameras = new List<CameraBrain>();
        SceneWalk.Collect(scene, cameras);
        var camera = Assert.Single(cameras).Transform;
        var (p, q) = (camera.Position, camera.Rotation);
        string pose = FormattableString.Invariant($"camera {p.X:R} {p.Y:R} {p.Z:R} {q.X:R} {q.Y:R} {q.Z:R} {q.W:R}");
        return string.Concat(scene.Roots.Select(LevelDigest.Of)) + pose;
    }

    [Fact]
    public void A_drive_drawn_in_the_window_ends_with_the_scene_of_the_same_drive_run_headless()
    {
        string display = x.RequireDisplay();
        var content = GameContent.Load(ContentFolder.BesideExecutable());

        var headless = Session(content);
        headless.Host.Screen.Width = Width;
        headless.Host.Screen.Height = Height;
        while (!headless.IsOver) headless.Frame(GameSession.FixedFrameSeconds);

        var windowed = Session(content);
        SetEnv("DISPLAY", display, 1);
        int exit = GameWindow.Run(windowed.Host, new Options { WindowSize = (Width, Height), Frames = Frames }, _ =>
        {
            windowed.Frame(GameSession.FixedFrameSeconds);
            return !windowed.IsOver;
        });

        Assert.Equal(0, exit);
        Assert.Equal(Frames, windowed.Frames);
        Assert.Equal(headless.Frames, windowed.Frames);
        var expected = Digest(headless.Host.Scene).Split('\n');
        var actual = Digest(windowed.Host.Scene).Split('\n');
        for (int i = 0; i < Math.Min(expected.Length, actual.Length); i++)
            Assert.True(expected[i] == actual[i], $"The window's scene differs at line {i + 1}:\n  headless: {expected[i]}\n  window:   {actual[i]}");
        Assert.Equal(expected.Length, actual.Length);
    }

    // glfw reads the display from the process's own environment, which .NET's copy does not reach.
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
