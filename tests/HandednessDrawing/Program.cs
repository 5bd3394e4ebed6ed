using System.Numerics;
using LooseLoad.Desktop;
using LooseLoad.Platform;
using Raylib_cs;
using PColor = LooseLoad.Platform.Color;

namespace LooseLoad.HandednessDrawing;

/// <summary>
/// Draws four marked things through the game's renderer in a 200 × 200 window and saves the frame
/// as a PNG, for the handedness test to look at: a red box to the right (+x), a blue one to the
/// left, a green one above and a yellow ground strip below the line of sight, seen from above.
/// Usage: LooseLoad.HandednessDrawing OUT.png (on the display that DISPLAY names).
/// Exit 0 when the picture is written, 2 when it cannot be (the reason on stderr).
/// </summary>
public static class Program
{
    public const int Size = 200;

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: LooseLoad.HandednessDrawing OUT.png");
            return 2;
        }
        // Without a display raylib goes on regardless and crashes: say why instead.
        using var display = DisplayProbe.Connect(out string? why);
        if (display == null)
        {
            Console.Error.WriteLine($"no display to draw on ({why})");
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(Size, Size, "handedness");
        try
        {
            var host = BuildScene();
            using var renderer = new Renderer(FontSet.DefaultPath());
            host.Step(1f / 60f);
            Raylib.BeginDrawing();
            renderer.Draw(host);
            bool saved = Renderer.SaveScreenshot(args[0]);
            Raylib.EndDrawing();
            if (saved) return 0;
            Console.Error.WriteLine($"could not write {args[0]}");
            return 2;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    static Host BuildScene()
    {
        var host = new Host(new HostOptions { KeepDataInMemory = true });
        host.Screen.Width = Size;
        host.Screen.Height = Size;
        var scene = host.Scene;
        var cam = scene.CreateObject("cam").AddBehaviour<Platform.Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        Solid(scene, new Vector3(3, 0, 0), new PColor(1, 0, 0));
        Solid(scene, new Vector3(-3, 0, 0), new PColor(0, 0, 1));
        Solid(scene, new Vector3(0, 3, 0), new PColor(0, 1, 0));
        var strip = scene.CreateObject("strip").AddBehaviour<MeshRenderer>();
        strip.Mesh = MeshBuilder.Ribbon(new[] { new Vector3(0, -3, -5), new Vector3(0, -3, 5) }, 2f, new PColor(1, 1, 0));
        var lighting = scene.CreateObject("light").AddBehaviour<SceneLighting>();
        lighting.SkyColor = PColor.Black;
        lighting.FogStart = 500f;
        lighting.FogEnd = 600f;
        return host;
    }

    static void Solid(Platform.Scene scene, Vector3 at, PColor color)
    {
        var o = scene.CreateObject("box");
        o.Transform.Position = at;
        var r = o.AddBehaviour<MeshRenderer>();
        r.Mesh = MeshBuilder.Box(Vector3.One, PColor.White);
        r.Color = color;
    }
}
