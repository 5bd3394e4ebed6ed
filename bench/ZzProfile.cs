/*
 * Plays careful-bot sessions from level 20 for at least five seconds as a warm-up, prints MEASURE
 * to the console, then steps one new session through 12,000 frames (200 seconds of play at 60 a
 * second), adding no figure to the report.
 */
using Authoring.Content;
using Authoring.Scenes;
using Autoplay;
using LooseLoad.Platform;
using Sessions;

namespace LooseLoad.Bench;

public sealed class ZzProfile : Benchmark
{
    public override string Name => "zzprofile";

    public override void Run(BenchReport report)
    {
        var content = GameContent.Load(ContentFolder.BesideExecutable());
        GameSession S() => new(new SessionOptions { KeepDataInMemory = true, Autoplay = AutoplayPolicies.Careful, Levels = 100000, StartLevel = 20 }, s => GameScene.Build(s, content), static _ => { });
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 5) { var warm = S(); for (int i = 0; i < 60 * 30; i++) warm.Frame(1f / 60f); }
        Console.WriteLine("MEASURE");
        var session = S();
        for (int i = 0; i < 60 * 200; i++) session.Frame(1f / 60f);
    }
}
