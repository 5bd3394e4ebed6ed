using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace LooseLoad.StartFloor;

/// <summary>
/// The floor the game's start is measured against: the least a Raylib-cs program can do to put a
/// frame of the same size on the screen (a window, some text and a cube, one frame drawn and saved
/// as a PNG, the window closed). Usage: --size WxH --screenshot FILE.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int width = 540, height = 960;
        string shot = "floor.png";
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--size")
            {
                var parts = args[i + 1].Split('x');
                width = int.Parse(parts[0], CultureInfo.InvariantCulture);
                height = int.Parse(parts[1], CultureInfo.InvariantCulture);
            }
            else if (args[i] == "--screenshot") shot = args[i + 1];
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "start floor");
        var camera = new Camera3D(new Vector3(4, 4, 4), Vector3.Zero, Vector3.UnitY, 45, CameraProjection.Perspective);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.BeginMode3D(camera);
        Raylib.DrawCube(Vector3.Zero, 1, 1, 1, Color.Red);
        Raylib.EndMode3D();
        Raylib.DrawText("LEVEL 1", 20, 20, 40, Color.White);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, shot);
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
        Raylib.CloseWindow();
        return 0;
    }
}
