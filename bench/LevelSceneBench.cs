/*
 * Measures the level scene without opening a window, in one run whose order matters. The content
 * is loaded first because the scene is built from it; one host then loads that scene repeatedly,
 * and the last build is the one counted and stepped. The menu frames come before the game is
 * started, the driving frames after.
 */
using LooseLoad.Game.Authoring.Content;
using LooseLoad.Game.Authoring.Scenes;
using LooseLoad.Platform;

namespace LooseLoad.Bench;

/// <summary>Cost of the level scene: reading the content once per run, building the scene (every
/// level switch and restart rebuilds it), and what a menu frame and a driving frame allocate.</summary>
public sealed class LevelSceneBench : Benchmark
{
    public override string Name => "scene";

    public override void Run(BenchReport report)
    {
        string root = ContentFolder.BesideExecutable();
        GameContent content = GameContent.Load(root);
        report.Figure("content_load_ms", Measure.Median(() => Measure.Microseconds(() => content = GameContent.Load(root)), 1, 5) / 1000.0, "ms");

        var host = new Host(new HostOptions { KeepDataInMemory = true, Log = _ => { } });
        int scene = host.AddScene(s => GameScene.Build(s, content));
        host.LoadScene(scene);
        report.Figure("reload_ms", Measure.Median(() => Measure.Microseconds(() => host.LoadScene(scene)), 2, 9) / 1000.0, "ms");
        report.Figure("objects", CountObjects(host.Scene), "count");

        const float frame = 1f / 60f;
        // Half a second of unmeasured frames (30 at 1/60 s) takes the menu past its first frames.
        for (int i = 0; i < 30; i++) host.Step(frame);
        report.Figure("menu_frame_us", Measure.Median(() => Measure.Microseconds(() => host.Step(frame)), 30, 61), "us");
        report.Figure("menu_frame_alloc_bytes", Measure.AllocatedBytes(() => host.Step(frame)), "B");

        // The menu figures must be taken before this press; 120 frames, two seconds, then pass
        // unmeasured.
        host.Scene.FindBehaviour<UIManager>()!.StartGameButton();
        for (int i = 0; i < 120; i++) host.Step(frame);
        report.Figure("drive_frame_us", Measure.Median(() => Measure.Microseconds(() => host.Step(frame)), 30, 61), "us");
        report.Figure("drive_frame_alloc_bytes", Measure.AllocatedBytes(() => host.Step(frame)), "B");
    }

    static int CountObjects(Scene scene)
    {
        // The local function shares this counter as it descends: a root with two childless
        // children adds 3.
        int count = 0;
        void Walk(Transform t)
        {
            count++;
            foreach (var c in t.Children) Walk(c);
        }
        foreach (var r in scene.Roots) Walk(r.Transform);
        return count;
    }
}
