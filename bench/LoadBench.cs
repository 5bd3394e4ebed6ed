using LooseLoad.Desktop;
using LooseLoad.Game.Authoring.Content;
using LooseLoad.Game.Authoring.Scenes;
using LooseLoad.Game.Autoplay;
using LooseLoad.Game.Sessions;
using LooseLoad.Platform;
using Raylib_cs;

namespace LooseLoad.Bench;

/// <summary>
/// Level loads as a player meets them, in a window: a control pressed on a level's menu, to the end of the
/// new level's first drawn frame (the old scene torn down, the new one built, its menu set up, its meshes and
/// batches on the GPU, the frame drawn and shown). A first visit is the next-level control to a level not shown
/// before in the run; a revisit is the restart control on that level's menu (its town still kept); a wrapped
/// visit is the same level again once the run has gone round all 21 (its town made again unless still kept).
/// The level before each press is on screen for a second of frames first, as the success card would be.
/// </summary>
public sealed class LoadBench : Benchmark
{
    const int Width = 540, Height = 960;
    const float Frame = GameSession.FixedFrameSeconds;

    public override string Name => "load";

    public override void Run(BenchReport report)
    {
        using var display = BenchDisplay.Open(privateOnly: true, out string? why);
        if (display == null)
        {
            report.Note($"load skipped: {why}");
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "load bench");
        Raylib.SetTargetFPS(0);
        try
        {
            var content = GameContent.Load(ContentFolder.BesideExecutable());
            using var renderer = new Renderer(FontSet.DefaultPath());
            var session = new GameSession(new SessionOptions { KeepDataInMemory = true, Levels = 1000, StartLevel = 0 }, s => GameScene.Build(s, content), static _ => { });
            session.Host.Screen.Width = Width;
            session.Host.Screen.Height = Height;
            void Draw()
            {
                Raylib.BeginDrawing();
                renderer.Draw(session.Host);
                Raylib.EndDrawing();
            }
            void Show(int frames)
            {
                for (int i = 0; i < frames; i++)
                {
                    session.Frame(Frame);
                    Draw();
                }
            }
            double Press(bool next)
            {
                Show(60);
                var screens = new LevelHandles();
                screens.Refresh(session.Host.Scene);
                return Measure.Microseconds(() =>
                {
                    if (next) screens.Screens!.NextLevelButton();
                    else screens.Screens!.RestartLevelButton();
                    // The reload comes at the end of this frame; the next one sets up the new menu, then it is drawn.
                    session.Frame(Frame);
                    session.Frame(Frame);
                    Draw();
                }) / 1000.0;
            }
            // Level 1 is on screen first (the start is not measured); then levels 2 to 11 for the first time, each
            // restarted from its menu once; then the run goes round to level 1, and 2 to 11 come again.
            Show(30);
            var first = new List<double>();
            var again = new List<double>();
            var wrapped = new List<double>();
            for (int level = 2; level <= 11; level++)
            {
                first.Add(Press(next: true));
                again.Add(Press(next: false));
            }
            // On to the last level (the saved index one short of it, so the control's step lands there), then round to the first.
            session.Host.Store.Set(SaveKeys.LevelIndex, LevelLoader.LevelCount - 2);
            Press(next: true);
            Press(next: true);
            for (int level = 2; level <= 11; level++) wrapped.Add(Press(next: true));
            double firstMs = Measure.Median(first), againMs = Measure.Median(again);
            report.Figure("first_visit_ms", firstMs, "ms");
            report.Figure("first_visit_max_ms", first.Max(), "ms");
            report.Figure("revisit_ms", againMs, "ms");
            report.Figure("revisit_max_ms", again.Max(), "ms");
            report.Figure("wrapped_visit_ms", Measure.Median(wrapped), "ms");
            report.Figure("first_visit_ratio_to_100ms", firstMs / 100.0, "x");
            report.Figure("revisit_ratio_to_50ms", againMs / 50.0, "x");
            report.Note($"load: a control pressed on a level's menu to the end of the new level's first drawn frame ({Width}x{Height}, private Xvfb); "
                + "first visits: next level to levels 2 to 11, each shown for the first time in the run; revisits: each of them restarted from its menu; "
                + "wrapped: next level to the same levels once the run went round all 21; medians of 10");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
