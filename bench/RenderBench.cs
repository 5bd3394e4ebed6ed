/*
 * Times the game's renderer against a plain draw loop over one generated scene, and reports median
 * frame times, allocation and draw counts. Run opens a display and a window, creates the renderer
 * and a host, and registers ReferenceScene.Build as the scene to load. Both loops step that one
 * host, so the scene keeps moving on from one loop to the next, with Cruise driving the cars and
 * Spin turning their wheels. Warm-up comes first, then the allocation count, then the timed
 * rounds.
 */
using System.Diagnostics;
using System.Numerics;
using LooseLoad.Desktop;
using LooseLoad.Platform;
using Raylib_cs;
using PImage = LooseLoad.Platform.Image;
using PColor = LooseLoad.Platform.Color;

namespace LooseLoad.Bench;

/// <summary>
/// Frame cost of the renderer on a reference scene at 720 × 1280 (400 static props, a 60-piece
/// road, 4 cars of 15 parts with turning wheels, 30 balls, 20 walking figures, a 30-widget UI
/// with 10 labels), beside the floor: the same meshes drawn by a plain raylib loop with the
/// static props merged and chunk-culled and the UI drawn by direct calls. Both step the same
/// host, so the difference is what the renderer adds. Draws on DISPLAY when it is set, else on a private Xvfb display.
/// </summary>
public sealed class RenderBench : Benchmark
{
    /// <summary>
    /// Frames is the timed count for each loop, split by integer division: 400 / 8 gives 50 frames
    /// a round. Keep it a multiple of Rounds, or the remainder is dropped (404 would still time
    /// 400).
    /// </summary>
    const int Width = 720, Height = 1280, Warmup = 60, Frames = 400, Rounds = 8;

    public override string Name => "render";

