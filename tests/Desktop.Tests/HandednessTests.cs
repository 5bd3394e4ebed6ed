using System.Numerics;
using LooseLoad.Platform;
using Raylib_cs;
using PColor = LooseLoad.Platform.Color;

namespace LooseLoad.Desktop.Tests;

/// <summary>
/// The one check that the left-handed world reaches the screen the right way round: drawn in
/// this process on the private display, things to the right appear on the right, up is up,
/// and faces wound for our world are not culled away.
/// </summary>
[Collection(WindowCollection.Name)]
public partial class HandednessTests(PrivateXServer x)
{
    [System.Runtime.InteropServices.LibraryImport("libc", StringMarshalling = System.Runtime.InteropServices.StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [Fact]
    public void Right_is_right_up_is_up_and_ground_strips_face_the_sky()
    {
        // GLFW reads the process's native environment, which Environment.SetEnvironmentVariable does not touch.
        string display = x.RequireDisplay();
        Environment.SetEnvironmentVariable("DISPLAY", display);
        Assert.Equal(0, setenv("DISPLAY", display, 1));
        // Opening a window without a display would crash the test process: make sure first.
        Assert.Null(DisplayProbe.WhyNoDisplay());
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(200, 200, "handedness");
        try
        {
            var host = new Host(new HostOptions { KeepDataInMemory = true });
            host.Screen.Width = 200;
            host.Screen.Height = 200;
            var scene = host.Scene;
            var cam = scene.CreateObject("cam").AddBehaviour<Platform.Camera>();
            cam.Transform.Position = new Vector3(0, 0, -10);
            Solid(scene, new Vector3(3, 0, 0), new PColor(1, 0, 0));
            Solid(scene, new Vector3(-3, 0, 0), new PColor(0, 0, 1));
            Solid(scene, new Vector3(0, 3, 0), new PColor(0, 1, 0));
            // A strip on the ground below the camera's line of sight, seen from above.
            var strip = scene.CreateObject("strip").AddBehaviour<MeshRenderer>();
            strip.Mesh = MeshBuilder.Ribbon(new[] { new Vector3(0, -3, -5), new Vector3(0, -3, 5) }, 2f, new PColor(1, 1, 0));
            var lighting = scene.CreateObject("light").AddBehaviour<SceneLighting>();
            lighting.SkyColor = PColor.Black;
            lighting.FogStart = 500f;
            lighting.FogEnd = 600f;

            using var renderer = new Renderer(FontSet.DefaultPath());
            host.Step(1f / 60f);
            Raylib.BeginDrawing();
            renderer.Draw(host);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();

            var red = Centroid(image, c => c.R > 100 && c.G < 60 && c.B < 60);
            var blue = Centroid(image, c => c.B > 100 && c.R < 60 && c.G < 60);
            var green = Centroid(image, c => c.G > 100 && c.R < 60 && c.B < 60);
            var yellow = Centroid(image, c => c.R > 100 && c.G > 100 && c.B < 60);
            Raylib.UnloadImage(image);

            Assert.True(red.X > 130, $"red (at +x) drawn at {red}");
            Assert.True(blue.X < 70, $"blue (at -x) drawn at {blue}");
            Assert.True(green.Y < 70, $"green (at +y) drawn at {green}");
            Assert.True(yellow.Y > 130, $"the ground strip is missing or misplaced: {yellow}");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    static void Solid(Platform.Scene scene, Vector3 at, PColor color)
    {
        var o = scene.CreateObject("box");
        o.Transform.Position = at;
        var r = o.AddBehaviour<MeshRenderer>();
        r.Mesh = MeshBuilder.Box(Vector3.One, PColor.White);
        r.Color = color;
    }

    static Vector2 Centroid(Raylib_cs.Image image, Func<Raylib_cs.Color, bool> match)
    {
        var sum = Vector2.Zero;
        int n = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                if (match(Raylib.GetImageColor(image, x, y))) { sum += new Vector2(x, y); n++; }
        return n == 0 ? new Vector2(float.NaN) : sum / n;
    }
}
