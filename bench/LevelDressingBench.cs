using LooseLoad.Game.Authoring.Content;
using LooseLoad.Game.Authoring.Levels.Dressing;
using LooseLoad.Game.Authoring.Scenes;
using LooseLoad.Desktop;
using LooseLoad.Platform;
using Raylib_cs;

namespace LooseLoad.Bench;

/// <summary>
/// Cost of the levels' dressing: building a level's town, drawn road and hazards on its first
/// showing (town layout and merged meshes made from scratch) and on a rebuild (the run's meshes
/// placed again), per level, alone and as part of the whole level scene; then, under a display, the frame of the busiest level (the most
/// triangles) while its cars drive, from the follow camera.
/// </summary>
public sealed class LevelDressingBench : Benchmark
{
    const int Width = 720, Height = 1280, Warmup = 90, Frames = 400;

    public override string Name => "levels";

    public override void Run(BenchReport report)
    {
        var content = GameContent.Load(ContentFolder.BesideExecutable());
        var firsts = new List<double>();
        var again = new List<double>();
        var triangles = new int[content.Roads.Count];
        foreach (var road in content.Roads)
        {
            // The first showing of the run: nothing made yet.
            firsts.Add(Measure.Median(() => Measure.Microseconds(() => Dress(road, new LevelLooks())), 1, 3) / 1000.0);
            var looks = new LevelLooks();
            Dress(road, looks);
            again.Add(Measure.Median(() => Measure.Microseconds(() => Dress(road, looks)), 2, 7) / 1000.0);
            var look = looks.For(road);
            triangles[road.Level.index] = look.Town.Concat(look.RoadSurface).Sum(p => p.Mesh.TriangleCount);
        }
        int busiest = Array.IndexOf(triangles, triangles.Max());
        report.Figure("first_show_ms", Measure.Median(firsts), "ms");
        report.Figure("first_show_max_ms", firsts.Max(), "ms");
        report.Figure("reshow_ms", Measure.Median(again), "ms");
        report.Figure("static_triangles_median", Measure.Median(triangles.Select(t => (double)t).ToList()), "tris");
        report.Figure("static_triangles_max", triangles[busiest], "tris");
        report.Note($"busiest level: {busiest} ({content.Levels[busiest].name}); first_show includes its town layout");
        SceneBuilds(report);

        // The caller's display when one is set, else a private one.
        using var display = BenchDisplay.Open(privateOnly: false, out string? why);
        if (display == null)
        {
            report.Note($"frame figures skipped: no display: {why}");
            return;
        }
        DriveFrames(report, content, busiest);
    }

    /// <summary>The whole level scene built for each level: on the level's first showing in the run
    /// (its town made) and on a later rebuild (restart or return to it).</summary>
    static void SceneBuilds(BenchReport report)
    {
        var content = GameContent.Load(ContentFolder.BesideExecutable());
        var host = new Host(new HostOptions { KeepDataInMemory = true, Log = _ => { } });
        int scene = host.AddScene(s => GameScene.Build(s, content));
        host.LoadScene(scene);
        var firsts = new List<double>();
        var again = new List<double>();
        for (int level = 0; level < content.Levels.Count; level++)
        {
            host.Store.SetInt(SaveKeys.LevelIndex.Name, level);
            firsts.Add(Measure.Microseconds(() => host.LoadScene(scene)) / 1000.0);
            again.Add(Measure.Median(() => Measure.Microseconds(() => host.LoadScene(scene)), 0, 3) / 1000.0);
        }
        report.Figure("scene_first_show_ms", Measure.Median(firsts), "ms");
        report.Figure("scene_rebuild_ms", Measure.Median(again), "ms");
        report.Figure("scene_rebuild_max_ms", again.Max(), "ms");
    }

    /// <summary>One level dressed in a scene of its own, with a light to take its sky.</summary>
    static void Dress(RoadGeometry road, LevelLooks looks)
    {
        var host = new Host(new HostOptions { KeepDataInMemory = true, Log = _ => { } });
        var scene = host.Scene;
        var light = scene.CreateObject("Light").AddBehaviour<SceneLighting>();
        var level = scene.CreateObject("Level");
        LevelDressing.Build(scene, level.Transform, road, looks.For(road), scene.CreateObject("Obstacles", level.Transform).Transform, HazardTemplates.None, light);
    }

    static void DriveFrames(BenchReport report, GameContent content, int level)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "levels bench");
        Raylib.SetTargetFPS(0);
        try
        {
            using var renderer = new Renderer(FontSet.DefaultPath());
            var host = new Host(new HostOptions { KeepDataInMemory = true, Log = _ => { } });
            host.Screen.Width = Width;
            host.Screen.Height = Height;
            host.Store.SetInt(SaveKeys.LevelIndex.Name, level);
            host.LoadScene(host.AddScene(s => GameScene.Build(s, content)));
            void Frame()
            {
                host.Step(1f / 60f);
                Raylib.BeginDrawing();
                renderer.Draw(host);
                Raylib.EndDrawing();
            }
            for (int i = 0; i < 10; i++) Frame();
            host.Scene.FindBehaviour<UIManager>()!.StartGameButton();
            for (int i = 0; i < Warmup; i++) Frame();
            var times = new List<double>();
            for (int i = 0; i < Frames; i++) times.Add(Measure.Microseconds(Frame) / 1000.0);
            report.Figure("busiest_frame_ms", Measure.Median(times), "ms");
            times.Sort();
            report.Figure("busiest_frame_p95_ms", times[(int)(times.Count * 0.95)], "ms");
            report.Figure("busiest_chunks_drawn", renderer.Scene.ChunksDrawn, "chunks");
            report.Figure("busiest_static_triangles_drawn", renderer.Scene.Statics.TrianglesDrawn, "tris");
            report.Figure("busiest_meshes_drawn", renderer.Scene.MeshesDrawn, "draws");
            report.Note("frames from the follow camera while the level's cars drive; aim: under 16.7 ms");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