    public override void Run(BenchReport report)
    {
        // The caller's display when one is set, else a private one.
        using var display = BenchDisplay.Open(privateOnly: false, out string? why);
        if (display == null)
        {
            // A skipped run reports this note and no figures, then returns normally, so it does
            // not change Main's exit code.
            report.Note($"skipped: no display: {why}");
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "render bench");
        // Zero lifts raylib's frame cap. With a cap, EndDrawing would wait out the rest of the
        // frame and that wait would be timed.
        Raylib.SetTargetFPS(0);
        try
        {
            // Disposed on leaving the try block, which happens before the finally closes the
            // window, so the graphics context still exists at that point.
            using var renderer = new Renderer(FontSet.DefaultPath());
            var host = new Host(new HostOptions { KeepDataInMemory = true });
            host.Screen.Width = Width;
            host.Screen.Height = Height;
            int index = host.AddScene(ReferenceScene.Build);
            host.LoadScene(index);

            void OurFrame()
            {
                host.Step(1f / 60f);
                Raylib.BeginDrawing();
                renderer.Draw(host);
                Raylib.EndDrawing();
            }
            // Warm up (meshes upload and sprites paint on first use), then check allocation.
            for (int i = 0; i < Warmup; i++) OurFrame();
            long allocated = 0;
            for (int i = 0; i < 120; i++) allocated += Measure.AllocatedBytes(OurFrame);

            // Interleave the two loops in rounds, so a busy machine slows both alike.
            var floor = new FloorLoop(host);
            void FloorFrame()
            {
                host.Step(1f / 60f);
                floor.Draw();
            }
            for (int i = 0; i < Warmup; i++) FloorFrame();
            var ourTimes = new List<double>();
            var floorTimes = new List<double>();
            for (int round = 0; round < Rounds; round++)
            {
                // Each sample covers the host step as well as the drawing, and is converted from
                // microseconds to milliseconds.
                for (int i = 0; i < Frames / Rounds; i++) ourTimes.Add(Measure.Microseconds(OurFrame) / 1000.0);
                for (int i = 0; i < Frames / Rounds; i++) floorTimes.Add(Measure.Microseconds(FloorFrame) / 1000.0);
            }
            floor.Dispose();
            // A median keeps a few stalled frames from shifting the result, as they would shift a
            // mean.
            double ours = Measure.Median(ourTimes), floorMs = Measure.Median(floorTimes);
            // Has to equal the bound of the allocation loop above, because it turns that loop's
            // total into a per-frame average.
            int allocFrames = 120;

            report.Figure("frame_ms", ours, "ms");
            report.Figure("floor_ms", floorMs, "ms");
            report.Figure("ratio", ours / floorMs, "x");
            report.Figure("alloc_bytes_per_frame", allocated / (double)allocFrames, "B");
            report.Figure("static_chunks", renderer.Scene.Statics.ChunkCount, "chunks");
            report.Figure("chunks_drawn", renderer.Scene.ChunksDrawn, "chunks");
            report.Figure("meshes_drawn", renderer.Scene.MeshesDrawn, "draws");
            // Printed for the reader only; Run does not compare the figures with these aims. 16.7
            // ms is one frame at 60 frames per second.
            report.Note("aim: frame_ms under 16.7 and within 1.3 x floor_ms; alloc 0 B per frame");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}

/// <summary>The benchmark's town: sized like a level, built the way the game builds one.</summary>
public static class ReferenceScene
{
    public static void Build(Scene scene)
    {
        // Built from a constant and drawn from in a fixed order. An extra Range call in the prop
        // loop would shift the values of the props after it, and so change the scene being
        // measured.
        var random = new GameRandom(3);
        var road = new List<Vector3>();
        // The road follows X = 8 sin(Z / 40), with 61 points for 60 pieces: i = 10 gives Z = 50
        // and X of about 7.59. The prop loop and Cruise repeat this formula, so change the curve
        // in all of them together.
        for (int i = 0; i <= 60; i++) road.Add(new Vector3(8f * MathF.Sin(i * 5f / 40f), 0, i * 5f));
        for (int i = 0; i < 60; i++)
        {
            var piece = new[] { road[i], road[i + 1] };
            // The lifts keep the road 0.01 and the dashes 0.03 above the ground's top face at Y =
            // 0; surfaces at equal height would flicker through each other.
            Static(scene, MeshBuilder.Ribbon(piece, 9f, PColor.FromBytes(86, 90, 98), lift: 0.01f), Vector3.Zero);
            Static(scene, MeshBuilder.Ribbon(piece, 0.2f, PColor.White, lift: 0.03f, dashLength: 2.5f, gapLength: 2.5f), Vector3.Zero);
        }
        Static(scene, MeshBuilder.Box(new Vector3(200, 1, 320), PColor.FromBytes(132, 196, 104)), new Vector3(0, -0.5f, 150));
        var box = MeshBuilder.Box(Vector3.One, PColor.White);
        var tree = MeshBuilder.Merge(new MeshPart(MeshBuilder.Cylinder(0.2f, 2.5f, PColor.FromBytes(120, 86, 60), 7), new Vector3(0, 1.25f, 0)),
            new MeshPart(MeshBuilder.Sphere(1.6f, PColor.FromBytes(80, 170, 80), 6, 9), new Vector3(0, 3.2f, 0)));
        for (int i = 0; i < 400; i++)
        {
            float z = random.Range(0f, 300f);
            float side = i % 2 == 0 ? -1f : 1f;
            var at = new Vector3(8f * MathF.Sin(z / 40f) + side * random.Range(9f, 30f), 0, z);
            // Multiples of three become trees, 134 of the 400, and the other 266 become boxes.
            if (i % 3 == 0) Static(scene, tree, at);
            else
            {
                var size = new Vector3(random.Range(5f, 10f), random.Range(5f, 20f), random.Range(5f, 10f));
                // The unit box is centred on its origin, so it is raised by half its height to
                // stand on the ground: a height of 20 puts the centre at 10. Size and colour are
                // set per object because the boxes share one mesh.
                var o = Static(scene, box, at + new Vector3(0, size.Y * 0.5f, 0));
                o.Transform.LocalScale = size;
                o.GetBehaviour<MeshRenderer>()!.Color = PColor.FromHsv(random.Range(0f, 1f), 0.45f, 0.95f);
            }
        }

        // Holds the first car. The balls and the camera attach to its transform, so the cars have
        // to be built before them.
        SceneObject? player = null;
        for (int c = 0; c < 4; c++)
        {
            var car = Car(scene, PColor.FromHsv(c * 0.25f, 0.7f, 0.9f), new Vector3(c % 2 == 0 ? 1.9f : -1.9f, 0, 20f + c * 12f));
            player ??= car;
        }
        for (int i = 0; i < 30; i++)
        {
            var ball = scene.CreateObject("Ball(Clone)", player!.Transform);
            // Stacks the balls in the car's local space, 5 across, 2 deep and 3 high, using
            // integer division. Ball 17 lands in column 2, layer 1, row 1, at (0, 1.6, -1.2).
            ball.Transform.LocalPosition = new Vector3(-0.6f + (i % 5) * 0.3f, 1.3f + (i / 10) * 0.3f, -1.6f + (i / 5 % 2) * 0.4f);
            var r = ball.AddBehaviour<MeshRenderer>();
            r.Mesh = MeshBuilder.Sphere(0.14f, PColor.FromHsv(i / 30f, 0.7f, 1f), 6, 8);
        }
        for (int i = 0; i < 20; i++)
        {
            var figure = FigureBuilder.WalkingFigure(scene, "Pedestrian", PColor.FromHsv(i / 20f, 0.6f, 0.9f), PColor.FromBytes(60, 70, 100), PColor.FromBytes(240, 196, 160));
            figure.Transform.Position = new Vector3(i % 2 == 0 ? -6f : 6f, 0, 30f + i * 4f);
        }

        var main = scene.CreateObject("Main Camera");
        main.AddBehaviour<Camera>();
        main.AddBehaviour<CameraBrain>();
        var follow = scene.CreateObject("FollowCamera").AddBehaviour<VirtualCamera>();
        follow.Follow = player!.Transform;
        follow.LookAt = player.Transform;
        // Cars drive towards +Z, so the camera sits 12 behind and 7 above the car, and aims 7
        // ahead of it.
        follow.FollowOffset = new Vector3(0, 7f, -12f);
        follow.AimOffset = new Vector3(0, 0.5f, 7f);

        BuildUI(scene);
    }

    /// <summary>
    /// Returns the object so that the caller can still set its scale and colour, as the box branch
    /// does.
    /// </summary>
    static SceneObject Static(Scene scene, Platform.Mesh mesh, Vector3 at)
    {
        var o = scene.CreateObject("Prop");
        o.Transform.Position = at;
        var r = o.AddBehaviour<MeshRenderer>();
        r.Mesh = mesh;
        r.IsStatic = true;
        return o;
    }

    /// <summary>A car of fifteen parts: eleven merged into the body, four wheels that turn.</summary>
    static SceneObject Car(Scene scene, PColor paint, Vector3 at)
    {
        var parts = new List<MeshPart>();
        // The stacked boxes taper upwards: width goes from 1.8 to 1.3, length from 4 to 2 and
        // centre height from 0.5 to 1.7, each a little whiter than the one below.
        for (int i = 0; i < 11; i++)
            parts.Add(new MeshPart(MeshBuilder.Box(new Vector3(1.8f - i * 0.05f, 0.3f, 4f - i * 0.2f), PColor.Lerp(paint, PColor.White, i / 14f)), new Vector3(0, 0.5f + i * 0.12f, 0)));
        var car = scene.CreateObject("Car");
        car.Transform.Position = at;
        var body = car.AddBehaviour<MeshRenderer>();
        body.Mesh = MeshBuilder.Merge(parts);
        body.CastsShadow = true;
        var wheel = MeshBuilder.Cylinder(0.38f, 0.3f, PColor.FromBytes(38, 40, 46), 12);
        foreach (var (x, z) in new[] { (0.9f, 1.3f), (-0.9f, 1.3f), (0.9f, -1.3f), (-0.9f, -1.3f) })
        {
            var w = scene.CreateObject("Wheel", car.Transform);
            // The height equals the wheel's radius, so the wheel just touches Y = 0. The 90 degree
            // turn about Z lays the cylinder's axis along X, as an axle.
            w.Transform.LocalPosition = new Vector3(x, 0.38f, z);
            w.Transform.LocalRotation = Rotations.Euler(0, 0, 90);
            w.AddBehaviour<MeshRenderer>().Mesh = wheel;
            w.AddBehaviour<Spin>();
        }
        car.AddBehaviour<Cruise>();
        return car;
    }

    static void BuildUI(Scene scene)
    {
        var canvas = scene.CreateObject("Canvas").AddBehaviour<Canvas>();
        int labels = 0;
        for (int i = 0; i < 30; i++)
        {
            var o = scene.CreateObject("Widget", canvas.Transform);
            var rect = o.AddBehaviour<UIRect>();
            // Anchors each widget at the middle of a cell in a grid of 5 columns and 6 rows. The
            // row uses integer division: widget 7 is in column 2, row 1, at (0.5, 0.25).
            rect.SetAnchor(new Vector2((i % 5 + 0.5f) / 5f, (i / 5 + 0.5f) / 6f));
            rect.SizeDelta = new Vector2(180, 120);
            var image = o.AddBehaviour<PImage>();
            image.Sprite = (i % 4) switch
            {
                0 => Sprite.RoundedPanel(PColor.FromBytes(34, 48, 78, 160), 30f),
                1 => Sprite.Coin,
                2 => Sprite.Icon(IconKind.SPEED),
                _ => Sprite.Circle(PColor.FromBytes(255, 214, 60)),
            };
            if (i % 6 == 5) { image.FillMethod = FillMethod.RADIAL; image.FillAmount = 0.6f; }
            // Widgets 0, 3, up to 27 qualify, which is exactly ten, so raising the limit alone
            // adds no labels.
            if (i % 3 == 0 && labels < 10)
            {
                var t = o.AddBehaviour<Text>();
                t.Value = "LABEL " + labels++;
                t.FontSize = 40f;
            }
        }
    }

    sealed class Spin : Behaviour
    {
        /// <summary>
        /// Multiplying on the right applies the spin first, about the cylinder's own Y axis, and
        /// then the existing rotation that lays it on its side. Reversing the factors would swing
        /// the axle around instead.
        /// </summary>
        protected override void Frame() => Transform.LocalRotation = Transform.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, DeltaTime * 8f);
    }

    sealed class Cruise : Behaviour
    {
        protected override void Frame()
        {
            var p = Transform.Position;
            p.Z = (p.Z + DeltaTime * 8f) % 280f;
            // Carries the car's sideways distance from the road curve over to the new Z: the
            // curve's X one step back is subtracted from the old X, and the curve's X at the new Z
            // is added.
            p.X = 8f * MathF.Sin(p.Z / 40f) + (p.X - 8f * MathF.Sin((p.Z - DeltaTime * 8f) / 40f));
            Transform.Position = p;
        }
    }
}
